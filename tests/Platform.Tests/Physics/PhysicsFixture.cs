/*
 * Gives the physics tests a common base: xunit constructs the class anew for each test, so a new
 * host exists before the test body builds its objects and calls Step.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

/// <summary>A fresh engine with the physics installed, and small builders of bodies and colliders.</summary>
public abstract class PhysicsFixture
{
    protected readonly HeadlessHost Host;

    protected PhysicsFixture()
    {
        Host = new HeadlessHost();
    }

    protected static void Step(int steps = 1)
    {
        // The step length is fixed at 0.02 seconds, so 50 steps simulate one second.
        for (var i = 0; i < steps; i++) Physics2D.Simulate(0.02f);
    }

    protected static CircleCollider2D Circle(float x, float y, float radius = 0.5f, RigidbodyType2D? body = null, int layer = 0, string name = "circle")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        // Without a body type no Rigidbody2D is added, and the collider stands on its own.
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    protected static BoxCollider2D Box(float x, float y, float width, float height, float angle = 0, RigidbodyType2D? body = null, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        // Callers give degrees, but CreateFromAxisAngle takes radians.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(width, height);
        return c;
    }

    /// <summary>
    /// Reads the transform rather than the body's own position, so it shows what a step has written
    /// back to the scene.
    /// </summary>
    protected static Vector2 At(Component c)
    {
        var p = c.transform.position;
        return new Vector2(p.X, p.Y);
    }
}
