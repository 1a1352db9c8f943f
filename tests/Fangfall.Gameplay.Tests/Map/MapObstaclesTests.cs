/*
 * Plays out how props and shores shape movement in a running game: the hero, a flute shot, a
 * walking horde, boss loot and a charging boss each meet a tombstone, a tree or the water's edge.
 * Most tests build a harness, place a prop with Prop, step the host and compare positions with the
 * prop's own radius. Several track an extreme value on each step, so a brief overlap or overshoot
 * counts even when the final position looks right. Prop loads its tile through Templates, so the
 * map templates have to be registered before it is called.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Bosses;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Map;

/// <summary>
/// Templates and CameraManager are static, so the class shares an xUnit collection, whose test
/// classes do not run at the same time.
/// </summary>
[Collection("Static")]
public sealed class MapObstaclesTests
{
    /// <summary>
    /// Step length for the long walks: 60 steps add up to 3 seconds of game time and 100 steps to
    /// 5.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>One prop of a shipped tile, taken off its tile and stood at a point.</summary>
    private static GameObject Prop(string tilePath, string prop, Vector3 at)
    {
        var tile = Templates.Load(tilePath)!.Instantiate();
        var found = tile.transform.Find(prop)!;
        // The prop has to leave the tile before the tile is destroyed, or it would go with it. Its
        // position is set afterwards, when no parent offset is involved.
        found.SetParent(null, true);
        found.position = at;
        GameObject.DestroyImmediate(tile);
        return found.gameObject;
    }

    [Fact]
    public void The_hero_walking_into_a_tombstone_stops_at_it()
    {
        using var run = new RunHarness();
        run.Start();
        run.BeginBattle();
        var hero = run.Hero;
        // The stone stands level with the hero's centre, 2 units to the right, so a push straight
        // right meets it head-on.
        var stone = Prop("Tiles/Graveyard/Tile01", "Gravestone", hero.Center + new Vector3(2, 0, 0));
        var footprint = stone.GetComponentInChildren<CircleCollider2D>()!;
        Assert.Equal(GameLayers.Obstacle, footprint.gameObject.layer);
        var centre = new Vector2(stone.transform.position.X, stone.transform.position.Y);
        // Two circles touch when their centres are the sum of their radii apart, so this is the
        // distance at which the hero should stop.
        var reach = footprint.radius + hero.Collider!.radius;

        run.Joystick.Push(1, 0);
        // The smallest distance of the whole walk is kept, so sinking into the stone for a single
        // step fails the test too.
        var nearest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            run.Host.Step(Frame);
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(hero.Center.X, hero.Center.Y), centre));
        }

        // Pressed against the stone for two seconds, the hero stands at it and never in it.
        Assert.InRange(nearest, reach - 0.05f, reach + 0.05f);
        // The distance alone would also fit a hero who slid round the stone while touching it, so
        // the side is checked as well.
        Assert.True(hero.Center.X < centre.X, "the hero is still on his side of the stone");
    }

    [Fact]
    public void A_tall_prop_fades_while_the_hero_stands_behind_it_and_comes_back_when_he_leaves()
    {
        using var run = new RunHarness();
        run.Start();
        run.BeginBattle();
        var hero = run.Hero;
        var tree = Prop("Tiles/Graveyard/Tile03", "DeadTree", hero.transform.position + new Vector3(6, 0, 0));
        var picture = tree.GetComponent<SpriteRenderer>()!;
        // Its alpha is its opacity (under the default material it would be a white flash).
        Assert.Equal(SpriteMaterial.Plain, picture.material);
        // The hero is still 6 units away, so this settles the opaque starting state that the later
        // fade is measured against.
        run.Host.Steps(10);
        Assert.Equal(1, picture.color.a, 2);

        // Behind the tree: above its foot, inside its picture.
        hero.transform.position = tree.transform.position + new Vector3(0, 1.5f, 0);
        // Moving the hero takes effect at once but the fade needs time, hence ten steps before the
        // alpha is read.
        run.Host.Steps(10);
        Assert.True(tree.GetComponent<TriggerFade>()!.IsFadeStart);
        Assert.InRange(picture.color.a, 0.2f, 0.6f);

        // At the height of the tree's foot and 4 units to the side the hero no longer overlaps the
        // picture, and the alpha has to climb back to 1.
        hero.transform.position = tree.transform.position + new Vector3(4, 0, 0);
        run.Host.Steps(10);
        Assert.Equal(1, picture.color.a, 2);
    }

    [Fact]
    public void A_flute_shot_bounces_off_a_tombstone()
    {
        var h = new WeaponHarness();
        MapTemplates.Register();
        WeaponTemplates.Register();
        // The view reaches 6 units from its centre, beyond both the stone at 2.5 and the target at
        // 5. A turn at the edge of the view would therefore fall outside the range checked below.
        h.SetHalfCamera(6, 6);
        Prop("Tiles/Graveyard/Tile01", "Gravestone", new Vector3(2.5f, 0, 0));
        var behind = h.Target(new Vector2(5, 0), 0.3f);
        // The duration of 4 outlasts the 1.2 seconds played, so the shot is still flying when it
        // is checked, and the long cooldown keeps a second volley out of the run.
        var flute = (SnakeFlute)h.Weapon("Weapons/SnakeFlute", WeaponHarness.Data(d => { d.Duration = 4; d.Speed = 1; d.Cooldown = 100; d.Penetration = 5; }));
        h.Host.Step();
        var shot = flute.Projectiles.Single();
        h.Host.RunFor(1.2f);

        Assert.NotNull(shot.LastReflectPos);
        // The turning point lies on the near side of the stone, whose centre is at x = 2.5.
        Assert.InRange(shot.LastReflectPos!.Value.X, 1.5f, 2.5f);
        Assert.True(shot.Direction.X < 0, "turned back at the stone");
        Assert.Empty(behind.Hits);
    }

    [Fact]
    public void On_the_causeway_a_hero_who_tries_to_leave_stays_on_the_road_and_the_monsters_reach_him()
    {
        var waves = "[" + MonsterRun.Wave(1, 600, 10, MonsterRun.Variant(MonsterRun.Grunt, 1), 0.5f) + "]";
        // Only the stage the harness plays is switched to the causeway; the other stage
        // definitions stay as they are.
        using var m = new MonsterRun(waves, [1], more: () => DefinitionFixtureLoader.Patch("Stages", stages =>
        {
            foreach (var stage in stages)
                if ((int)stage!["ID"]! == RunHarness.StageID) stage["TilePresetName"] = "Causeway";
        }));
        m.Start();
        var hero = m.Run.Hero;
        var highest = float.MinValue;
        var seen = 0;
        // Three legs of 100 steps push against one shore, then the other, then the first again,
        // with some sideways drift so that the hero also travels along the road.
        foreach (var (x, y) in new[] { (0f, 1f), (0.3f, -1f), (-0.5f, 1f) })
        {
            m.Run.Joystick.Push(x, y);
            for (var i = 0; i < 100; i++)
            {
                m.Run.Host.Step(Frame);
                // Measures the hero's outer edge, not his centre, and the absolute value covers
                // both shores. With a radius of 0.5, for example, a centre at y = -6.5 would count
                // as 7.
                highest = MathF.Max(highest, MathF.Abs(hero.Center.Y) + hero.Collider!.radius);
            }
            var view = CameraManager.GetCameraArea(hero.transform.position);
            // Counted once at the end of each leg, so a monster in view at all three counts three
            // times. The 15 required below means five per leg on average.
            seen += m.Manager.Enemies.Count(e => view.Contains(e.transform.position));
        }

        // The road is 14 units wide about the row line.
        Assert.InRange(highest, 0, 7.05f);
        Assert.True(seen >= 15, $"{seen} monsters in view over the walk");
    }

    [Fact]
    public void Boss_loot_dropped_on_a_tombstone_or_into_the_water_lands_beside_it()
    {
        using var run = new RunHarness();
        run.Start();
        var graveyard = Templates.Load("Tiles/Graveyard/Tile01")!.Instantiate();
        var stone = graveyard.transform.Find("Gravestone")!;
        var radius = stone.GetComponentInChildren<CircleCollider2D>()!.radius;
        var moved = graveyard.GetComponent<TileController>()!.FindUnoccupiedSpawnPoint(stone.position);
        // The spawn grid moves a point in whole steps, so the new place may fall short of the
        // footprint's edge by up to one step.
        Assert.True(Vector3.Distance(moved, stone.position) > radius - TileController.Step, $"{moved} still on the stone at {stone.position}");

        var causeway = Templates.Load("Tiles/Causeway/Tile01")!.Instantiate();
        // The road reaches 7 units either side of the row line, so a point at y = 9 lies in the
        // water and has to come back to within 7.
        var ashore = causeway.GetComponent<TileController>()!.FindUnoccupiedSpawnPoint(new Vector3(5, 9, 0));
        Assert.InRange(ashore.Y, -7, 7);
    }

    [Fact]
    public void A_charging_boss_runs_through_a_tombstone_in_its_lane()
    {
        using var b = new BossRun("[" + BossRun.Attack(1, 0, BossesTemplates.BullRush, cooldown: 5, delay: 0.2f, amount: 1, speed: 1000, overshot: 4) + "]", [1]);
        // Vector3 is a value type, so this keeps the hero's place from before the charge even if
        // he is moved later.
        var hero = b.Hero.transform.position;
        var boss = b.SpawnBoss(new Vector3(6, 0, 0));
        // Placed 3 units to the left of the boss, in the lane it charges along towards the hero.
        Prop("Tiles/Graveyard/Tile01", "Gravestone", boss.Center + new Vector3(-3, 0, 0));
        // The charge runs towards smaller x, so the farthest point is the minimum. It must pass
        // the hero by more than 3 units, just under the overshoot of 4 asked for, which a boss
        // stopped by the stone could not do.
        var farthest = float.MaxValue;
        b.Run(1.5f, () => farthest = MathF.Min(farthest, boss.transform.position.X));
        Assert.True(farthest < hero.X - 3, $"the charge stopped at {farthest}");
    }
}
