namespace Fangfall.Platform.Rendering;

/// <summary>Where a layer of an animator is: its state, the normalised time (1 per clip length) and length.</summary>
public readonly record struct AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real frame time, for interface animations.</summary>
    UnscaledTime,
}
