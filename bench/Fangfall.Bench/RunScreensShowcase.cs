/*
 * Takes a window through the screens of a run by raising game state changes and invoking button
 * clicks, with no run being played. Run prepares the data folder, definitions, settings, account
 * and stage, then registers a scene with a GameManager, the run's screens and a Director. Shots
 * supplies named actions, which the Director looks up by name as ShotDirector asks for them. The
 * actions build on one another through CharacterState and the screens left open, so their order in
 * the list matters.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.UI;
using Color = Fangfall.Platform.Core.Color;

namespace Fangfall.Bench;

/// <summary>
/// The run's screens in the window, one state after another over the shipped definitions, with a
/// screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class RunScreensShowcase
{
    private const float SecondsPerShot = 2.5f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "run-screens");
        // The results pay the run into the account and clear its snapshot: in a folder of the showcase's own.
        DataFolder.Path = Directory.CreateTempSubdirectory("fangfall-showcase-").FullName;
        // The definitions come first because the character and the stage below are read from
        // GameMeta.
        ShippedDefinitions.Load();
        // The pause screen's settings show what a new player starts with.
        GameSettings.Init();
        PlayerAccountData.AddCharacter(GameMeta.Characters.List[0].ID, 0, 1, false, false);
        ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
        // Built after the definitions are loaded, since Shots reads GameMeta at once; its count
        // also sets the frame budget.
        var shots = Shots();
        // Ten shots and one spare at 2.5 s and 60 frames a second, plus 30 frames: 11 * 2.5 * 60 +
        // 30 = 1680.
        var host = showcase.Window((int)((shots.Count + 1) * SecondsPerShot * 60) + 30, "Fangfall run screens");
        showcase.InstallScreens();
        SceneManager.Register("Showcase", _ =>
        {
            Showcase.MainCamera(new Color(0.16f, 0.2f, 0.15f));
            // The results screen reads the run's outcome, stage and wave from the run's manager.
            new GameObject(nameof(GameManager)).AddComponent<GameManager>().enemies = new ShowcaseWaves();
            // The screens are created before the Director, whose first shot raises a state change
            // meant for them.
            RunScreens.Create();
            new GameObject("Director").AddComponent<Director>().Setup(shots, showcase.ShotPrefix);
        });
        return host.Run("Showcase");
    }

    /// <summary>
    /// Picks the items once and captures them in the actions; nothing is shown until the Director
    /// calls an action.
    /// </summary>
    private static List<(string Name, Action Show)> Shots()
    {
        // Base weapons only. Of these, evolving is the first with an entry in ItemEvolutions, and
        // First throws if there is none.
        var weapons = GameMeta.WeaponItems.List.Where(w => w.LinkedWeaponID == 0 && !w.IsEvolved).ToList();
        var evolving = weapons.First(w => GameMeta.ItemEvolutions.ContainsKey(w.ID));
        var passive = GameMeta.PassiveItems.List[0];
        return
        [
            ("levelup", () =>
            {
                // The hero may start with it, as a run's hero starts with its own weapons.
                if (CharacterState.GetItem(evolving.ID) == null) CharacterState.AddItem(evolving, false);
                // The perks are set by hand to put an upgrade, two items and a buff side by side.
                // They must be in the list before the state change below brings up the screen.
                CharacterState.LevelUpPerks.Clear();
                CharacterState.LevelUpPerks.AddRange([
                    new PerkData(LevelUpPerkTypes.Upgrade, evolving.ID, 3), new PerkData(LevelUpPerkTypes.Item, passive.ID, 0),
                    new PerkData(LevelUpPerkTypes.Buff, 0, 0), new PerkData(LevelUpPerkTypes.Item, weapons[^1].ID, 0)]);
                EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.LevelUp);
            }),
            ("levelup-selected", () =>
            {
                // Needs the cards opened by the shot before; First throws when none is active.
                var card = SceneManager.activeScene.FindAll<PerkInfoItem>().First(c => c.gameObject.activeInHierarchy);
                card.button!.onClick.Invoke();
            }),
            ("resurrection", () => EventsHolder.RaiseGameStateChanged(GameStates.LevelUp, GameStates.Resurrection)),
            ("chest", () =>
            {
                CharacterState.TreasureChestPerks.Clear();
                CharacterState.TreasureChestPerks.AddRange([new PerkData(LevelUpPerkTypes.Upgrade, evolving.ID, 4), new PerkData(LevelUpPerkTypes.Item, passive.ID, 0)]);
                EventsHolder.RaiseGameStateChanged(GameStates.Resurrection, GameStates.TreasureChest);
            }),
            ("chest-opened", () => SceneManager.activeScene.FindAll<TreasureChestScreen>()[0].actionButton!.onClick.Invoke()),
            ("pause", () =>
            {
                // The items are given before the pause is raised, so the screen has them to list
                // and the next shot has one to click.
                GiveItems(weapons);
                EventsHolder.RaiseGameStateChanged(GameStates.TreasureChest, GameStates.Paused);
            }),
            ("pause-item", () => SceneManager.activeScene.FindAll<PauseScreen>()[0].characterItems!.Items[^1].button!.onClick.Invoke()),
            ("pause-settings", () => SceneManager.activeScene.FindAll<PauseScreen>()[0].settingsButton!.onClick.Invoke()),
            ("results", () =>
            {
                // The settings opened by the shot before would otherwise stay over the results.
                SceneManager.activeScene.FindAll<SettingsScreen>()[0].gameObject.SetActive(false);
                // Kills and gold are added before the death is confirmed, so they are already
                // counted when the run ends.
                CharacterState.ChangeKilledMobs(1234);
                CharacterState.ObtainGoldCoins(860, false);
                GameManager.Instance!.ConfirmCharacterDeath();
            }),
            ("stats", () =>
            {
                // Works on the results left open by the shot before: opens the statistics, then
                // clicks the first item there.
                var results = SceneManager.activeScene.FindAll<GameResultsScreen>()[0];
                results.statsButton!.onClick.Invoke();
                results.gameStatsScreen!.characterItems!.Items[0].button!.onClick.Invoke();
            }),
        ];
    }

    // A late run's inventory: two more weapons at rising levels and three passive items, as a snapshot would restore them.
    private static void GiveItems(List<WeaponItemData> weapons)
    {
        // Weapons already held are skipped without raising added, so the one from the level-up
        // shot is not given twice. A short list may give fewer than two.
        for (int i = 0, added = 0; added < 2 && i < weapons.Count; i++)
        {
            if (CharacterState.GetItem(weapons[i].ID) != null) continue;
            var weapon = (WeaponItemData)weapons[i].Clone();
            // The first weapon gets up to 2 upgrades and the second up to 5, but no more than
            // MaxLevel - 1: with a MaxLevel of 4 the second stops at 3.
            for (var level = 0; level < 2 + 3 * added && level < weapon.MaxLevel - 1; level++) weapon.Upgrade();
            CharacterState.AddItem(weapon, true);
            added++;
        }
        var passives = GameMeta.PassiveItems.List;
        for (var i = 0; i < 3 && i < passives.Count; i++)
        {
            var passive = (PassiveItemData)passives[i].Clone();
            // Levels 1, 2 and 3 in turn, capped: the third passive gets 2 if its MaxLevel is 2.
            passive.Level = Math.Min(1 + i, passive.MaxLevel);
            CharacterState.AddItem(passive, true);
        }
    }

    private sealed class Director : ShotDirector
    {
        private Dictionary<string, Action> actions = [];

        public void Setup(List<(string Name, Action Show)> shots, string path)
        {
            // Filled before Begin, because Show reads it. Two shots of the same name would throw
            // here.
            actions = shots.ToDictionary(shot => shot.Name, shot => shot.Show);
            Begin([.. shots.Select(shot => shot.Name)], path, SecondsPerShot, SecondsPerShot);
        }

        protected override void Show(string shot) => actions[shot]();
    }

    // The waves of a run that has reached its seventh, for the results' count.
    private sealed class ShowcaseWaves : IRunEnemies
    {
        public int CurrentEnemyWave => 7;

        /// <summary>
        /// The empty accessors let the screens subscribe and unsubscribe while keeping no handler,
        /// as the waves never change here.
        /// </summary>
        public event Action? OnCurrentEnemyWaveChanged { add { } remove { } }

        public event Action? OnBattleEnd { add { } remove { } }

        public void KillVisibleEnemies(bool withVictoryEffect) { }

        public void ProcessCharacterResurrection() { }

        public void ProcessRosaryUsage() { }

        public void FreezeEnemies(float seconds) { }
    }
}
