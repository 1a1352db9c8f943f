/*
 * Plays a real run through MonsterRun to show that the hero gets its character's weapon at the
 * start and that this weapon alone kills monsters placed in its way.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class WeaponsInRunTests
{
    [Fact]
    public void The_hero_starts_with_its_character_weapon_and_monsters_die_under_its_fire()
    {
        // The fixture character's weapon wears the knife's template; the stage sends nobody by itself.
        using var m = new MonsterRun("[" + MonsterRun.Wave(1, 60) + "]", [1], more: () =>
        {
            // Has to be done before Start, where the hero's weapon is made from this template
            // name.
            foreach (var weapon in GameMeta.WeaponItems.List) weapon.PrefabName = "Weapons/CombatKnife";
        });
        m.Start();
        Assert.IsType<CombatKnife>(m.Run.Hero.MainWeapon);
        var hero = m.Run.Hero.transform.position;
        // The hero has not moved, so its knives fly right; both grunts stand on that side, only
        // 0.3 off the line.
        var grunts = new[] { m.Spawn(MonsterRun.Grunt, hero + new Vector3(2, 0.3f, 0)), m.Spawn(MonsterRun.Grunt, hero + new Vector3(3.5f, 0.3f, 0)) };

        m.RunUntilBattleTime(4, 1 / 30f);

        Assert.All(grunts, g => Assert.False(g.IsAlive));
        Assert.True(CharacterState.KilledMobs >= 2);
    }
}
