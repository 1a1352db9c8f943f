/*
 * Adds a drift to the pooled caption: the root's starting position is remembered at first
 * activation, restored at each Init, and moved on by every UpdateAnimation.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A caption that also drifts along an axis while it fades.</summary>
public class FloatingTextUIItem : TextUIPoolItem
{
    // Set by the template.
    public RectTransform? contextRoot;
    public Vector3 floatingAxis = new(0, 1, 0);
    /// <summary>
    /// Canvas units per second for an axis of length 1.
    /// </summary>
    public float floatingSpeed = 20;

    private Vector3 defaultRootLocalPos;

    public override void ActivateFirstTime()
    {
        base.ActivateFirstTime();
        if (contextRoot != null) defaultRootLocalPos = new Vector3(contextRoot.anchoredPosition, 0);
    }

    public override void Init(string text)
    {
        // The drift adds to the position, so without this a reused caption would start where it
        // last ended.
        if (contextRoot != null) contextRoot.anchoredPosition = new Vector2(defaultRootLocalPos.X, defaultRootLocalPos.Y);
        base.Init(text);
    }

    public override void UpdateAnimation(float k)
    {
        base.UpdateAnimation(k);
        if (contextRoot == null) return;
        // The step follows the frame time, not k: by default one second moves the caption 20 units
        // up.
        var step = floatingAxis * (Time.deltaTime * floatingSpeed);
        contextRoot.anchoredPosition += new Vector2(step.X, step.Y);
    }
}
