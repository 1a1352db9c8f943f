/*
 * Checks mixer levels, the life of voices and the samples that AudioSystem mixes, without a sound
 * device. Clips hold one constant value, so a sample in the mix shows directly which gain was
 * applied and which clip was playing. Time moves on either through host frames or through calls to
 * Mix, which fills an interleaved stereo buffer. Voices are counted in static state, so a test
 * that counts or mixes them builds a host before it makes its sources.
 */
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Audio;

[Collection("Static")]
public sealed class AudioTests
{
    private static AudioSource Source()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return source;
    }

    /// <summary>
    /// The length in samples comes from SoundKit.Samples, the same conversion the tests use to find
    /// positions in the mix.
    /// </summary>
    private static AudioClip Constant(string name, float seconds, float value)
    {
        var data = new float[SoundKit.Samples(seconds)];
        Array.Fill(data, value);
        return new AudioClip(name, data);
    }

    [Fact]
    public void Exposed_levels_set_their_group_and_multiply_down_the_tree()
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX", "SfxVolume");
        var ui = mixer.AddGroup("UI", "UiVolume", sfx);
        Assert.True(mixer.SetFloat("SfxVolume", -20));
        Assert.True(mixer.SetFloat("UiVolume", -6.0206f));
        Assert.False(mixer.SetFloat("Nothing", 0));
        Assert.True(mixer.GetFloat("SfxVolume", out var db));
        Assert.Equal(-20, db);
        Assert.False(mixer.GetFloat("Nothing", out _));
        // -20 dB is a gain of 0.1 and -6.0206 dB is 0.5. UI is a child of SFX, so its gain is 0.1
        // × 0.5 = 0.05.
        Assert.Equal(0.05f, ui.gain, 1e-4f);
    }

    [Fact]
    public void A_one_shot_lasts_its_length_over_pitch_without_a_device()
    {
        var host = new HeadlessHost();
        var source = Source();
        // At pitch 2 the one-second clip lasts 0.5 seconds: still a voice at 0.45, gone at 0.55.
        // Mix is not called here, so host frames alone must end the voice.
        source.pitch = 2;
        source.PlayOneShot(Constant("blip", 1, 0.5f));
        Assert.Equal(1, AudioSystem.VoiceCount);
        host.RunFor(0.45);
        Assert.Equal(1, AudioSystem.VoiceCount);
        host.RunFor(0.1);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_scheduled_loop_follows_the_intro_without_a_gap()
    {
        // Built for what its constructor sets up; the instance itself is not needed, because Mix
        // moves the audio on.
        _ = new HeadlessHost();
        var intro = Source();
        var loop = Source();
        intro.clip = Constant("intro", 0.1f, 0.25f);
        loop.clip = Constant("loop", 0.05f, 0.5f);
        loop.loop = true;

        intro.Play();
        loop.PlayScheduled(AudioSettings.dspTime + intro.clip.length);
        // A scheduled source counts as playing before its start time has come.
        Assert.True(loop.isPlaying);

        // 0.3 seconds cover the 0.1 intro and four rounds of the 0.05 loop. Each frame takes two
        // floats, left then right.
        var frames = SoundKit.Samples(0.3f);
        var buffer = new float[frames * 2];
        AudioSystem.Mix(buffer, frames);
        var boundary = SoundKit.Samples(0.1f);
        // The last frame of the intro and the first of the loop must be neighbours. A gap would
        // show as 0 and an overlap as the sum 0.75.
        Assert.Equal(0.25f, buffer[(boundary - 1) * 2]);
        Assert.Equal(0.5f, buffer[boundary * 2]);
        Assert.Equal(0.5f, buffer[(frames - 1) * 2 + 1]);
        Assert.False(intro.isPlaying);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void Volume_pitch_and_group_gain_apply_to_the_mix_and_disabling_stops_the_source()
    {
        _ = new HeadlessHost();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music", "MusicVolume");
        mixer.SetFloat("MusicVolume", -20);
        var source = Source();
        source.outputAudioMixerGroup = music;
        source.volume = 0.5f;
        source.clip = Constant("tone", 1, 1);
        source.Play();

        var buffer = new float[20];
        AudioSystem.Mix(buffer, 10);
        // The clip's 1 × the volume 0.5 × the group's 0.1 for -20 dB = 0.05.
        Assert.Equal(0.05f, buffer[0], 1e-5f);

        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
        source.enabled = true;
        source.Play();
        // Stop has to end the clip started by Play and the one-shot alike, so both are running
        // when it is called.
        source.PlayOneShot(source.clip);
        source.Stop();
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_crowd_of_one_shots_keeps_a_few_voices_of_each_clip_and_the_mix_under_full_scale()
    {
        _ = new HeadlessHost();
        var thud = Constant("thud", 1, 0.5f);
        var sources = Enumerable.Range(0, 30).Select(_ => Source()).ToList();
        foreach (var source in sources) source.PlayOneShot(thud);
        Assert.Equal(AudioSystem.MaxOneShotsPerClip, AudioSystem.VoiceCount);
        // Each source gets a newly made clip. They share the name "other", yet all 30 play, so the
        // limit counts clip objects and not names.
        foreach (var source in sources) source.PlayOneShot(Constant("other", 1, 0.5f));
        Assert.Equal(AudioSystem.MaxOneShotsPerClip + 30, AudioSystem.VoiceCount);

        var frames = SoundKit.Samples(0.5f);
        var buffer = new float[frames * 2];
        AudioSystem.Mix(buffer, frames);
        // The voices add up to far more than full scale, so the limiter must hold the peak down.
        // The lower bound shows that it does not silence the mix.
        Assert.InRange(buffer.Max(MathF.Abs), 0.5f, AudioSystem.LimiterCeiling + 1e-6f);
        // A second after the crowd, a single sound comes back at its own level.
        foreach (var source in sources) source.Stop();
        // Two buffers of half a second give the limiter a second of silence to return to full
        // gain.
        AudioSystem.Mix(buffer, frames);
        AudioSystem.Mix(buffer, frames);
        sources[0].PlayOneShot(Constant("alone", 1, 0.25f));
        AudioSystem.Mix(buffer, frames);
        Assert.Equal(0.25f, buffer[0], 1e-3f);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Gain is 10^(dB / 20), so -20 gives 0.1 and 20 gives 10. The tolerance is a share of the
        /// expected gain, because a fixed one would let the case near 6e-10 pass with almost any
        /// tiny result.
        /// </summary>
        [Theory]
        [InlineData(0f, 1f)]
        [InlineData(-20f, 0.1f)]
        [InlineData(-6.0206f, 0.5f)]
        [InlineData(-184.21f, 6.1588e-10f)]
        [InlineData(20f, 10f)]
        public void Mixer_decibels_become_linear_gain(float db, float gain) =>
            Assert.Equal(gain, AudioMixer.DecibelsToGain(db), gain * 1e-3f);

        [Fact]
        public void The_sound_kit_builds_tones_sweeps_noise_and_envelopes_of_the_asked_length()
        {
            var tone = SoundKit.Tone(440, 0.5f, Wave.Square, 0.3f);
            Assert.Equal(SoundKit.Samples(0.5f), tone.Length);
            Assert.Equal(0.3f, tone.Max(), 1e-5f);
            var shaped = SoundKit.Envelope(SoundKit.Sweep(200, 800, 0.2f), 0.01f, 0.05f, 0.5f, 0.05f);
            Assert.Equal(0, shaped[0]);
            Assert.Equal(0, shaped[^1], 1e-3f);
            // Noise must be repeatable: two calls with the same arguments give the same samples.
            Assert.Equal(SoundKit.Noise(0.1f, 0.5f, 7), SoundKit.Noise(0.1f, 0.5f, 7));
            var clip = SoundKit.ToClip("mix", SoundKit.Mix(tone, SoundKit.Tone(880, 1f)));
            // The inputs last 0.5 and 1 second, and the mix takes the length of the longer one.
            Assert.Equal(1f, clip.length, 1e-4f);
            Assert.All(clip.samples, s => Assert.InRange(s, -1, 1));
        }
    }
}
