/*
 * Schedules the stage's waves, keeps them populated and sets the experience their monsters drop.
 * BuildWaves turns the stage's wave ids into a list, leaving out those a saved run has passed and
 * resuming the one it was in. UpdateWaves then starts due waves, tops them up to their minimum,
 * adds timed batches and hands finished ones to EndWave, which removes them from the list. A
 * wave's end, spawn timer and shard values mean nothing until Activate has run. Live bosses halt
 * the updates, and the global monster limit caps refills and batches.
 */
using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay;

public sealed partial class EnemiesManager
{
    private readonly List<Wave> waves = [];
    private Wave? currentWave;
    /// <summary>
    /// Counts the waves begun in the whole stage, including those skipped on resuming, while
    /// waves.Count shrinks as waves end.
    /// </summary>
    private int currentEnemyWave;

    // Shared by every activation: emptied and refilled each time.
    private static readonly Dictionary<MobTypes, Wave.MobTypeData> mobTypeScratch = [];

    public int CurrentEnemyWave => currentEnemyWave;
    public int CurrentEnemyWaves => waves.Count;
    public Wave? CurrentWave => currentWave;
    public IReadOnlyList<Wave> Waves => waves;

    public float TimeUntilWaveEnds => currentWave == null ? 0 : MathF.Max(0, currentWave.EndTime - BattleTime);

    public event Action? OnCurrentEnemyWaveChanged;
    public event Action? OnBattleEnd;

    /// <summary>One scheduled wave of the stage.</summary>
    public sealed class Wave
    {
        public struct MobTypeData
        {
            public float DropShareWeight;
            public float XPShardDropChance;
            public float CumulativeWeight;
        }

        private readonly EnemiesManager owner;
        private readonly Dictionary<MobTypes, float> xpDropByMobType = [];
        private readonly int targetLevelUps;
        private float mobsXPBudget;
        private float droppedMobsXP;

        public readonly SpawnWaveData Data;
        public readonly float WaveStartSeconds;
        public readonly float MobsHPMod;
        public readonly float MobsDamageMod;
        /// <summary>
        /// Stays 0 until Activate runs, which IsActive reads as not started.
        /// </summary>
        public float EndTime;
        public bool IsLast;
        public float NextSpawnTime;
        public readonly List<Enemy> Enemies = [];

        public Wave(EnemiesManager owner, SpawnWaveData data, float waveStartSeconds, float mobsHPMod, float mobsDamageMod, int targetLevelUps)
        {
            this.owner = owner;
            Data = data;
            WaveStartSeconds = waveStartSeconds;
            MobsHPMod = mobsHPMod;
            MobsDamageMod = mobsDamageMod;
            this.targetLevelUps = targetLevelUps;
        }

        private static float CurseFactor
        {
            get
            {
                // A curse of 50 gives 1.5; zero or a negative curse gives 1, so it never thins out
                // or slows a wave.
                var c = CharacterState.Stats.Curse;
                return c > 0 ? (c + 100) / 100f : 1;
            }
        }

        public int MinMobs
        {
            get
            {
                // A limit of -1 means none is set; any other value replaces the minimum and
                // ignores the curse.
                if (owner.tutorialMobsLimit != -1) return owner.tutorialMobsLimit;
                return CharacterState.Stats.Curse > 0 ? (int)(CurseFactor * Data.MinMobs) : Data.MinMobs;
            }
        }

        public float SpawnInterval => Data.SpawnInterval / CurseFactor;
        public bool IsActive => EndTime != 0;
        public bool ShouldSpawnEnemies => Enemies.Count < MinMobs;
        public bool CanSpawnAdditionalEnemies => BattleTime > NextSpawnTime;
        public float MobsXPBudget => mobsXPBudget;

        public void SetLast() => IsLast = true;

        // The end moves to just before now, so the wave ends at the next update.
        public void Skip() => EndTime = BattleTime - float.Epsilon;

        public void Activate(float skippedTime)
        {
            if (targetLevelUps > 0)
            {
                var level = CharacterState.Level;
                // At level 4 with 2 target level-ups, the budget is the experience for levels 5
                // and 6.
                for (var k = 1; k <= targetLevelUps; k++) mobsXPBudget += LevelProgression.GetXPForLevel(level + k);
            }

            mobTypeScratch.Clear();
            float totalShare = 0, totalWeight = 0;
            foreach (var v in Data.MobVariants ?? [])
            {
                var type = MobTypeOf(v);
                var hasDistribution = GameMeta.XPDistributionByMobTypes.TryGetValue(type, out var distribution);
                // A type without a distribution still counts in the total weight but gets no share
                // and no chance, so its shards are worth 0.
                var share = hasDistribution ? distribution!.DropShareWeight : 0;
                totalShare += share;
                totalWeight += v.Weight;
                // For a type not seen yet, entry is a zeroed struct; it is a copy either way, so
                // it must be stored back after the sums.
                var first = !mobTypeScratch.TryGetValue(type, out var entry);
                entry.DropShareWeight += share;
                entry.CumulativeWeight += v.Weight;
                if (first) entry.XPShardDropChance = hasDistribution ? distribution!.MobXPShardDropChance : 0;
                mobTypeScratch[type] = entry;
            }

            var estimatedMobs = Data.WaveDurationSeconds / (Data.SpawnInterval * Data.SpawnCount) + Data.MinMobs;
            xpDropByMobType.Clear();
            foreach (var (type, entry) in mobTypeScratch)
                xpDropByMobType[type] = ShardValue(entry, totalShare, totalWeight, estimatedMobs, mobsXPBudget);

            // A wave resumed 20 s into its 60 s ends 40 s from now.
            EndTime = BattleTime + Data.WaveDurationSeconds - skippedTime;
            NextSpawnTime = BattleTime + SpawnInterval;
        }

        private static MobTypes MobTypeOf(SpawnWaveMobVariantData variant) =>
            GameMeta.Mobs.TryGetValue(variant.MobID, out var mob) ? mob.MobType : variant.MobType;

        /// <summary>
        /// One shard's experience for a type: its share of the budget over its expected kills and its shard chance.
        /// A zero share, weight or chance gives 0, never a division by zero.
        /// </summary>
        internal static float ShardValue(MobTypeData entry, float totalShare, float totalWeight, float estimatedMobs, float budget)
        {
            var share = totalShare == 0 ? 0 : entry.DropShareWeight / totalShare;
            var weight = totalWeight == 0 ? 0 : entry.CumulativeWeight / totalWeight;
            // With a share of 0.75, a weight of 0.5, 30 estimated mobs, a chance of 0.2 and a
            // budget of 100, the divisor is 3 and a shard is worth 25.
            var divisor = estimatedMobs * weight * entry.XPShardDropChance;
            // The negated test also catches NaN, which a plain divisor <= 0 would let through; an
            // infinite divisor can follow from a spawn interval of zero.
            if (share == 0 || !(divisor > 0) || float.IsInfinity(divisor)) return 0;
            var value = share * budget / divisor;
            return float.IsFinite(value) ? value : 0;
        }

        public float GetDroppedXPByMobType(MobTypes mobType)
        {
            // A zero budget makes every shard value 0, so this exit also keeps the division by
            // mobsXPBudget below from meeting zero.
            if (!xpDropByMobType.TryGetValue(mobType, out var x) || x == 0) return 0;
            var settings = GameMeta.GameSettings?.XpSlopeSettings;
            var normal = settings?.NormalXpMod ?? 1;
            var m = normal;
            if (settings != null && mobsXPBudget < droppedMobsXP)
            {
                // Past the budget the modifier slides from NormalXpMod to LowXpMod: with a budget
                // of 100, 110 dropped and a slope width of 0.2, over is 0.5, halfway between the
                // two.
                var over = (droppedMobsXP - mobsXPBudget) / mobsXPBudget / (settings.XpSlopeEnd - settings.XpSlopeStart);
                m = normal - (normal - settings.LowXpMod) * Math.Clamp(over, 0, 1);
            }
            // Each call counts as a payout and can lower later ones, so call this once per drop,
            // not to preview a value.
            droppedMobsXP += m * x;
            return m * x;
        }
    }

    private void BuildWaves()
    {
        waves.Clear();
        var stage = Run?.StageData;
        var save = ClientState.SaveState;
        var restoreTime = save?.LevelState.BattleTime ?? 0;
        var difficulty = GameMeta.SpawnWavesDifficultySettings;
        var health = difficulty?.MobHealthRanges ?? [];
        var damage = difficulty?.MobDamageRanges ?? [];
        var levelUps = GameMeta.SpawnWavesLevelUpsDistribution;
        int hi = 0, di = 0, li = 0, j = 0, begun = 0;
        float hpMod = 1, damageMod = 1, start = 0;
        foreach (var id in stage?.MobSpawnWaves ?? [])
        {
            if (!GameMeta.SpawnWaves.TryGetValue(id, out var data)) continue;
            j++;
            // Each cursor moves at most one range per wave and stays on the last range for the
            // waves beyond it.
            if (hi < health.Length && j > health[hi].RangeEnd && hi + 1 < health.Length) hi++;
            if (di < damage.Length && j > damage[di].RangeEnd && di + 1 < damage.Length) di++;
            if (li < levelUps.Count && j > levelUps[li].WaveEnd && li + 1 < levelUps.Count) li++;
            if (j >= 2)
            {
                // Increments add up from the second wave on, and before the skip below, so a
                // resumed wave is as strong as in an unbroken run: with 0.1 per wave, wave 3 has
                // 1.2.
                hpMod += health.Length > 0 ? health[hi].Increment : 0;
                damageMod += damage.Length > 0 ? damage[di].Increment : 0;
            }
            // Waves wholly in the past only advance the clock: with three 60 s waves and a save at
            // 150 s, two are skipped and the third is activated 30 s in.
            if (restoreTime > 0 && start < restoreTime && restoreTime >= start + data.WaveDurationSeconds)
            {
                begun++;
                start += data.WaveDurationSeconds;
                continue;
            }
            var wave = new Wave(this, data, start, hpMod, damageMod, levelUps.Count > 0 ? levelUps[li].LevelUps : 0);
            if (restoreTime > 0 && start < restoreTime)
            {
                wave.Activate(restoreTime - start);
                StartWaveEvents(wave);
                currentWave = wave;
                begun++;
            }
            waves.Add(wave);
            start += data.WaveDurationSeconds;
        }
        if (waves.Count > 0) waves[^1].SetLast();
        if (restoreTime > 0 && currentEnemyWave != begun)
        {
            currentEnemyWave = begun;
            OnCurrentEnemyWaveChanged?.Invoke();
        }
        if (save != null && waves.Count > 0) SpawnResumedMobs(waves[0]);
    }

    // A resumed run starts with part of its wave already on screen, away from the hero.
    private void SpawnResumedMobs(Wave wave)
    {
        var loading = GameMeta.GameSettings?.SaveStateLoading;
        // 50 percent of a minimum of 15 gives 7, as the fraction is dropped.
        var n = (int)((loading?.WaveMinMobsPercent ?? 0) / 100f * wave.MinMobs);
        if (n <= 0 || !GameMeta.SpawnWaveWeights.ContainsKey(wave.Data.ID)) return;
        var hero = character != null && !character.IsDestroyed ? character.transform.position : Vector3.Zero;
        var area = CameraManager.GetCameraArea(hero);
        var halfWidth = (area.MaxX - area.MinX) / 2;
        var halfHeight = (area.MaxY - area.MinY) / 2;
        for (var k = 0; k < n; k++)
            SpawnWaveEnemy(wave, SpawnUtility.GetRandomAreaPosition(area, halfWidth, halfHeight, loading?.MinCharacterDistance ?? 0));
    }

    private void UpdateWaves()
    {
        // No wave starts, refills or ends while a boss is listed; whatever fell due meanwhile is
        // handled in the first update afterwards.
        if (bosses.Count > 0) return;
        var b = BattleTime;
        for (var k = waves.Count - 1; k >= 0; k--)
        {
            // EndWave removes from the list, hence the walk from the back; this check covers
            // callbacks that shorten it further.
            if (k >= waves.Count) continue;
            var w = waves[k];
            if (!w.IsActive && b >= w.WaveStartSeconds)
            {
                RunEvents.RaiseWaveStarted(w.Data);
                w.Activate(0);
                StartWaveEvents(w);
                currentWave = w;
                currentEnemyWave++;
                OnCurrentEnemyWaveChanged?.Invoke();
            }
            if (!w.IsActive) continue;
            if (w.ShouldSpawnEnemies) Refill(w);
            if (tutorialMobsLimit == -1 && b > w.NextSpawnTime) SpawnBatch(w, b);
            if (b > w.EndTime) EndWave(w);
        }
    }

    private int GlobalMobsLimit => GameMeta.GameSettings?.GlobalMobsLimit ?? MaxEnemiesCount;

    private void Refill(Wave w)
    {
        if (enemies.Count >= GlobalMobsLimit || !GameMeta.SpawnWaveWeights.ContainsKey(w.Data.ID)) return;
        // Fixed before the loop, because a failed spawn does not raise the wave's count and would
        // otherwise be retried without end; any shortfall is tried again at the next update.
        var attempts = w.MinMobs - w.Enemies.Count;
        for (var k = 0; k < attempts && enemies.Count < GlobalMobsLimit; k++) SpawnWaveEnemy(w, null);
    }

    private void SpawnBatch(Wave w, float b)
    {
        if (enemies.Count >= GlobalMobsLimit || !GameMeta.SpawnWaveWeights.ContainsKey(w.Data.ID)) return;
        var made = false;
        for (var k = 0; k < w.Data.SpawnCount && enemies.Count < GlobalMobsLimit; k++)
            made |= SpawnWaveEnemy(w, null) != null;
        // The timer moves only when something spawned, so an empty attempt is repeated at the next
        // update instead of waiting an interval.
        if (made) w.NextSpawnTime = b + w.SpawnInterval;
    }

    private Enemy? SpawnWaveEnemy(Wave w, Vector3? position)
    {
        var variants = w.Data.MobVariants;
        if (variants == null || !GameMeta.SpawnWaveWeights.TryGetValue(w.Data.ID, out var weights)) return null;
        if (!DropsManager.GetRandomVariant(variants, weights, false, out var variant)) return null;
        var enemy = SpawnEnemy(variant.MobID, w, true, true, null, null, false, position);
        // Swarm monsters are not listed with the wave here, so they do not help to fill its
        // minimum.
        if (enemy != null && enemy.Data.Formation != MobFormationTypes.Swarm) w.Enemies.Add(enemy);
        return enemy;
    }

    private void EndWave(Wave w)
    {
        for (var k = 0; k < w.Enemies.Count; k++)
        {
            var enemy = w.Enemies[k];
            // Remaining monsters are not killed, only marked to despawn off screen; those of an
            // event are left to RemoveWaveEvents and the event's own end time.
            if (enemy.Data.Formation != MobFormationTypes.Swarm && enemy.GameEvent == null) enemy.SetDespawnOffScreen();
        }
        waves.Remove(w);
        RemoveWaveEvents(w);
        if (w.IsLast) OnBattleEnd?.Invoke();
    }

    /// <summary>Kills the live bosses, then cuts the latest running wave short by moving battle time to its end.</summary>
    public void SkipEnemiesWave()
    {
        for (var k = 0; k < bosses.Count; k++) bosses[k].InstantKill();
        var b = BattleTime;
        for (var k = waves.Count - 1; k >= 0; k--)
        {
            var w = waves[k];
            // Waves not yet begun or already past their end are passed over; the return below
            // limits a call to one wave.
            if (!w.IsActive || !(w.EndTime > b)) continue;
            Run?.SkipTime(w.EndTime - b);
            w.Skip();
            UpdateWaves();
            return;
        }
    }
}
