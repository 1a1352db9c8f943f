using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>What a track of an interface animation drives on its target object.</summary>
public enum UIAnimatedProperty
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
public readonly record struct UIAnimationKey(float time, Vector4 value)
{
    public UIAnimationKey(float time, float value) : this(time, new Vector4(value, 0, 0, 0)) { }
    public UIAnimationKey(float time, Vector2 value) : this(time, new Vector4(value, 0, 0)) { }
    public UIAnimationKey(float time, Vector3 value) : this(time, new Vector4(value, 0)) { }
}

/// <summary>Keys of one property of the object at a path below the player ("" is the player's own object).</summary>
public sealed class UIAnimationTrack(string path, UIAnimatedProperty property, UIAnimationKey[] keys)
{
    public string path { get; } = path;
    public UIAnimatedProperty property { get; } = property;
    public UIAnimationKey[] keys { get; } = [.. keys.OrderBy(k => k.time)];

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
            if (property == UIAnimatedProperty.Active) return time >= b.time ? b.value : a.value;
            var span = b.time - a.time;
            return span <= 0 ? b.value : Vector4.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}

/// <summary>A call made when playback passes a normalised time of the clip (0 start, 1 end).</summary>
public readonly record struct UIAnimationEvent(float normalizedTime, Action callback);

/// <summary>An animation of some length: property tracks and timed events.</summary>
public sealed class UIAnimationClip(string name, float length, bool loop = false)
{
    private readonly List<UIAnimationTrack> trackList = [];
    private readonly List<UIAnimationEvent> eventList = [];

    public string name { get; } = name;
    public float length { get; } = MathF.Max(0, length);
    public bool loop { get; } = loop;
    public IReadOnlyList<UIAnimationTrack> tracks => trackList;
    public IReadOnlyList<UIAnimationEvent> events => eventList;

    public UIAnimationClip AddTrack(string path, UIAnimatedProperty property, params UIAnimationKey[] keys)
    {
        trackList.Add(new UIAnimationTrack(path, property, keys));
        return this;
    }

    public UIAnimationClip AddEvent(float normalizedTime, Action callback)
    {
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].normalizedTime > normalizedTime) at--;
        eventList.Insert(at, new UIAnimationEvent(normalizedTime, callback));
        return this;
    }
}
