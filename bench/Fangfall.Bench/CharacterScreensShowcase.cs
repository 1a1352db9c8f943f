/*
 * Photographs the character selection screen in a series of states, using the real definitions and
 * an account built in memory. Run adds the characters, jokers and gold first, then registers a
 * scene that creates the camera, sprites, preview and screen. Its Director hands the shot names to
 * the ShotDirector base, which calls Show for each, and Show looks up the action that brings the
 * screen into that state. The actions build on one another, so their order is part of the script.
 */
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Preview;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;
using Color = Fangfall.Platform.Core.Color;

namespace Fangfall.Bench;

/// <summary>
/// The characters tab in the window over the shipped definitions and a handful of owned characters, one
/// view after another, with a screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class CharacterScreensShowcase
{
    private const float SecondsPerShot = 1.5f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "character-screens");
        ShippedDefinitions.Load();
        var characters = GameMeta.Characters.List;
        PlayerAccountData.AddCharacter(characters[0].ID, 0, 4, false, false);
        PlayerAccountData.AddCharacter(characters[1].ID, 1, 2, false, false);
        PlayerAccountData.AddCharacter(characters[1].ID, 1, 6, false, false);
        PlayerAccountData.AddCharacter(characters[2].ID, 2, 3, false, false);
        PlayerAccountData.AddCharacter(characters[3].ID, 0, 1, false, false);
        PlayerAccountData.AddCharacter(characters[1].ID, 1, 1, false, false);
        // The remainder wraps to the first character when there are exactly four definitions (4 %
        // 4 = 0). Indexes 0 to 3 are used directly above, so four is the minimum.
        PlayerAccountData.AddCharacter(characters[4 % characters.Count].ID, 3, 9, false, false);
        // The item comes from index 1, so the definitions need at least two jokers.
        PlayerAccountData.AddJokers(GameMeta.Jokers.List[1].ID, 2, false);
        PlayerAccountData.SetGoldCoins(1500, false);
        var shots = Shots();
        // Nine shots give 10 * 1.5 * 60 + 30 = 930 frames: one spare interval and half a second
        // beyond the shots.
        var host = showcase.Window((int)((shots.Count + 1) * SecondsPerShot * 60) + 30, "Fangfall character screens");
        showcase.InstallScreens();
        // The builder runs once the host starts this scene. The sprite manager and the preview
        // controller are created before the screen, so both exist when its views are built.
        SceneManager.Register("Showcase", _ =>
        {
            Showcase.MainCamera(new Color(0.09f, 0.07f, 0.13f));
            // The weapon tiles take their icons by name, from the art the menu gives them.
            new GameObject(nameof(SpriteManager)).AddComponent<SpriteManager>().atlases = [ItemIconArt.Atlas];
            CharacterPreviewController.Create();
            var screen = CharacterSelectionScreen.Create(MessageBox.Create());
            new GameObject("Director").AddComponent<Director>().Setup(screen, shots, showcase.ShotPrefix);
        });
        return host.Run("Showcase");
    }

    /// <summary>
    /// Each entry starts from the state the one before it left. The tooltip needs the info view
    /// open, the joker pick needs merge mode and a chosen character, and the retire button belongs
    /// to the info view which rank-up reopens. Moving or removing an entry therefore affects those
    /// after it.
    /// </summary>
    private static List<(string Name, Action<CharacterSelectionScreen> Show)> Shots() =>
    [
        ("grid", s => s.Show()),
        ("grid-by-rarity", s => s.sortByRarityButton!.onClick.Invoke()),
        ("info", s => s.OnSelectedCharacterItem(s.GetCharactersListItemByCharacterIndex(1)!)),
        ("info-tooltip", s => s.infoCharacterPreview!.passiveStatsInfoButton!.onClick.Invoke()),
        ("info-max", s => s.SelectAnotherCharacter(true)),
        ("merge", s =>
        {
            s.Mode = CharacterSelectionScreen.Modes.Merge;
            s.OnSelectedMergeCharacterItem(s.MergeCharacterItems[0]);
        }),
        ("merge-joker", s => s.OnSelectedMergeJokerItem(s.MergeJokerItems[1])),
        ("rank-up", s =>
        {
            // The merge shots left the screen in merge mode, so it has to return to the character
            // list before an item can open the info view.
            s.Mode = CharacterSelectionScreen.Modes.Characters;
            s.OnSelectedCharacterItem(s.GetCharactersListItemByCharacterIndex(1)!);
            s.OnInfoCharacterUpgradeButtonHoldDown(true);
        }),
        ("retire", s => s.infoCharacterRetireButton!.onClick.Invoke()),
    ];

    private sealed class Director : ShotDirector
    {
        private CharacterSelectionScreen? screen;
        private Dictionary<string, Action<CharacterSelectionScreen>> actions = [];

        public void Setup(CharacterSelectionScreen shown, List<(string Name, Action<CharacterSelectionScreen> Show)> shots, string path)
        {
            screen = shown;
            // The names serve as keys and must be unique, since ToDictionary throws on a
            // duplicate. The dictionary is filled before Begin, because Show reads it.
            actions = shots.ToDictionary(shot => shot.Name, shot => shot.Show);
            Begin([.. shots.Select(shot => shot.Name)], path, SecondsPerShot, SecondsPerShot);
        }

        protected override void Show(string shot)
        {
            // The sparkle of a rank bought is over within a second: that shot is taken while it flies.
            if (shot == "rank-up") TakeShotAfter(0.3f);
            actions[shot](screen!);
        }
    }
}
