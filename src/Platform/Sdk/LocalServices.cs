using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Notifications;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Sdk;

/// <summary>
/// Every service run on this machine: the embedded backend, the analytics log, both ad networks, the store
/// and the notification schedule, with scripted presenters until the host plugs in its overlays.
/// </summary>
public sealed class LocalServices
{
    private LocalServices(string dataFolder, string contentFolder, Func<DateTime>? utcClock)
    {
        // Before any service reads or writes its file there.
        AtomicFile.RemoveStaleTemporaryFiles(dataFolder);
        Backend = new EmbeddedBackend(dataFolder, Path.Combine(contentFolder, "definitions"), utcClock);
        Analytics = new AnalyticsLog(Path.Combine(dataFolder, AnalyticsLog.FileName), utcClock);
        Social = new LocalSocialSdk();
        ServicesCheck = new LocalServicesSdk();
        PrimaryAds = new LocalPrimaryAdNetwork(ScriptedAds);
        SecondaryAds = new LocalSecondaryAdNetwork(ScriptedAds);
        Store = new LocalStore(Path.Combine(contentFolder, "store", "catalogue.json"), Path.Combine(dataFolder, LocalStore.PendingFileName), ScriptedPurchases);
        Notifications = new NotificationSchedule(Path.Combine(dataFolder, NotificationSchedule.FileName));
    }

    public EmbeddedBackend Backend { get; }
    public AnalyticsLog Analytics { get; }
    public LocalSocialSdk Social { get; }
    public LocalServicesSdk ServicesCheck { get; }
    public LocalPrimaryAdNetwork PrimaryAds { get; }
    public LocalSecondaryAdNetwork SecondaryAds { get; }
    public LocalStore Store { get; }
    public NotificationSchedule Notifications { get; }

    /// <summary>The presenters in use until the host sets its own: every video completes, every purchase is confirmed, unless scripted.</summary>
    public ScriptedAdPresenter ScriptedAds { get; } = new();
    public ScriptedPurchasePresenter ScriptedPurchases { get; } = new();

    /// <summary>
    /// Builds the local services over the data folder and the game's content folder (definitions in
    /// "definitions/", the catalogue in "store/catalogue.json"), registers them in <see cref="PlatformServices"/>
    /// and hooks the main-thread answers into the frame. Call it after the host is built.
    /// </summary>
    public static LocalServices Install(string dataFolder, string contentFolder, Func<DateTime>? utcClock = null)
    {
        var services = new LocalServices(Path.GetFullPath(dataFolder), Path.GetFullPath(contentFolder), utcClock);
        MainThread.Install();
        PlatformServices.Backend = services.Backend;
        PlatformServices.Analytics = services.Analytics;
        PlatformServices.Attribution = services.Analytics;
        PlatformServices.Social = services.Social;
        PlatformServices.ServicesCheck = services.ServicesCheck;
        PlatformServices.PrimaryAds = services.PrimaryAds;
        PlatformServices.SecondaryAds = services.SecondaryAds;
        PlatformServices.Store = services.Store;
        PlatformServices.Notifications = services.Notifications;
        return services;
    }

    /// <summary>The overlay that shows videos for both networks.</summary>
    public void SetAdPresenter(IAdPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        PrimaryAds.Presenter = presenter;
        SecondaryAds.Presenter = presenter;
    }

    /// <summary>The dialog that confirms purchases.</summary>
    public void SetPurchasePresenter(IPurchasePresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        Store.Presenter = presenter;
    }
}
