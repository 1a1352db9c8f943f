/*
 * Follows a pooled sound player from PoolSound to its return to the pool. Host.RunFor moves time
 * past the end of the clip, and the tests then look at the item, its source, the pool's free list
 * and the count of active voices.
 */
using Fangfall.Gameplay;
using Fangfall.Platform.Audio;

namespace Fangfall.Tests.Gameplay.Audio;

[Collection("Static")]
public sealed class SoundPoolItemTests : SoundTest
{
    /// <summary>
    /// Fails unless the pool has made exactly one player, so calling it again after a second sound
    /// also proves reuse.
    /// </summary>
    private SoundPoolItem Only(string path) => (SoundPoolItem)Assert.Single(Pool.Pools[path].Instances);

    [Theory]
    [InlineData(2f, 1.5)]
    [InlineData(-1f, 3.0)]
    [InlineData(0.5f, 6.0)]
    [InlineData(0f, 0.0)]
    public void A_sound_player_is_given_back_after_the_clip_at_its_pitch(float pitch, double seconds)
    {
        // The 3 s clip lasts 3 / |pitch|: 1.5 s at pitch 2, 6 s at 0.5, and 3 s at -1 because the
        // sign does not matter.
        Pool.PoolSound(false, Clip(3), 0.7f, pitch);
        var item = Only(PoolManager.SfxSoundPoolItemPath);
        Assert.Equal(pitch, item.audioSource!.pitch);
        Assert.Equal(0.7f, item.audioSource.volume);
        Assert.Same(GameAudio.SfxGroup, item.audioSource.outputAudioMixerGroup);

        // At pitch 0 the player must be free at once, without any step of the host.
        if (seconds > 0)
        {
            Host.RunFor(seconds - 0.05);
            Assert.True(item.IsActive);
            Host.RunFor(0.1);
        }
        Assert.False(item.IsActive);
        Assert.Single(Pool.Pools[PoolManager.SfxSoundPoolItemPath].FreeItems);
    }

    [Fact]
    public void A_released_player_stays_active_with_its_source_off_and_is_reused_with_it_on()
    {
        Pool.PoolSound(true, Clip(0.2f), 1, 1);
        var item = Only(PoolManager.UISoundPoolItemPath);
        Assert.Same(GameAudio.UIGroup, item.audioSource!.outputAudioMixerGroup);
        Assert.Equal(1, AudioSystem.VoiceCount);

        Host.RunFor(0.3);
        Assert.False(item.IsActive);
        Assert.True(item.gameObject.activeSelf);
        Assert.False(item.audioSource.enabled);
        // Switching off the source frees its voice even though the game object stays active.
        Assert.Equal(0, AudioSystem.VoiceCount);

        Pool.PoolSound(true, Clip(0.2f), 1, 1);
        Assert.Same(item, Only(PoolManager.UISoundPoolItemPath));
        Assert.True(item.audioSource.enabled);
        Assert.Equal(1, AudioSystem.VoiceCount);
    }
}
