/*
 * Moves and enlarges a zone on each tick, then hands the moved zone to the base tick.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The evolved book: its zones drift toward the hero and grow until they reach it.</summary>
public sealed class GhostLantern : Necronomicon
{
    public float minCharacterDistance = 0.1f;
    public float scaleSpeed = 1;

    protected override void TickDOT(DOTData dot, int index)
    {
        var centre = character!.Center;
        var toHero = centre - dot.Position;
        // Growth stops together with the drift; the check also keeps a zone lying exactly on the
        // hero from normalizing a zero vector.
        if (toHero.Length() > minCharacterDistance)
        {
            var dt = Time.deltaTime;
            dot.Position += Vector3.Normalize(toHero) * (Speed * dt);
            dot.Scale += scaleSpeed * dt;
            if (dot.VFX != null)
            {
                dot.VFX.transform.position = dot.Position;
                dot.VFX.transform.localScale = new Vector3(dot.Scale);
            }
            // Stored back so that the next tick continues from this position and scale.
            dots[index] = dot;
        }
        base.TickDOT(dot, index);
    }
}
