using Fangfall.Platform.Sdk;

namespace Fangfall.Platform.Host.Desktop;

/// <summary>Switches the local services from scripted answers to the overlays a player uses in the window.</summary>
public static class DesktopOverlays
{
    /// <summary>Shows every rewarded video of both networks in <see cref="AdVideoOverlay"/> and asks every purchase in <see cref="PurchaseDialog"/>.</summary>
    public static void Install(LocalServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.SetAdPresenter(new AdVideoOverlay());
        services.SetPurchasePresenter(new PurchaseDialog());
    }
}
