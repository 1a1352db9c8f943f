namespace Fangfall.Platform.UI;

/// <summary>
/// Draws the particles of one interface particle system to this object's position. After <see cref="delay"/>
/// seconds of a particle's life it flies here over <see cref="duration"/> seconds; <see cref="onAttracted"/>
/// is raised once per particle that arrives and <see cref="onGroupAttracted"/> once per burst, when its
/// last particle has arrived.
/// </summary>
public sealed class UIParticleAttractor : UIBehaviour
{
    private UIParticleSystem? system;

    public float delay { get; set; } = 0.4f;
    public float duration { get; set; } = 0.6f;
    public UIEvent onAttracted { get; } = new();
    public UIEvent onGroupAttracted { get; } = new();

    public UIParticleSystem? particleSystem
    {
        get => system;
        set
        {
            if (system != null && system.attractor == this) system.attractor = null;
            system = value;
            if (value != null) value.attractor = this;
        }
    }

    internal void RaiseParticle() => onAttracted.Invoke();
    internal void RaiseGroup() => onGroupAttracted.Invoke();
}
