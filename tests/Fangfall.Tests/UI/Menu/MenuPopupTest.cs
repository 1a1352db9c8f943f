using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;

namespace Fangfall.Tests.UI.Menu;

/// <summary>
/// The menu over the small definitions, with its rewards pop-up, dialog and header; the player taps the
/// pop-up's backdrop to go on, and the gain bursts land when the clock runs.
/// </summary>
public abstract class MenuPopupTest : Meta.MetaScreenTest
{
    protected readonly MessageBox Box;
    protected readonly MenuScreen Menu;
    protected readonly RewardsScreen Rewards;

    protected MenuPopupTest()
    {
        Box = Keep(MessageBox.Create());
        Menu = Keep(MenuScreen.Create(Box, Keep(SettingsScreen.Create()), Keep(EnergyPurchaseScreen.Create(Box))));
        Rewards = Keep(Menu.rewardsScreen!);
        Host.Step();
    }

    /// <summary>A tap on the backdrop, then long enough for a hide to end.</summary>
    protected void Collect()
    {
        Tap(Rewards.backgroundButton!);
        Host.RunFor(0.5);
    }

    protected string Shown(Label? label) => label is { isActiveAndEnabled: true } ? label.text : "";

    /// <summary>The amounts on the currency tiles shown, in order.</summary>
    protected string[] Tiles() =>
        Rewards.itemsRoot!.GetComponentsInChildren<RewardItemInfo>().Where(t => t.gameObject.activeSelf).Select(t => t.amountText!.text).ToArray();
}
