using System.Collections;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;

namespace Fangfall.Services;

/// <summary>The developer panels' account reset: the account emptied and written at once, then the game quits.</summary>
public static class DeveloperAccountReset
{
    /// <summary>Real seconds the reset waits for the backend before it quits without the confirmation.</summary>
    public const float SaveTimeoutSeconds = 30;

    public static void Run(Behaviour panel, GameObject? accountResetRoot)
    {
        accountResetRoot?.SetActive(true);
        Time.timeScale = 0;
        GameSettings.GameMode = GameModes.Default;
        PlayerAccountData.ResetData();
        panel.StartCoroutine(WaitDataSyncRoutineAndQuit());
    }

    // Waits in real time: the game clock stands still from the first step. A backend that never answers
    // would hold the game here for ever, so the wait ends after a time-out; the unsent-changes file then
    // carries the reset to the next start.
    public static IEnumerator WaitDataSyncRoutineAndQuit()
    {
        var deadline = Time.realtimeSinceStartup + SaveTimeoutSeconds;
        while (PlayerAccountData.HasUnsavedChanges)
        {
            if (Time.realtimeSinceStartup >= deadline)
            {
                Log.Error("Account reset was not saved within " + SaveTimeoutSeconds.ToString(CultureInfo.InvariantCulture)
                    + " s; quitting with the changes left unsent");
                break;
            }
            yield return null;
        }
        Application.Quit();
    }
}
