/*
 * Plays one whole stage through simulated taps and drags, from the menu to the results and back.
 * Dress rewrites the definitions before the harness starts, and the test notes balances and
 * expected rewards before the tap that spends energy. Its main loop then acts on the run's state:
 * it taps through level-up, chest and streak screens and otherwise drags the hero about, until the
 * state becomes Results. Only then does it compare the payout with the noted figures, wait for the
 * save and tap back to the menu.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A player who has seen the tutorial opens the game, starts the first stage from the menu, steps the hero
/// about while its weapon fights, takes the first card of every level-up, waits out the boss
/// wave until the boss falls, and comes back to the menu from the results.
/// </summary>
[Collection("Static")]
public sealed class WholeStageTests
{
    /// <summary>
    /// Seconds per stepped frame: 20 frames make a second, so the loop's cycle of 40 frames lasts
    /// two seconds.
    /// </summary>
    private const float Frame = 0.05f;

    // The small definitions, dressed in shipped looks, with a sturdy hero, gentle monsters and a boss the
    // starting knife can bring down; no goals, so nothing in the menu waits for a tutorial.
    private static void Dress(string folder)
    {
        // Rewrites one definition file in place. Edits to the same key stack, the later one
        // receiving the text the earlier one left.
        void Edit(string key, Func<string, string> change)
        {
            var path = Path.Combine(folder, key + ".json");
            File.WriteAllText(path, change(File.ReadAllText(path)));
        }
        Edit("Goals", _ => "[]");
        Edit("Characters", t => t.Replace("\"Characters/Warden\"", "\"Characters/Rook\"").Replace("\"Characters/Seer\"", "\"Characters/Marla\"")
            .Replace("\"Characters/Ghost\"", "\"Characters/Brannoc\"").Replace("\"Previews/Warden\"", "\"Characters/Previews/Rook\"")
            .Replace("\"Previews/Seer\"", "\"Characters/Previews/Marla\""));
        // Only a quoted path with a single run of letters after "Weapons/" matches, so a path with
        // a digit or a further slash keeps its look.
        Edit("WeaponItems", t => Regex.Replace(t, "\"Weapons/[A-Za-z]+\"", "\"Weapons/CombatKnife\""));
        string Monsters(string t) => Regex.Replace(t, "\"Mobs/(Skeleton|Imp|Bat|Zombie)\"", "\"Mobs/Graveyard/Ghoul\"")
            .Replace("\"Mobs/Knight\"", "\"Mobs/Graveyard/GhoulCaptain\"").Replace("\"Mobs/KnightB\"", "\"Mobs/Graveyard/GhoulCaptain\"")
            .Replace("\"Mobs/Lich\"", "\"Mobs/Bosses/Gravemaw\"").Replace("\"BaseHP\": 1000", "\"BaseHP\": 60")
            .Replace("\"Damage\": 20", "\"Damage\": 2");
        // Speeds in the definitions count hundredths of a unit a second.
        string Speeds(string t) => Regex.Replace(t, "\"MovementSpeed\": ([0-9.]+)", m =>
            "\"MovementSpeed\": " + (100 * double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Speeds works on the text Monsters returns: "MovementSpeed": 1.5 becomes 150. The
        // invariant culture keeps the point a decimal point on a machine whose language writes a
        // comma.
        Edit("Mobs", t => Speeds(Monsters(t)));
        Edit("Events", t => Speeds(Monsters(t)));
        // Goes over each JSON file in the folder, so a pickup path is replaced wherever it is
        // named. Edit adds the extension itself, hence the bare name.
        foreach (var file in Directory.GetFiles(folder, "*.json")) Edit(Path.GetFileNameWithoutExtension(file), Pickups);
        // Twenty times the health keeps the hero from falling, since the loop fails the test on
        // the Resurrection state.
        Edit("BaseCharacterStats", t => t.Replace("\"MaxHealth\": 100", "\"MaxHealth\": 2000"));
    }

    private static string Pickups(string t) => t.Replace("\"Pickups/Coin\"", "\"PickupItems/GoldCoin\"").Replace("\"Pickups/GemSmall\"", "\"PickupItems/BlueGem\"")
        .Replace("\"Pickups/GemLarge\"", "\"PickupItems/RedGem\"").Replace("\"Pickups/Chest\"", "\"PickupItems/TreasureChest\"")
        .Replace("\"Pickups/Streak\"", "\"PickupItems/StreakBanner\"").Replace("\"Pickups/Clover\"", "\"PickupItems/LuckyClover\"")
        .Replace("\"Pickups/Nduja\"", "\"PickupItems/NdujaFritta\"").Replace("\"Pickups/Orologion\"", "\"PickupItems/Orologion\"")
        .Replace("\"Pickups/Roast\"", "\"PickupItems/RoastChicken\"").Replace("\"Pickups/Rosary\"", "\"PickupItems/Rosary\"")
        .Replace("\"Pickups/Vacuum\"", "\"PickupItems/Vacuum\"");

    /// <summary>
    /// Single throws when the scene holds no such screen or more than one, so a test never taps a
    /// stray copy.
    /// </summary>
    private static T Screen<T>() where T : Component => SceneManager.activeScene.FindAll<T>(true).Single();

    private static void Tap(StartupHarness h, Component target)
    {
        // World y grows upwards and the pointer's y downwards, so y is flipped: at a height of
        // 1920, a centre at 500 is tapped at 1420.
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        h.Host.Tap(new Vector2(centre.X, Graphics.Current.Height - centre.Y));
    }

    [Fact]
    public void The_first_stage_played_from_the_menu_to_a_victory_pays_exactly_its_rewards()
    {
        using var h = new StartupHarness(editDefinitions: Dress);
        // Set before the start, so that the run begins from a fixed seed.
        ClientState.RunSeed = 5;
        h.Start();
        Assert.Equal(GameScenes.Menu, h.RunChain());
        h.Host.Steps(10);

        var stageID = GameMeta.FirstNonTutorialStageID;
        var stage = GameMeta.Stages[stageID];
        Assert.Equal(stageID, ClientState.SelectedStageID);
        // Noted before the start tap, because the final checks compare against the balances the
        // player had in the menu.
        var (gems, gold, energy) = (PlayerAccountData.Gems, PlayerAccountData.GoldCoins, PlayerAccountData.Energy);
        var (ladderGems, ladderGold) = StageStreaksManager.GetStageCurrencyRewards(stage, -1);
        // With a zero here the payout checks at the end would hold even if nothing were paid.
        Assert.True(ladderGems > 0 && ladderGold > 0);

        Tap(h, Screen<StageSelectionScreen>().selectedStageActionButton!);
        Assert.True(h.Host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Game, 30), "The stage did not start");
        Assert.Equal(energy - stage.EnergyCost, PlayerAccountData.Energy);
        h.Host.Step();
        var run = GameManager.Instance!;
        Assert.Equal(GameStates.Started, run.State);

        var centre = new Vector2(540, 1300);
        var angle = 0f;
        var levelUps = 0;
        var chosen = new List<PerkData>();
        var sawBoss = false;
        var held = false;
        var pickedGold = 0f;
        for (var frame = 0; run.State != GameStates.Results; frame++)
        {
            // The counter also advances on passes that only answer a screen, so a screen that
            // never closes ends here too. 20000 frames of 0.05 s are 1000 s.
            Assert.True(frame < 20000, "The run did not end; battle time " + run.BattleTime + ", state " + run.State);
            Assert.NotEqual(GameStates.Resurrection, run.State);
            if (run.State == GameStates.LevelUp)
            {
                // The drag ends before the card is tapped. With held cleared, the hero stands
                // until the next phase 0 presses again.
                if (held) h.Host.PointerUp();
                held = false;
                var screen = Screen<LevelUpScreen>();
                // The cards may not take taps at once. When the wait runs out, the outer loop
                // reads the state afresh and its frame limit still counts.
                if (!h.Host.RunUntil(() => screen.PerkItems.Count > 0 && screen.PerkItems[0].IsInteractable, 5)) continue;
                var card = screen.PerkItems[0];
                Tap(h, card);
                chosen.Add(card.PerkData);
                Tap(h, screen.selectPerkButton!);
                // Two level-ups in a row leave the state at LevelUp, so a disabled or replaced
                // first card also shows that the choice was taken.
                h.Host.RunUntil(() => run.State != GameStates.LevelUp || !screen.PerkItems[0].IsInteractable || screen.PerkItems[0] != card, 3);
                levelUps++;
                continue;
            }
            if (run.State is GameStates.TreasureChest or GameStates.Streak)
            {
                if (held) h.Host.PointerUp();
                held = false;
                // If the screen is still up after the five steps, the next pass taps it again.
                if (run.State == GameStates.TreasureChest) Tap(h, Screen<TreasureChestScreen>().actionButton!);
                else Tap(h, Screen<StreaksScreen>().continueButton!);
                h.Host.Steps(5);
                continue;
            }
            // A short step every two seconds, a quarter turn from the last, then standing to let the knife work
            // and the gems come in.
            var phase = frame % 40;
            // The press gets a step of its own before the finger moves away from it, so the drag
            // starts at the centre.
            if (phase == 0)
            {
                angle += MathF.Tau / 4;
                h.Host.PointerDown(centre);
                h.Host.Step(Frame);
                held = true;
            }
            // Screen y grows downwards, hence the minus. The first angle, a quarter turn, puts the
            // finger at (540, 1100), 200 above the centre.
            if (held) h.Host.PointerMove(centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 200);
            if (phase == 10 && held)
            {
                h.Host.PointerUp();
                held = false;
            }
            h.Host.Step(Frame);
            // Latched, because the list is empty again once the boss has fallen.
            sawBoss |= EnemiesManager.Instance!.Bosses.Count > 0;
            // By the time the state is Results, the hero's gold includes the ladder's. Keeping the
            // last value from before stops that gold from being counted twice below.
            if (run.State != GameStates.Results) pickedGold = CharacterState.GoldCoins;
        }
        // The finger comes off the screen before it taps the results.
        if (held) h.Host.PointerUp();

        // The run can end while the finger is still down from a step; it lifts before tapping the results.
        if (held) h.Host.PointerUp();
        Assert.True(levelUps >= 1, "No level-up in " + run.BattleTime + " s, " + CharacterState.KilledMobs + " kills");
        // A buff leaves no item to look up, so it counts as it is; any other perk must now be
        // among the hero's items.
        Assert.Contains(chosen, p => p.Type == LevelUpPerkTypes.Buff || CharacterState.GetItem(p.ID) != null);
        Assert.True(sawBoss);
        Assert.Empty(EnemiesManager.Instance!.Bosses);
        Assert.Equal(BattleResultTypes.Victory, run.BattleResult);

        // Exactly the definitions' rewards: the whole ladder, the completion rewards, and the gold the hero picked up.
        Assert.Equal(gems + ladderGems, PlayerAccountData.Gems);
        Assert.Equal(pickedGold + ladderGold, CharacterState.GoldCoins, 3);
        Assert.Equal(gold + pickedGold + ladderGold, PlayerAccountData.GoldCoins, 3);
        Assert.Contains(3, PlayerAccountData.UnlockedStages);
        Assert.Contains(stageID, PlayerAccountData.UnlockedHeroicStages);
        // The expected clear time is the planned length, sixty seconds a wave, so ten waves give
        // 600.
        Assert.Equal(stage.MobSpawnWaves!.Length * 60, PlayerAccountData.DefaultModeStageClearTimes[stageID]);
        Assert.True(h.Host.RunUntil(() => !PlayerAccountData.HasUnsavedChanges, 10), "The results were not saved");

        var results = Screen<GameResultsScreen>();
        // The button can be active while the results still animate, so the tap waits for both
        // conditions.
        Assert.True(h.Host.RunUntil(() => results.returnToMenuButton!.gameObject.activeInHierarchy && !results.IsAnimationInProgress, 10));
        Tap(h, results.returnToMenuButton!);
        Assert.Equal(GameStates.Finished, run.State);
        Assert.True(h.Host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Menu, 30), "scene " + SceneManager.activeScene.name + " loading " + (LoadingScreen.Instance?.gameObject.activeSelf));
    }
}
