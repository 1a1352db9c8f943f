namespace Fangfall.Gameplay.Bosses;

/// <summary>The boss vanishes in a puff, keeps chasing unseen and untouchable, and reappears.</summary>
public sealed class EvasionBossAttack : BaseBossAttack
{
    private Enemy? boss;
    private MobAnimator? bossAnimator;

    public override void Activate(BossAttackState attackState)
    {
        base.Activate(attackState);
        boss = attackState.Owner;
        bossAnimator = boss?.mobAnimator;
        WaitUntilBecomesFullyVisible(Hide);
    }

    public void Hide()
    {
        if (boss == null || Data == null) return;
        SpawnPuff();
        boss.SetBossHiddenState(true);
        WaitForSeconds(Data.Duration, Reappear);
    }

    public void Reappear()
    {
        if (boss == null) return;
        SpawnPuff();
        boss.SetBossHiddenState(false);
        FinishAttack();
    }

    private void SpawnPuff()
    {
        var p = boss!.transform.position;
        VFXManager.Instance?.SpawnWorldVFX(AssetsOf(bossAnimator)?.vfxBasePath, new System.Numerics.Vector2(p.X, p.Y), 1, 0);
    }

    public override void Reset()
    {
        // A boss released while hidden must come back visible and hittable when its object is used again.
        if (boss != null && boss.IsHidden && !boss.IsDestroyed) boss.SetBossHiddenState(false);
        base.Reset();
        boss = null;
        bossAnimator = null;
    }
}
