/*
 * Runs the whole start-up, from device login to the first scene, against a harness that supplies
 * the backend, log, analytics and clock. A test first prepares faults, definition files or saved
 * data, then calls Start, and RunChain gives back the scene in which the start-up came to rest:
 * Game, Menu, InvalidGameVersion, or still Startup when an error panel waits for a button. After a
 * button's click RunChain is called again to follow the next leg. The outcome is read from static
 * classes such as GameMeta and PlayerAccountData, so the class belongs to the "Static" collection.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services.Startup;

[Collection("Static")]
public sealed class StartupChainTests
{
    [Fact]
    public void A_new_device_is_welcomed_given_its_default_character_and_sent_to_the_tutorial()
    {
        using var h = new StartupHarness();
        // An experience curve left from before the start-up (no stage, no settings) must not reach the tutorial.
        LevelProgression.GetXPForLevel(1);
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        // The expected value is worked out from the loaded tutorial stage and settings, so a curve
        // kept from the call made before Start would fail here.
        Assert.Equal(GameMeta.TutorialStageData!.XpGainDifficulty * GameMeta.GameSettings!.LevelingBaseXP, LevelProgression.GetXPForLevel(1));
        Assert.Contains("New player", h.EventNames);
        Assert.Contains("Tutorial stage loading", h.EventNames);
        Assert.Contains("Game stage scene loading", h.EventNames);
        Assert.Equal(GameMeta.TutorialStageData!.ID, ClientState.SelectedStageID);
        Assert.Equal(GameModes.Default, ClientState.StageGameMode);
        // The inner Assert.Single also proves that the account holds exactly one character.
        Assert.Equal(GameMeta.GameSettings!.DefaultCharacterID, Assert.Single(PlayerAccountData.Characters).DataID);
        Assert.True(GameMeta.IsLoaded);
    }

    [Fact]
    public void A_second_start_up_in_one_process_runs_exactly_like_the_first()
    {
        string first, second;
        // Each harness is disposed before the next is built, so static state that outlives the
        // teardown shows up as a difference between the two texts.
        using (var h = new StartupHarness()) first = StartOnANewDevice(h);
        using (var h = new StartupHarness()) second = StartOnANewDevice(h);

        Assert.Contains("scene=Game", first);
        Assert.Equal(first, second);
    }

    // What the player, the backend and analytics see of one start; the player ids differ by device, and the ad
    // networks answer from their own threads, so their events are left out.
    private static string StartOnANewDevice(StartupHarness h)
    {
        h.Start();
        var scene = h.RunChain();
        // Runs on a little after the scene is reached, so that late events and errors enter the
        // text too.
        h.Host.RunFor(1);
        return string.Join("\n",
            "scene=" + scene,
            "events=" + string.Join(",", h.EventNames.Where(e => !e.Contains("Ads ", StringComparison.Ordinal))),
            "errors=" + string.Join("|", h.Log.Texts(LogLevel.Error)),
            "account=" + string.Join(",", PlayerAccountData.Characters.Select(c => c.DataID)) + "/" + PlayerAccountData.Version + "/" +
                PlayerAccountData.Energy.ToString(CultureInfo.InvariantCulture) + "/" + PlayerAccountData.Gems.ToString(CultureInfo.InvariantCulture),
            "stage=" + ClientState.SelectedStageID + "/" + ClientState.StageGameMode,
            "definitions=" + GameMeta.IsLoaded + "/" + GameMeta.Stages.Count + "/" + GameMeta.Items.Count,
            "unsaved=" + PlayerAccountData.HasUnsavedChanges + "/" + ((long)PlayerAccountData.ChangesMask).ToString(CultureInfo.InvariantCulture));
    }

    // Steps that answer at once share a frame, so the player sees a rising subset of the eighths.
    [Fact]
    public void Progress_climbs_in_eighths()
    {
        using var h = new StartupHarness();
        h.Start();
        var seen = new List<string>();
        // The condition doubles as a probe: each time it is asked it notes the progress text, and
        // it ends the run only when the active scene is no longer Startup. Repeats in a row are
        // dropped, but a text that came back later would be noted again.
        h.Host.RunUntil(() =>
        {
            if (SceneManager.activeScene.name != GameScenes.Startup) return true;
            var text = h.Login.progressText!.text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            return false;
        });
        // Halves round to the even number: 1/8 is 12.5 and shows as 12, while 3/8 is 37.5 and
        // shows as 38.
        string[] eighths = ["12 %", "25 %", "38 %", "50 %", "62 %", "75 %", "88 %", "100 %"];
        // Empty texts are skipped. A text outside the table becomes -1, which the next check
        // rejects.
        var shown = seen.Where(t => t.Length > 0).Select(t => Array.IndexOf(eighths, t)).ToList();
        Assert.DoesNotContain(-1, shown);
        // Sorting must change nothing, so progress that fell back, say from 50 % to 38 % (indexes
        // 3, 2), would fail.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(eighths.Length - 1, shown[^1]);
        Assert.True(shown.Count >= 5);
    }

    [Fact]
    public void Two_failures_then_a_success_log_two_lines_and_show_no_panel()
    {
        using var h = new StartupHarness();
        // Two failures stay within the three tries a step has, so the third try succeeds and the
        // chain goes on by itself.
        h.Services.Backend.Faults.FailNext(BackendOperation.GetAccountInfo, 2);
        h.Start();
        var start = h.Host.RealTime;
        Assert.Equal(GameScenes.Game, h.RunChain());
        Assert.Equal(2, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith("Failed to obtain user account info, error: ")));
        // Each of the two failures is followed by one retry delay, so the run lasts at least two
        // of them.
        Assert.True(h.Host.RealTime - start >= 2 * BackendLogin.OperationRetryDelaySeconds);
    }

    [Fact]
    public void Three_failures_show_the_panel_and_retry_gives_three_fresh_tries()
    {
        using var h = new StartupHarness();
        // Six failures use up exactly two rounds of three tries: the first round and the one after
        // the first press of retry.
        h.Services.Backend.Faults.FailNext(BackendOperation.GetServerTime, 6);
        h.Start();
        Assert.Equal(GameScenes.Startup, h.RunChain());
        Assert.True(h.Login.IsErrorStateShown);
        // Three tries failed but only two lines are logged under this text, as the last failure of
        // the round leads to the panel.
        Assert.Equal(2, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith("Failed to get server data, error: ")));

        h.Login.retryButton!.onClick.Invoke();
        Assert.Equal(GameScenes.Startup, h.RunChain());
        Assert.True(h.Login.IsErrorStateShown);
        // The six faults are spent by now, so this third round succeeds at its first try.
        h.Login.retryButton!.onClick.Invoke();
        Assert.Equal(GameScenes.Game, h.RunChain());
    }

    [Fact]
    public void A_download_error_and_a_parse_error_share_one_budget()
    {
        // The text "[{" is cut-off JSON, so each download that succeeds still fails to parse.
        using var h = new StartupHarness(definitions => File.WriteAllText(Path.Combine(definitions, "Mobs.json"), "[{"));
        h.Services.Backend.Faults.FailNext(BackendOperation.GetTitleData, 1);
        h.Start();
        Assert.Equal(GameScenes.Startup, h.RunChain());
        Assert.True(h.Login.IsErrorStateShown);
        Assert.Single(h.Log.Texts(LogLevel.Error), "Failed to get title data from Backend");
        // The first try fails at the download and the next two at parsing, which makes three in
        // all. With a budget for each kind of error there would be more parse errors than two.
        Assert.Equal(2, h.Log.Texts(LogLevel.Error).Count(t => t == "Backend title data deserialization has failed!"));
        Assert.False(GameMeta.IsLoaded);
    }

    // The player is told the server could not be reached; the log names what is wrong, once per try.
    [Theory]
    [InlineData("Mobs", null, "[Init] Definition Mobs is missing")]
    [InlineData("Mobs", "[{", "[Init] Definition Mobs is unreadable: ")]
    [InlineData("GameVersionInfo", null, "[Init] Definition GameVersionInfo is missing")]
    public void A_missing_or_broken_definition_logs_its_cause_in_one_line_per_try(string key, string? content, string cause)
    {
        // A null content removes the definition's file; other content overwrites it. Both happen
        // while the harness is being set up, before Start.
        using var h = new StartupHarness(definitions =>
        {
            var file = Path.Combine(definitions, key + ".json");
            if (content == null) File.Delete(file);
            else File.WriteAllText(file, content);
        });
        h.Start();

        Assert.Equal(GameScenes.Startup, h.RunChain());
        Assert.True(h.Login.IsErrorStateShown);
        // One line for each of the three tries. Only the beginning is compared, because the line
        // for an unreadable definition goes on after its colon.
        Assert.Equal(3, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith(cause, StringComparison.Ordinal)));
        Assert.Empty(h.Log.Texts(LogLevel.Exception));
    }

    [Fact]
    public void A_build_older_than_required_opens_the_invalid_version_scene()
    {
        // The build is 1.0.0, so its first part is already below the required 2.
        using var h = new StartupHarness(definitions =>
            File.WriteAllText(Path.Combine(definitions, "GameVersionInfo.json"), """[{"Version":"2.0.0"}]"""));
        h.Start();
        Assert.Equal(GameScenes.InvalidGameVersion, h.RunChain());
        Assert.False(GameMeta.IsLoaded);
        Assert.Contains("Actual game version: 1.0.0, required game version: 2.0.0, is valid: False", h.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_cleared_tutorial_goes_to_the_menu()
    {
        using (var first = new StartupHarness())
        {
            first.Start();
            first.RunChain();
        }
        using var h = new StartupHarness();
        h.Start();
        // Stops as soon as the definitions are loaded: the goal's ID comes from them, and the goal
        // must be registered before the chain chooses between the tutorial and the menu.
        h.Host.RunUntil(() => GameMeta.IsLoaded);
        PlayerAccountData.RegisterClearedGoal(GameMeta.TutorialStageClearGoal!.ID);
        Assert.Equal(GameScenes.Menu, h.RunChain());
        // Single throws unless the event was sent exactly once.
        var menu = h.Analytics.Events.Single(e => e.Name == "Menu scene loading");
        Assert.Equal("Initial", menu.Parameters!["Reason"]);
    }

    [Fact]
    public void Another_players_unsent_changes_file_stops_on_its_panel_until_the_button_deletes_it()
    {
        using var h = new StartupHarness();
        // The file has to be in the data folder before Start, so that the start-up comes upon it.
        File.WriteAllBytes(Path.Combine(h.DataFolderPath, "d.dat"), [0, 0, 0x78, 0x56, 0x34, 0x12]);
        h.Start();
        Assert.Equal(GameScenes.Startup, h.RunChain());
        Assert.True(h.Login.IsDataSaveStateErrorShown);
        Assert.Contains("2", h.Login.dataSaveStateErrorText!.text);
        h.Login.confirmDataSaveStateCorruptionButton!.onClick.Invoke();
        // Checked before the chain runs on, which shows that the click itself deletes the file.
        Assert.False(File.Exists(Path.Combine(h.DataFolderPath, "d.dat")));
        Assert.Equal(GameScenes.Game, h.RunChain());
    }

    [Fact]
    public void A_login_error_with_the_success_code_is_retried_like_any_failure()
    {
        using var h = new StartupHarness();
        // Wraps the harness's own backend before Start, so the first login meets the odd answer
        // and the next one reaches the real path.
        PlatformServices.Backend = new FirstLoginAnswersSuccessCodeAsError(h.Services.Backend);
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        Assert.Contains("Backend login has succeesed", h.Log.Texts(LogLevel.Info));
        Assert.Single(h.Log.Texts(LogLevel.Error), t => t.StartsWith("Backend login has failed, error: "));
    }

    [Fact]
    public void A_failing_device_id_takes_the_path_of_a_failed_login()
    {
        using var h = new StartupHarness();
        var calls = 0;
        // The counter goes up before it is compared, so calls 1 and 2 throw and call 3 returns an
        // ID. Two failures fit into the three tries of the login step.
        NativeLogic.DeviceIdSource = () => ++calls < 3 ? throw new IOException("no device id") : "device-after-two-failures";
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        Assert.Equal(2, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith("Backend login has failed, error: ")));
    }

    /// <summary>
    /// A backend whose first login reports an error that carries the Success code. Later logins and
    /// the other operations go straight to the inner backend, so the rest of the start-up behaves
    /// as usual.
    /// </summary>
    private sealed class FirstLoginAnswersSuccessCodeAsError(IGameBackend inner) : IGameBackend
    {
        /// <summary>
        /// Set by the first login before its error is posted, so a retry finds it true and is
        /// passed on.
        /// </summary>
        private bool failed;

        public void LoginWithDeviceId(string deviceId, string titleId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError)
        {
            if (failed)
            {
                inner.LoginWithDeviceId(deviceId, titleId, createAccount, onSuccess, onError);
                return;
            }
            failed = true;
            // The answer goes to the error callback despite its code, so a caller that judged by
            // the code alone would take it for a success.
            MainThread.Post(() => onError(new BackendError(BackendErrorCode.Success, "odd answer")));
        }

        public void GetAccountInfo(Action<AccountInfo> onSuccess, Action<BackendError> onError) => inner.GetAccountInfo(onSuccess, onError);
        public void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
            inner.GetUserData(playerId, onSuccess, onError);
        public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError) =>
            inner.UpdateUserData(data, permission, onSuccess, onError);
        public void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
            inner.GetTitleData(keys, onSuccess, onError);
        public void GetServerTime(Action<DateTime> onSuccess, Action<BackendError> onError) => inner.GetServerTime(onSuccess, onError);
    }
}
