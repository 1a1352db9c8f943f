using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// One boss-attack kind: its type, the type's name in the activation line and the caption key, its attack class,
/// the path its template is registered under and how the template is built, its entry in a boss's attack assets
/// (the clips it plays and its effect) and, for a kind that throws minions, the effect they arrive with.
/// </summary>
public sealed record BossAttackKind(BossAttackTypes Type, string Name, Type AttackClass, string TemplatePath, Func<GameObject> Build,
    Func<MobAnimator.BossAttackAssetsData, MobAnimator.BossAttackBase> Assets,
    Func<MobAnimator.BossAttackAssetsData, string>? MinionArrival = null)
{
    /// <summary>A kind throws minions when its boss carries an effect for their arrival.</summary>
    public bool ThrowsMinions => MinionArrival != null;
}
