/*
 * Drives the start-up sequence from the first frame to the first playable scene. Awake prepares
 * settings, buttons and panels, and Start runs Initialize, which ends by entering the Login state.
 * Enter sets the state, advances the bar and sends that state's request; the success callback
 * enters the next state, while a failure goes to OnStepError, which repeats the request after a
 * delay or shows the error panel. The state, the retry counter and the step timer are shared by
 * these steps. Once the definitions are registered, ProcessMetaDataUpdate runs the after-load work
 * and StartGame picks the scene.
 */
using System.Collections;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The start-up chain: settings, SDKs, localisation and notifications, then the backend steps strictly in
/// order (login, account info, account records with the unsent-changes file over them, server time,
/// definitions), the version gate, registration, the account's after-load steps, and the first scene.
/// </summary>
public sealed partial class BackendLogin : Behaviour
{
    /// <summary>
    /// Default is the value before the first Enter and has no request of its own. The names appear
    /// in the timing log lines.
    /// </summary>
    public enum States { Default = 0, Login = 1, UserAccountInfoRequest = 2, UserDataRequest = 3, ServerTimeRequest = 4, MetaDataRequest = 5 }

    /// <summary>
    /// Counts repeats, not tries: a request runs up to three times before the error panel shows.
    /// </summary>
    public const int OperationRetryAttempts = 2;
    public const float OperationRetryDelaySeconds = 3.0f;
    /// <summary>
    /// Must equal the number of ProgressStep calls on a full run: one in Initialize, five through
    /// Enter, one after the definitions are parsed and one in ProcessMetaDataUpdate. Adding a step
    /// without raising this pushes the bar past 1.
    /// </summary>
    public const float InitializationSteps = 8.0f;

    private const string LocalePreferenceKey = "Locale";

    private static readonly WaitForSeconds StartGameDelay = new(0.05f);

    private States state;
    /// <summary>
    /// Repeats left for the current step. Refilled by entering a state or pressing retry, and spent
    /// by failed requests and by definitions that fail to parse.
    /// </summary>
    private int retryAttempts;
    private float progress;
    private float step;
    /// <summary>
    /// Real time, in seconds since start-up, from which the current step is measured. Set on
    /// entering a state, and again when definitions arrive so that parsing is timed apart from the
    /// download.
    /// </summary>
    private float initializationStepStartTime;
    /// <summary>
    /// Held from the account info step until OnGotServerTime, which passes it to analytics after
    /// the clock correction is set.
    /// </summary>
    private DateTime userAccountCreationUTCTime;

    // Set by the layout.
    public GameObject? defaultStateRoot;
    public GameObject? characterImage;
    public Image? progressImage;
    public Label? progressText;
    public Label? userIDText;
    public Label? gameVersionText;
    public GameObject? errorStateRoot;
    public Button? retryButton;
    public GameObject? dataSaveStateErrorRoot;
    public Label? dataSaveStateErrorText;
    public Button? confirmDataSaveStateCorruptionButton;
    public AudioManager? audioManager;

    /// <summary>The backend title of this game; a setting of the client, not a secret.</summary>
    public string titleId = "FANGFALL";

    public States State
    {
        get => state;
        // Assigning a state has side effects: it restarts the step timer and refills the retries.
        // Repeating a request must therefore not go through here, or the retries would never run
        // out.
        private set
        {
            state = value;
            initializationStepStartTime = (float)Time.realtimeSinceStartup;
            retryAttempts = OperationRetryAttempts;
        }
    }

    public float Progress
    {
        get => progress;
        private set
        {
            // The value starts at 0, so setting 0 first would write nothing; Awake clears the bar
            // itself for that reason.
            if (value == progress) return;
            progress = value;
            if (progressImage != null) progressImage.fillAmount = value;
            if (progressText != null) progressText.text = ProgressText.Format(value);
        }
    }

    /// <summary>
    /// Read from the panel object itself, so there is no separate flag to keep in step with it.
    /// </summary>
    public bool IsErrorStateShown => errorStateRoot != null && errorStateRoot.activeSelf;
    public bool IsDataSaveStateErrorShown => dataSaveStateErrorRoot != null && dataSaveStateErrorRoot.activeSelf;

    private static IGameBackend Backend => PlatformServices.Backend;

    protected override void Awake()
    {
        AnalyticsController.Init();
        GameSettings.Init();
        // Read after GameSettings.Init, which has to run before the limit is used.
        Application.targetFrameRate = GameSettings.FPSLimit;
        retryButton?.onClick.AddListener(OnRetryButtonClicked);
        confirmDataSaveStateCorruptionButton?.onClick.AddListener(OnConfirmDataSaveStateCorruptionButtonClicked);
        if (progressImage != null) progressImage.fillAmount = 0;
        if (userIDText != null) userIDText.text = "";
        if (gameVersionText != null) gameVersionText.text = "";
        // These two calls put the screen in its normal look: both error panels hidden, hero and
        // progress panel shown.
        SetErrorState(false);
        SetDataSaveStateErrorState(false);
        InitializeSocialSdk();
    }

    /// <summary>
    /// Runs beside the chain, which does not wait for it; a failed initialisation is logged and
    /// start-up goes on.
    /// </summary>
    private static void InitializeSocialSdk()
    {
        var social = PlatformServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Log.Info("[Init] Social SDK successfully initialized");
        }
        else
        {
            social.Initialize(OnSocialSdkInitialized);
        }
    }

    private static void OnSocialSdkInitialized()
    {
        var social = PlatformServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            Log.Info("[Init] Social SDK successfully initialized");
        }
        else
        {
            Log.Error("[Init] Failed to Initialize the Social SDK");
        }
    }

    protected override void Start() => StartCoroutine(Initialize());

    private IEnumerator Initialize()
    {
        ProgressStep();
        if (gameVersionText != null) gameVersionText.text = "v" + Application.version;
        SafeAreaUtility.Init();
        // Not awaited: the continuation runs on a worker thread and only logs.
        _ = PlatformServices.ServicesCheck.CheckDependenciesAsync().ContinueWith(task =>
        {
            // Result is read only after success, because reading it from a faulted or cancelled
            // task would throw inside the continuation. Both of those cases are reported as
            // UnavailableOther.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) Log.Info("[Init] Services SDK dependencies check successfully completed");
            else Log.Error(string.Format(CultureInfo.InvariantCulture, "[Init] Could not resolve all Services dependencies: {0}", status));
        }, TaskScheduler.Default);

        // A local stopwatch, since no state has been entered yet and the step timer is not
        // running.
        var t = Time.realtimeSinceStartup;
        yield return LocalizationSettings.WaitUntilReady();
        // SetLocale returns false both when no preference is saved and when the saved code is not
        // among the available locales, so either case falls back to the system language.
        if (!SetLocale(Preferences.HasKey(LocalePreferenceKey) ? Preferences.GetString(LocalePreferenceKey) : null))
            SelectDefaultLocalizationLocale();
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        Log.Info("[Init] Localization loaded in " + Seconds(Time.realtimeSinceStartup - t) + " seconds");

        t = Time.realtimeSinceStartup;
        yield return PushNotificationsManager.Instance!.Initialize();
        Log.Info("[Init] Push notifications manager initialized in " + Seconds(Time.realtimeSinceStartup - t) + " seconds");

        Enter(States.Login);
    }

    private void ProgressStep()
    {
        // The first call gives 1/8 = 0.125 and the eighth gives 1. Retries do not pass through
        // here, so a repeated request leaves the bar where it was.
        step += 1;
        Progress = step * (1f / InitializationSteps);
    }

    /// <summary>
    /// The state is set first because RetryRequest chooses the request by it, and because a failing
    /// request needs the refilled counter.
    /// </summary>
    private void Enter(States next)
    {
        State = next;
        ProgressStep();
        RetryRequest();
    }

    /// <summary>
    /// Sends the request of the current state; used for the first try by Enter and for a manual
    /// retry by the button. In Default it does nothing.
    /// </summary>
    private void RetryRequest()
    {
        switch (state)
        {
            case States.Login: Login(); break;
            case States.UserAccountInfoRequest: GetAccountInfo(); break;
            case States.UserDataRequest: GetUserData(); break;
            case States.ServerTimeRequest: GetServerTime(); break;
            case States.MetaDataRequest: RequestMetaData(); break;
        }
    }

    // ----- the backend steps -----

    private void Login()
    {
        string deviceId;
        try
        {
            deviceId = NativeLogic.GetDeviceId();
        }
        catch (Exception e)
        {
            // A failing device id takes the path of a failed login.
            Log.Exception(e);
            // Wrapping the exception as a backend error lets it share the retry counter. The
            // repeat calls Login again, so the device id is read afresh.
            OnStepError(new BackendError(BackendErrorCode.ServiceUnavailable, e.Message), "Backend login has failed, error: {0}", Login);
            return;
        }
        Backend.LoginWithDeviceId(deviceId, titleId, true, OnLoginResult, OnLoginError);
    }

    private void OnLoginResult(LoginResult result)
    {
        // Must be set before the user data step, which passes this id to the backend.
        ClientState.BackendPlayerID = result.PlayerId;
        ClientState.BackendPlayerIDHashCode = Extensions.GetStableHashCode(result.PlayerId);
        if (userIDText != null) userIDText.text = Format(Localization.GetLocalizedText("UI/UIDFormat", true), result.PlayerId);
        PlatformServices.Analytics?.SetUserId(result.PlayerId);
        // Logged before Enter, which changes the state and restarts the timer; afterwards the line
        // would name the next step.
        LogTook();
        Enter(States.UserAccountInfoRequest);
    }

    private void OnLoginError(BackendError error)
    {
        // An error carrying the success code still goes through the retry rule, so the chain never stalls.
        if (error.Code == BackendErrorCode.Success) Log.Info("Backend login has succeesed");
        OnStepError(error, "Backend login has failed, error: {0}", Login);
    }

    /// <summary>
    /// The method hands itself to OnStepError as the action to repeat; the other request methods do
    /// the same.
    /// </summary>
    private void GetAccountInfo() => Backend.GetAccountInfo(OnGotAccountInfo,
        e => OnStepError(e, "Failed to obtain user account info, error: {0}", GetAccountInfo));

    private void OnGotAccountInfo(AccountInfo info)
    {
        userAccountCreationUTCTime = info.Created;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Init] User account creation time: {0}", userAccountCreationUTCTime));
        Enter(States.UserDataRequest);
    }

    private void GetUserData() => Backend.GetUserData(ClientState.BackendPlayerID!, OnGotUserData,
        e => OnStepError(e, "Failed to obtain user data, error: {0}", GetUserData));

    private void OnGotUserData(IReadOnlyDictionary<string, UserDataRecord> data)
    {
        if (data.Count == 0) AnalyticsController.TrackEvent("New player", AnalyticsController.NoParameters);
        // The server records go in first, because the saved local state is applied over them.
        PlayerAccountData.LoadData(data);
        if (PlayerAccountDataStateManager.IsSaveStateAvailable())
        {
            var result = PlayerAccountDataStateManager.LoadSaveState();
            LogTook(States.UserDataRequest);
            // Zero means the saved state loaded. Any other value is shown to the player as a code,
            // and the chain stops here until the confirm button resumes it at the server time
            // step.
            if (result != 0)
            {
                if (dataSaveStateErrorText != null)
                    dataSaveStateErrorText.text = Format(Localization.GetLocalizedText("UI/Initialization/DataSaveStateCorruptionErrorFormat", true), result);
                SetDataSaveStateErrorState(true);
                return;
            }
        }
        else
        {
            LogTook(States.UserDataRequest);
        }
        RequestServerTime();
    }

    private void RequestServerTime() => Enter(States.ServerTimeRequest);

    private void GetServerTime() => Backend.GetServerTime(OnGotServerTime,
        e => OnStepError(e, "Failed to get server data, error: {0}", GetServerTime));

    private void OnGotServerTime(DateTime serverUtc)
    {
        // The delta is server minus device time in ticks of 100 ns. With the server at 12:00:05
        // and the device at 12:00:00 it is +50,000,000, so it is positive when the device clock is
        // behind.
        ServerTime.SetTimeDelta(serverUtc.Ticks - Clock.UtcNow.Ticks);
        LogTook();
        AnalyticsController.SetUserAccountCreationUTCTime(userAccountCreationUTCTime);
        Enter(States.MetaDataRequest);
    }

    private void RequestMetaData() => Backend.GetTitleData(DefinitionsTable.Keys, OnGotMetaData, OnMetaDataError);

    private void OnMetaDataError(BackendError error)
    {
        Log.Error("Failed to get title data from Backend");
        GameMeta.Reset();
        // The null format keeps OnStepError from logging a second line for the same failure.
        OnStepError(error, null, RequestMetaData);
    }

    private void OnGotMetaData(IReadOnlyDictionary<string, string> texts)
    {
        var now = (float)Time.realtimeSinceStartup;
        Log.Info("[Init] Game meta downloaded in " + Seconds(now - initializationStepStartTime) + " seconds");
        // Restarted here so that the parse time logged below excludes the download.
        initializationStepStartTime = now;
        string requiredVersion;
        try
        {
            // The version is checked before any other definition is registered, so an outdated
            // client leaves for its own scene without parsing the rest.
            var versions = JsonRecords.ReadArray<GameVersionInfo>(DefinitionText(texts, DefinitionsTable.VersionKey));
            // An empty list is accepted, but a first entry without a version throws and takes the
            // retry path below.
            requiredVersion = versions.Count == 0 ? "" : versions[0].Version ?? throw new InvalidDataException("GameVersionInfo has no version");
            var valid = IsValidGameVersion(Application.version, requiredVersion);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Actual game version: {0}, required game version: {1}, is valid: {2}",
                Application.version, requiredVersion, valid ? "True" : "False"));
            if (!valid)
            {
                SceneManager.LoadScene(GameScenes.InvalidGameVersion);
                return;
            }
            // One missing or unreadable definition throws out of the loop, so SetIsLoaded is
            // reached only when all the keys are registered.
            foreach (var key in DefinitionsTable.Keys)
                if (key != DefinitionsTable.VersionKey)
                    Register(key, DefinitionText(texts, key));
            GameMeta.SetIsLoaded();
        }
        catch (Exception e)
        {
            Log.Error("Backend title data deserialization has failed!");
            // The cause in one line per try: the player sees the server text, the log says what is wrong.
            Log.Error("[Init] " + OneLine(e.Message));
            // Some definitions may already be registered when a later one throws, hence the reset
            // before another try.
            GameMeta.Reset();
            // Shares its counter with failed downloads: after one failed download and one failed
            // parse, the next failure of either kind opens the error panel.
            if (retryAttempts < 1)
            {
                SetErrorState(true);
                return;
            }
            retryAttempts -= 1;
            Invoke(RequestMetaData, OperationRetryDelaySeconds);
            return;
        }
        // From here on the code is outside the try block, so an exception in the later steps is
        // not taken for bad definitions and does not trigger a new download.
        Log.Info("[Init] Game meta parsed in " + Seconds(Time.realtimeSinceStartup - initializationStepStartTime) + " seconds");
        ProgressStep();
        StartCoroutine(ProcessMetaDataUpdate(requiredVersion));
    }

    private static string DefinitionText(IReadOnlyDictionary<string, string> texts, string key) =>
        texts.TryGetValue(key, out var text) ? text : throw new InvalidDataException("Definition " + key + " is missing");

    /// <summary>
    /// Rethrows with the key in the message, because the caller logs only the message and could not
    /// otherwise tell which definition failed.
    /// </summary>
    private static void Register(string key, string text)
    {
        try
        {
            DefinitionsTable.Register(key, text);
        }
        catch (Exception e)
        {
            throw new InvalidDataException("Definition " + key + " is unreadable: " + OneLine(e.Message), e);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // The retry rule of every backend step: two retries three seconds apart, then the error panel.
    private void OnStepError(BackendError error, string? lineFormat, Action request)
    {
        // Starting from 2, the first failure leaves 1, the second leaves 0, and the third opens
        // the panel and returns before the log line.
        if (retryAttempts <= 0)
        {
            SetErrorState(true);
            return;
        }
        if (lineFormat != null) Log.Error(string.Format(CultureInfo.InvariantCulture, lineFormat, error));
        retryAttempts -= 1;
        // Invokes the request directly rather than through Enter, which would refill the counter
        // and move the bar.
        Invoke(request, OperationRetryDelaySeconds);
    }

    /// <summary>
    /// Needs registered definitions and loaded account records, so it starts only after both.
    /// PlayerAccountSyncManager.Instance must exist by now.
    /// </summary>
    private IEnumerator ProcessMetaDataUpdate(string metaGameVersion)
    {
        AnalyticsController.TrackEvent("MetaGameVersion", [new AnalyticsParam("V", metaGameVersion)]);
        PlayerAccountData.ProcessMetaDataLoading();
        PlayerAccountSyncManager.Instance!.Init();
        AdsManager.StartAdsLoading();
        IAPController.Initialize();
        ProgressStep();
        // The bar has just reached 1; the wait yields at least one frame before the scene load
        // begins.
        yield return StartGameDelay;
        StartGame();
    }

    private void StartGame()
    {
        audioManager?.Init();
        var goal = GameMeta.TutorialStageClearGoal;
        var stage = GameMeta.TutorialStageData;
        // The tutorial runs only if the definitions supply both its goal and its stage and the
        // account has not cleared that goal; otherwise the menu opens.
        if (goal != null && stage != null && !PlayerAccountData.ClearedGoals.Contains(goal.ID))
        {
            AnalyticsController.TrackEvent("Tutorial stage loading", AnalyticsController.NoParameters);
            ClientState.SelectedStageID = stage.ID;
            ClientState.StageGameMode = GameModes.Default;
            LevelProgression.Reset();
            PlayerAccountData.SetSelectedCharacterIndex(0, false);
            // The stage selection above is set before preloading starts. The scene loads from the
            // completion callback, and the return keeps the menu from loading as well.
            StartCoroutine(AssetPreloader.PreloadStagePrefabs(stage.ID, () =>
            {
                AnalyticsController.TrackEvent("Game stage scene loading", AnalyticsController.NoParameters);
                SceneManager.LoadScene(GameScenes.Game);
            }, LoadingScreen.ShowProgress));
            return;
        }
        AnalyticsController.TrackEvent("Menu scene loading", [new AnalyticsParam("Reason", "Initial")]);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    // ----- buttons and panels -----

    private void OnRetryButtonClicked()
    {
        // Refilled by hand because the state is not entered again: each press allows one immediate
        // try and two delayed ones.
        retryAttempts = OperationRetryAttempts;
        SetErrorState(false);
        RetryRequest();
    }

    /// <summary>
    /// Removes the local save state that failed to load and goes on with the server records already
    /// loaded by OnGotUserData.
    /// </summary>
    private void OnConfirmDataSaveStateCorruptionButtonClicked()
    {
        PlayerAccountDataStateManager.RemoveSaveState();
        SetDataSaveStateErrorState(false);
        RequestServerTime();
    }

    /// <summary>
    /// Shares the hero and the progress panel with SetDataSaveStateErrorState, so the last call
    /// decides whether they show. Passing false to either one reveals them even if the other error
    /// panel is open.
    /// </summary>
    private void SetErrorState(bool active)
    {
        characterImage?.SetActive(!active);
        defaultStateRoot?.SetActive(!active);
        errorStateRoot?.SetActive(active);
    }

    private void SetDataSaveStateErrorState(bool active)
    {
        characterImage?.SetActive(!active);
        defaultStateRoot?.SetActive(!active);
        dataSaveStateErrorRoot?.SetActive(active);
    }

    // ----- locale -----

    public static bool SetLocale(string? code)
    {
        if (string.IsNullOrEmpty(code)) return false;
        foreach (var locale in LocalizationSettings.AvailableLocales)
        {
            // The match is exact and case-sensitive: "pt" does not select "pt-BR". Without a match
            // the current selection stays as it was.
            if (locale.Code != code) continue;
            LocalizationSettings.SelectedLocale = locale;
            return true;
        }
        return false;
    }

    public static void SelectDefaultLocalizationLocale()
    {
        var code = Application.systemLanguage switch
        {
            "Portuguese" => "pt-BR",
            "German" => "de",
            "French" => "fr",
            _ => "en",
        };
        // If the mapped code is not available, the first locale in the list is used; with an empty
        // list the selection is left alone.
        if (!SetLocale(code) && LocalizationSettings.AvailableLocales.Count > 0)
            LocalizationSettings.SelectedLocale = LocalizationSettings.AvailableLocales[0];
    }

    // ----- version gate -----

    public static bool IsValidGameVersion(string curVersion, string requiredVersion)
    {
        var c = GetVersionDigits(curVersion);
        var r = GetVersionDigits(requiredVersion);
        // The last part of the required version is not compared. For a required 1.4.7 only 1 and 4
        // count: 1.4.0 passes, 1.3.9 fails at the second part, and 2.0.0 passes at the first.
        for (var i = 0; i < r.Length - 1; i++)
        {
            // Parts the current version lacks count as 0, so 2 against a required 2.1.0 compares 0
            // with 1 and fails.
            var a = i < c.Length ? c[i] : 0;
            if (a > r[i]) return true;
            if (a < r[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Gives one number per dot-separated part. A part that is not plain digits, or is too large
    /// for an int, becomes 0 instead of throwing: "1.4b.2" gives 1, 0, 2.
    /// </summary>
    public static int[] GetVersionDigits(string version)
    {
        var parts = version.Split('.');
        var digits = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            digits[i] = int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var d) ? d : 0;
        return digits;
    }

    // ----- texts -----

    private void LogTook() => LogTook(state);

    /// <summary>
    /// The time runs from entering the state, so it includes failed tries and the delays between
    /// them.
    /// </summary>
    private void LogTook(States s) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Init] {0} took {1} seconds", s, Seconds(Time.realtimeSinceStartup - initializationStepStartTime)));

    /// <summary>
    /// The invariant culture keeps a dot as the decimal mark whatever the device language: 1.234
    /// gives "1.23".
    /// </summary>
    private static string Seconds(double seconds) => seconds.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A localised format that does not fit its argument shows the key's text and the value instead of failing.</summary>
    internal static string Format(string format, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A translated "ID {1}" with the single value 42 has no argument 1, so it throws and
            // ends up here as "ID {1} 42".
            return format + " " + Convert.ToString(value, CultureInfo.InvariantCulture);
        }
    }
}
