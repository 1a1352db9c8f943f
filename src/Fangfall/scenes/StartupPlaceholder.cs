/*
 * Paints a start-up screen straight onto the current graphics surface, with positions and sizes
 * derived from its width and height on each frame. Update advances the progress and LateUpdate
 * draws it, back to front.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Scenes;

/// <summary>Stands in for the start-up screen until the real one is built: the name and a filling bar.</summary>
public sealed class StartupPlaceholder : Behaviour
{
    private float progress;

    /// <summary>
    /// Half a bar per second: full after two seconds, then held at 1. It follows elapsed time, not
    /// loading work.
    /// </summary>
    protected override void Update() => progress = Math.Min(1f, progress + Time.deltaTime * 0.5f);

    protected override void LateUpdate()
    {
        var g = Graphics.Current;
        float w = g.Width, h = g.Height;
        g.FillRect(0, 0, w, h, new Color(0.09f, 0.07f, 0.13f));
        g.FillRect(0, h * 0.62f, w, h * 0.38f, new Color(0.16f, 0.1f, 0.2f));
        var title = "Fangfall";
        var size = w * 0.14f;
        var measured = g.MeasureText(title, size);
        g.DrawText(title, new Vector2((w - measured.X) / 2, h * 0.3f), size, new Color(0.95f, 0.78f, 0.3f));
        var barWidth = w * 0.7f;
        var barX = (w - barWidth) / 2;
        g.FillRect(barX, h * 0.8f, barWidth, h * 0.025f, new Color(0.25f, 0.22f, 0.3f));
        g.FillRect(barX, h * 0.8f, barWidth * progress, h * 0.025f, new Color(0.85f, 0.25f, 0.3f));
    }
}
