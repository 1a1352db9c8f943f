/*
 * Plays through the real start-up and then shows the boss definitions one at a time, capturing
 * screenshots at a fixed interval. Run installs the game on a fresh temporary data folder and
 * registers a small scene that creates the Director and then loads the start-up scene. From there
 * the Director works by polling in Update: it waits for a character, prepares the run once, waits
 * for a current wave, and then spawns and photographs by game time.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>
/// The shipped start-up into the first stage, then each shipped boss in turn beside an invincible hero,
/// running its attacks, with screenshots as they go. Arguments: FOLDER [width] [height].
/// </summary>
public static class BossAttacksShowcase
{
    private const float SecondsPerBoss = 4;
    private const float SecondsPerShot = 0.75f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "boss-attacks");
        var data = Directory.CreateTempSubdirectory("fangfall-bosses").FullName;
        DataFolder.Path = data;
        // With 4 seconds per boss this gives 60 * (8 + 24) = 1920, or 32 seconds at 60 frames a
        // second: 8 for the start-up and room for six bosses. More bosses need a larger factor.
        var host = showcase.Window((int)(60 * (8 + 6 * SecondsPerBoss)), "Fangfall bosses");
        Log.AddSink(new ConsoleLogSink());
        GameBoot.Install(data, desktopOverlays: true);
        SceneManager.Register("BossShowcase", _ =>
        {
            Showcase.Director<Director>().Setup(showcase.Folder, showcase.Size);
            SceneManager.LoadScene(GameScenes.Startup);
        });
        return host.Run("BossShowcase");
    }

    private sealed class Director : Behaviour
    {
        private string folder = "";
        private string suffix = "";
        private List<int> bosses = [];
        private int index = -1;
        private int shot;
        private float nextBossTime;
        private float nextShotTime;
        private Enemy? boss;

        public void Setup(string path, string nameSuffix)
        {
            folder = path;
            suffix = nameSuffix;
        }

        protected override void Update()
        {
            var manager = GameManager.Instance;
            var enemies = EnemiesManager.Instance;
            // These objects don't exist until the game scene is up, so the Director idles through
            // the start-up.
            if (manager?.Character == null || enemies == null) return;
            // An index of -1 marks that the run isn't prepared yet. This block runs once, and the
            // first boss follows a second later at the earliest.
            if (index < 0)
            {
                manager.SetState(GameStates.Active);
                manager.ResumeFlowOfTime();
                Character.IsInvincible = true;
                bosses = GameMeta.Mobs.List.Where(m => m.MobType == MobTypes.Boss).Select(m => m.ID).ToList();
                index = 0;
                nextBossTime = Time.time + 1;
                return;
            }
            if (enemies.CurrentWave == null) return;
            var now = Time.time;
            if (now >= nextBossTime && index < bosses.Count)
            {
                // Clears away the previous boss unless it is already dead or inactive, so the next
                // one is shown without it.
                if (boss != null && boss.IsActive && !boss.IsDead) boss.InstantKill();
                var at = manager.Character.transform.position + new Vector3(0, 3.5f, 0);
                boss = enemies.SpawnEnemy(bosses[index], enemies.CurrentWave, false, false, null, null, false, at);
                index++;
                shot = 0;
                nextBossTime = now + SecondsPerBoss;
                nextShotTime = now + SecondsPerShot;
            }
            // Shots fall about 0.75, 1.5, 2.25, 3 and 3.75 seconds after a spawn, numbered 00 to
            // 04. No spawn follows the last boss, so its shots continue until the window closes.
            if (boss != null && now >= nextShotTime)
            {
                ScreenCapture.CaptureScreenshot(Path.Combine(folder, "boss" + boss.Data.ID + "-" + shot.ToString("D2", CultureInfo.InvariantCulture) + "-" + suffix + ".png"));
                shot++;
                nextShotTime = now + SecondsPerShot;
            }
        }
    }
}
