using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Sizes one emitter of a pooled effect by the effect's scale: more particles, wider trails, shorter stretch.
/// The template values are recorded once, so repeated spawns at different scales never compound.
/// </summary>
public sealed class ParticleScale : Component
{
    public ParticleSystem? particleSystem;
    public float rateOverTimeconstant;
    public ParticleSystemRenderer? particleSystemRender;
    public float lengthScaleconstant;
    public float trailScaleMultiplierconstant;

    /// <summary>Emission-rate factor by scale.</summary>
    public AnimationCurve MultiplyCountParticleFromScale = AnimationCurve.Constant(0, 1, 1);

    public void ActivateFirstTime()
    {
        if (particleSystem != null)
        {
            rateOverTimeconstant = particleSystem.emission.rateOverTimeConstant;
            trailScaleMultiplierconstant = particleSystem.trails.widthOverTrailMultiplier;
        }
        if (particleSystemRender != null) lengthScaleconstant = particleSystemRender.lengthScale;
    }

    public void Init()
    {
        var s = transform.localScale.X;
        if (particleSystem != null)
        {
            particleSystem.emission.rateOverTimeConstant = rateOverTimeconstant * MultiplyCountParticleFromScale.Evaluate(s);
            particleSystem.trails.widthOverTrailMultiplier = trailScaleMultiplierconstant * s;
        }
        // A scale of 0 or below has no length to divide by: the stretch stays as it was.
        if (particleSystemRender != null && s > 0) particleSystemRender.lengthScale = lengthScaleconstant / s;
    }
}
