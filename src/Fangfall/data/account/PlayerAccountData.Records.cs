using System.Globalization;
using System.Text;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;

namespace Fangfall.Data;

// The account as the backend keeps it: one text record per key, loaded once and written back in batches.
public static partial class PlayerAccountData
{
    private static readonly Dictionary<string, string> updateRequest = new(UpdatedRecordsPerRequestLimit, StringComparer.Ordinal);
    private static readonly StringBuilder recordText = new();

    // One write at a time: an answer to an earlier request would otherwise clear the in-flight marks of a
    // later one, and the unsent-changes file could be deleted while that later request is unconfirmed.
    private static bool isSaveInFlight;
    private static bool isSaveHeld;

    /// <summary>True from a write request until its answer.</summary>
    internal static bool IsSaveInFlight => isSaveInFlight;

    private static void ResetSaveRequest()
    {
        isSaveInFlight = false;
        isSaveHeld = false;
        updateRequest.Clear();
    }

    // ----- loading -----

    /// <summary>Rebuilds the account from the player's records; none gives the empty new account.</summary>
    public static void LoadData(IReadOnlyDictionary<string, UserDataRecord>? data)
    {
        Reset();
        if (data == null) return;

        var versionRead = false;
        foreach (var member in AccountMembers.RecordOrder)
        {
            // An absent record, or one whose text does not parse, keeps the value Reset gave.
            var text = data.TryGetValue(member.Key, out var record) ? record?.Value : null;
            var read = text != null && member.Text.Load(text);
            if (ReferenceEquals(member, AccountMembers.Version)) versionRead = read;
        }

        changesMask = DataTypes.None;

        if (!versionRead)
        {
            // Records without a version were stored before versions existed; no records is a new account.
            if (data.Count > 0) Version = 0;
            changesMask |= DataTypes.VersionChange;
        }
    }

    // ----- saving -----

    /// <summary>
    /// Sends the marked records, at most ten per request; the rest follow in a request sent at once after
    /// the answer. Asked while a request is unanswered, the save runs after that answer.
    /// </summary>
    public static void SaveData()
    {
        if (changesMask == DataTypes.None) return;
        if (isSaveInFlight)
        {
            isSaveHeld = true;
            return;
        }

        var mask = changesMask;
        var skippedDataMask = DataTypes.None;
        processedChangesMask = DataTypes.None;
        updateRequest.Clear();

        foreach (var member in AccountMembers.RecordOrder)
        {
            if (!IsMarked(mask, member.Flag)) continue;
            if (!member.AlwaysFits && updateRequest.Count >= UpdatedRecordsPerRequestLimit)
            {
                skippedDataMask |= member.Flag;
                continue;
            }
            updateRequest[member.Key] = member.Text.Compose(recordText);
            processedChangesMask |= member.Flag;
        }

        changesMask = skippedDataMask;
        isSaveInFlight = true;
        try
        {
            // Private: another player may read no part of this account.
            PlatformServices.Backend.UpdateUserData(updateRequest, UserDataPermission.Private,
                () => OnSaveSucceeded(skippedDataMask), error => OnSaveFailed(mask, error.ToString()));
        }
        catch (Exception e)
        {
            OnSaveFailed(mask, e.Message);
        }
    }

    private static void OnSaveSucceeded(DataTypes skippedDataMask)
    {
        processedChangesMask = DataTypes.None;
        isSaveInFlight = false;
        var held = isSaveHeld;
        isSaveHeld = false;
        if (skippedDataMask != DataTypes.None)
        {
            // The follow-up carries what did not fit and whatever was marked since.
            PlayerAccountSyncManager.Instance?.ForceAccountDataSaving();
            return;
        }
        PlayerAccountSyncManager.Instance?.UpdatePlayerAccountDataState();
        if (held) SaveData();
    }

    private static void OnSaveFailed(DataTypes mask, string error)
    {
        processedChangesMask = DataTypes.None;
        changesMask |= mask;
        isSaveInFlight = false;
        var held = isSaveHeld;
        isSaveHeld = false;
        PlayerAccountSyncManager.Instance?.OnAccountDataSavingFailed();
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to save user data, error: {0}", error));
        if (held) SaveData();
    }
}
