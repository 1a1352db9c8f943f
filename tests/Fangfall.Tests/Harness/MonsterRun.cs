using System.Numerics;
using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Gameplay;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A run of the "Game" scene whose stage plays the given waves of three test monsters (a grunt, an officer and
/// a boss wearing shipped looks), with the settings edited as a case needs.
/// </summary>
internal sealed class MonsterRun : IDisposable
{
    public const int Grunt = 11;
    public const int Officer = 12;
    public const int Boss = 13;

    private const string Mobs = """
        [
          { "ID": 11, "Name": "Grunt", "PrefabNames": ["Mobs/Graveyard/Ghoul"], "PrefabScale": 1, "MobType": 1, "BaseHP": 10, "Damage": 5, "MovementSpeed": 100,
            "Loot": { "Items": [ { "Type": 2, "Visual": "Pickups/Coin", "Value": 1 } ] } },
          { "ID": 12, "Name": "Officer", "PrefabNames": ["Mobs/Graveyard/GhoulCaptain"], "PrefabScale": 1, "MobType": 2, "BaseHP": 20, "Damage": 7, "MovementSpeed": 100 },
          { "ID": 13, "Name": "Boss", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1.6, "MobType": 5, "BaseHP": 100, "Damage": 3, "MovementSpeed": 50 }
        ]
        """;

    public readonly RunHarness Run;

    /// <param name="waves">The SpawnWaves records.</param>
    /// <param name="stageWaves">The wave ids of the played stage, in order.</param>
    public MonsterRun(string waves, int[] stageWaves, Action<JsonObject>? settings = null, Action? more = null)
    {
        Run = new RunHarness(editDefinitions: () =>
        {
            DefinitionFixtureLoader.Replace("Mobs", Mobs);
            DefinitionFixtureLoader.Replace("SpawnWaves", waves);
            DefinitionFixtureLoader.Patch("Stages", stages =>
            {
                foreach (var stage in stages)
                    if ((int)stage!["ID"]! == RunHarness.StageID) stage["MobSpawnWaves"] = new JsonArray(stageWaves.Select(w => (JsonNode)w).ToArray());
            });
            if (settings != null) DefinitionFixtureLoader.PatchSettings(settings);
            more?.Invoke();
        });
    }

    public EnemiesManager Manager => EnemiesManager.Instance!;

    public float BattleTime => Run.Manager.BattleTime;

    public void Start(bool battle = true)
    {
        Run.Start();
        if (battle) Run.BeginBattle();
    }

    /// <summary>
    /// Frames of the longest game time a frame advances (three fixed steps) until battle time reaches the
    /// given second; fails when it stands still.
    /// </summary>
    public void RunUntilBattleTime(float seconds, float delta = 0.06f)
    {
        var frames = (int)(seconds / delta) * 2 + 40;
        while (BattleTime < seconds)
        {
            Assert.True(frames-- > 0, "Battle time stopped at " + BattleTime + " in state " + Run.Manager.State);
            Run.Host.Step(delta);
        }
    }

    /// <summary>A monster placed by hand, as a developer spawn into the current wave.</summary>
    public Enemy Spawn(int mobID, Vector3 at, ActiveGameEvent? gameEvent = null) =>
        Manager.SpawnEnemy(mobID, Manager.CurrentWave, false, false, gameEvent, null, false, at)!;

    public void Dispose() => Run.Dispose();

    /// <summary>One wave record; no variants spawns nothing.</summary>
    public static string Wave(int id, float seconds, int minMobs = 0, string variants = "", float interval = 1, int count = 1) =>
        "{ \"ID\": " + id + ", \"WaveDurationSeconds\": " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"MinMobs\": " + minMobs
        + ", \"MobVariants\": [" + variants + "], \"SpawnInterval\": " + interval.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", \"SpawnCount\": " + count + " }";

    public static string Variant(int mobID, float weight) =>
        "{ \"MobID\": " + mobID + ", \"Weight\": " + weight.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }";
}
