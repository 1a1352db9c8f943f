/*
 * Pairs the events of the account, store, settings, device and run with two lambdas, one that
 * subscribes a handler and one that unsubscribes it. Creating a row subscribes nothing: a Bindings
 * object calls Add when it connects and Remove when it disconnects, with the same delegate both
 * times so that the removal matches. Both lambdas of a row must name the same event, or the
 * handler would outlive its owner's binding. The handler type decides the use: Bind takes events
 * with no argument or one, Listen takes any of them.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>Every event a screen listens to, one row each: its way in and its way out.</summary>
public static class Signals
{
    // The account.
    public static readonly Signal<Action> Energy = new(h => PlayerAccountData.OnEnergyChanged += h, h => PlayerAccountData.OnEnergyChanged -= h);
    public static readonly Signal<Action> Gems = new(h => PlayerAccountData.OnGemsChanged += h, h => PlayerAccountData.OnGemsChanged -= h);
    /// <summary>
    /// The account's coins; RunGoldCoins below follows CharacterState instead, so a label must bind
    /// to the one whose value it shows.
    /// </summary>
    public static readonly Signal<Action> GoldCoins = new(h => PlayerAccountData.OnGoldCoinsChanged += h, h => PlayerAccountData.OnGoldCoinsChanged -= h);
    public static readonly Signal<Action> DGT = new(h => PlayerAccountData.OnDGTChanged += h, h => PlayerAccountData.OnDGTChanged -= h);
    public static readonly Signal<Action> Glory = new(h => PlayerAccountData.OnGloryChanged += h, h => PlayerAccountData.OnGloryChanged -= h);
    public static readonly Signal<Action> SelectedCharacters = new(h => PlayerAccountData.OnSelectedCharactersChanged += h, h => PlayerAccountData.OnSelectedCharactersChanged -= h);
    public static readonly Signal<Action> CharactersUpdated = new(h => PlayerAccountData.OnCharactersUpdated += h, h => PlayerAccountData.OnCharactersUpdated -= h);
    /// <summary>
    /// Comes from OffersManager, unlike the rest of this group, which PlayerAccountData raises.
    /// </summary>
    public static readonly Signal<Action> Offer = new(h => OffersManager.OnOfferChanged += h, h => OffersManager.OnOfferChanged -= h);

    // The store.
    public static readonly Signal<Action> StoreInitialized = new(h => IAPController.OnSuccessfullyInitialized += h, h => IAPController.OnSuccessfullyInitialized -= h);
    public static readonly Signal<Action<ShopItemData>> StorePurchase = new(h => IAPController.OnPurchased += h, h => IAPController.OnPurchased -= h);
    /// <summary>
    /// Listen receives the reason; Bind would drop it and also paint once on connecting, before any
    /// purchase has failed.
    /// </summary>
    public static readonly Signal<Action<PurchaseFailureReason>> StorePurchaseFailed = new(h => IAPController.OnFailedPurchase += h, h => IAPController.OnFailedPurchase -= h);
    public static readonly Signal<Action> StorePurchasesQueue = new(h => IAPController.OnUpdatedIAPItemsQueue += h, h => IAPController.OnUpdatedIAPItemsQueue -= h);
    /// <summary>
    /// A paint bound here does not get the flag, so it has to read the current state itself; a
    /// handler given to Listen gets the flag but hears nothing until the next change.
    /// </summary>
    public static readonly Signal<Action<bool>> StorePurchaseInProgress = new(h => IAPController.OnPurchaseInProgressStatusChanged += h, h => IAPController.OnPurchaseInProgressStatusChanged -= h);

    // The settings and the device.
    public static readonly Signal<Action<Locale>> Locale = new(h => LocalizationSettings.SelectedLocaleChanged += h, h => LocalizationSettings.SelectedLocaleChanged -= h);
    /// <summary>
    /// KeepInSafeArea binds to this for life, so the area is applied once immediately and again on
    /// each change, even while the screen is disabled.
    /// </summary>
    public static readonly Signal<Action> ScreenOrientation = new(h => ScreenOrientationManager.OnScreenOrientationChanged += h, h => ScreenOrientationManager.OnScreenOrientationChanged -= h);
    public static readonly Signal<Action> GameMode = new(h => GameSettings.OnGameModeChanged += h, h => GameSettings.OnGameModeChanged -= h);
    public static readonly Signal<Action> ShowJoystickSetting = new(h => GameSettings.OnShowJoystickSettingChanged += h, h => GameSettings.OnShowJoystickSettingChanged -= h);
    public static readonly Signal<Action> RepositionJoystickSetting = new(h => GameSettings.OnRepositionJoystickSettingChanged += h, h => GameSettings.OnRepositionJoystickSettingChanged -= h);
    public static readonly Signal<Action> JoystickDeadZoneSetting = new(h => GameSettings.OnUseJoystickDeadZoneChanged += h, h => GameSettings.OnUseJoystickDeadZoneChanged -= h);
    public static readonly Signal<Action> ShowDamageTextSetting = new(h => GameSettings.OnShowDamageTextSettingChanged += h, h => GameSettings.OnShowDamageTextSettingChanged -= h);

    // The run.
    public static readonly Signal<Action<GameStates, GameStates>> GameState = new(h => EventsHolder.OnGameStateChanged += h, h => EventsHolder.OnGameStateChanged -= h);
    public static readonly Signal<Action<Enemy, float, bool>> EnemyDamage = new(h => EventsHolder.OnEnemyDamageReceived += h, h => EventsHolder.OnEnemyDamageReceived -= h);
    public static readonly Signal<Action<bool>> LevelUpState = new(h => CharacterState.OnLevelUpStateChanged += h, h => CharacterState.OnLevelUpStateChanged -= h);
    public static readonly Signal<Action> Level = new(h => CharacterState.OnLevelChanged += h, h => CharacterState.OnLevelChanged -= h);
    public static readonly Signal<Action> XP = new(h => CharacterState.OnXPChanged += h, h => CharacterState.OnXPChanged -= h);
    public static readonly Signal<Action> RunGoldCoins = new(h => CharacterState.OnGoldCoinsChanged += h, h => CharacterState.OnGoldCoinsChanged -= h);
    /// <summary>
    /// Changes raised while a screen is disabled do not reach a handler bound with Bind, but its
    /// paint runs again at the next enable and catches up.
    /// </summary>
    public static readonly Signal<Action> KilledMobs = new(h => CharacterState.OnKilledMobsChanged += h, h => CharacterState.OnKilledMobsChanged -= h);
    /// <summary>
    /// Bind would run its action at each enable as well, whether or not a revive was used; Listen
    /// reacts to the event alone.
    /// </summary>
    public static readonly Signal<Action> UsedRevive = new(h => CharacterState.OnUsedRevive += h, h => CharacterState.OnUsedRevive -= h);
    /// <summary>
    /// The extra bool rules out Bind here, while ItemRemoved, with one argument, accepts it. A list
    /// kept through Listen must be filled once by its owner, since items added earlier are not
    /// announced again.
    /// </summary>
    public static readonly Signal<Action<ItemData, bool>> ItemAdded = new(h => CharacterState.OnItemAdded += h, h => CharacterState.OnItemAdded -= h);
    public static readonly Signal<Action<ItemData>> ItemRemoved = new(h => CharacterState.OnItemRemoved += h, h => CharacterState.OnItemRemoved -= h);
}
