using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>What a track of an interface animation drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The rectangle's anchored position (x, y).</summary>
    Position,
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>The rotation about z in degrees (x).</summary>
    Rotation,
    /// <summary>The canvas group's alpha, or the graphic's colour alpha without a group (x).</summary>
    Alpha,
    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
    /// <summary>The image's fill amount (x).</summary>
    Fill,
    /// <summary>The object's active flag (x at or above 0.5 is active); it steps, never blends.</summary>
    Active,
}

/// <summary>One key of a track: a time in seconds and a value of up to four components.</summary>
public readonly record struct AnimationKey(float time, Vector4 value)
{
    public AnimationKey(float time, float value) : this(time, new Vector4(value, 0, 0, 0)) { }
    public AnimationKey(float time, Vector2 value) : this(time, new Vector4(value, 0, 0)) { }
    public AnimationKey(float time, Vector3 value) : this(time, new Vector4(value, 0)) { }
}

/// <summary>Keys of one property of the object at a path below the player ("" is the player's own object).</summary>
public sealed class AnimationTrack(string path, AnimatedProperty property, AnimationKey[] keys)
{
    public string path { get; } = path;
    public AnimatedProperty property { get; } = property;
    public AnimationKey[] keys { get; } = [.. keys.OrderBy(k => k.time)];

    /// <summary>Linear between keys, held outside them; the active flag holds the last key passed.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Length == 0) return Vector4.Zero;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (property == AnimatedProperty.Active) return time >= b.time ? b.value : a.value;
            var span = b.time - a.time;
            return span <= 0 ? b.value : Vector4.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}

/// <summary>A call made when playback passes a normalised time of the clip (0 start, 1 end).</summary>
public readonly record struct AnimationClipEvent(float normalizedTime, Action callback);

/// <summary>An animation of some length: property tracks and timed events.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationTrack> trackList = [];
    private readonly List<AnimationClipEvent> eventList = [];

    public string name { get; } = name;
    public float length { get; } = MathF.Max(0, length);
    public bool loop { get; } = loop;
    public IReadOnlyList<AnimationTrack> tracks => trackList;
    public IReadOnlyList<AnimationClipEvent> events => eventList;

    public AnimationClip AddTrack(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        trackList.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, Action callback)
    {
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].normalizedTime > normalizedTime) at--;
        eventList.Insert(at, new AnimationClipEvent(normalizedTime, callback));
        return this;
    }
}
