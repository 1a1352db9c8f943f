/*
 * Adaptive measures how far the visible sprites under rootRender reach sideways, stores that in
 * maxX, and moves this object to rootRender's local x with y and z at zero.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Centres a shadow under a sprite rig from the horizontal extent of its sprites.</summary>
public sealed class ShadowAdaptive : Behaviour
{
    public Transform? rootRender;
    /// <summary>
    /// X holds the left edge and Y the right, in rootRender's local space.
    /// </summary>
    public Vector2 maxX;
    public Vector3 Cender;

    public void Adaptive()
    {
        // Starting from zero keeps the root's origin inside the extent: sprites spanning 1 to 3
        // give (0, 3).
        maxX = Vector2.Zero;
        if (rootRender == null) return;
        foreach (var renderer in rootRender.GetComponentsInChildren<SpriteRenderer>())
        {
            if (renderer.sprite == null || !renderer.isVisible) continue;
            var bounds = renderer.bounds;
            var right = rootRender.InverseTransformPoint(bounds.max).X;
            var left = rootRender.InverseTransformPoint(bounds.min).X;
            if (right > maxX.Y)
            {
                maxX.Y = right;
                Log.Info(renderer.gameObject.name);
            }
            if (left < maxX.X) maxX.X = left;
        }
        Cender = new Vector3(rootRender.localPosition.X, 0, 0);
        transform.localPosition = Cender;
    }
}
