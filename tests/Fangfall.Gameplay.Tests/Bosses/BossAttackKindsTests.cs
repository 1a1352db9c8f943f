using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Bosses;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Tests.Gameplay.Bosses;

[Collection("Static")]
public sealed class BossAttackKindsTests : IDisposable
{
    public BossAttackKindsTests()
    {
        GameBoot.ResetProcess();
        _ = new HeadlessHost();
    }

    public void Dispose() => GameBoot.ResetProcess();

    [Fact]
    public void Every_attack_type_has_its_row_in_its_place_and_an_unknown_one_is_named_by_its_number()
    {
        Assert.Equal(Enum.GetValues<BossAttackTypes>(), BossAttackKinds.All.Select(k => k.Type));
        Assert.Equal(Enum.GetNames<BossAttackTypes>(), BossAttackKinds.All.Select(k => k.Name));
        Assert.Equal("MobShotgun", BossAttackKinds.NameOf(BossAttackTypes.MobShotgun));
        Assert.Equal("9", BossAttackKinds.NameOf((BossAttackTypes)9));
    }

    public static TheoryData<BossAttackTypes> Types() => new(Enum.GetValues<BossAttackTypes>());

    // A lane is drawn by resizing its effect's sprites, which only the box effect takes.
    private static readonly BossAttackTypes[] Lanes = [BossAttackTypes.BullRush, BossAttackTypes.Lazer, BossAttackTypes.MobLaunch, BossAttackTypes.MobShotgun];

    [Theory]
    [MemberData(nameof(Types))]
    public void A_kinds_template_is_registered_under_its_path_and_throws_minions_exactly_when_the_definitions_preload_them(BossAttackTypes type)
    {
        var kind = BossAttackKinds.All[(int)type];
        BossesTemplates.Register();
        var attack = Templates.Load(kind.TemplatePath)!.Instantiate().GetComponent<BaseBossAttack>();
        Assert.NotNull(attack);
        Assert.Equal(kind.ThrowsMinions, attack is MinionBossAttack);
        var lane = attack switch
        {
            BullRushBossAttack a => a.attackAreaVFXPath,
            LazerBossAttack a => a.attackAreaVFXPath,
            MobLaunchBossAttack a => a.attackAreaVFXPath,
            MobShotgunBossAttack a => a.attackAreaVFXPath,
            _ => null,
        };
        Assert.Equal(Lanes.Contains(type) ? EffectTemplates.AttackAreaBox : null, lane);

        // A boss with this one attack, naming a minion: the stage's preload takes the minion's look along or not.
        GameMeta.RegisterMobs([
            new MobData { ID = 1, MobType = MobTypes.Boss, PrefabNames = ["Boss"], BossAttacks = [5] },
            new MobData { ID = 2, MobType = MobTypes.Grunt, PrefabNames = ["Minion"] },
        ]);
        GameMeta.RegisterBossAttacks([new BossAttackData { ID = 5, Type = type, MobID = 2 }]);
        var looks = new HashSet<string>();
        GameMeta.RegisterBossMinionPrefabNames(looks, GameMeta.Mobs[1]);
        Assert.Equal(kind.ThrowsMinions, looks.Contains("Minion"));
    }
}
