/*
 * Runs a controller's layers of states and writes the resulting pose to the animator's object and
 * its children. Assigning a controller leads to Rebind, which sizes the parameter values and layer
 * playbacks to match it; everything else relies on those sizes. AdvanceAll then calls Update on
 * the enabled animators, which enters pending states, steps each layer through time, events and
 * transitions, and only then applies the poses in layer order. Playing times are kept in seconds
 * and left unwrapped, and are turned into clip time or normalised time where needed. Tracks find
 * their targets on first use and remember the value found there, which Rebind puts back.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Plays a controller's state machine on its object: float, int, bool and trigger parameters by name or
/// hash, transitions on conditions, immediate play and cross-fades, rebind, layers with weights,
/// state-enter behaviours and clip events. It advances after the frame's updates while enabled; a state
/// change made by Play, CrossFade or Rebind is entered (behaviours run, pose applied) by the next update,
/// so Update(0) applies it at once.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Kept by OnEnable and OnDisable, and walked by AdvanceAll through a copy.
    /// </summary>
    private static readonly List<Animator> active = [];
    private static Animator[] scratch = new Animator[64];

    private RuntimeAnimatorController? runtime;
    /// <summary>
    /// One slot per controller parameter, in the same order. Every type is held as a float, with
    /// bools and triggers as 0 or 1.
    /// </summary>
    private float[] values = [];
    private LayerPlayback[] layers = [];
    /// <summary>
    /// Keyed by the track object itself: tracks are records, so ordinary equality would merge two
    /// separate tracks with equal contents.
    /// </summary>
    private readonly Dictionary<object, Binding> bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Where one layer stands. A fade is running exactly when next is set; state is then the one
    /// being left, and both keep advancing.
    /// </summary>
    private sealed class LayerPlayback
    {
        public AnimatorState? state;
        public float time;
        /// <summary>
        /// Set by Play and Rebind so that the enter behaviours wait for the next Update.
        /// </summary>
        public bool pendingEnter;
        public AnimatorState? next;
        public float nextTime;
        public float fadeDuration;
        /// <summary>
        /// Seconds scaled by the animator's speed but not by a state's, so a slow state does not
        /// lengthen its fade.
        /// </summary>
        public float fadeElapsed;
        public float weight;
    }

    /// <summary>
    /// The target of one track, looked up once. A path that found nothing is remembered too, and is
    /// not tried again until a different controller clears the bindings.
    /// </summary>
    private sealed class Binding
    {
        public Transform? transform;
        public SpriteRenderer? sprite;
        public float defaultValue;
        public Sprite? defaultSprite;
    }

    public float speed { get; set; } = 1;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => runtime;
        set
        {
            if (runtime == value) return;
            // Two runtime controllers over the same base controller share parameters and states
            // and can differ only in how motions resolve to clips. Such a swap keeps states, times
            // and values, and the next pose uses the new clips.
            var sameParameters = runtime != null && value != null && runtime.controller == value.controller;
            runtime = value;
            if (sameParameters) return;
            bindings.Clear();
            Rebind();
        }
    }

    public bool hasController => runtime != null;
    public int layerCount => layers.Length;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        // The hash relies on multiplication wrapping at 32 bits, which a checked context would
        // turn into an exception.
        unchecked
        {
            var h = 2166136261;
            foreach (var ch in name)
            {
                // Low byte first, then high; another order would change every id already computed
                // from a name.
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // ----- parameters -----

    private int Index(int hash) => runtime == null ? -1 : runtime.controller.ParameterIndex(hash);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    /// <summary>
    /// The setters for the other types end here as well. An unknown id, or having no controller, is
    /// ignored, and the getter answers 0.
    /// </summary>
    public void SetFloat(int id, float value) { var i = Index(id); if (i >= 0) values[i] = value; }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) { var i = Index(id); return i >= 0 ? values[i] : 0; }

    /// <summary>
    /// Whole numbers pass through a float, which is exact up to 16,777,216 either side of 0.
    /// </summary>
    public void SetInteger(string name, int value) => SetFloat(StringToHash(name), value);
    public void SetInteger(int id, int value) => SetFloat(id, value);
    public int GetInteger(string name) => (int)GetFloat(name);
    public int GetInteger(int id) => (int)GetFloat(id);

    public void SetBool(string name, bool value) => SetFloat(StringToHash(name), value ? 1 : 0);
    public void SetBool(int id, bool value) => SetFloat(id, value ? 1 : 0);
    public bool GetBool(string name) => GetFloat(name) != 0;
    public bool GetBool(int id) => GetFloat(id) != 0;

    /// <summary>
    /// A trigger stays at 1 until a transition that names it is taken, or until it is reset or
    /// rebound, so setting it twice before then counts once.
    /// </summary>
    public void SetTrigger(string name) => SetFloat(StringToHash(name), 1);
    public void SetTrigger(int id) => SetFloat(id, 1);
    public void ResetTrigger(string name) => SetFloat(StringToHash(name), 0);
    public void ResetTrigger(int id) => SetFloat(id, 0);

    public bool HasParameter(string name) => Index(StringToHash(name)) >= 0;

    // ----- layers and states -----

    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].weight : 0;

    /// <summary>
    /// The weight of layer 0 is stored but has no effect on the pose, because Update applies that
    /// layer in full.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < layers.Length) layers[layer].weight = Math.Clamp(weight, 0, 1);
    }

    /// <summary>
    /// During a fade this still describes the state being left; the new one appears once the fade
    /// has ended.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length || layers[layer].state == null) return default;
        var p = layers[layer];
        return Info(p.state!, p.time);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < layers.Length && layers[layer].next != null;

    public bool HasState(int layer, int stateHash) =>
        runtime != null && layer >= 0 && layer < layers.Length && runtime.controller.Layers[layer].FindState(stateHash) != null;

    private AnimatorStateInfo Info(AnimatorState state, float time)
    {
        var clip = runtime!.Resolve(state.motion);
        var length = clip?.length ?? 0;
        // Normalised time goes on past 1 as a clip loops: 5 seconds into a 2 second clip gives
        // 2.5. A state without a clip, or with one of no length, reports 1, as if finished.
        return new AnimatorStateInfo(state.nameHash, length > 0 ? time / length : 1, length, state.speed, clip?.isLooping ?? false);
    }

    /// <summary>Switches a layer (-1: the first holding the state) to a state at once, from a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0)
    {
        if (!FindState(stateHash, ref layer, out var state)) return;
        var p = layers[layer];
        p.state = state;
        // Turned into seconds of the state's clip: 0.5 of a 2 second clip starts at 1. Without a
        // clip it starts at 0.
        p.time = normalizedTime * (runtime!.Resolve(state.motion)?.length ?? 0);
        // A running fade is dropped, since otherwise Step would soon replace the played state with
        // the fade's target.
        p.next = null;
        // Entering waits for Update, so of several Play calls on a layer before it, only the last
        // state is entered.
        p.pendingEnter = true;
    }

    /// <summary>Blends from the current state to another over the given seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1) => CrossFade(StringToHash(stateName), durationSeconds, layer);

    public void CrossFade(int stateHash, float durationSeconds, int layer = -1)
    {
        if (!FindState(stateHash, ref layer, out var state)) return;
        var p = layers[layer];
        // With no time to blend over, or nothing to blend from, this becomes a plain Play on the
        // layer already found.
        if (durationSeconds <= 0 || p.state == null)
        {
            Play(stateHash, layer);
            return;
        }
        // Unlike Play, this runs the target's enter behaviours within the call.
        BeginFade(p, layer, state, durationSeconds);
    }

    /// <summary>
    /// A layer of 0 or more is the only one searched; a negative one takes the first layer that
    /// holds the state and writes its index back. The state may be used only when the result is
    /// true.
    /// </summary>
    private bool FindState(int hash, ref int layer, out AnimatorState state)
    {
        state = null!;
        if (runtime == null) return false;
        var ls = runtime.controller.Layers;
        if (layer >= 0)
        {
            if (layer >= ls.Count) return false;
            var s = ls[layer].FindState(hash);
            if (s == null) return false;
            state = s;
            return true;
        }
        for (var i = 0; i < ls.Count; i++)
        {
            var s = ls[i].FindState(hash);
            if (s == null) continue;
            layer = i;
            state = s;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Back to the start: animated values restored to what they were before animation, parameters to
    /// their defaults, every layer to its default state (entered by the next update).
    /// </summary>
    public void Rebind()
    {
        // Bindings are kept after the restore, so the remembered defaults serve later rebinds too.
        foreach (var b in bindings) Restore(b.Key, b.Value);
        if (runtime == null)
        {
            values = [];
            layers = [];
            return;
        }
        var c = runtime.controller;
        // Arrays that already have the right length are reused and only refilled.
        if (values.Length != c.Parameters.Count) values = new float[c.Parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = c.Parameters[i].defaultValue;
        if (layers.Length != c.Layers.Count)
        {
            layers = new LayerPlayback[c.Layers.Count];
            for (var i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback();
        }
        for (var i = 0; i < layers.Length; i++)
        {
            var p = layers[i];
            p.state = c.Layers[i].defaultState;
            p.time = 0;
            p.next = null;
            // A layer without a default state has nothing to enter and is skipped by Update until
            // something is played on it.
            p.pendingEnter = p.state != null;
            p.weight = i == 0 ? 1 : c.Layers[i].defaultWeight;
        }
    }

    // ----- stepping -----

    /// <summary>Advances by seconds (before speed); 0 just enters pending states and applies the pose.</summary>
    public void Update(float deltaTime)
    {
        // All layers step before any pose is written, so events and behaviours run first, and
        // higher layers then blend over what the lower ones wrote.
        if (runtime == null) return;
        var c = runtime.controller;
        for (var i = 0; i < layers.Length; i++)
        {
            var p = layers[i];
            // Pending states are entered before the step, so their behaviours run ahead of their
            // first events.
            if (p.pendingEnter && p.state != null)
            {
                p.pendingEnter = false;
                Enter(p.state, p.time, i);
            }
            if (p.state == null) continue;
            // This runs for 0 seconds as well: no event fires then, but a transition whose
            // conditions hold is still taken.
            Step(p, i, c.Layers[i], deltaTime * speed);
        }
        for (var i = 0; i < layers.Length; i++)
        {
            var p = layers[i];
            // A layer of weight 0 still steps and fires events; only its pose is left out.
            if (p.state == null || (i > 0 && p.weight <= 0)) continue;
            ApplyPose(p, i == 0 ? 1 : p.weight);
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        var v = s.speed;
        // The parameter scales the state's own speed: 2 with a parameter of 0.5 runs at 1. A name
        // the controller lacks reads as 0 and halts the state.
        if (s.speedParameter != null) v *= GetFloat(s.speedParameterHash);
        return v;
    }

    private void Step(LayerPlayback p, int layerIndex, AnimatorControllerLayer layer, float dt)
    {
        var state = p.state!;
        var before = p.time;
        p.time += dt * StateSpeed(state);
        FireEvents(state, before, p.time);
        // No transition is looked for during a fade, so a trigger set meanwhile stays set until
        // the fade is over.
        if (p.next != null)
        {
            var nb = p.nextTime;
            p.nextTime += dt * StateSpeed(p.next);
            FireEvents(p.next, nb, p.nextTime);
            p.fadeElapsed += dt;
            if (p.fadeElapsed >= p.fadeDuration)
            {
                // The target keeps the time it gained while fading in, and is not entered again
                // because BeginFade already did so.
                p.state = p.next;
                p.time = p.nextTime;
                p.next = null;
            }
            return;
        }
        // Transitions from any state come before the state's own, and at most one is taken per
        // step.
        var chosen = Choose(layer.AnyStateTransitions, state, p.time, true) ?? Choose(state.Transitions, state, p.time, false);
        if (chosen == null) return;
        // Cleared before the new state is entered, so a trigger set by an enter behaviour survives
        // for the next step.
        ConsumeTriggers(chosen);
        if (chosen.duration <= 0)
        {
            // State and time are set before Enter so that a behaviour calling Play has the last
            // word; set afterwards, they would overwrite its choice.
            p.state = chosen.destinationState;
            p.time = 0;
            Enter(p.state, 0, layerIndex);
        }
        else BeginFade(p, layerIndex, chosen.destinationState, chosen.duration);
    }

    /// <summary>
    /// Also replaces a fade already running: its target is dropped and the blend starts again from
    /// the current state. The fields are set before Enter for the same reason as in Step.
    /// </summary>
    private void BeginFade(LayerPlayback p, int layerIndex, AnimatorState to, float duration)
    {
        p.next = to;
        p.nextTime = 0;
        p.fadeDuration = duration;
        p.fadeElapsed = 0;
        Enter(to, 0, layerIndex);
    }

    /// <summary>
    /// List order is priority: the first transition whose exit time and conditions both pass wins.
    /// </summary>
    private AnimatorStateTransition? Choose(IReadOnlyList<AnimatorStateTransition> list, AnimatorState current, float time, bool anyState)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Without this, a condition that stays true would restart the state it leads to at
            // every step.
            if (anyState && t.destinationState == current && !t.canTransitionToSelf) continue;
            if (t.hasExitTime)
            {
                var length = runtime!.Resolve(current.motion)?.length ?? 0;
                // Not wrapped, so an exit time of 0.9 on a 2 second clip passes from 1.8 seconds
                // on, including later loops. A state without a clip counts as finished.
                var normalized = length > 0 ? time / length : 1;
                if (normalized < t.exitTime) continue;
            }
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// Every condition must hold, so a transition without conditions always passes here and depends
    /// on its exit time alone.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var cs = t.Conditions;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            // A parameter the controller lacks reads as 0, which satisfies IfNot.
            var v = GetFloat(c.parameterHash);
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Resets only the triggers named by the transition taken; others stay set for later
    /// transitions.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var ps = runtime!.controller.Parameters;
        // By index: a foreach over the read-only list boxes its enumerator at every transition.
        var cs = t.Conditions;
        for (var k = 0; k < cs.Count; k++)
        {
            var i = Index(cs[k].parameterHash);
            if (i >= 0 && ps[i].type == AnimatorControllerParameterType.Trigger) values[i] = 0;
        }
    }

    private void Enter(AnimatorState state, float time, int layerIndex)
    {
        var bs = state.Behaviours;
        for (var i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            var info = Info(state, time);
            // A behaviour that throws is logged, and the remaining ones still run.
            try { b.OnStateEnter(this, info, layerIndex); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // Events between two playing times, each at most once per pass of the clip.
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = runtime!.Resolve(state.motion);
        // A step of no time or one running backwards fires nothing.
        if (clip == null || clip.Events.Count == 0 || to <= from || clip.length <= 0) return;
        var len = clip.length;
        if (!clip.isLooping)
        {
            if (from >= len) return;
            // The end is capped at the clip's length: from 0.9 to 1.2 on a 1 second clip covers
            // 0.9 to 1. The next step starts past the end and returns above.
            FireRange(clip, from / len, Math.Min(to, len) / len, from <= 0);
            return;
        }
        // Both ends are measured from the start of the current loop. On a 1 second clip, a step
        // from 0.9 to 2.3 fires the ranges 0.9 to 1, 0 to 1, and 0 to 0.3.
        var cycle = MathF.Floor(from / len);
        var start = from / len - cycle;
        var remaining = to / len - cycle;
        var includeStart = from <= 0;
        // A long step can cross several loops; each loop fires its events once.
        while (remaining > 0)
        {
            FireRange(clip, start, Math.Min(remaining, 1), includeStart);
            remaining -= 1;
            start = 0;
            includeStart = true;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool includeStart)
    {
        var es = clip.Events;
        for (var i = 0; i < es.Count; i++)
        {
            var e = es[i];
            var t = e.normalizedTime;
            // The start is left out and the end included, so an event exactly where two steps meet
            // fires once. At the very beginning no earlier step has covered the start, so it is
            // let in.
            if ((t > from || (includeStart && t >= from)) && t <= to)
            {
                // Guarded inline: a lambda here would be garbage at every footstep.
                try { e.callback(this); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }

    // ----- pose -----

    private void ApplyPose(LayerPlayback p, float layerWeight)
    {
        var a = runtime!.Resolve(p.state!.motion);
        var b = p.next != null ? runtime.Resolve(p.next.motion) : null;
        // Goes from 0 to 1 over the fade; a quarter of the way in, the old clip weighs 0.75 and
        // the new one 0.25 of the layer's weight.
        var fade = p.next != null && p.fadeDuration > 0 ? Math.Clamp(p.fadeElapsed / p.fadeDuration, 0, 1) : 0;
        // The old clip is dominant only when no new clip is fading in; the new one takes over
        // halfway.
        if (a != null) Apply(a, a.ClipTime(p.time), layerWeight * (1 - fade), b == null);
        if (b != null) Apply(b, b.ClipTime(p.nextTime), layerWeight * fade, fade >= 0.5f);
    }

    // Floats blend toward the clip's value by weight; sprites and active flags switch when the clip dominates.
    private void Apply(AnimationClip clip, float t, float weight, bool dominant)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var b = Bind(track, track.path, track.property);
            if (b.transform == null) continue;
            var value = track.curve.Evaluate(t);
            if (track.property == AnimatedProperty.Active)
            {
                // A flag cannot be blended, so a clip that is neither dominant nor at full weight
                // leaves it alone.
                if (dominant || weight >= 1) b.transform.gameObject.SetActive(value > 0.5f);
                continue;
            }
            // Blends from whatever the object holds now, including what earlier layers wrote: from
            // 10 toward 20 at weight 0.25 gives 12.5.
            if (weight < 1) value = Read(b, track.property) + (value - Read(b, track.property)) * weight;
            Write(b, track.property, value);
        }
        var sprites = clip.SpriteTracks;
        // Dominance is judged within the fade, not by the layer's weight, so an unfaded clip on a
        // light layer still switches sprites.
        if (!dominant && weight < 0.5f) return;
        for (var i = 0; i < sprites.Count; i++)
        {
            var track = sprites[i];
            var b = Bind(track, track.path, null);
            if (b.sprite == null || track.times.Length == 0) continue;
            // Finds the last frame whose time has come, which needs times in ascending order. With
            // times 0, 0.1 and 0.2, a clip time of 0.15 shows frame 1; before the first time,
            // frame 0 shows.
            var k = 0;
            while (k + 1 < track.times.Length && track.times[k + 1] <= t) k++;
            b.sprite.sprite = track.sprites[k];
        }
    }

    /// <summary>
    /// A null property marks a sprite track, for which the current sprite is remembered instead of
    /// a number.
    /// </summary>
    private Binding Bind(object track, string path, AnimatedProperty? property)
    {
        if (bindings.TryGetValue(track, out var b)) return b;
        b = new Binding { transform = Resolve(path) };
        b.sprite = b.transform?.GetComponent<SpriteRenderer>();
        // Read here, ahead of the track's first write, so that Restore does not get back this
        // track's own value.
        if (property is { } prop && b.transform != null) b.defaultValue = Read(b, prop);
        if (property == null) b.defaultSprite = b.sprite?.sprite;
        bindings[track] = b;
        return b;
    }

    /// <summary>
    /// Walks down one child per path part and gives null as soon as one is missing; an empty path
    /// is the animator's own object.
    /// </summary>
    private Transform? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        var t = transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    private void Restore(object track, Binding b)
    {
        // The target may have been destroyed since it was bound.
        if (b.transform == null || b.transform.IsDestroyed) return;
        switch (track)
        {
            // Has to come before the general track case, because Write has no branch for the
            // active flag and would do nothing.
            case AnimationTrack t when t.property == AnimatedProperty.Active:
                b.transform.gameObject.SetActive(b.defaultValue > 0.5f);
                break;
            case AnimationTrack t:
                Write(b, t.property, b.defaultValue);
                break;
            case SpriteTrack when b.sprite != null:
                b.sprite.sprite = b.defaultSprite;
                break;
        }
    }

    private static float Read(Binding b, AnimatedProperty property)
    {
        var t = b.transform!;
        switch (property)
        {
            case AnimatedProperty.PositionX: return t.localPosition.X;
            case AnimatedProperty.PositionY: return t.localPosition.Y;
            case AnimatedProperty.PositionZ: return t.localPosition.Z;
            case AnimatedProperty.RotationZ: return t.localEulerAngles.Z;
            case AnimatedProperty.ScaleX: return t.localScale.X;
            case AnimatedProperty.ScaleY: return t.localScale.Y;
            case AnimatedProperty.ScaleZ: return t.localScale.Z;
            case AnimatedProperty.ColorR: return b.sprite?.color.r ?? 0;
            case AnimatedProperty.ColorG: return b.sprite?.color.g ?? 0;
            case AnimatedProperty.ColorB: return b.sprite?.color.b ?? 0;
            case AnimatedProperty.ColorA: return b.sprite?.color.a ?? 0;
            // Only the active flag is left for this branch, read as 1 or 0 to match the 0.5
            // threshold used when it is applied.
            default: return t.gameObject.activeSelf ? 1 : 0;
        }
    }

    /// <summary>
    /// Each case replaces one component and assigns the whole value back, since changing a copy of
    /// the struct would not reach the transform or the sprite. Colour tracks without a sprite
    /// renderer do nothing.
    /// </summary>
    private static void Write(Binding b, AnimatedProperty property, float v)
    {
        var t = b.transform!;
        switch (property)
        {
            case AnimatedProperty.PositionX: t.localPosition = t.localPosition with { X = v }; break;
            case AnimatedProperty.PositionY: t.localPosition = t.localPosition with { Y = v }; break;
            case AnimatedProperty.PositionZ: t.localPosition = t.localPosition with { Z = v }; break;
            case AnimatedProperty.RotationZ:
                var e = t.localEulerAngles;
                t.localEulerAngles = new Vector3(e.X, e.Y, v);
                break;
            case AnimatedProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
            case AnimatedProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: t.localScale = t.localScale with { Z = v }; break;
            case AnimatedProperty.ColorR: if (b.sprite != null) b.sprite.color = b.sprite.color with { r = v }; break;
            case AnimatedProperty.ColorG: if (b.sprite != null) b.sprite.color = b.sprite.color with { g = v }; break;
            case AnimatedProperty.ColorB: if (b.sprite != null) b.sprite.color = b.sprite.color with { b = v }; break;
            case AnimatedProperty.ColorA: if (b.sprite != null) b.sprite.color = b.sprite.color with { a = v }; break;
        }
    }

    // ----- the frame -----

    protected override void OnEnable() => active.Add(this);
    protected override void OnDisable() => active.Remove(this);

    /// <summary>
    /// Works from a copy because callbacks may enable or disable animators, which changes the list
    /// mid-walk. Those enabled during the walk wait for the next call.
    /// </summary>
    internal static void AdvanceAll(float deltaTime, float unscaledDeltaTime)
    {
        var n = active.Count;
        if (scratch.Length < n) scratch = new Animator[n * 2];
        active.CopyTo(scratch);
        for (var i = 0; i < n; i++)
        {
            var a = scratch[i];
            // Cleared so that the reused array does not keep dead animators in memory.
            scratch[i] = null!;
            // Catches animators switched off by one that ran earlier in this walk.
            if (!a.isActiveAndEnabled) continue;
            a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    /// <summary>
    /// Empties the list without disabling anyone, so an animator still enabled is not advanced
    /// again until it is next enabled.
    /// </summary>
    internal static void ResetAll() => active.Clear();
}
