using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>A value an animation track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Channels of the sprite renderer's colour.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active flag: above 0.5 is active.</summary>
    Active,
}

/// <summary>A float track: a curve over the clip's seconds driving one property of the object at a path.</summary>
public sealed record AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>A sprite track: frames shown from their time on (no blending) on the sprite renderer at a path.</summary>
public sealed record SpriteTrack(string path, float[] times, Sprite?[] sprites);

/// <summary>A call at a normalised time (0 start, 1 end) of a clip's playback.</summary>
public sealed record AnimationEvent(float normalizedTime, Action<Animator> callback);

/// <summary>
/// Tracks of position, rotation, scale, colour and active flag, sprite frame sequences, and events,
/// over a length in seconds. Paths name children below the animator's object ("" for itself, "a/b" deeper).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<SpriteTrack> spriteTracks = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        isLooping = loop;
    }

    public string name { get; }
    public float length { get; set; }
    public bool isLooping { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<SpriteTrack> SpriteTracks => spriteTracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    /// <summary>Frames spread evenly over the clip: frame i shows from i × length / count.</summary>
    public AnimationClip SetSprites(string path, params Sprite?[] frames)
    {
        var times = new float[frames.Length];
        for (var i = 0; i < frames.Length; i++) times[i] = frames.Length == 0 ? 0 : i * length / frames.Length;
        spriteTracks.Add(new SpriteTrack(path, times, frames));
        return this;
    }

    public AnimationClip SetSprites(string path, float[] times, Sprite?[] frames)
    {
        if (times.Length != frames.Length) throw new ArgumentException("One time per frame");
        spriteTracks.Add(new SpriteTrack(path, times, frames));
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, Action<Animator> callback)
    {
        events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0, 1), callback));
        events.Sort((a, b) => a.normalizedTime.CompareTo(b.normalizedTime));
        return this;
    }

    /// <summary>The clip time for a playing time: wrapped when looping, else held at the end.</summary>
    public float ClipTime(float time)
    {
        if (length <= 0) return 0;
        return isLooping ? Mathf.Repeat(time, length) : Math.Clamp(time, 0, length);
    }
}
