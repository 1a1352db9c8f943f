using Fangfall.Data;
using Fangfall.Platform.Storage;
using Fangfall.Platform.UI;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

/// <summary>
/// The menu over the small definitions, with its pop-ups, dialog and header, in a throw-away data folder of
/// the player "P1". The account is set up first, then <see cref="OpenMenu"/>; the player taps the pop-ups
/// to go on, and the gain bursts land when the clock runs.
/// </summary>
public abstract class MenuPopupTest : MetaScreenTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fangfall-popups-" + Guid.NewGuid().ToString("N"));

    protected MessageBox Box = null!;
    protected MenuScreen Menu = null!;
    protected RewardsScreen Rewards = null!;
    protected LoginRewardsScreen Calendar = null!;

    protected MenuPopupTest()
    {
        Directory.CreateDirectory(folder);
        DataFolder.Path = folder;
        ClientState.BackendPlayerID = "P1";
        ClientState.BackendPlayerIDHashCode = "P1".GetStableHashCode();
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The menu as its scene makes it; its start-up pop-ups begin on the first frame.</summary>
    protected void OpenMenu()
    {
        Box = Keep(MessageBox.Create());
        Menu = Keep(MenuScreen.Create(Box, Keep(SettingsScreen.Create()), Keep(EnergyPurchaseScreen.Create(Box))));
        Rewards = Keep(Menu.rewardsScreen!);
        Calendar = Keep(Menu.loginRewardsScreen!);
        Keep(Calendar.characterInfoScreen!);
        Keep(LoadingScreen.Create());
        Host.Step();
    }

    internal HeldAdPresenter EnableAds()
    {
        Meta.Settings.Ads = new() { AndroidPrimaryAdUnitID = "unit-primary" };
        Meta.Register();
        return HeldAdPresenter.Enable(Host);
    }

    /// <summary>A tap on the backdrop, then long enough for a hide to end.</summary>
    protected void Collect()
    {
        Tap(Rewards.backgroundButton!);
        Host.RunFor(0.5);
    }

    protected static string Shown(Label? label) => label is { isActiveAndEnabled: true } ? label.text : "";

    /// <summary>The amounts on the currency tiles shown, in order.</summary>
    protected string[] Tiles() =>
        Rewards.itemsRoot!.GetComponentsInChildren<RewardItemInfo>().Where(t => t.gameObject.activeSelf).Select(t => t.amountText!.text).ToArray();
}
