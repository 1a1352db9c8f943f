/*
 * Checks that the weapon objects on the hero follow the run's items in order, binding and
 * lifetime. Run registers a template for the defined weapons, each holding a ProbeWeapon in place
 * of a real one, and then starts a battle. Changes made through CharacterState are expected to
 * show up in h.Hero.WeaponPoolItems, which WeaponIDs reduces to a list of IDs. Definitions and
 * templates have to be in place before the start, because the hero builds its first weapons then.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroWeaponsTests
{
    /// <summary>A weapon that only says whether it is set up, initial, and how far its cooldown is.</summary>
    private sealed class ProbeWeapon : WeaponBase
    {
        public bool IsInitial;
        public bool WasSet;
        /// <summary>
        /// A fixed value other than 0, so a factor passed on from the weapon differs from the 0
        /// given for a weapon the hero does not carry.
        /// </summary>
        public override float CooldownFactor => 0.25f;

        public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
        {
            // The base call is needed because the probe does not bind the item itself, and the
            // tests read it back through Data.
            base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
            IsInitial = isInitial;
            WasSet = true;
        }
    }

    /// <summary>
    /// Registers a factory under the weapon's path; a call to it builds a new object with the pool
    /// component and a probe.
    /// </summary>
    private static void RegisterWeapon(string path, bool attackAnimation) => Templates.Register(path, () =>
    {
        var go = new GameObject(path);
        go.AddComponent<WeaponPoolItem>();
        go.AddComponent<ProbeWeapon>().hasAttackAnimation = attackAnimation;
        return go;
    });

    /// <summary>
    /// The definitions run first, since the loop reads the weapons they may have changed. Paths in
    /// missing get no template, which makes their loading fail. Weapon 303 is the one without an
    /// attack animation, so it cannot become the main weapon.
    /// </summary>
    private static RunHarness Run(Action? definitions = null, params string[] missing)
    {
        var h = new RunHarness();
        definitions?.Invoke();
        foreach (var weapon in GameMeta.WeaponItems.List)
            if (Array.IndexOf(missing, weapon.PrefabName) < 0) RegisterWeapon(weapon.PrefabName!, weapon.ID != 303);
        h.Start();
        h.BeginBattle();
        return h;
    }

    private static int[] WeaponIDs(Character hero) => hero.WeaponPoolItems.Select(w => w.Weapon!.Data.ID).ToArray();

    [Fact]
    public void The_hero_carries_its_starting_weapon_under_it_bound_to_the_run_item()
    {
        using var h = Run();
        var weaponObject = Assert.Single(h.Hero.WeaponPoolItems);
        var weapon = (ProbeWeapon)weaponObject.Weapon!;
        // The starting weapon is flagged as initial; one added during the run is not, as the
        // evolution test checks.
        Assert.True(weapon.WasSet && weapon.IsInitial);
        Assert.Same(CharacterState.Items[0], weapon.Data);
        Assert.True(weaponObject.transform.IsChildOf(h.Hero.transform));
        Assert.Same(weapon, h.Hero.MainWeapon);
        Assert.Same(weapon, h.Hero.GetWeapon(301));
        Assert.Equal(0.25f, h.Hero.GetWeaponCooldownFactor(CharacterState.Items[0]));
        Assert.Equal(0, h.Hero.GetWeaponCooldownFactor(GameMeta.WeaponItems[302]));
    }

    [Fact]
    public void The_main_weapon_is_the_first_with_an_attack_animation_and_the_knock_back_counts_up_to_it()
    {
        // 303 stands first but has no attack animation, so 301 is the main weapon. The knock-back
        // of 2 shows that the 3 of weapon 302, which comes after the main one, plays no part.
        using var h = Run(() =>
        {
            // A (2, no animation), B (1.5, animation), C (3).
            GameMeta.WeaponItems[303].IsLocked = false;
            GameMeta.WeaponItems[303].KnockbackMultiplier = 2;
            GameMeta.WeaponItems[301].KnockbackMultiplier = 1.5f;
            GameMeta.WeaponItems[302].KnockbackMultiplier = 3;
            GameMeta.Characters[1].DefaultWeaponIDs = [303, 301, 302];
        });
        Assert.Equal([303, 301, 302], WeaponIDs(h.Hero));
        Assert.Equal(301, h.Hero.MainWeapon!.Data.ID);
        Assert.Equal(2, h.Hero.KnockbackMultiplier);
    }

    [Fact]
    public void An_evolution_puts_the_evolved_weapon_in_its_ingredient_s_place()
    {
        // The ingredient 302 sits in the middle, so [301, 302, 303] must become [301, 401, 303].
        // An evolved weapon added at the end would fail here.
        using var h = Run(() => GameMeta.RegisterWeaponEvolutions([new WeaponEvolutionData { ID = 9, ResultingWeaponID = 401, RequiredItems = [302] }]));
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        CharacterState.AddItem(GameMeta.WeaponItems[303], false);
        Assert.Equal([301, 302, 303], WeaponIDs(h.Hero));
        Assert.False(((ProbeWeapon)h.Hero.GetWeapon(303)!).IsInitial);

        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.WeaponEvolution, 9, 0));
        Assert.Equal([301, 401, 303], WeaponIDs(h.Hero));
    }

    [Fact]
    public void A_weapon_whose_template_is_missing_takes_no_place_among_the_others()
    {
        // Weapon 302 leaves only an error in the log, and 303 follows 301 directly. The later swap
        // of 301 must still hit the first place, which shows that the gap does not shift the
        // others.
        using var h = Run(null, "Weapons/Staff");
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        Assert.Contains("Unable to load item at path Weapons/Staff", h.Log.Texts(LogLevel.Error));
        CharacterState.AddItem(GameMeta.WeaponItems[303], false);
        Assert.Equal([301, 303], WeaponIDs(h.Hero));
        CharacterState.ChangeItem(301, GameMeta.WeaponItems[401]);
        Assert.Equal([401, 303], WeaponIDs(h.Hero));
    }

    [Fact]
    public void The_main_weapon_s_attacks_play_the_hero_s_attack_unless_it_is_dying()
    {
        using var h = Run();
        var animator = h.Hero.GetComponentInChildren<CharacterRig>()!.animator!;
        h.Host.Step();
        // The attack flag is a pulse: set at once by the weapon's start and gone two steps later.
        // A dying hero does not set it at all.
        h.Hero.MainWeapon!.ProcessAttackStart();
        Assert.True(animator.GetBool("Attack"));
        h.Host.Steps(2);
        Assert.False(animator.GetBool("Attack"));
        h.Hero.TakeDamage(100000);
        h.Hero.MainWeapon!.ProcessAttackStart();
        Assert.False(animator.GetBool("Attack"));
    }

    [Fact]
    public void Weapons_stop_while_the_hero_dies_and_at_the_victory_and_go_back_with_the_hero()
    {
        using var h = Run();
        var weaponObject = h.Hero.WeaponPoolItems[0];
        // Death and Stop only switch the weapon's object off, so Resurrect can switch the same one
        // on again. Release gives it up for good, and items added later no longer reach the hero.
        h.Hero.TakeDamage(100000);
        Assert.False(weaponObject.gameObject.activeSelf);
        h.Hero.Resurrect(true);
        Assert.True(weaponObject.gameObject.activeSelf);
        h.Hero.Stop();
        Assert.False(weaponObject.gameObject.activeSelf);

        h.Hero.Release();
        Assert.Empty(h.Hero.WeaponPoolItems);
        Assert.False(weaponObject.IsActive);
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        Assert.Empty(h.Hero.WeaponPoolItems);
    }
}
