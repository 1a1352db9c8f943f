/*
 * Runs the same two checks over each weapon template named by the shipped definitions: that the
 * projectile and effect paths it refers to are registered, and that it hurts targets within
 * seconds. ShippedWeaponPaths supplies the paths as theory rows, so a newly shipped weapon is
 * covered without a change here. Both tests build a harness first and then call
 * WeaponTemplates.Register, because the weapon is created from those templates.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class WeaponTemplatesTests
{
    /// <summary>
    /// Loads the definitions only to read the paths, and resets the process state before and after,
    /// so that nothing loaded here reaches a test. The sorted set merges items that share a
    /// template and keeps the rows in a stable order.
    /// </summary>
    public static TheoryData<string> ShippedWeaponPaths()
    {
        GameBoot.ResetProcess();
        ShippedContent.LoadDefinitions();
        var paths = new SortedSet<string>(GameMeta.WeaponItems.List.Select(w => w.PrefabName!));
        GameBoot.ResetProcess();
        return [.. paths];
    }

    [Theory]
    [MemberData(nameof(ShippedWeaponPaths))]
    public void Every_shipped_weapon_is_a_pooled_weapon_whose_shots_and_effects_are_registered(string path)
    {
        var h = new WeaponHarness();
        WeaponTemplates.Register();
        var weapon = ((WeaponPoolItem)h.Pool.Pool(path, Vector3.Zero, Quaternion.Identity, false)!).Weapon!;

        var named = new List<string>();
        // Collects the paths by kind of weapon. The checks after the switch add to its result, as
        // a MadmoonRevolver has both projectilePaths and additional ones. A new kind with path
        // fields of its own needs an entry here, or its paths are not looked at.
        switch (weapon)
        {
            case WeaponWithProjectile shooter:
                Assert.NotEmpty(shooter.projectilePaths);
                named.AddRange(shooter.projectilePaths);
                break;
            case KeyToHellgate column:
                named.Add(column.damageZoneVFXPath);
                break;
            case TomeOfPrayer tome:
                named.AddRange([tome.lightningStrikeVFXPath, tome.lightningStrikeZoneVFXPath]);
                break;
        }
        if (weapon is MadmoonRevolver moon) named.AddRange(moon.additionalProjectilePaths);
        if (weapon is Necronomicon book) named.Add(book.dotVFXPath);
        if (weapon is WrathOfGod wrath) named.Add(wrath.secondaryLightningStrikeVFXPath);
        if (weapon is SnakeTotem totem) named.Add(totem.explosionVFXPath);
        Assert.All(named, p => Assert.True(Templates.IsRegistered(p), p));
    }

    // Each kind with its shipped template, at values that let it act within a few seconds.
    [Theory]
    [MemberData(nameof(ShippedWeaponPaths))]
    public void Every_shipped_weapon_hurts_the_monsters_around_the_hero(string path)
    {
        var h = new WeaponHarness();
        WeaponTemplates.Register();
        // Fixes the random sequence, so a weapon that picks places or targets by chance behaves
        // the same on each run.
        CustomRandom.SetSeed(17);
        // Targets all over the view, so that shots in any direction and strikes anywhere find one.
        for (var x = -4f; x <= 4f; x += 1.6f)
            for (var y = -7f; y <= 7f; y += 1.4f)
                h.Target(new Vector2(x + 0.4f, y + 0.3f), 0.35f);
        // One set of data serves all kinds; the two settings objects matter only to the weapons
        // that read them. The short cooldown allows several attacks within the 4 s below.
        var data = WeaponHarness.Data(d =>
        {
            d.Amount = 3; d.Duration = 3; d.Penetration = 5; d.Cooldown = 0.8f; d.Interval = 0.1f; d.Delay = 0.2f; d.Area = 1.5f;
            d.PoolLimit = 30;
            d.SoulEaterParams = new SoulEaterSettings { BonusDamageLimit = 5, BonusDamageRequiredRestoredHealth = 10, BonusDamageStep = 1, KillingBlowHealthRestoreProbability = 100, KillingBlowRestoredHealth = 1 };
            d.EldrichGateParams = new EldrichGateSettings { MobsDebuffProbability = 50, MobsSpeedDebuffPercent = 90 };
        });
        h.Weapon(path, data);

        h.Host.RunFor(4);

        // One hit on any target is enough: this shows that the weapon works at all, not how well
        // it aims.
        Assert.Contains(h.Targets.Enemies, t => t.Hits.Count > 0);
    }
}
