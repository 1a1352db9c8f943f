using System.Reflection;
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
        Assert.IsType(kind.AttackClass, attack);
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

    // What a template sets over its class's default: the lanes take the box over the circle their classes start with.
    private static readonly Dictionary<BossAttackTypes, string[]> SetByTemplate = new()
    {
        [BossAttackTypes.BullRush] = ["attackAreaVFXPath"],
        [BossAttackTypes.MobLaunch] = ["attackAreaVFXPath"],
        [BossAttackTypes.MobShotgun] = ["attackAreaVFXPath"],
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_bare_attack_holds_the_plain_values_of_its_template_but_those_listed(BossAttackTypes type)
    {
        var kind = BossAttackKinds.All[(int)type];
        var bare = new GameObject().AddComponent(kind.AttackClass);
        var built = kind.Build().GetComponent<BaseBossAttack>()!;
        var fields = PlainFields(kind.AttackClass).ToList();
        // The walk reaches the class's own fields (the vanishing has no plain ones).
        if (type != BossAttackTypes.Evasion) Assert.Contains(fields, f => f.Name == "attackAreaVFXPath");
        Assert.Equal(SetByTemplate.GetValueOrDefault(type, []), fields.Where(f => !Equals(f.GetValue(bare), f.GetValue(built))).Select(f => f.Name));
    }

    // The numbers, texts and enums of the class and its bases in the game, public or not.
    private static IEnumerable<FieldInfo> PlainFields(Type type)
    {
        for (var t = type; t != null && t.Assembly == type.Assembly; t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
                if (value.IsPrimitive || value.IsEnum || value == typeof(string)) yield return field;
            }
    }
}
