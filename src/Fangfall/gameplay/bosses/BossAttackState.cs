/*
 * Runs a boss's attacks one at a time from a list and moves on when the running attack asks for
 * it. SetData fills the list and starts the first attack. An attack is handed this object in
 * Activate, reads its boss and data through it, and calls SwitchAttack once its cooldown is over.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>A boss's cycle of attacks: each one runs, waits its cooldown and hands over to the next, wrapping round.</summary>
public sealed class BossAttackState
{
    private readonly List<BossAttackData> attacks = [];
    private int attackIndex;
    private BossAttackData? curAttackData;
    private Enemy? owner;
    private BaseBossAttack? curAttack;

    public Enemy? Owner => owner;
    public BossAttackData? Data => curAttackData;
    public BaseBossAttack? CurrentAttack => curAttack;
    public IReadOnlyList<BossAttackData> Attacks => attacks;

    public void SetData(Enemy owner)
    {
        this.owner = owner;
        Reset();
        var ids = owner.Data.BossAttacks;
        if (ids != null)
        {
            // Ids without an entry in GameMeta.BossAttacks are left out, so attackIndex counts
            // only the attacks that were found, in the boss's own order.
            foreach (var id in ids)
                if (GameMeta.BossAttacks.TryGetValue(id, out var attack)) attacks.Add(attack);
        }
        UpdateCurrentAttack();
    }

    public void Reset()
    {
        ReleaseCurrent();
        attackIndex = 0;
        attacks.Clear();
    }

    public void SwitchAttack()
    {
        ReleaseCurrent();
        attackIndex++;
        // With three attacks the index runs 0, 1, 2, 0; a single attack follows itself.
        if (attackIndex >= attacks.Count) attackIndex = 0;
        UpdateCurrentAttack();
    }

    private void ReleaseCurrent()
    {
        var attack = curAttack;
        // The field is cleared before the release, so code that runs during it already sees no
        // current attack.
        curAttack = null;
        attack?.Release();
    }

    public void UpdateCurrentAttack()
    {
        if (attackIndex >= attacks.Count || owner == null) return;
        var data = attacks[attackIndex];
        // Must be set before Activate, since the attack reads its delay and other values through
        // Data from its first step.
        curAttackData = data;
        var typeName = BossAttackKinds.NameOf(data.Type);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Boss {0} attack activation: {1} ({2})",
            owner.Data.ID, typeName, data.ID));
        var item = string.IsNullOrEmpty(data.PrefabName) ? null : PoolManager.Instance?.Pool(data.PrefabName, Vector3.Zero, Quaternion.Identity, false);
        if (item is not BaseBossAttack attack)
        {
            // Something that is not an attack goes back at once, so it does not hang under the boss.
            item?.Release();
            Log.Error("Boss attack " + data.PrefabName + " is not implemented!");
            return;
        }
        attack.transform.localPosition = Vector3.Zero;
        attack.transform.localScale = Vector3.One;
        attack.transform.SetParent(owner.transform, false);
        curAttack = attack;
        attack.Activate(this);
        owner.ShowContextMessage(Localization.GetLocalizedText("BossAttack/" + typeName, true));
    }
}
