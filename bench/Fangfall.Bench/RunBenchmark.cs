using System.Diagnostics;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>
/// The run at full load: the shipped start-up into the first stage, then monsters up to the manager's
/// capacity closing in on an invincible hero who carries six weapons at their top level. Reports the
/// median frame update and the bytes allocated per frame. Arguments: [monsters] [frames] [workers].
/// </summary>
public static class RunBenchmark
{
    private const int Warmup = 120;
    private const float Frame = 1 / 60f;

    // Six weapons of different kinds: homing jobs, a ring of shots, orbs, an aura, columns and lightning.
    private static readonly string[] Weapons = ["MagicMissileEvolved", "SheffsKitchenEvolved", "OrbOfBalanceEvolved", "Symbiote", "EldrichGate", "WrathOfGod"];

    public static int Run(string[] args)
    {
        var monsters = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : EnemiesManager.MaxEnemiesCount;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        var workers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        var weaponCount = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : Weapons.Length;
        var tough = args.Length > 4 && args[4] == "tough";
        var data = Directory.CreateTempSubdirectory("fangfall-run-bench").FullName;
        DataFolder.Path = data;
        try
        {
            var host = new HeadlessHost(startTime: 0, utcNow: DateTime.UtcNow);
            GameBoot.Install(data, desktopOverlays: false);
            JobSystem.SetWorkerCount(workers);
            host.Start(GameScenes.Startup);
            if (!host.RunUntil(() => GameManager.Instance?.Character != null, 60, Frame))
            {
                Console.WriteLine("run: the first stage did not start");
                return 1;
            }
            var manager = GameManager.Instance!;
            manager.SetState(GameStates.Active);
            manager.ResumeFlowOfTime();
            Character.IsInvincible = true;
            host.RunUntil(() => EnemiesManager.Instance?.CurrentWave != null, 30, Frame);

            var hero = manager.Character!;
            foreach (var name in Weapons.Take(weaponCount))
            {
                var weapon = (WeaponItemData)GameMeta.WeaponItems.List.First(w => w.Name == name).Clone();
                while (weapon.Level < weapon.MaxLevel - 1) weapon.Upgrade();
                hero.AddWeapon(weapon, false);
            }

            var enemies = EnemiesManager.Instance!;
            var mob = GameMeta.Mobs.List.First(m => m.MobType != MobTypes.Boss);
            if (tough) mob.BaseHP = 1e9f;
            while (enemies.CurrentEnemies < monsters && enemies.SpawnEnemy(mob, enemies.CurrentWave, false, false) != null) { }
            host.Steps(Warmup, Frame);

            var times = new double[frames];
            var clock = new Stopwatch();
            var bytesBefore = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < frames; i++)
            {
                // Keep the field full: kills are replaced so every frame carries the same load.
                while (enemies.CurrentEnemies < monsters && enemies.SpawnEnemy(mob, enemies.CurrentWave, false, false) != null) { }
                clock.Restart();
                host.Step(Frame);
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            var bytesPerFrame = (GC.GetTotalAllocatedBytes(true) - bytesBefore) / frames;
            Array.Sort(times);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "run: monsters={0} weapons={1} workers={2} frames={3} median_frame_ms={4:F3} p95_frame_ms={5:F3} bytes_per_frame={6} kills={7} (goal: median <= 4 ms, 0 B)",
                enemies.CurrentEnemies, hero.WeaponPoolItems.Count, JobSystem.WorkerCount, frames, times[frames / 2], times[frames * 95 / 100],
                bytesPerFrame, CharacterState.KilledMobs));
            return 0;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
