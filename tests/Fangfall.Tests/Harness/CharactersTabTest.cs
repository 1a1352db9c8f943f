using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// The characters tab alone on a headless window of the reference size, in English, over the small account
/// definitions given names, orders, weapons and rarity colours; a finger and a back key to use on it.
/// </summary>
[Collection("Static")]
public abstract class CharactersTabTest : AccountTest
{
    protected const int A = MetaFixture.DefaultCharacter, K = MetaFixture.Knight, W = MetaFixture.Witch, H = MetaFixture.HiddenCharacter;
    protected const string Rare = "#4FA3FF", Epic = "#C070FF";

    private readonly NullGraphics surface = new(1080, 1920);
    private readonly IGraphics previous = Graphics.Current;
    private readonly List<GameObject> built = [];
    protected MessageBox Box = null!;
    protected RewardsScreen Rewards = null!;
    protected CharacterSelectionScreen Screen = null!;

    protected CharactersTabTest(string locale = "en")
    {
        Graphics.Current = surface;
        Meta.Characters[0].Order = 1;
        Meta.Characters[1].Order = 2;
        Meta.Characters[2].Order = 3;
        Meta.Characters[3].Order = 4;
        Meta.Characters[0].DefaultWeaponIDs = [1];
        Meta.Characters[1].DefaultWeaponIDs = [1, 2];
        Meta.Rarities[1].ColorCode = Rare;
        Meta.Rarities[2].ColorCode = Epic;
        Meta.Rarities[1].Stats = [new CharacterStats { Might = 10 }];
        Meta.Rarities[2].Stats = [new CharacterStats { Might = 10 }, new CharacterStats { Cooldown = -5 }];
        GameMeta.Reset();
        Meta.Register();
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        Keep(new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>());
    }

    /// <summary>Builds the tab over the characters owned so far and shows its grid.</summary>
    protected CharacterSelectionScreen Open()
    {
        Box = Keep(MessageBox.Create());
        Screen = Keep(CharacterSelectionScreen.Create(Box));
        Rewards = Keep(RewardsScreen.Create());
        Screen.rewardsScreen = Rewards;
        Host.Step();
        Screen.Show();
        Host.Step();
        return Screen;
    }

    public NullGraphics Surface => surface;

    public void Step() => Host.Step();

    protected T Keep<T>(T component) where T : Component
    {
        built.Add(component.transform.root.gameObject);
        return component;
    }

    protected static string T(string key) => Localization.GetLocalizedText(key, true);

    /// <summary>The definition ids of the grid's tiles, top left to bottom right.</summary>
    protected int[] GridIDs() => Screen.CharacterItems.Where(i => i.gameObject.activeSelf).Select(i => i.CharacterData!.ID).ToArray();

    protected CharacterInfoItem Tile(int accountIndex) => Screen.GetCharactersListItemByCharacterIndex(accountIndex)!;

    protected void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<Fangfall.Platform.UI.RectTransform>()!.WorldBounds().center;
        Host.Tap(new Vector2(centre.X, surface.Height - centre.Y));
        Host.Step();
    }

    protected void Press(Component target)
    {
        var centre = target.gameObject.GetComponent<Fangfall.Platform.UI.RectTransform>()!.WorldBounds().center;
        Host.PointerDown(new Vector2(centre.X, surface.Height - centre.Y));
        Host.Step();
    }

    protected void PressBack()
    {
        Host.SetBackKey(true);
        Host.Step();
        Host.SetBackKey(false);
        Host.AdvanceRealTime(ScreenOrientationManager.BackButtonRepeatPeriod);
        Host.Step();
    }

    /// <summary>Waits out the dialog's animation, then answers it.</summary>
    protected void Answer(bool yes)
    {
        Host.RunFor(0.5);
        Tap(yes ? (Box.confirmButton!.gameObject.activeSelf ? Box.confirmButton : Box.okButton!) : Box.cancelButton!);
        Host.RunFor(0.5);
    }

    /// <summary>Waits out the rewards pop-up's animation, then taps it to go on.</summary>
    protected void Collect()
    {
        Host.RunFor(0.5);
        Tap(Rewards.backgroundButton!);
        Host.RunFor(0.5);
    }

    /// <summary>The amounts on the rewards pop-up's currency tiles.</summary>
    protected string[] RewardTiles() =>
        Rewards.itemsRoot!.GetComponentsInChildren<RewardItemInfo>().Where(t => t.gameObject.activeSelf).Select(t => t.amountText!.text).ToArray();

    public override void Dispose()
    {
        foreach (var go in built)
            if (!go.IsDestroyed) go.SetActive(false);
        Graphics.Current = previous;
        base.Dispose();
    }
}
