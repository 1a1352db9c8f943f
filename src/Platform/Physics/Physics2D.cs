using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>
/// The 2D physics of the running world: the layer collision matrix, the fixed step, and queries. Queries
/// see the colliders where the last step left them; a collider enabled since is seen where it was enabled.
/// </summary>
public static class Physics2D
{
    internal static readonly PhysicsWorld World = new();

    public const int AllLayers = ~0;

    /// <summary>Whether queries report trigger colliders too.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Solid colliders closer than this begin touching for collision callbacks (triggers need an overlap);
    /// a begun contact ends only when the pair is five offsets apart.
    /// </summary>
    public static float contactOffset
    {
        get => World.ContactOffset;
        set => World.ContactOffset = value;
    }

    /// <summary>Edge of a broadphase cell; 0 (the default) derives it each step from the colliders' sizes.</summary>
    public static float cellSize
    {
        get => World.FixedCellSize;
        set => World.FixedCellSize = value;
    }

    /// <summary>
    /// Empties the world, restores the default settings (layer names, matrix) and hooks the step into the
    /// engine's fixed step. Hosts call it after the engine is reset.
    /// </summary>
    public static void Install()
    {
        Reset();
        Engine.AddSystem(EnginePhase.FixedStep, static () => Simulate(Time.fixedDeltaTime));
    }

    /// <summary>Empties the world and restores the default settings without touching the engine.</summary>
    public static void Reset()
    {
        World.Clear();
        LayerMask.ResetNames();
        queriesHitTriggers = true;
    }

    /// <summary>One step: bodies move by their velocities, overlapping bodies are pushed apart, callbacks run.</summary>
    public static void Simulate(float deltaTime) => World.Step(deltaTime);

    // ----- the layer collision matrix -----

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        var masks = World.collisionMasks;
        if (ignore)
        {
            masks[layer1] &= ~(1 << layer2);
            masks[layer2] &= ~(1 << layer1);
        }
        else
        {
            masks[layer1] |= 1 << layer2;
            masks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (World.collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Sets the layers one layer collides with; the matrix stays symmetric.</summary>
    public static void SetLayerCollisionMask(int layer, int layerMask)
    {
        CheckLayer(layer);
        for (var other = 0; other < 32; other++)
            IgnoreLayerCollision(layer, other, (layerMask & (1 << other)) == 0);
    }

    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return World.collisionMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
    }

    // ----- queries -----

    /// <summary>Colliders on the mask's layers that overlap or touch the circle; returns how many were written.</summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var query = Shape.Circle(point.X, point.Y, radius);
        return Overlap(query, layerMask, results);
    }

    /// <summary>Colliders that overlap or touch a box of the size centred on the point, turned by degrees.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var query = Shape.Box(point.X, point.Y, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, angle);
        return Overlap(query, layerMask, results);
    }

    private static int Overlap(in Shape query, int layerMask, Collider2D[] results)
    {
        if (results.Length == 0) return 0;
        var world = World;
        var bound = query.Bound;
        var n = world.Candidates(query.X - bound, query.Y - bound, query.X + bound, query.Y + bound);
        var found = 0;
        var hitTriggers = queriesHitTriggers;
        for (var k = 0; k < n && found < results.Length; k++)
        {
            var slot = world.CandidateAt(k);
            if (!world.Accepts(slot, layerMask, hitTriggers)) continue;
            if (Shape.Overlap(query, world.slots.shape[slot], 0)) results[found++] = world.slots.collider[slot]!;
        }
        return found;
    }

    /// <summary>The first collider on the mask's layers along the ray within the distance.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        var length = direction.Length();
        if (!(length > 0) || float.IsNaN(distance) || distance < 0) return default;
        direction /= length;
        if (float.IsPositiveInfinity(distance)) distance = float.MaxValue;
        var end = origin + direction * MathF.Min(distance, 1e6f);
        var world = World;
        var n = world.Candidates(MathF.Min(origin.X, end.X), MathF.Min(origin.Y, end.Y), MathF.Max(origin.X, end.X), MathF.Max(origin.Y, end.Y));
        var hitTriggers = queriesHitTriggers;
        Collider2D? best = null;
        var bestDistance = float.MaxValue;
        var bestNormal = Vector2.Zero;
        for (var k = 0; k < n; k++)
        {
            var slot = world.CandidateAt(k);
            if (!world.Accepts(slot, layerMask, hitTriggers)) continue;
            if (!world.slots.shape[slot].Raycast(origin, direction, distance, out var d, out var normal) || d >= bestDistance) continue;
            best = world.slots.collider[slot];
            bestDistance = d;
            bestNormal = normal;
        }
        if (best == null) return default;
        var fraction = distance > 0 && distance < float.MaxValue ? bestDistance / distance : 0;
        return new RaycastHit2D(best, origin + direction * bestDistance, bestNormal, bestDistance, fraction);
    }

    /// <summary>The point of the collider nearest to a position; the position itself when it lies inside.</summary>
    public static Vector2 ClosestPoint(Vector2 position, Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Shape shape;
        if (collider.slot >= 0)
        {
            World.SyncSlot(collider.slot);
            shape = World.slots.shape[collider.slot];
        }
        else
        {
            shape = collider.ComputeShape(collider.transform);
        }
        return shape.ClosestPoint(position);
    }
}
