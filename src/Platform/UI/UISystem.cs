/*
 * Keeps static registries of canvases, animation players and particle systems, and drives them
 * from the engine's phases. AnimateStep advances players, then particles; RenderStep applies the
 * players' pending work, prepares the canvases and draws them through the batch. PrepareCanvases
 * fills sorted, which drawing and hit tests share, so DrawCanvases and RaycastObject rely on an
 * earlier call to it, while Raycast makes that call itself. DrawNode and RayNode walk the object
 * tree in the same order, which is why the last graphic hit is the topmost.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// Hooks the interface into the frame. Hosts call <see cref="Install"/> once after the engine is reset and
/// after the world renderer is installed: pointer events in the input phase, animation players and
/// interface particles after the updates, then layout and drawing of every canvas in the render phase.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> canvases = [];
    /// <summary>
    /// Active root canvases from lowest to highest sortingOrder, as of the last PrepareCanvases;
    /// one may have been disabled or unregistered since.
    /// </summary>
    private static readonly List<Canvas> sorted = [];
    private static readonly List<AnimationPlayer> players = [];
    private static readonly List<UIParticleSystem> particles = [];
    /// <summary>
    /// Snapshots for the steps to loop over, so that players and particle systems can register or
    /// unregister while one runs; emptied after the loops so they hold no references between steps.
    /// </summary>
    private static readonly List<AnimationPlayer> playerBuffer = [];
    private static readonly List<UIParticleSystem> particleBuffer = [];
    private static readonly UIBatch batch = new();

    public static IReadOnlyList<Canvas> Canvases => canvases;

    public static void Install()
    {
        Reset();
        Engine.AddSystem(EnginePhase.Input, EventSystem.Process);
        Engine.AddSystem(EnginePhase.AfterUpdate, AnimateStep);
        Engine.AddSystem(EnginePhase.Render, RenderStep);
    }

    internal static void Reset()
    {
        canvases.Clear();
        sorted.Clear();
        players.Clear();
        particles.Clear();
        EventSystem.Reset();
    }

    internal static void Register(Canvas canvas)
    {
        // A second entry would lay out and draw the canvas twice a frame. The list's order also
        // settles ties in sortingOrder.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => canvases.Remove(canvas);
    internal static void Register(AnimationPlayer player) { if (!players.Contains(player)) players.Add(player); }
    internal static void Unregister(AnimationPlayer player) => players.Remove(player);
    internal static void Register(UIParticleSystem system) { if (!particles.Contains(system)) particles.Add(system); }
    internal static void Unregister(UIParticleSystem system) => particles.Remove(system);

    private static void AnimateStep()
    {
        playerBuffer.Clear();
        playerBuffer.AddRange(players);
        for (var i = 0; i < playerBuffer.Count; i++)
        {
            var p = playerBuffer[i];
            // Read at the player's own turn, so one switched off by an earlier player is skipped.
            if (!p.isActiveAndEnabled) continue;
            p.Update(p.timeMode == UITimeMode.Unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        playerBuffer.Clear();
        particleBuffer.Clear();
        particleBuffer.AddRange(particles);
        for (var i = 0; i < particleBuffer.Count; i++)
        {
            var s = particleBuffer[i];
            if (!s.isActiveAndEnabled) continue;
            s.Simulate(s.timeMode == UITimeMode.Unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        particleBuffer.Clear();
    }

    private static void RenderStep()
    {
        // Comes before PrepareCanvases, so layout and drawing in this frame follow what the
        // players apply.
        playerBuffer.Clear();
        playerBuffer.AddRange(players);
        for (var i = 0; i < playerBuffer.Count; i++)
            if (playerBuffer[i].isActiveAndEnabled) playerBuffer[i].ApplyPending();
        playerBuffer.Clear();
        PrepareCanvases();
        batch.Begin(Graphics.Current);
        try
        {
            DrawCanvases(batch);
        }
        finally
        {
            // A graphic that throws still leaves what came before it on screen, as drawing straight would.
            batch.End();
        }
    }

    /// <summary>Draws the canvases prepared for this frame onto a surface, in order.</summary>
    internal static void DrawCanvases(IGraphics surface)
    {
        for (var i = 0; i < sorted.Count; i++)
            DrawNode(surface, sorted[i].transform, 1);
    }

    /// <summary>Fits the canvases to the window, lays them out, and orders them for drawing and hit tests.</summary>
    internal static void PrepareCanvases()
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // The canvas is fitted first, so that the layout works from this frame's size.
            c.FitToScreen();
            LayoutRebuilder.Rebuild(c.rectTransform);
            // Stable by registration within one sort order.
            var k = sorted.Count;
            // The Add makes room for the shift. Inserting order 0 into 0, 5 moves the 5 up and
            // stops at the equal 0, giving 0, 0, 5 with the new canvas second.
            sorted.Add(c);
            while (k > 0 && sorted[k - 1].sortingOrder > c.sortingOrder)
            {
                sorted[k] = sorted[k - 1];
                k--;
            }
            sorted[k] = c;
        }
    }

    /// <summary>
    /// Draws an object before its children, and children in list order, so later ones cover earlier
    /// ones. alpha is passed by value, so a group affects its own object and descendants but not
    /// its siblings.
    /// </summary>
    private static void DrawNode(IGraphics graphics, Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        RectTransform? mask = null;
        // Groups and masks are gathered before anything is drawn, since they may stand after a
        // graphic in the component list.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { isActiveAndEnabled: true } group:
                    // Under an inherited alpha of 0.5, a group at 0.5 gives 0.25, or 0.5 when it
                    // ignores parent groups.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask { isActiveAndEnabled: true } m:
                    mask = m.rectTransform;
                    break;
            }
        }
        if (alpha <= 0) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { isActiveAndEnabled: true } g)
                g.DrawInternal(graphics, alpha);
        // Pushing and popping a clip each flush the batch, so a childless object avoids both. The
        // object's own graphics are drawn by now; its mask clips the descendants.
        if (t.childCount == 0) return;
        if (mask != null) UIDraw.PushClip(graphics, mask.WorldBounds());
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(graphics, children[i], alpha);
        if (mask != null) graphics.PopClip();
    }

    /// <summary>The topmost pointer target at a world point (screen pixels, y up), or none.</summary>
    public static Graphic? Raycast(Vector2 world)
    {
        PrepareCanvases();
        return RaycastPrepared(world);
    }

    private static Graphic? RaycastPrepared(Vector2 world)
    {
        Graphic? best = null;
        for (var i = 0; i < sorted.Count; i++)
        {
            // sorted can be older than this call, so the canvas's state is read again.
            if (!sorted[i].isActiveAndEnabled) continue;
            RayNode(sorted[i].transform, world, true, ref best);
        }
        return best;
    }

    /// <summary>
    /// Works on the order and layout of the last PrepareCanvases, which spares a layout pass per
    /// query.
    /// </summary>
    internal static GameObject? RaycastObject(Vector2 world) => RaycastPrepared(world)?.gameObject;

    private static void RayNode(Transform t, Vector2 p, bool blocks, ref Graphic? best)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { isActiveAndEnabled: true } group:
                    // A group that turns hits off does not end the walk, because a deeper one with
                    // ignoreParentGroups can turn them on again. Alpha plays no part in this test.
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case RectMask { isActiveAndEnabled: true } m:
                    // Outside the mask the whole subtree is out of reach, in step with the clip
                    // that DrawNode puts around the children.
                    if (!m.rectTransform.ContainsWorldPoint(p)) return;
                    break;
            }
        }
        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { isActiveAndEnabled: true, raycastTarget: true } g && g.rectTransform.ContainsWorldPoint(p))
                    best = g;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            RayNode(children[i], p, blocks, ref best);
    }
}
