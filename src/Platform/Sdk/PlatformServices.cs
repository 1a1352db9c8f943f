/*
 * Holds the one set of services that the game reaches through static properties. Setters store
 * whatever the host or a test installs; getters return it, or throw an InvalidOperationException
 * naming the missing service, except for Analytics, which simply gives null. Services must
 * therefore be installed before they are first read, and Reset returns the class to its empty
 * state.
 */
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Notifications;
using Fangfall.Platform.Sdk.Store;

namespace Fangfall.Platform.Sdk;

/// <summary>
/// The services the game talks to, reached through their interfaces. A host installs them
/// (<see cref="LocalServices.Install"/>); tests may set any of them to a fake. Analytics may stay empty:
/// the game then drops its events.
/// </summary>
public static class PlatformServices
{
    /// <summary>
    /// In these fields null means not installed, so a forgotten installation shows up at the first
    /// read of the property.
    /// </summary>
    private static IGameBackend? backend;
    private static IAttributionService? attribution;
    private static ISocialSdk? social;
    private static IServicesSdk? servicesCheck;
    private static IPrimaryAdNetwork? primaryAds;
    private static ISecondaryAdNetwork? secondaryAds;
    private static IStore? store;
    private static ILocalNotifications? notifications;

    /// <summary>
    /// Callers have to allow for null here, as no exception is thrown.
    /// </summary>
    public static IAnalyticsService? Analytics { get; set; }

    public static IGameBackend Backend { get => backend ?? throw Missing("game backend"); set => backend = value; }

    public static IAttributionService Attribution { get => attribution ?? throw Missing("attribution service"); set => attribution = value; }

    public static ISocialSdk Social { get => social ?? throw Missing("social SDK"); set => social = value; }

    public static IServicesSdk ServicesCheck { get => servicesCheck ?? throw Missing("services SDK"); set => servicesCheck = value; }

    public static IPrimaryAdNetwork PrimaryAds { get => primaryAds ?? throw Missing("primary ad network"); set => primaryAds = value; }

    public static ISecondaryAdNetwork SecondaryAds { get => secondaryAds ?? throw Missing("secondary ad network"); set => secondaryAds = value; }

    public static IStore Store { get => store ?? throw Missing("store"); set => store = value; }

    public static ILocalNotifications Notifications { get => notifications ?? throw Missing("notifications"); set => notifications = value; }

    /// <summary>
    /// Runs once, before the class is first used, so Reset is registered before any service can be
    /// set.
    /// </summary>
    static PlatformServices() => ProcessReset.Register(Reset);

    /// <summary>Forgets every service (tests, between hosts).</summary>
    public static void Reset()
    {
        // A newly added service has to be cleared here as well, or it would outlive a reset.
        Analytics = null;
        backend = null;
        attribution = null;
        social = null;
        servicesCheck = null;
        primaryAds = null;
        secondaryAds = null;
        store = null;
        notifications = null;
    }

    /// <summary>
    /// Returns the exception for the getter to throw; "store" gives "No store is installed".
    /// </summary>
    private static InvalidOperationException Missing(string what) => new("No " + what + " is installed");
}
