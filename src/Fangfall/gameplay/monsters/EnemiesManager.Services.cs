using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

public sealed partial class EnemiesManager
{
    /// <summary>Set on the scene: the effects of the freeze and the rosary.</summary>
    public string freezeVFXPath = "";
    public string rosaryExplosionVFXPath = "";
    public string victoryExplosionVFXPath = "Vfx/p_vfx_shockWave_End";

    private VFXPoolItem? freezeVFX;
    private Routine? unfreezeRoutine;
    private Action<PoolItem>? onFreezeVFXReleased;
    private readonly List<Enemy> randomPickScratch = [];

    /// <summary>Stops every ordinary monster for the duration; a new freeze restarts the full time.</summary>
    public void FreezeEnemies(float duration)
    {
        onFreezeVFXReleased ??= _ => freezeVFX = null;
        if (freezeVFX != null)
        {
            var shown = freezeVFX;
            shown.OnRelease -= onFreezeVFXReleased;
            freezeVFX = null;
            shown.Release();
        }
        freezeVFX = VFXManager.Instance?.SpawnCameraVFX(freezeVFXPath, 1, duration);
        if (freezeVFX != null) freezeVFX.OnRelease += onFreezeVFXReleased;
        AreEnemiesFrozen = true;
        SetFrozen(true);
        StopCoroutine(unfreezeRoutine);
        unfreezeRoutine = StartCoroutine(Unfreeze(duration));
    }

    private IEnumerator Unfreeze(float duration)
    {
        yield return new WaitForSeconds(duration);
        AreEnemiesFrozen = false;
        SetFrozen(false);
        unfreezeRoutine = null;
    }

    private void SetFrozen(bool frozen)
    {
        for (var i = enemies.Count - 1; i >= 0; i--)
            if (!enemies[i].IsBoss) enemies[i].SetFrozenState(frozen);
    }

    /// <summary>Kills every visible monster; without victory the rosary-immune ones are spared. Returns the kills.</summary>
    public int KillVisibleEnemies(bool isVictory)
    {
        if (isVictory) VFXManager.Instance?.SpawnCameraVFX(victoryExplosionVFXPath, 1, 0);
        var hero = character != null && !character.IsDestroyed ? character.transform.position : Vector3.Zero;
        var area = CameraManager.GetCameraArea(hero);
        var killed = 0;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            if (i >= enemies.Count) continue;
            var enemy = enemies[i];
            if (!enemy.IsAlive || enemy.IsHidden || !area.Contains(enemy.transform.position)) continue;
            if (!isVictory && enemy.IsImmuneToRosary) continue;
            if (enemy.InstantKill()) killed++;
        }
        return killed;
    }

    void IRunEnemies.KillVisibleEnemies(bool withVictoryEffect) => KillVisibleEnemies(withVictoryEffect);

    public void ProcessRosaryUsage()
    {
        VFXManager.Instance?.SpawnCameraVFX(rosaryExplosionVFXPath, 1, 0);
        var n = KillVisibleEnemies(false);
        if (n > 0) CharacterState.ChangeKilledMobs(n);
    }

    /// <summary>Pushes every listed monster away from the hero, knock-back immunity or not.</summary>
    public void ProcessCharacterResurrection()
    {
        var settings = GameMeta.GameSettings;
        var hero = character != null && !character.IsDestroyed ? character.transform.position : Vector3.Zero;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            var enemy = enemies[i];
            var direction = JobMath.Normalized(enemy.transform.position - hero);
            enemy.ApplyHitImpact(direction, settings?.CharacterReviveKnockbackPower ?? 0, settings?.CharacterReviveKnockbackTime ?? 0);
        }
        SoundsManager.Instance?.Play2DSound(SoundTypes.CharacterResurrection);
    }

    /// <summary>A random living, shown monster inside the area and outside the exceptions; none when there is no such monster.</summary>
    public Enemy? GetRandomVisibleEnemy(Area cameraArea, HashSet<Damageable>? exceptionsSet)
    {
        randomPickScratch.Clear();
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive || enemy.IsHidden || (exceptionsSet != null && exceptionsSet.Contains(enemy))) continue;
            if (cameraArea.Contains(enemy.transform.position)) randomPickScratch.Add(enemy);
        }
        return randomPickScratch.Count == 0 ? null : randomPickScratch[GlobalRandom.Range(0, randomPickScratch.Count)];
    }

    /// <summary>Developer panel: monsters drawn from the whole table into the current wave.</summary>
    public void DebugSpawnMobs(int count)
    {
        // An empty table has nothing to draw from.
        if (currentWave == null || GameMeta.Mobs.Count == 0) return;
        for (var k = 0; k < count; k++)
            SpawnEnemy(GameMeta.Mobs.List[CustomRandom.Range(0, GameMeta.Mobs.Count)], currentWave, false, false);
    }

    public void DebugSpawnBoss(int id)
    {
        if (currentWave == null || !GameMeta.Mobs.TryGetValue(id, out var mob)) return;
        SpawnEnemy(mob, currentWave, false, true);
    }
}
