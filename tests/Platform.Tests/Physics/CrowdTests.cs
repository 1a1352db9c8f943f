/*
 * Checks how the physics step pushes overlapping bodies apart, from single pairs up to crowds of
 * thousands. The tests place circles with Mob or the fixture's builders, set velocities where they
 * need them, run Step and compare positions, mostly with tolerances that leave room for a little
 * remaining overlap. Mobs have radius 0.5, so two of them touch at a centre distance of 1. The
 * physics world and the worker count are static state, so these tests must not run side by side,
 * and random layouts use fixed seeds to stay repeatable.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

[Collection("Static")]
public sealed class CrowdTests : PhysicsFixture
{
    /// <summary>
    /// The circle is placed in world coordinates before it gets its parent; passing true to
    /// SetParent keeps it there, so x and y mean the same with or without a parent.
    /// </summary>
    private static Rigidbody2D Mob(float x, float y, float mass = 1, Transform? parent = null)
    {
        var c = Circle(x, y, 0.5f, RigidbodyType2D.Dynamic);
        if (parent != null) c.transform.SetParent(parent, true);
        var body = c.GetComponent<Rigidbody2D>()!;
        body.mass = mass;
        return body;
    }

    [Fact]
    public void Overlapping_circles_are_pushed_apart_by_mass()
    {
        // The pair overlaps by 0.5 and shares the correction in inverse proportion to mass: the
        // light one takes 3/4 and ends near -0.375, the heavy one 1/4 and ends near 0.625.
        var light = Mob(0, 0);
        var heavy = Mob(0.5f, 0, 3);
        Step(30);
        var a = At(light);
        var b = At(heavy);
        Assert.True(Vector2.Distance(a, b) >= 0.99f, $"apart: {a} {b}");
        Assert.True(-a.X > 3 * (b.X - 0.5f) - 0.01f, "the light one moved three times as far");
        Assert.Equal(0, a.Y, 5);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Static_and_kinematic_bodies_are_never_pushed(RigidbodyType2D type)
    {
        // Radii 1 and 0.5 touch at 1.5, so the mob has to take the whole correction of 1 while the
        // rock stays at exactly zero.
        var rock = Circle(0, 0, 1f, type);
        var mob = Mob(0.5f, 0);
        Step(5);
        Assert.Equal(Vector2.Zero, At(rock));
        Assert.True(At(mob).X >= 1.49f);
    }

    [Fact]
    public void A_static_collider_without_a_body_holds_and_velocity_moves_kinematic_bodies()
    {
        var post = Box(0, 0, 1, 1);
        var mob = Mob(0.9f, 0);
        var lift = Circle(5, 0, 0.5f, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        // 50 steps of 0.02 make one second, so a speed of 1 lifts the body by 1.
        lift.velocity = new Vector2(0, 1);
        Step(50);
        Assert.Equal(Vector2.Zero, At(post));
        Assert.True(At(mob).X >= 0.99f);
        Assert.Equal(1, At(lift).Y, 3);
    }

    [Fact]
    public void A_heavy_body_shoves_light_ones_and_equals_block_each_other()
    {
        var boss = Mob(0, 0, 100);
        var mobs = new List<Rigidbody2D>();
        // A spacing of 1.01 is just over the contact distance, so the row starts without overlaps
        // and closes up only when the boss arrives.
        for (var i = 0; i < 5; i++) mobs.Add(Mob(1.2f + i * 1.01f, 0.3f));
        var stuck = Mob(0, -3);
        var wall = Mob(1.0f, -3);
        boss.velocity = new Vector2(2, 0);
        stuck.velocity = new Vector2(2, 0);
        Step(50);
        // Unhindered, the boss would cover 2 units in this second; the limit of 1.6 lets the mobs
        // slow it a little but not stop it.
        Assert.True(boss.position.X > 1.6f, $"the boss went on: {boss.position}");
        Assert.True(mobs.TrueForAll(m => Vector2.Distance(m.position, boss.position) >= 0.95f));
        // Between equals the walker stops at the other instead of pushing it along.
        Assert.Equal(1.0f, wall.position.X, 1);
        Assert.True(Vector2.Distance(stuck.position, wall.position) >= 0.95f);
    }

    [Fact]
    public void A_disabled_body_leaves_its_collider_as_a_fixed_one()
    {
        var rock = Mob(0, 0);
        var mob = Mob(0.5f, 0);
        // Disabling only the body keeps the collider in the world. Although the masses are equal,
        // the mob now takes the whole push and the rock does not move.
        rock.enabled = false;
        Step(5);
        Assert.Equal(Vector2.Zero, At(rock));
        Assert.True(At(mob).X >= 0.99f);
        rock.enabled = true;
        rock.velocity = new Vector2(0, 5);
        Step(10);
        Assert.Equal(1, At(rock).Y, 3);
        // The setter shows in body.position at once, while the transform is checked only after a
        // step. The velocity of 5 is still set, so that step also adds 0.1 to Y.
        rock.position = new Vector2(-4, 0);
        Assert.Equal(new Vector2(-4, 0), rock.position);
        Step();
        Assert.Equal(-4, At(rock).X, 3);
        Assert.Equal(0.1f, At(rock).Y, 3);
    }

    [Fact]
    public void A_crowd_pressing_from_every_side_shoves_a_body_in_no_one_direction()
    {
        // Six crowds far apart, each of far more overlapping bodies than a body keeps as neighbours, all
        // walking into the one in their middle: each shoves it about, but on the whole towards nowhere.
        const int crowds = 6;
        var centres = new List<Rigidbody2D>();
        var crowd = new List<(Rigidbody2D Body, int Crowd)>();
        var random = new Random(5);
        for (var k = 0; k < crowds; k++)
        {
            centres.Add(Mob(100 * k, 0));
            for (var i = 0; i < 600; i++)
            {
                // 600 circles of radius 0.3 share a square of side 6, which makes them overlap
                // heavily from the start.
                var c = Circle(100 * k + (random.NextSingle() * 2 - 1) * 3, (random.NextSingle() * 2 - 1) * 3, 0.3f, RigidbodyType2D.Dynamic);
                crowd.Add((c.GetComponent<Rigidbody2D>()!, k));
            }
        }
        for (var s = 0; s < 100; s++)
        {
            foreach (var (m, k) in crowd)
            {
                var to = centres[k].position - m.position;
                // Normalizing a zero vector gives NaN, so a body that is already at its goal gets
                // zero velocity instead.
                m.velocity = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) * 2 : Vector2.Zero;
            }
            Step();
        }
        var mean = Vector2.Zero;
        // Shoves in random directions largely cancel in the mean over the six crowds, while a bias
        // towards one side would add up. A single centre may therefore drift further than the
        // limit.
        for (var k = 0; k < crowds; k++) mean += (centres[k].position - new Vector2(100 * k, 0)) / crowds;
        Assert.True(mean.Length() < 3, $"the crowds shoved their bodies by {mean} on average");
    }

    [Fact]
    public void A_crowd_chasing_a_point_does_not_pile_up()
    {
        var root = new GameObject("mobs").transform;
        // The root lies away from the origin, so confusing local with world positions would shift
        // the mobs. The last assertion also checks that moving the children leaves the root alone.
        root.position = new Vector3(10, 0, 0);
        var mobs = new List<Rigidbody2D>();
        for (var i = 0; i < 100; i++)
            mobs.Add(Mob(10 + (i % 10) * 0.3f - 1.5f, (i / 10) * 0.3f - 1.5f, parent: root));
        for (var s = 0; s < 200; s++)
        {
            foreach (var m in mobs)
            {
                var to = new Vector2(10, 0) - m.position;
                m.velocity = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) * 2 : Vector2.Zero;
            }
            Step();
        }
        var closest = float.MaxValue;
        for (var i = 0; i < mobs.Count; i++)
            for (var j = i + 1; j < mobs.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(mobs[i].position, mobs[j].position));
        // Touching mobs are 1 apart. The limit of 0.7 accepts some squeezing, as all 100 keep
        // walking towards the same point.
        Assert.True(closest > 0.7f, $"closest pair {closest}");
        Assert.Equal(new Vector3(10, 0, 0), root.position);
    }

    [Fact]
    public void A_pile_far_denser_than_a_cell_holds_spreads_out()
    {
        // Many more bodies in one spot than a search looks at in a cell: those it passes over still push
        // themselves out, so the pile opens up instead of staying stacked.
        var random = new Random(3);
        var pile = new List<Rigidbody2D>();
        // No velocities are set here, so only the push between overlapping bodies can open the
        // pile.
        for (var i = 0; i < 150; i++) pile.Add(Mob((random.NextSingle() * 2 - 1) * 0.3f, (random.NextSingle() * 2 - 1) * 0.3f));
        Step(400);
        var closest = float.MaxValue;
        for (var i = 0; i < pile.Count; i++)
            for (var j = i + 1; j < pile.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(pile[i].position, pile[j].position));
        Assert.True(closest > 0.7f, $"closest pair {closest}");
    }

    [Fact]
    public void The_same_input_gives_the_same_positions_on_one_two_and_eight_threads()
    {
        // The worker count outlives the test, so the finally block puts it back even when an
        // assertion fails.
        var previous = JobSystem.WorkerCount;
        try
        {
            var one = Run(0);
            // Positions are compared without a tolerance: a sum taken in a different order on
            // another thread could change the last bits and fail here.
            Assert.Equal(one, Run(1));
            Assert.Equal(one, Run(7));
        }
        finally
        {
            JobSystem.SetWorkerCount(previous);
        }
    }

    private static Vector2[] Run(int workers)
    {
        JobSystem.SetWorkerCount(workers);
        Physics2D.Reset();
        // The same seed gives each run the same positions and masses (1 to 3), and the array order
        // lets results be compared body by body.
        var random = new Random(7);
        var mobs = new Rigidbody2D[3000];
        for (var i = 0; i < mobs.Length; i++)
            mobs[i] = Mob(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, 1 + random.Next(3));
        for (var s = 0; s < 30; s++)
        {
            foreach (var m in mobs)
                m.velocity = -Vector2.Normalize(m.position) * 3;
            Step();
        }
        return Array.ConvertAll(mobs, m => m.position);
    }
}
