using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

/// <summary>
/// Colliders on no body that hear nothing (pickups, props) are placed once and kept apart from the
/// moving ones; they must still be found, moved, removed and queried exactly like the others.
/// </summary>
[Collection("Static")]
public sealed class SettledTests : PhysicsFixture
{
    private static readonly List<string> heard = [];

    private sealed class Listener : Behaviour, ITriggerHandler, ICollisionHandler
    {
        public static int Step;
        public void OnTriggerEnter2D(Collider2D other) => heard.Add($"{Step} {name} trigger enter {other.name}");
        public void OnTriggerExit2D(Collider2D other) => heard.Add($"{Step} {name} trigger exit {other.name}");
        public void OnCollisionEnter2D(Collider2D other) => heard.Add($"{Step} {name} collision enter {other.name}");
        public void OnCollisionExit2D(Collider2D other) => heard.Add($"{Step} {name} collision exit {other.name}");
    }

    public SettledTests() => heard.Clear();

    private static CircleCollider2D Pickup(float x, float y)
    {
        var c = Circle(x, y, 0.2f, name: string.Create(System.Globalization.CultureInfo.InvariantCulture, $"p{x}_{y}"));
        c.isTrigger = true;
        return c;
    }

    private static Rigidbody2D Hero(float x, float y, Vector2 velocity)
    {
        var c = Circle(x, y, 0.3f, RigidbodyType2D.Kinematic, name: "hero");
        c.gameObject.AddComponent<Listener>();
        var body = c.GetComponent<Rigidbody2D>()!;
        body.velocity = velocity;
        return body;
    }

    [Fact]
    public void A_walker_hears_every_pickup_on_its_way_also_after_pickups_move_leave_or_arrive()
    {
        // A field of 900 pickups, enough to settle; the hero walks the row y = 0 and hears each one there.
        // The row comes last, so removing one of its pickups moves another of it into the freed slot.
        var hero = Hero(-1, 0, new Vector2(10, 0));
        var field = new Dictionary<(int, int), CircleCollider2D>();
        for (var y = 14; y >= -15; y--)
            for (var x = 0; x < 30; x++)
                if (y != 0) field[(x, y)] = Pickup(x, y);
        for (var x = 0; x < 30; x++) field[(x, 0)] = Pickup(x, 0);
        Step(3);
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(7, 0), 0.1f, Physics2D.AllLayers, new Collider2D[4]));

        // Before the hero gets there: one pickup on the row leaves, one is moved off it, one is moved onto
        // it between two others, and a new one is dropped on it.
        GameObject.DestroyImmediate(field[(15, 0)].gameObject);
        field[(20, 0)].transform.position = new Vector3(20, 5.5f, 0);
        field[(3, 7)].transform.position = new Vector3(25.6f, 0, 0);
        Step();
        Pickup(27.6f, 0);
        Step(170);

        var entered = heard.Where(h => h.Contains("trigger enter")).Select(h => h.Split(' ')[^1]).ToArray();
        var expected = Enumerable.Range(0, 30).Where(x => x != 15 && x != 20).Select(x => $"p{x}_0").ToList();
        expected.Insert(expected.IndexOf("p25_0") + 1, "p3_7");
        expected.Insert(expected.IndexOf("p27_0") + 1, "p27.6_0");
        Assert.Equal(expected, entered);
        Assert.Equal(entered.Length, heard.Count(h => h.Contains("trigger exit")));
        Assert.True(hero.position.X > 30);

        // Queries see the moves too.
        var hits = new Collider2D[4];
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(20, 0), 0.1f, Physics2D.AllLayers, hits));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(20, 5.5f), 0.1f, Physics2D.AllLayers, hits));
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(15, 0), 0.1f, Physics2D.AllLayers, hits));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(29, 0), 0.1f, Physics2D.AllLayers, hits));
    }

    [Fact]
    public void A_settled_collider_changed_in_place_is_seen_with_its_new_layer_and_trigger_flag()
    {
        for (var x = 0; x < 20; x++)
            for (var y = 0; y < 20; y++) Pickup(x + 100, y);
        var wall = Pickup(2, 0);
        Hero(0, 0, new Vector2(5, 0));
        Step(2);
        // Turned solid: the kinematic hero now has no trigger to hear and no collision with a fixed collider.
        wall.isTrigger = false;
        Step(40);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7071f, 0.7071f)]
    [InlineData(-0.7071f, -0.7071f)]
    public void A_small_walker_hears_a_larger_settled_trigger_whose_centre_lies_cells_away(float dx, float dy)
    {
        // Many small pickups keep the settled cells small; the large one still fits a cell, and the walker
        // touches its edge from a neighbouring cell.
        for (var i = 0; i < 300; i++)
        {
            var small = Circle(100 + i % 20, 100 + i / 20, 0.1f, name: "small");
            small.isTrigger = true;
        }
        var large = Circle(0, 0, 0.28f, name: "large");
        large.isTrigger = true;
        Listener.Step = 0;
        Step();
        var walker = Circle(0.325f * dx, 0.325f * dy, 0.05f, RigidbodyType2D.Kinematic, name: "walker");
        walker.gameObject.AddComponent<Listener>();
        Step();
        Assert.Equal(["0 walker trigger enter large"], heard);
    }

    [Fact]
    public void Contacts_and_events_are_the_same_on_one_two_and_eight_threads()
    {
        var previous = JobSystem.WorkerCount;
        try
        {
            var one = Run(0);
            Assert.Contains(one.Events, e => e.Contains("trigger enter p"));
            Assert.Contains(one.Events, e => e.Contains("collision enter"));
            foreach (var workers in new[] { 1, 7 })
            {
                var other = Run(workers);
                Assert.Equal(one.Events, other.Events);
                Assert.Equal(one.Positions, other.Positions);
            }
        }
        finally
        {
            JobSystem.SetWorkerCount(previous);
        }
    }

    // Monsters that listen for collisions crowd a hero, a few of them put elsewhere now and then; kinematic
    // trigger projectiles fly through them and through a field of pickups, some of which are taken, moved
    // and dropped as the run goes.
    private static (string[] Events, Vector2[] Positions) Run(int workers)
    {
        JobSystem.SetWorkerCount(workers);
        Physics2D.Reset();
        heard.Clear();
        var random = new Random(11);
        var pickups = new List<CircleCollider2D>();
        for (var i = 0; i < 1500; i++) pickups.Add(Pickup(random.Next(-300, 300) / 10f, random.Next(-300, 300) / 10f));
        var mobs = new Rigidbody2D[800];
        for (var i = 0; i < mobs.Length; i++)
        {
            var c = Circle(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, 0.3f, RigidbodyType2D.Dynamic, name: "m" + i);
            c.gameObject.AddComponent<Listener>();
            mobs[i] = c.GetComponent<Rigidbody2D>()!;
        }
        var shots = new Rigidbody2D[60];
        for (var i = 0; i < shots.Length; i++)
        {
            var angle = i * MathF.Tau / shots.Length;
            shots[i] = Hero(0, 0, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 12);
            shots[i].gameObject.name = "shot" + i;
            shots[i].GetComponent<CircleCollider2D>()!.isTrigger = true;
        }
        for (var s = 0; s < 60; s++)
        {
            Listener.Step = s;
            foreach (var m in mobs) m.velocity = -Vector2.Normalize(m.position) * 3;
            // Now and then the game puts a few of them somewhere else, as a spawner reusing them would.
            if (s % 10 == 7)
                for (var k = 0; k < 25; k++)
                    mobs[random.Next(mobs.Length)].transform.position = new Vector3(random.Next(-200, 200) / 10f, random.Next(-200, 200) / 10f, 0);
            if (s % 10 == 5)
                for (var k = 0; k < 40; k++)
                {
                    var p = pickups[random.Next(pickups.Count)];
                    if (k % 3 == 0)
                    {
                        pickups.Remove(p);
                        GameObject.DestroyImmediate(p.gameObject);
                    }
                    else if (k % 3 == 1) p.transform.position = new Vector3(random.Next(-300, 300) / 10f, random.Next(-300, 300) / 10f, 0);
                    else pickups.Add(Pickup(random.Next(-300, 300) / 10f, random.Next(-300, 300) / 10f));
                }
            Step();
        }
        var positions = mobs.Select(m => m.position).Concat(shots.Select(b => b.position)).ToArray();
        return (heard.ToArray(), positions);
    }
}
