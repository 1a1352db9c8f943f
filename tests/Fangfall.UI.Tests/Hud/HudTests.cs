/*
 * Drives the overlay through real runs and checks its hints, counters, save mark, boss bar, edge
 * arrows and what it shows in each run state. StartRun leaves the run waiting for the first move,
 * while tests that need a battle call BeginBattle themselves; the boss and arrow tests build a
 * MonsterRun or PickupRun instead. HUD.Instance is static and belongs to the run started last, so
 * it is read after the start. The nested Rules class tests the arrow geometry and the on-screen
 * check as plain functions, without a run.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Hud;

[Collection("Static")]
public sealed class HudTests
{
    /// <summary>
    /// Only the texts that the assertions read are given. {0} takes the level or the number of
    /// waves.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["UI/HUD/LevelFormat"] = "Lv. {0}",
        ["UI/HUD/WaveFormat"] = "Wave {0}",
        ["Hints/BattleJoystick"] = "Drag to move",
        ["Hints/BattleSurvival"] = "Survive {0} waves!",
    };

    /// <summary>
    /// The table goes in before Start, because the first hint is already up with its text when
    /// Start returns. The run stays in the Started state until the joystick moves or BeginBattle is
    /// called.
    /// </summary>
    private static RunHarness StartRun()
    {
        var h = new RunHarness();
        Localization.SetDynamicTextLocalizationTable(Texts);
        h.Start();
        return h;
    }

    [Fact]
    public void A_move_before_the_minimum_show_time_keeps_the_hint_then_fades_it_and_only_then_releases_battle_time()
    {
        using var h = StartRun();
        var hud = HUD.Instance!;
        Assert.Equal(Hints.BattleJoystick, hud.CurrentHint);
        Assert.Equal("Drag to move", hud.hintText!.text);
        // Without a move the run waits: five seconds change nothing.
        h.Host.RunFor(5);
        Assert.Equal(GameStates.Started, h.Manager.State);

        // A second run starts with a fresh hint clock. HUD.Instance has to be read again, as the
        // old reference belongs to the first run.
        using var late = StartRun();
        hud = HUD.Instance!;
        var shownAt = late.Host.RealTime;
        // The move comes 0.4 s after the hint appeared. The state turns Active at once, but the
        // hint stays opaque until about 1 s, fades until about 1.3 s and then gives way to the
        // next one; battle time stands at 0 all the while.
        late.Host.RunFor(0.4);
        late.Joystick.Push(1, 0);
        late.Host.Step();
        Assert.Equal(GameStates.Active, late.Manager.State);
        Assert.True(hud.hintSkippingIndicator!.gameObject.activeSelf);
        late.Host.RunUntil(() => late.Host.RealTime - shownAt >= 0.98);
        Assert.Equal(Hints.BattleJoystick, hud.CurrentHint);
        Assert.Equal(1, hud.hintCanvasGroup!.alpha);
        Assert.Equal(0, late.Manager.BattleTime);
        // Times are taken from shownAt and not added up from single waits, so frame rounding
        // cannot pile up and miss the short fade.
        late.Host.RunUntil(() => late.Host.RealTime - shownAt >= 1.15);
        Assert.True(hud.IsHintFading);
        Assert.InRange(hud.hintCanvasGroup.alpha, 0.2f, 0.8f);
        Assert.Equal(0, late.Manager.BattleTime);
        late.Host.RunUntil(() => late.Host.RealTime - shownAt >= 1.35);
        Assert.Equal(Hints.BattleSurvival, hud.CurrentHint);
        Assert.Equal("Survive " + StringCache.GetString(EnemiesManager.Instance!.CurrentEnemyWaves) + " waves!", hud.hintText!.text);
        late.Host.RunFor(0.5);
        // Battle time started with the change of hint shortly before, so it is close to the 0.5 s
        // just run.
        Assert.InRange(late.Manager.BattleTime, 0.4f, 0.6f);
    }

    [Fact]
    public void A_self_removing_hint_fades_over_its_last_part_and_a_replaced_hint_never_runs_its_continuation()
    {
        using var h = StartRun();
        h.BeginBattle();
        var hud = HUD.Instance!;
        hud.ShowHint(Hints.TutorialMonsters);
        // The hint lives for about 3 s: still opaque at 2.65 s, fading at 2.85 s and replaced by
        // its continuation at 3.05 s.
        h.Host.RunFor(2.65);
        Assert.Equal(1, hud.hintCanvasGroup!.alpha);
        h.Host.RunFor(0.2);
        Assert.True(hud.IsHintFading);
        h.Host.RunFor(0.2);
        // Its continuation is the gems hint.
        Assert.Equal(Hints.TutorialGems, hud.CurrentHint);

        hud.ShowHint(Hints.TutorialMonsters);
        h.Host.RunFor(1);
        // Replaced after 1 s of its 3. The wait that follows runs to 4.2 s after the first hint
        // was shown, past the moment its continuation would have come, so None proves that the
        // gems hint was not started.
        hud.ShowHint(Hints.TutorialSurvival);
        h.Host.RunFor(3.2);
        Assert.Equal(Hints.None, hud.CurrentHint);
        Assert.False(hud.hintCanvasGroup.gameObject.activeSelf);
    }

    /// <summary>
    /// The three choice and result screens from LevelUp on, and the pause, keep the HUD but take
    /// away joystick, pause button and wave bar; Victory and Finished hide the HUD as well.
    /// </summary>
    public static TheoryData<GameStates, bool, bool, bool, bool> Visibility => new()
    {
        // state, HUD, joystick, pause button, wave bar
        { GameStates.Started, true, true, false, false },
        { GameStates.Active, true, true, true, true },
        { GameStates.LevelUpAnimation, true, true, true, true },
        { GameStates.LevelUp, true, false, false, false },
        { GameStates.Paused, true, false, false, false },
        { GameStates.Results, true, false, false, false },
        { GameStates.Victory, false, false, false, false },
        { GameStates.Finished, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void The_run_state_decides_what_the_overlay_shows(GameStates state, bool hud, bool joystick, bool pause, bool waveBar)
    {
        using var h = StartRun();
        h.BeginBattle();
        h.Manager.SetState(state);
        var overlay = HUD.Instance!;
        // activeSelf reads an object's own switch and not its parent's, so in the rows without a
        // HUD the controls have to be switched off themselves. No frame runs after SetState: the
        // overlay has to follow within the call.
        Assert.Equal(hud, overlay.gameObject.activeSelf);
        Assert.Equal(joystick, overlay.Joystick.gameObject.activeSelf);
        Assert.Equal(pause, overlay.pauseButton!.gameObject.activeSelf);
        Assert.Equal(waveBar, overlay.waveProgressBar!.gameObject.activeSelf);
    }

    [Fact]
    public void Counters_show_whole_gold_kills_revives_and_the_level_that_a_level_up_holds_until_it_ends()
    {
        using var h = StartRun();
        h.BeginBattle();
        var hud = HUD.Instance!;
        CharacterState.ObtainGoldCoins(12.9f, false);
        CharacterState.ChangeKilledMobs(3);
        Assert.Equal("12", hud.goldCoinsText!.text);
        Assert.Equal("3", hud.killedMobsText!.text);
        Assert.Equal("Lv. 1", hud.levelText!.text);
        // Compared with the current number of revives, so the check holds for whatever count the
        // fixture gives.
        Assert.Equal(CharacterState.AvailableRevives > 0, hud.revivesRoot!.activeSelf);

        var needed = LevelProgression.GetXPForLevel(1);
        // Half of the first level's need fills half the bar. Adding the full need next makes 1.5
        // times the need, enough for one level-up with a remainder.
        CharacterState.AddXP(needed * 0.5f, false, true);
        Assert.Equal(0.5f, hud.xpProgressBar!.fillAmount, 3);
        CharacterState.AddXP(needed, false, true);
        // The level-up holds the full bar and the old level.
        Assert.Equal(GameStates.LevelUpAnimation, h.Manager.State);
        Assert.Equal("Lv. 1", hud.levelText.text);
        h.Host.RunUntil(() => h.Manager.State == GameStates.LevelUp, 5);
        Assert.Equal("Lv. 1", hud.levelText.text);
        // The label may change only once the level-up is completed; the step after it lets the HUD
        // refresh.
        Assert.True(CharacterState.CompleteLevelUp(null));
        h.Host.Step();
        Assert.Equal("Lv. 2", hud.levelText.text);
    }

    [Fact]
    public void The_save_state_mark_shows_only_when_the_run_goes_on_after_a_streak_checkpoint()
    {
        using var h = StartRun();
        h.BeginBattle();
        var group = HUD.Instance!.saveStateIndicatorCanvasGroup!;
        // Coming back from a plain pause is the counter-example: the same change to Active must
        // not bring up the mark.
        h.Manager.SetState(GameStates.Paused);
        h.Manager.SetState(GameStates.Active);
        Assert.False(group.gameObject.activeSelf);
        h.Manager.SetState(GameStates.Streak);
        h.Manager.SetState(GameStates.Active);
        // The mark is about half faded in after 0.25 s, opaque at 1.25 s and gone by 2.1 s,
        // counted from the return to Active.
        h.Host.RunFor(0.25);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        h.Host.RunFor(1);
        Assert.Equal(1, group.alpha);
        h.Host.RunFor(0.85);
        Assert.False(group.gameObject.activeSelf);
    }

    [Fact]
    public void The_boss_caption_and_bar_follow_the_boss_that_takes_over_when_the_first_one_dies()
    {
        using var m = new MonsterRun("[" + MonsterRun.Wave(1, 600) + "]", [1], more: () => DefinitionFixtureLoader.Replace("Mobs", """
            [
              { "ID": 13, "Name": "Boss", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1.6, "MobType": 5, "BaseHP": 100, "Damage": 3, "MovementSpeed": 0 },
              { "ID": 14, "Name": "Queen", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1.6, "MobType": 5, "BaseHP": 100, "Damage": 3, "MovementSpeed": 0 }
            ]
            """));
        // The caption is looked up under BossNames/ plus the record's Name, so two bosses sharing
        // a prefab can still be told apart by their captions.
        Localization.SetDynamicTextLocalizationTable(new Dictionary<string, string> { ["BossNames/Boss"] = "Gravemaw", ["BossNames/Queen"] = "Bone Queen" });
        m.Start();
        var hero = m.Run.Hero.transform.position;
        var wall = new ActiveGameEvent(null, 0, Fangfall.Data.EventType.MobsWall, 0);
        // Both bosses have speed 0 and stay 8 units above and below the hero. The one spawned
        // first holds the caption while it lives.
        var first = m.Spawn(MonsterRun.Boss, hero + new Vector3(0, 8, 0), wall);
        m.Spawn(14, hero + new Vector3(0, -8, 0), wall);
        m.Run.Host.Step();
        var hud = HUD.Instance!;
        Assert.Equal("Gravemaw", hud.bossAttackText!.text);

        first.InstantKill();
        // The kill is followed by 3 s of play before the second boss is expected to have taken
        // over. Its bar is full because nothing has hurt it.
        m.Run.Host.RunFor(3);
        Assert.Equal(14, m.Manager.PrimaryBossData!.ID);
        Assert.Equal("Bone Queen", hud.bossAttackText.text);
        Assert.Equal(1, hud.bossHealthBar!.fillAmount, 3);
    }

    // A row of chests far above the hero, one of them and a streak pickup almost in one line of sight.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void Edge_arrows_keep_under_the_top_panels_inside_the_window_and_never_on_each_other(int width, int height)
    {
        // The graphics object is static, so the old one is kept and put back in the finally block;
        // otherwise a failed assertion would leave this window size to later tests. The new size
        // has to be set before the run is built.
        var previous = Platform.Rendering.Graphics.Current;
        Platform.Rendering.Graphics.Current = new Platform.Rendering.NullGraphics(width, height);
        try
        {
            using var run = new PickupRun();
            var chests = new List<PickupItem>();
            for (var i = -2; i <= 2; i++)
                chests.Add(run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1), run.NearHero(i * 40, 60)));
            // Seen from the hero, the middle chest (0, 60), this one (0.1, 61) and the streak
            // (0.2, 62) lie within a fifth of a degree, so they have to share an arrow.
            chests.Add(run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1), run.NearHero(0.1f, 61)));
            var streak = run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 30), run.NearHero(0.2f, 62));
            chests.Add(run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1), run.NearHero(-80, -1)));
            run.Host.Steps(2);

            var hud = HUD.Instance!;
            var arrows = hud.GetComponentsInChildren<ArrowIndicator>().Where(a => a.gameObject.activeInHierarchy).ToList();
            // The five spread chests and the one to the left get arrows; the two in the streak's line of sight share its arrow.
            Assert.Equal(chests.Count - 1, arrows.Count);
            Assert.Single(arrows, a => a.streakIndicator!.gameObject.activeSelf);
            // World bounds grow upwards, so yMin is the lower edge of the panels and an arrow must
            // end below it. The half pixel in the checks allows for rounding.
            var panelsBottom = hud.backgroundSprites[0].WorldBounds().yMin;
            foreach (var part in arrows.SelectMany(a => a.GetComponentsInChildren<Platform.UI.Graphic>()))
            {
                var box = part.rectTransform.WorldBounds();
                Assert.True(box.xMin >= -0.5f && box.xMax <= width + 0.5f && box.yMin >= -0.5f, $"{part.gameObject.name} {box} leaves the {width}x{height} window");
                Assert.True(box.yMax <= panelsBottom + 0.5f, $"{part.gameObject.name} {box} covers the top panels, which end at {panelsBottom}");
            }
            var badges = arrows.Select(a => a.treasureChestIndicator!.transform.parent!.gameObject.GetComponent<Platform.UI.RectTransform>()!.WorldBounds()).ToList();
            // Compares each pair once. Two boxes overlap only if they do so on both axes, and the
            // strict signs let them touch: 0..10 and 10..20 pass.
            for (var i = 0; i < badges.Count; i++)
            for (var j = i + 1; j < badges.Count; j++)
                Assert.False(badges[i].xMin < badges[j].xMax && badges[j].xMin < badges[i].xMax && badges[i].yMin < badges[j].yMax && badges[j].yMin < badges[i].yMax,
                    $"arrows {badges[i]} and {badges[j]} lie on each other");
        }
        finally
        {
            Platform.Rendering.Graphics.Current = previous;
        }
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Worked example for the fifth row: the offset (4600, 5400) meets 460 pixels of room to
        /// the right and 540 above. Both give a scale of 0.1, so the ray leaves exactly through the
        /// corner (1000, 1500), at atan(540 / 460) = 49.57 degrees. In the sixth row the right edge
        /// comes first: 460 / 1000 = 0.46, and 400 * 0.46 = 184.
        /// </summary>
        public static TheoryData<Vector3, Vector3, float> Arrows => new()
        {
            // pickup on screen pixels (y up, z depth), expected arrow point, expected degrees; centre (540, 960),
            // the area x 100..1000, y 200..1500 (more room below the centre than above, as under the HUD's panels)
            { new Vector3(540, 5000, 10), new Vector3(540, 1500, 0), 90 },
            { new Vector3(540, -4000, 10), new Vector3(540, 200, 0), -90 },
            { new Vector3(9000, 960, 10), new Vector3(1000, 960, 0), 0 },
            { new Vector3(-9000, 960, 10), new Vector3(100, 960, 0), 180 },
            { new Vector3(540 + 4600, 960 + 5400, 10), new Vector3(540 + 460, 1500, 0), 49.57f },
            { new Vector3(540 + 1000, 960 + 400, 10), new Vector3(1000, 960 + 184, 0), 21.8f },
            { new Vector3(540 - 1000, 960 - 1000, 10), new Vector3(100, 960 - 440, 0), -135 },
            // Behind the camera the direction is mirrored through the centre first.
            { new Vector3(540, 5000, -10), new Vector3(540, 200, 0), -90 },
        };

        [Theory]
        [MemberData(nameof(Arrows))]
        public void An_edge_arrow_sits_where_the_ray_towards_the_pickup_leaves_the_area(Vector3 pickup, Vector3 expected, float degrees)
        {
            // The point goes in and out through the same ref argument, so a copy is passed and the
            // theory's input stays as it was. The Rect takes x, y, width and height: 100 + 900 =
            // 1000 and 200 + 1300 = 1500.
            var p = pickup;
            var angle = HUD.GetArrowIndicatorPositionAndAngle(ref p, new Vector3(540, 960, 0), new Platform.UI.Rect(100, 200, 900, 1300));
            Assert.Equal(expected.X, p.X, 1);
            Assert.Equal(expected.Y, p.Y, 1);
            Assert.Equal(degrees, angle * 180 / MathF.PI, 1);
        }

        /// <summary>
        /// The border itself counts as outside: x 0, x 1080 and y 1920 are all rejected. The last
        /// row is the screen's centre, rejected only for its negative depth.
        /// </summary>
        [Theory]
        [InlineData(540, 960, 10, true)]
        [InlineData(0, 960, 10, false)]
        [InlineData(1080, 960, 10, false)]
        [InlineData(540, 1920, 10, false)]
        [InlineData(540, 960, -10, false)]
        public void A_pickup_is_on_screen_only_strictly_inside_and_in_front(float x, float y, float z, bool visible) =>
            Assert.Equal(visible, HUD.IsInteractablePickupVisible(new Vector3(x, y, z), 1080, 1920));
    }
}
