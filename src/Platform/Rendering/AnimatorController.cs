namespace Fangfall.Platform.Rendering;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
{
    public int nameHash { get; } = Animator.StringToHash(name);
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>If/IfNot test a bool or trigger; the others compare a number with the threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
{
    public int parameterHash { get; } = Animator.StringToHash(parameter);
}

/// <summary>A move to another state when every condition holds (and, with an exit time, once it is reached).</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Waits for the source state's normalised time to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration { get; set; }

    /// <summary>For any-state transitions: may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>Runs when an animator enters the state it is attached to.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];
    private readonly List<StateMachineBehaviour> behaviours = [];

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1;

    /// <summary>A float parameter multiplying the speed, or none.</summary>
    public string? speedParameter
    {
        get => speedParameterName;
        set
        {
            speedParameterName = value;
            speedParameterHash = value == null ? 0 : Animator.StringToHash(value);
        }
    }

    private string? speedParameterName;
    internal int speedParameterHash { get; private set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public T AddStateMachineBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        behaviours.Add(behaviour);
        return behaviour;
    }
}

public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];

    internal AnimatorControllerLayer(string name, float defaultWeight)
    {
        this.name = name;
        this.defaultWeight = defaultWeight;
    }

    public string name { get; }
    public float defaultWeight { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state entered on start and on rebind: the first added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.nameHash == hash) return s;
        return null;
    }
}

/// <summary>What an animator plays: a state machine, possibly with clips replaced.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract AnimatorController controller { get; }

    /// <summary>The clip that plays for a state's motion.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? motion);

    /// <summary>The controller's distinct clips in the order of its layers and states.</summary>
    public IReadOnlyList<AnimationClip> animationClips => controller.Clips();
}

/// <summary>Parameters and layers of states with their transitions.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly List<AnimatorControllerLayer> layers = [];
    private readonly Dictionary<int, int> parameterIndex = [];
    private List<AnimationClip>? clips;

    public AnimatorController(string name = "")
    {
        this.name = name;
        layers.Add(new AnimatorControllerLayer("Base Layer", 1));
    }

    public string name { get; }
    public override AnimatorController controller => this;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    public AnimatorControllerLayer BaseLayer => layers[0];

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        var p = new AnimatorControllerParameter(parameterName, type, defaultValue);
        if (!parameterIndex.TryAdd(p.nameHash, parameters.Count))
            throw new ArgumentException($"Parameter '{parameterName}' already exists");
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string layerName, float defaultWeight = 0)
    {
        var layer = new AnimatorControllerLayer(layerName, defaultWeight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        clips = null;
        return BaseLayer.AddState(stateName, motion);
    }

    internal int ParameterIndex(int hash) => parameterIndex.TryGetValue(hash, out var i) ? i : -1;

    internal override AnimationClip? Resolve(AnimationClip? motion) => motion;

    internal IReadOnlyList<AnimationClip> Clips()
    {
        if (clips != null) return clips;
        var found = new List<AnimationClip>();
        foreach (var layer in layers)
        foreach (var state in layer.States)
            if (state.motion != null && !found.Contains(state.motion)) found.Add(state.motion);
        return clips = found;
    }
}

/// <summary>
/// A controller whose clips are replaced per instance: the overrides list pairs each clip of the base
/// controller (in its order) with its replacement, or none to keep it.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> overrides = [];

    public AnimatorOverrideController(RuntimeAnimatorController source)
    {
        runtimeAnimatorController = source.controller;
        if (source is AnimatorOverrideController copy)
            foreach (var pair in copy.overrides) overrides[pair.Key] = pair.Value;
    }

    /// <summary>The controller whose clips are replaced.</summary>
    public AnimatorController runtimeAnimatorController { get; }
    public override AnimatorController controller => runtimeAnimatorController;
    public int overridesCount => runtimeAnimatorController.Clips().Count;

    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.GetValueOrDefault(original);
        set
        {
            if (value == null) overrides.Remove(original);
            else overrides[original] = value;
        }
    }

    /// <summary>Fills the list with (original, override or none) pairs in the base controller's clip order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> results)
    {
        results.Clear();
        foreach (var clip in runtimeAnimatorController.Clips())
            results.Add(new KeyValuePair<AnimationClip, AnimationClip?>(clip, overrides.GetValueOrDefault(clip)));
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> list)
    {
        foreach (var pair in list) this[pair.Key] = pair.Value;
    }

    internal override AnimationClip? Resolve(AnimationClip? motion) =>
        motion != null && overrides.TryGetValue(motion, out var replaced) ? replaced : motion;
}
