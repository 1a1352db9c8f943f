using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// Plays named states of clips on an interface object and its children ("Show", "Hide", "Idle", "Tap"...).
/// A state holds its last frame when its clip ends unless it loops or names a next state. Playback counts
/// real time unless switched to game time. <see cref="Play"/> takes effect at the next update (at the latest
/// just before the frame is drawn, so a state played late in a frame never shows a stale first frame);
/// calling <see cref="Update"/> with 0 applies it at once. The values animated are remembered when first touched,
/// and <see cref="Rebind"/> puts them back and returns to the default state.
/// </summary>
public sealed class AnimationPlayer : UIBehaviour
{
    private sealed class State(string name, UIAnimationClip clip, float speed, string? next)
    {
        public readonly string name = name;
        public readonly UIAnimationClip clip = clip;
        public readonly float speed = speed;
        public readonly string? next = next;
        public Binding[]? bindings;
    }

    private readonly record struct Binding(UIAnimationTrack track, GameObject? target);

    private readonly Dictionary<string, State> states = [];
    private readonly Dictionary<(GameObject, UIAnimatedProperty), Vector4> defaults = [];
    private State? current;
    private float time;
    private float lastEventTime;
    private bool fresh;

    public UITimeMode timeMode { get; set; } = UITimeMode.Unscaled;

    /// <summary>The state played when enabled or rebound; none leaves the object as it is.</summary>
    public string? defaultState { get; set; }

    /// <summary>Raised when a state that neither loops nor moves on reaches its end.</summary>
    public UIEvent<string> onStateEnded { get; } = new();

    public string? currentStateName => current?.name;
    public float currentStateLength => current?.clip.length ?? 0;
    public float normalizedTime => current == null || current.clip.length <= 0 ? 1 : time / current.clip.length;

    public bool IsPlaying(string state) => current?.name == state;
    public bool HasState(string state) => states.ContainsKey(state);

    public AnimationPlayer AddState(string name, UIAnimationClip clip, float speed = 1, string? next = null)
    {
        states[name] = new State(name, clip, speed, next);
        return this;
    }

    public UIAnimationClip? GetClip(string state) => states.TryGetValue(state, out var s) ? s.clip : null;

    public void Play(string state, float normalizedStart = 0)
    {
        if (!states.TryGetValue(state, out var s))
        {
            Log.Error("Animation state not found: " + state);
            return;
        }
        current = s;
        time = Math.Clamp(normalizedStart, 0f, 1f) * s.clip.length;
        lastEventTime = time;
        fresh = true;
    }

    /// <summary>Restores every animated value and goes back to the default state at its start.</summary>
    public void Rebind()
    {
        foreach (var ((target, property), value) in defaults)
            if (!target.IsDestroyed) Write(target, property, value);
        current = null;
        if (defaultState != null && states.ContainsKey(defaultState)) Play(defaultState);
    }

    protected override void OnEnable()
    {
        UISystem.Register(this);
        if (defaultState != null && states.ContainsKey(defaultState)) Play(defaultState);
    }

    protected override void OnDisable() => UISystem.Unregister(this);

    /// <summary>Applies a state played since the last update at its start.</summary>
    internal void ApplyPending()
    {
        if (fresh) Update(0);
    }

    /// <summary>Advances the current state by seconds and applies it; 0 applies the current time.</summary>
    public void Update(float deltaTime)
    {
        var s = current;
        if (s == null) return;
        var length = s.clip.length;
        var before = fresh ? -1f : lastEventTime;
        fresh = false;
        time += deltaTime * s.speed;
        var ended = false;
        if (time >= length)
        {
            if (s.clip.loop && length > 0)
            {
                FireEvents(s, before, length);
                if (current != s) return;
                time %= length;
                before = -1f;
            }
            else
            {
                time = length;
                ended = true;
            }
        }
        Apply(s, time);
        FireEvents(s, before, time);
        lastEventTime = time;
        if (!ended || current != s) return;
        if (s.next != null && states.ContainsKey(s.next))
        {
            Play(s.next);
            Update(0);
        }
        else if (before < length) onStateEnded.Invoke(s.name);
    }

    private void FireEvents(State s, float fromExclusive, float toInclusive)
    {
        var length = s.clip.length;
        var events = s.clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].normalizedTime * length;
            if (at <= fromExclusive || at > toInclusive) continue;
            try { events[i].callback(); }
            catch (Exception e) { Log.Exception(e); }
            if (current != s) return;
        }
    }

    private void Apply(State s, float t)
    {
        s.bindings ??= Bind(s.clip);
        foreach (var b in s.bindings)
        {
            if (b.target == null || b.target.IsDestroyed) continue;
            var key = (b.target, b.track.property);
            if (!defaults.ContainsKey(key)) defaults[key] = Read(b.target, b.track.property);
            Write(b.target, b.track.property, b.track.Evaluate(t));
        }
    }

    private Binding[] Bind(UIAnimationClip clip)
    {
        var result = new Binding[clip.tracks.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var track = clip.tracks[i];
            var target = Find(track.path);
            if (target == null) Log.Error("Animation target not found: " + track.path);
            result[i] = new Binding(track, target);
        }
        return result;
    }

    private GameObject? Find(string path)
    {
        var t = transform;
        if (path.Length == 0) return t.gameObject;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.gameObject;
    }

    private static Vector4 Read(GameObject go, UIAnimatedProperty property)
    {
        switch (property)
        {
            case UIAnimatedProperty.Position:
                var p = go.GetComponent<RectTransform>()?.anchoredPosition ?? new Vector2(go.transform.localPosition.X, go.transform.localPosition.Y);
                return new Vector4(p, 0, 0);
            case UIAnimatedProperty.Scale: return new Vector4(go.transform.localScale, 0);
            case UIAnimatedProperty.Rotation: return new Vector4(go.transform.localEulerAngles.Z, 0, 0, 0);
            case UIAnimatedProperty.Alpha:
                var group = go.GetComponent<CanvasGroup>();
                return new Vector4(group?.alpha ?? go.GetComponent<Graphic>()?.color.a ?? 1, 0, 0, 0);
            case UIAnimatedProperty.Color:
                var c = go.GetComponent<Graphic>()?.color ?? Color.white;
                return new Vector4(c.r, c.g, c.b, c.a);
            case UIAnimatedProperty.Fill: return new Vector4(go.GetComponent<Image>()?.fillAmount ?? 0, 0, 0, 0);
            default: return new Vector4(go.activeSelf ? 1 : 0, 0, 0, 0);
        }
    }

    private static void Write(GameObject go, UIAnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case UIAnimatedProperty.Position:
                var rt = go.GetComponent<RectTransform>();
                if (rt != null) rt.anchoredPosition = new Vector2(v.X, v.Y);
                else go.transform.localPosition = new Vector3(v.X, v.Y, go.transform.localPosition.Z);
                break;
            case UIAnimatedProperty.Scale:
                go.transform.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case UIAnimatedProperty.Rotation:
                go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.X * Mathf.Deg2Rad);
                break;
            case UIAnimatedProperty.Alpha:
                var group = go.GetComponent<CanvasGroup>();
                if (group != null) group.alpha = v.X;
                else if (go.GetComponent<Graphic>() is { } g) g.color = g.color with { a = v.X };
                break;
            case UIAnimatedProperty.Color:
                if (go.GetComponent<Graphic>() is { } graphic) graphic.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case UIAnimatedProperty.Fill:
                if (go.GetComponent<Image>() is { } image) image.fillAmount = v.X;
                break;
            default:
                go.SetActive(v.X >= 0.5f);
                break;
        }
    }
}
