namespace Fangfall.Platform.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity and pushed out of other bodies.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only.</summary>
    Kinematic,
    /// <summary>Never moved by the physics.</summary>
    Static,
}
