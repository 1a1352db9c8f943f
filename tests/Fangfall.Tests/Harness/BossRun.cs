using System.Globalization;
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A run with one boss standing still (speed 0) beside the hero, whose attacks are the given records; it
/// notes when each activation line and each hit on the hero happens.
/// </summary>
internal sealed class BossRun : IDisposable
{
    public const float Frame = 0.05f;

    public readonly MonsterRun Monsters;
    public readonly List<(float Time, string Line)> Activations = [];
    public readonly List<(float Time, float Damage)> Hits = [];
    private int seenLines;

    public BossRun(string attacks, int[] bossAttacks, float bossSpeed = 0)
    {
        Monsters = new MonsterRun("[" + MonsterRun.Wave(1, 600) + "]", [1], more: () =>
        {
            DefinitionFixtureLoader.Replace("BossAttacks", attacks);
            // The monster run's grunt and boss, the boss standing at the given speed with these attacks.
            DefinitionFixtureLoader.Replace("Mobs", "[" + Grunt + ", { \"ID\": 13, \"Name\": \"Boss\", \"PrefabNames\": [\"Mobs/Bosses/Gravemaw\"], "
                + "\"PrefabScale\": 1.6, \"MobType\": 5, \"BaseHP\": 100, \"Damage\": 3, \"MovementSpeed\": " + bossSpeed.ToString(CultureInfo.InvariantCulture)
                + ", \"BossAttacks\": [" + string.Join(",", bossAttacks) + "] }]");
        });
        Monsters.Start();
        Monsters.Run.Host.Step();
        Monsters.Run.Hero.OnDamaged += d => Hits.Add((Time.time, d));
    }

    private const string Grunt = """
        { "ID": 11, "Name": "Grunt", "PrefabNames": ["Mobs/Graveyard/Ghoul"], "PrefabScale": 1, "MobType": 1, "BaseHP": 10, "Damage": 5, "MovementSpeed": 100 }
        """;

    public EnemiesManager Manager => Monsters.Manager;

    public Character Hero => Monsters.Run.Hero;

    public CaptureLogSink Log => Monsters.Run.Log;

    /// <param name="stayFar">Spawns it as part of a wall, which the manager never takes away for being far off.</param>
    public Enemy SpawnBoss(Vector3 offsetFromHero, bool stayFar = false)
    {
        var boss = Monsters.Spawn(MonsterRun.Boss, Hero.transform.position + offsetFromHero,
            stayFar ? new ActiveGameEvent(null, 0, Fangfall.Data.EventType.MobsWall, 0) : null);
        Monsters.Run.Host.Step(Frame);
        Note();
        return boss;
    }

    /// <summary>Steps frames for the given seconds of game time, noting the activation lines as they come.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        var end = Time.time + seconds;
        while (Time.time < end - 1e-4f)
        {
            eachFrame?.Invoke();
            Monsters.Run.Host.Step(Frame);
            Note();
        }
    }

    private void Note()
    {
        var lines = Log.Lines;
        for (; seenLines < lines.Count; seenLines++)
            if (lines[seenLines].Text.Contains(" attack activation: ", StringComparison.Ordinal)) Activations.Add((Time.time, lines[seenLines].Text));
    }

    public int Minions => Manager.Enemies.Count(e => e.Data.ID == MonsterRun.Grunt);

    public void Dispose() => Monsters.Dispose();

    /// <summary>One attack record; unset fields are 0.</summary>
    public static string Attack(int id, int type, string prefab, float cooldown, float delay = 0, int amount = 0, float interval = 0,
        float speed = 0, float overshot = 0, float duration = 0, float height = 0, float damage = 0, float radius = 0, int mobID = 0,
        float launchSpeed = 0, float movementSpeedPercent = 0, float arcDegrees = 0, float pincerWidth = 0, float spawnAreaSize = 0)
    {
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        return "{ \"ID\": " + id + ", \"Type\": " + type + ", \"PrefabName\": \"" + prefab + "\", \"Cooldown\": " + F(cooldown)
            + ", \"Delay\": " + F(delay) + ", \"Amount\": " + amount + ", \"Interval\": " + F(interval) + ", \"Speed\": " + F(speed)
            + ", \"Overshot\": " + F(overshot) + ", \"Duration\": " + F(duration) + ", \"Height\": " + F(height) + ", \"Damage\": " + F(damage)
            + ", \"Radius\": " + F(radius) + ", \"MobID\": " + mobID + ", \"LaunchSpeed\": " + F(launchSpeed)
            + ", \"MovementSpeedPercent\": " + F(movementSpeedPercent) + ", \"ArcDegrees\": " + F(arcDegrees)
            + ", \"PincerWidth\": " + F(pincerWidth) + ", \"SpawnAreaSize\": " + F(spawnAreaSize) + " }";
    }
}
