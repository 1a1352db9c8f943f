/*
 * Tests which contacts the physics world announces, when, and in what order. A test places
 * colliders with the helpers of PhysicsFixture, attaches handlers, advances the world with Step
 * and compares the static list heard with the expected lines. Listener writes those lines as its
 * callbacks arrive, so their order in the list is the order of the calls. Juggler and Deactivator
 * change the world from inside a callback, while Counter and ThreadBytes measure a long run for
 * allocations.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

[Collection("Static")]
public sealed class ContactTests : PhysicsFixture
{
    /// <summary>
    /// Shared by the Listener components of a test and emptied in the constructor, which xunit runs
    /// before each test.
    /// </summary>
    private static readonly List<string> heard = [];

    private sealed class Listener : Behaviour, ITriggerHandler, ICollisionHandler
    {
        /// <summary>
        /// Name and layer are read at the moment of the call, so a test may rename an object after
        /// creating it, as long as no step has run. The enter line carries the layer; the exit line
        /// does not.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) => heard.Add($"{name} trigger enter {other.name} layer {other.gameObject.layer}");
        public void OnTriggerExit2D(Collider2D other) => heard.Add($"{name} trigger exit {other.name}");
        public void OnCollisionEnter2D(Collider2D other) => heard.Add($"{name} collision enter {other.name}");
        public void OnCollisionExit2D(Collider2D other) => heard.Add($"{name} collision exit {other.name}");
    }

    public ContactTests() => heard.Clear();

    /// <summary>
    /// A trigger of radius 1 at the origin on layer 0. It has the Listener, so a contact is heard
    /// from its side even when the other collider has no handler.
    /// </summary>
    private static CircleCollider2D Zone()
    {
        var zone = Circle(0, 0, 1f, name: "zone");
        zone.isTrigger = true;
        zone.gameObject.AddComponent<Listener>();
        return zone;
    }

    /// <summary>
    /// A dynamic circle of radius 0.25, on layer 4 and named hero unless changed. It has no
    /// Listener of its own, so tests add one where both sides should be heard.
    /// </summary>
    private static Rigidbody2D Walker(float x, float speed, int layer = 4)
    {
        var c = Circle(x, 0, 0.25f, RigidbodyType2D.Dynamic, layer, "hero");
        var body = c.GetComponent<Rigidbody2D>()!;
        body.velocity = new Vector2(speed, 0);
        return body;
    }

    [Fact]
    public void A_body_walking_through_a_trigger_enters_once_and_leaves_once()
    {
        Zone();
        Walker(-3, 10);   // 0.2 per step: inside from x = -1.25 to 1.25
        // After 10 steps the body is at x = -1 and inside; the 20 steps after that take it to x =
        // 3, well past the far edge.
        Step(10);
        Assert.Equal(["zone trigger enter hero layer 4"], heard);
        Step(20);
        Assert.Equal(["zone trigger enter hero layer 4", "zone trigger exit hero"], heard);
    }

    [Fact]
    public void Both_sides_with_handlers_hear_the_trigger()
    {
        Zone();
        var hero = Walker(-0.5f, 0);
        hero.gameObject.AddComponent<Listener>();
        Step();
        Assert.Equal(["zone trigger enter hero layer 4", "hero trigger enter zone layer 0"], heard);
    }

    [Fact]
    public void Deactivating_inside_the_trigger_reports_the_exit()
    {
        var zone = Zone();
        var hero = Walker(0.5f, 0);
        Step();
        // The hero's exit is checked after the next step, whereas deactivating the trigger itself
        // further down must report it without one.
        hero.gameObject.SetActive(false);
        Step();
        Assert.Equal(["zone trigger enter hero layer 4", "zone trigger exit hero"], heard);
        // Coming back in the same place is a new contact, so enter is heard again.
        hero.gameObject.SetActive(true);
        Step();
        Assert.Equal("zone trigger enter hero layer 4", heard[^1]);
        // The trigger itself deactivated while the hero stands in it: its own handler hears the exit at once.
        zone.gameObject.SetActive(false);
        Assert.Equal("zone trigger exit hero", heard[^1]);
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void Destroying_the_object_inside_reports_the_exit()
    {
        Zone();
        var hero = Walker(0.5f, 0);
        Step();
        GameObject.DestroyImmediate(hero.gameObject);
        // The exit line still needs the name of the object just destroyed.
        Step();
        Assert.Equal(["zone trigger enter hero layer 4", "zone trigger exit hero"], heard);
    }

    [Fact]
    public void A_newcomer_in_the_place_of_a_removed_collider_is_a_new_contact()
    {
        Zone();
        var first = Walker(0.5f, 0);
        first.gameObject.name = "first";
        Step(3);
        GameObject.DestroyImmediate(first.gameObject);
        // Same place, size and layer as the first, so only the identity of the collider can tell
        // them apart. A contact matched by place would go on silently.
        Walker(0.5f, 0).gameObject.name = "second";
        Step(3);
        Assert.Equal(["zone trigger enter first layer 4", "zone trigger exit first", "zone trigger enter second layer 4"], heard);
    }

    [Fact]
    public void A_static_trigger_ignores_static_colliders()
    {
        Zone();
        Circle(0.3f, 0, 0.5f, name: "rock");
        Step(3);
        Assert.Empty(heard);
    }

    [Fact]
    public void Collisions_enter_and_exit_with_the_other_collider()
    {
        // The wall's near face is at 1 - 0.1 = 0.9, so the mob of radius 0.5 touches it at x =
        // 0.4. At 0.1 per step it would reach 0.5 in five steps without the wall.
        var wall = Box(1, 0, 0.2f, 4, layer: 6);
        wall.gameObject.name = "wall";
        var mob = Circle(0, 0, 0.5f, RigidbodyType2D.Dynamic, name: "mob");
        mob.gameObject.AddComponent<Listener>();
        var body = mob.GetComponent<Rigidbody2D>()!;
        body.velocity = new Vector2(5, 0);
        Step(5);
        Assert.Equal(["mob collision enter wall"], heard);
        Assert.True(At(mob).X < 0.41f, "the wall holds the mob back");
        body.velocity = new Vector2(-5, 0);
        Step(3);
        Assert.Equal(["mob collision enter wall", "mob collision exit wall"], heard);
    }

    [Fact]
    public void A_contact_lasts_until_the_pair_is_clearly_apart()
    {
        var wall = Box(1, 0, 0.2f, 4);
        wall.gameObject.name = "wall";
        // Touching begins and ends at different gaps, so a body resting at the edge does not
        // flicker between enter and exit. The wall's face is at 0.9: a gap of 0.005 begins a
        // contact and 0.02 does not, while a running one survives 0.03 and ends by 0.1.
        var mob = Circle(0.395f, 0, 0.5f, RigidbodyType2D.Dynamic, name: "mob");   // 0.005 from the wall
        mob.gameObject.AddComponent<Listener>();
        var body = mob.GetComponent<Rigidbody2D>()!;
        Step();
        Assert.Equal(["mob collision enter wall"], heard);
        body.position = new Vector2(0.37f, 0);   // 0.03 apart: still touching
        Step();
        Assert.Single(heard);
        body.position = new Vector2(0.3f, 0);    // 0.1 apart
        Step();
        Assert.Equal("mob collision exit wall", heard[^1]);
        body.position = new Vector2(0.38f, 0);   // 0.02 apart is not close enough to begin again
        Step();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void The_matrix_decides_which_layers_meet()
    {
        Zone();
        Physics2D.IgnoreLayerCollision(0, 4);
        // Set as (0, 4) and read as (4, 0): the matrix is symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 0));
        Walker(0.5f, 0);
        Step(2);
        Assert.Empty(heard);
        Physics2D.IgnoreLayerCollision(4, 0, false);
        Step();
        Assert.Equal(["zone trigger enter hero layer 4"], heard);
        // The mask replaces the whole row of layer 4, which now meets only itself, so the pair
        // with layer 0 is ignored again. The hero has not moved, yet its contact ends in the next
        // step.
        Physics2D.SetLayerCollisionMask(4, 1 << 4);
        Assert.Equal(1 << 4, Physics2D.GetLayerCollisionMask(4));
        Assert.True(Physics2D.GetIgnoreLayerCollision(0, 4));
        Step();
        Assert.Equal("zone trigger exit hero", heard[^1]);
    }

    [Theory]
    [InlineData(1, 0, true, true)]
    [InlineData(-1, 0, true, true)]
    [InlineData(0, 1, true, true)]
    [InlineData(0.7071f, -0.7071f, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(-1, 0, true, false)]
    [InlineData(0, -1, true, false)]
    [InlineData(-1, 0, false, false)]
    public void A_small_collider_finds_a_larger_one_of_a_layer_it_meets(float dx, float dy, bool meet, bool trigger)
    {
        // A crowd of small colliders far off keeps the cells small, so the larger one sits cells away from
        // the small one's centre while their edges touch.
        for (var i = 0; i < 40; i++) Circle(100 + 2 * i, 100, 0.1f, RigidbodyType2D.Dynamic, 6, "far");
        var zone = Circle(0, 0, 0.25f, RigidbodyType2D.Kinematic, 5, "zone");
        zone.isTrigger = trigger;
        // The centres are 0.34 apart and the radii add up to 0.35, so the two overlap by just
        // 0.01. The directions place the small one on different sides of the larger, and the
        // trigger pair must be found although both are kinematic.
        var small = Circle(0.34f * dx, 0.34f * dy, 0.1f, trigger ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, 4, "small");
        small.gameObject.AddComponent<Listener>();
        if (!meet) Physics2D.IgnoreLayerCollision(4, 5);
        Step();
        string[] expected = !meet ? [] : trigger ? ["small trigger enter zone layer 5"] : ["small collision enter zone"];
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_layer_change_mid_run_takes_effect_in_the_next_step()
    {
        Zone();
        var hero = Walker(0.5f, 0);
        Physics2D.IgnoreLayerCollision(0, 9);
        Step();
        // Layer 9 ignores layer 0, so the contact ends while the hero stands still, and begins
        // again once the layer is back.
        hero.gameObject.layer = 9;
        Step();
        hero.gameObject.layer = 4;
        Step();
        Assert.Equal(["zone trigger enter hero layer 4", "zone trigger exit hero", "zone trigger enter hero layer 4"], heard);
    }

    [Fact]
    public void An_object_deactivated_by_a_handler_is_not_announced_later()
    {
        var zone = Zone();
        var walkers = new List<GameObject> { Walker(0.2f, 0).gameObject, Walker(-0.2f, 0, 5).gameObject };
        // Both walkers stand in the zone from the first step, so both contacts are found together.
        // Whichever is heard first switches the other off before its turn.
        zone.gameObject.AddComponent<Deactivator>().Walkers = walkers;
        Step(3);
        // The silenced walker gives no exit either, since its enter was not announced.
        Assert.Single(heard);
        Assert.Single(walkers, w => w.activeSelf);
    }

    [Fact]
    public void Narrowed_callback_layers_report_only_contacts_with_those_layers()
    {
        var wall = Box(0.6f, 0, 0.2f, 4, layer: 6);
        wall.gameObject.name = "wall";
        var mob = Circle(0, 0, 0.5f, RigidbodyType2D.Dynamic, name: "mob");
        mob.gameObject.AddComponent<Listener>();
        // The mob touches three things: the wall on layer 6, the friend and the zone on layer 4.
        // Bit 6 alone lets just the wall through.
        mob.callbackLayers = 1 << 6;
        Circle(-0.9f, 0, 0.5f, RigidbodyType2D.Dynamic, 4, "friend");
        var zone = Circle(0, 0.5f, 0.3f, layer: 4, name: "zone");
        zone.isTrigger = true;
        Step(3);
        Assert.Equal(["mob collision enter wall"], heard);
        // Widened again, the contacts it did not track begin now; narrowed, the unheard ones end.
        mob.callbackLayers = ~0;
        // The friend and the zone touched the mob all along, but without being tracked, so they
        // count as new now. The wall, already known, is not announced again.
        Step();
        Assert.Equal(["mob collision enter wall", "mob collision enter friend", "mob trigger enter zone layer 4"], heard);
        mob.callbackLayers = 1 << 6;
        Step();
        Assert.Equal(["mob collision enter wall", "mob collision enter friend", "mob trigger enter zone layer 4",
            "mob collision exit friend", "mob trigger exit zone"], heard);
        // A wall that moves to an unheard layer ends its contact, as one that leaves the mask does.
        wall.gameObject.layer = 4;
        Step();
        Assert.Equal("mob collision exit wall", heard[^1]);
    }

    [Fact]
    public void A_collider_brought_back_by_a_later_handler_is_announced_in_the_same_step()
    {
        // The zone meets three at once: the first it hears takes one not yet heard out of the world, the
        // second brings that one back, which is then heard as well.
        var zone = Zone();
        var walkers = new List<GameObject>();
        for (var k = 0; k < 3; k++)
        {
            var w = Walker(-0.4f + 0.4f * k, 0).gameObject;
            w.name = "w" + k;
            walkers.Add(w);
        }
        var juggler = zone.gameObject.AddComponent<Juggler>();
        juggler.Walkers = walkers;
        // If w0 is heard first, w1 is taken out, w2 is heard second and brings w1 back, and w1
        // comes last. The victim is the last one heard whichever walker starts.
        Step();
        Assert.Equal(3, heard.Count);
        Assert.Equal($"zone trigger enter {juggler.Victim!.name} layer 4", heard[^1]);
        Step();
        // The walker that came back is now an ordinary running contact and must not be announced a
        // second time.
        Assert.Equal(3, heard.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(14)]   // enough pairs that old and new contacts are matched through an index
    public void A_trigger_touching_many_hears_only_who_left_and_who_came(int inside)
    {
        var zone = Circle(0, 0, 2f, name: "zone");
        zone.isTrigger = true;
        zone.gameObject.AddComponent<Listener>();
        var walkers = new List<Rigidbody2D>();
        for (var k = 0; k < inside; k++)
        {
            var w = Walker(-1.5f + 3f * k / inside, 0.1f * k);
            w.gameObject.name = "w" + k;
            walkers.Add(w);
        }
        Step();
        Assert.Equal(inside, heard.Count);
        Step(2);
        // Contacts that go on are silent, so further steps add nothing.
        Assert.Equal(inside, heard.Count);

        // Every third leaves; as many come in elsewhere.
        heard.Clear();
        var left = new List<string>();
        var came = new List<string>();
        for (var k = 0; k < inside; k += 3)
        {
            // Far from the zone, and spaced by k so that those who left do not meet each other
            // there.
            walkers[k].position = new Vector2(10 + k, 10);
            left.Add("zone trigger exit w" + k);
            var n = Walker(0.1f * k - 0.5f, -1f);
            n.gameObject.name = "n" + k;
            came.Add($"zone trigger enter n{k} layer 4");
        }
        Step();
        // Sorted before comparing, as the order among several contacts of one step is not part of
        // the rule.
        Assert.Equal(left.Order(), heard.Where(h => h.Contains("exit")).Order());
        Assert.Equal(came.Order(), heard.Where(h => h.Contains("enter")).Order());
        // The total shows that those who stayed were not heard again among the changes.
        Assert.Equal(left.Count + came.Count, heard.Count);
        heard.Clear();
        Step(2);
        Assert.Empty(heard);
    }

    private sealed class Juggler : Behaviour, ITriggerHandler
    {
        public List<GameObject> Walkers = [];
        public GameObject? Victim;
        private int entered;

        public void OnTriggerEnter2D(Collider2D other)
        {
            entered++;
            if (entered == 1)
            {
                // Picks the first walker that is not the one being announced. Should w0 come
                // first, that is w1.
                Victim = Walkers.First(w => w != other.gameObject);
                Victim.SetActive(false);
            }
            else if (entered == 2)
            {
                Victim!.SetActive(true);
            }
        }

        public void OnTriggerExit2D(Collider2D other) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_crowd_coming_and_going_through_a_trigger_allocates_nothing_once_its_lists_have_grown(int workers)
    {
        var previous = JobSystem.WorkerCount;
        try
        {
            JobSystem.SetWorkerCount(workers);
            Physics2D.Reset();
            var zone = Circle(0, 0, 1.5f, name: "zone");
            zone.isTrigger = true;
            var counter = zone.gameObject.AddComponent<Counter>();
            // The crowd stands inside for two steps, then outside for one: each visit repeats the last, so
            // every list is as long as it will be after the first, whichever thread meets the trigger.
            Physics2D.IgnoreLayerCollision(4, 4);
            // A fixed seed places the crowd the same way in each run.
            var random = new Random(3);
            var crowd = new List<(Rigidbody2D Body, Vector2 Inside, Vector2 Outside)>();
            for (var k = 0; k < 300; k++)
            {
                // Within a square from -1 to 1, so at most 1.42 from the centre and inside the
                // reach of 1.5 + 0.25. The outside place lies 6 further right, clear of the
                // trigger.
                var inside = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                crowd.Add((Walker(inside.X, 0), inside, inside + new Vector2(6, 0)));
            }
            void Visits(int visits)
            {
                for (var step = 0; step < 3 * visits; step++)
                {
                    // Positions are set before each step, so velocity and earlier steps have no
                    // say in who is inside: steps 0 and 1 of a visit in, step 2 out.
                    foreach (var (body, inside, outside) in crowd) body.position = step % 3 < 2 ? inside : outside;
                    Physics2D.Simulate(0.02f);
                }
            }

            Visits(1);
            var events = counter.Events;
            // Both holders are created before the first reading, so their arrays do not count as
            // allocations of the run.
            var before = new ThreadBytes.Taken();
            var after = new ThreadBytes.Taken();
            // Once to warm the reading itself, then for the figures.
            ThreadBytes.Take(before);
            ThreadBytes.Take(before);
            Visits(40);
            ThreadBytes.Take(after);
            // One enter and one exit per body and visit: 40 * 2 * 300 = 24000. This shows that the
            // run did meet the trigger and that the equal byte counts do not come from an idle
            // world.
            Assert.Equal(40 * 2 * crowd.Count, counter.Events - events);
            Assert.Equal(before.ByThread(), after.ByThread());
        }
        finally
        {
            JobSystem.SetWorkerCount(previous);
        }
    }

    /// <summary>
    /// The bytes each thread of the pool has allocated so far, read on the thread itself: one batch each,
    /// held until every thread has taken its own. Other threads of the process are not counted.
    /// </summary>
    private struct ThreadBytes : IJobParallelFor
    {
        public sealed class Taken
        {
            /// <summary>
            /// One slot per batch, so there is room for up to 64 threads.
            /// </summary>
            public readonly int[] Ids = new int[64];
            public readonly long[] Bytes = new long[64];

            public SortedDictionary<int, long> ByThread()
            {
                var byThread = new SortedDictionary<int, long>();
                for (var i = 0; i < JobSystem.ThreadCount; i++) byThread[Ids[i]] = Bytes[i];
                // Had one thread taken two batches, its id would appear twice and the dictionary
                // would come out too small.
                Assert.Equal(JobSystem.ThreadCount, byThread.Count);
                return byThread;
            }
        }

        /// <summary>
        /// Static because the job struct has no fields to carry it. Two readings must therefore not
        /// run at the same time.
        /// </summary>
        private static Taken? into;
        private static int arrived;

        public void Execute(int index)
        {
            // Read first, before the waiting below can add to the figure.
            into!.Bytes[index] = GC.GetAllocatedBytesForCurrentThread();
            into.Ids[index] = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref arrived);
            var wait = new SpinWait();
            // Holding the thread here keeps it from taking a second batch. The limit ends the wait
            // if a thread does not arrive, and the count in ByThread then tells.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (Volatile.Read(ref arrived) < JobSystem.ThreadCount && DateTime.UtcNow < until) wait.SpinOnce();
        }

        public static void Take(Taken taken)
        {
            into = taken;
            // Has to be back at zero before the job is scheduled, or the batches would see the
            // arrivals of the last reading and not wait.
            arrived = 0;
            new ThreadBytes().Schedule(JobSystem.ThreadCount, 1).Complete();
        }
    }

    /// <summary>
    /// Counts without building strings as Listener does, since those would show up as allocations
    /// in the measured run.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Events;

        public void OnTriggerEnter2D(Collider2D other) => Events++;

        public void OnTriggerExit2D(Collider2D other) => Events++;
    }

    private sealed class Deactivator : Behaviour, ITriggerHandler
    {
        public List<GameObject> Walkers = [];

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Runs inside the announcement, while the contacts of the other walkers are still
            // waiting to be heard.
            foreach (var w in Walkers)
                if (w != other.gameObject) w.SetActive(false);
        }

        public void OnTriggerExit2D(Collider2D other) { }
    }
}
