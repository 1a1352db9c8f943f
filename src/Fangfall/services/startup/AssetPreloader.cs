using System.Collections;
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;

namespace Fangfall.Services;

/// <summary>
/// Fills the pool before a stage loads: 500 gems once per process and 200 of each monster template the
/// stage can spawn, one template per frame so the loading overlay keeps moving.
/// </summary>
public static class AssetPreloader
{
    public const string GemPath = "PickupItems/BlueGem";
    private const int GemRounds = 10;
    private const int GemsPerRound = 50;
    private const int MobInstances = 200;

    // The preload's frames only move the loading overlay, so they are not held back to the player's frame
    // rate (at 30 a second its two dozen frames alone took most of a second).
    private const int PreloadFrameRate = 1000;

    private static readonly HashSet<string> preloadedPrefabNames = new(StringComparer.Ordinal);
    private static bool areGemsPreloaded;

    public static bool AreGemsPreloaded => areGemsPreloaded;
    public static IReadOnlyCollection<string> PreloadedPrefabNames => preloadedPrefabNames;

    /// <summary>Preloads the stage's templates; <paramref name="progress"/> hears the share done (0 to 1) after each step.</summary>
    public static IEnumerator PreloadStagePrefabs(int stageID, Action? callback, Action<float>? progress = null)
    {
        if (!GameMeta.StageMobPrefabNames.TryGetValue(stageID, out var names))
        {
            // A stage without a preload set (a resumed run whose stage left the definitions) still goes on.
            Log.Error("No templates to preload for stage " + stageID.ToString(CultureInfo.InvariantCulture));
            names = [];
        }
        ArtPreloader.BeginStage(stageID);
        var frameRate = Application.targetFrameRate;
        Application.targetFrameRate = PreloadFrameRate;
        var wereGems = areGemsPreloaded;
        var step = 0f;
        var steps = names.Count + (wereGems ? 0 : 1);

        yield return PreloadGems();
        if (!wereGems && progress != null)
        {
            step += 1;
            progress(step / steps);
        }
        if (names.Count > 0)
        {
            yield return PreloadPrefabs(names, () =>
            {
                if (progress == null) return;
                step += 1;
                progress(step / steps);
            }, MobInstances);
        }
        Application.targetFrameRate = frameRate;
        callback?.Invoke();
    }

    public static IEnumerator PreloadGems()
    {
        if (areGemsPreloaded) yield break;
        var t = Time.realtimeSinceStartup;
        for (var i = 0; i < GemRounds; i++)
            yield return Preload(GemPath, GemsPerRound);
        areGemsPreloaded = true;
        Log.Info("[Init] Gems preloading took " + Seconds(Time.realtimeSinceStartup - t) + " seconds");
    }

    public static IEnumerator PreloadPrefabs(IEnumerable<string> prefabNames, Action? onPrefabPreLoaded, int instancesCount)
    {
        foreach (var path in prefabNames)
        {
            if (!preloadedPrefabNames.Contains(path))
            {
                var t = Time.realtimeSinceStartup;
                yield return Preload(path, instancesCount);
                Log.Info("Prefab " + path + " preloading took " + Seconds(Time.realtimeSinceStartup - t) + " seconds");
                preloadedPrefabNames.Add(path);
            }
            yield return null;
            onPrefabPreLoaded?.Invoke();
        }
    }

    public static IEnumerator Preload(string path, int instancesCount)
    {
        var pool = PoolManager.Instance;
        for (var i = 0; i < instancesCount && pool != null; i++)
        {
            // Identity rotation: an all-zero quaternion is not a rotation.
            var item = pool.Pool(path, Vector3.Zero, Quaternion.Identity, true);
            item?.Release();
        }
        yield return null;
    }

    internal static string Seconds(double seconds) => seconds.ToString("F2", CultureInfo.InvariantCulture);

    static AssetPreloader() => ProcessReset.Register(Reset);

    /// <summary>Back to a fresh process (tests).</summary>
    public static void Reset()
    {
        preloadedPrefabNames.Clear();
        areGemsPreloaded = false;
    }
}
