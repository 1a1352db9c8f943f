/*
 * Checks what the player sees of the hero in a battle: the health bar's delta strip, the pooled
 * texts, the monsters' damage numbers, a chest's countdown and the item strip. StartBattle brings
 * up a whole run in a RunHarness; a test then hits or heals the hero or raises an event, advances
 * the host's clock and reads the UI objects. Settings, pools, DamageUI and HUD are reached through
 * statics, so the class sits in the Static collection, whose tests xUnit does not run in parallel
 * with one another. Each test disposes its harness through using.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Hud;

/// <summary>The hero's bars, the floating texts, the damage numbers and the pickup countdown, in a run.</summary>
[Collection("Static")]
public sealed class HeroDisplayTests
{
    /// <summary>
    /// The text setting is static and one test switches it off, so it is set again here before the
    /// run starts. The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static RunHarness StartBattle()
    {
        var h = new RunHarness();
        GameSettings.ShowDamageText = true;
        h.Start();
        h.BeginBattle();
        h.Host.Step();
        return h;
    }

    private static CharacterUI Display(RunHarness h) => h.Hero.gameObject.GetComponentInChildren<CharacterUI>()!;

    /// <summary>
    /// Visibility and colour are read as one value, so a single Assert.Equal covers both: a record
    /// struct compares by its fields.
    /// </summary>
    private static SpriteRendererState Delta(CharacterUI ui) => new(ui.healthBarDeltaTemplate!.gameObject.activeSelf, ui.healthBarDeltaTemplate.color);

    private readonly record struct SpriteRendererState(bool Shown, Color Color);

    /// <summary>
    /// The armour is added on top, so afterArmour is the health the hit really takes: Hit(h, 30)
    /// shows up as a loss of 30.
    /// </summary>
    private static void Hit(RunHarness h, float afterArmour) => h.Hero.TakeDamage(afterArmour + CharacterState.Stats.Armor);

    /// <summary>
    /// A path without a pool gives an empty list, so a test can also ask for texts that were never
    /// spawned. Items that went back to the pool can still be among its instances, hence the
    /// IsActive filter.
    /// </summary>
    private static List<string> ActiveTexts(string path) =>
        PoolManager.Instance!.Pools.TryGetValue(path, out var pool)
            ? pool.Instances.OfType<TextUIPoolItem>().Where(t => t.IsActive).Select(t => t.text!.text).ToList()
            : [];

    [Fact]
    public void Two_hits_within_the_delay_show_one_loss_that_melts_after_the_delay_and_a_heal_takes_over_once_the_loss_is_gone()
    {
        using var h = StartBattle();
        var ui = Display(h);
        var max = CharacterState.Stats.MaxHealth;
        Hit(h, 30);
        h.Host.RunFor(0.2);
        // The second hit lands 0.2 s after the first, before any melting, so the losses add up: 30
        // + 20 = 50.
        Hit(h, 20);
        Assert.Equal(50, ui.CumulativeHealthDecrease, 3);
        Assert.Equal(new SpriteRendererState(true, ui.healthReductionColor), Delta(ui));
        // The bar already stands for the remaining health, so the strip is scaled by lost over
        // remaining. With a maximum of 100, for example, 50 / 50 makes the strip as long as the
        // bar.
        Assert.Equal(ui.healthBar!.transform.localScale.X * 50 / (max - 50), ui.healthBarDeltaTemplate!.transform.localScale.X, 3);
        // The loss extends past the end of the health bar.
        var bar = ui.healthBar.transform;
        Assert.Equal(bar.localPosition.X + bar.localScale.X * bar.localScale.Y / 100, ui.healthBarDeltaTemplate.transform.localPosition.X, 4);
        h.Host.RunFor(0.28);
        Assert.Equal(50, ui.CumulativeHealthDecrease, 3);
        h.Host.RunFor(0.5);
        // About half of the 50 has melted by now. The range leaves room for the frame in which the
        // melting starts.
        Assert.InRange(ui.CumulativeHealthDecrease, 24, 29);

        // A heal while the loss shows keeps the loss colour; once the loss melted, the gain takes the bar.
        h.Hero.RecoverHP(40);
        Assert.Equal(new SpriteRendererState(true, ui.healthReductionColor), Delta(ui));
        // The loss has to fall below the threshold before the strip can change sides; the extra
        // step gives the display a frame to hand over to the gain.
        h.Host.RunUntil(() => ui.CumulativeHealthDecrease < ui.minHealthChangeThreshold, 2);
        h.Host.Step();
        Assert.Equal(new SpriteRendererState(true, ui.healthIncreasColor), Delta(ui));
        Assert.Equal(0, ui.CumulativeHealthDecrease);
        Assert.True(ui.CumulativeHealthIncrease > ui.minHealthChangeThreshold);
    }

    [Fact]
    public void A_small_loss_shows_no_delta_until_the_accumulated_loss_reaches_the_threshold()
    {
        using var h = StartBattle();
        var ui = Display(h);
        // Armour leaves at least 1 of a hit, so the hits here are whole points over it.
        Hit(h, 1);
        Assert.False(ui.healthBarDeltaTemplate!.gameObject.activeSelf);
        // The two single points add up to 2, which reaches the threshold. No frame is stepped in
        // between, so the strip has to react within the TakeDamage call itself.
        Hit(h, 1);
        Assert.True(ui.healthBarDeltaTemplate.gameObject.activeSelf);
    }

    [Fact]
    public void Damage_and_heal_texts_show_whole_numbers_and_go_back_to_the_pool_when_faded()
    {
        using var h = StartBattle();
        // Both amounts are cut, not rounded: rounding would give -8 and 4 instead of -7 and 3.
        Hit(h, 7.6f);
        h.Hero.RecoverHP(3.9f);
        Assert.Equal(new[] { "-7" }, ActiveTexts(CharacterUI.CharacterDamagePoolPath));
        Assert.Equal(new[] { "3" }, ActiveTexts(CharacterUI.HealPoolPath));
        h.Host.RunFor(1.2);
        Assert.Empty(ActiveTexts(CharacterUI.CharacterDamagePoolPath));
        Assert.Empty(ActiveTexts(CharacterUI.HealPoolPath));
    }

    [Fact]
    public void Monster_numbers_are_truncated_follow_the_hit_point_and_leave_the_list_once_released()
    {
        using var h = StartBattle();
        var target = new GameObject("Target").AddComponent<Enemy>();
        target.transform.position = new Vector3(2, 1, 0);
        var ui = DamageUI.Instance!;
        EventsHolder.RaiseEnemyDamageReceived(target, 12.9f, false);
        EventsHolder.RaiseEnemyDamageReceived(target, 40, true);
        Assert.Equal(2, ui.Items.Count);
        Assert.Equal("12", ui.Items[0].text!.text);
        // Both colours get alpha 1 before the comparison, because the fade changes the alpha and
        // only the critical tint matters here.
        Assert.Equal(ui.Items[1].critColor.WithAlpha(1), ui.Items[1].text!.color.WithAlpha(1));
        var first = ui.Items[0];
        var second = ui.Items[1];
        var at = first.RectTransform!.anchoredPosition;
        // The target moves away after the hit. The number has to stay where it was raised, so its
        // anchored position must not change.
        target.transform.position = new Vector3(5, 5, 0);
        h.Host.Step();
        Assert.Equal(at, first.RectTransform.anchoredPosition);

        // Released numbers stay switched on, faded; the list still lets them go and the pool reuses them.
        h.Host.RunFor(1);
        Assert.Empty(ui.Items);
        Assert.True(first.gameObject.activeSelf);
        EventsHolder.RaiseEnemyDamageReceived(target, 5, false);
        Assert.Single(ui.Items);
        // Either of the two released items may come back, so the test accepts both and only rules
        // out a new one.
        Assert.Contains(ui.Items[0], new[] { first, second });
        // A reused number fades from the start again.
        var reused = ui.Items[0];
        Assert.True(reused.text!.color.a > 0.95f);
        // Halfway through its duration the alpha is near 0.5, compared to one decimal. The extra
        // 0.05 s further down carries the clock past the end whatever the frame length.
        h.Host.RunFor(reused.duration / 2);
        Assert.Equal(0.5f, reused.text.color.a, 1);
        h.Host.RunFor(reused.duration / 2 + 0.05);
        Assert.Empty(ui.Items);
    }

    [Fact]
    public void With_damage_texts_off_only_the_resurrection_message_shows()
    {
        using var h = StartBattle();
        // Switched off in the middle of the run on purpose: the canvas has to go dark at once,
        // without a frame in between.
        GameSettings.ShowDamageText = false;
        Assert.False(DamageUI.Instance!.canvas!.enabled);
        var target = new GameObject("Target").AddComponent<Enemy>();
        EventsHolder.RaiseEnemyDamageReceived(target, 10, false);
        Hit(h, 5);
        h.Hero.RecoverHP(5);
        Assert.Empty(DamageUI.Instance.Items);
        Assert.Empty(ActiveTexts(CharacterUI.CharacterDamagePoolPath));
        Assert.Empty(ActiveTexts(CharacterUI.HealPoolPath));
        h.Hero.Resurrect(false);
        // The expected text is the localization key itself, and it appears although damage and
        // heal texts are off.
        Assert.Equal(new[] { "UI/ContextMessages/Resurrection" }, ActiveTexts(CharacterUI.ContextMessagePath));
        Assert.Equal(0, Display(h).CumulativeHealthDecrease);
    }

    [Fact]
    public void The_run_gives_the_hero_its_bars_and_a_chest_its_countdown_and_a_released_hero_drops_its_loss()
    {
        using var h = StartBattle();
        var ui = Display(h);
        Hit(h, 30);
        Assert.Equal(30, ui.CumulativeHealthDecrease, 3);
        // No frame runs after the release, so the loss and its strip have to be cleared within
        // Release.
        h.Hero.Release();
        Assert.Equal(0, ui.CumulativeHealthDecrease);
        Assert.False(ui.healthBarDeltaTemplate!.gameObject.activeSelf);

        var chest = Templates.Load(PickupTemplates.TreasureChest)!.Instantiate();
        // The true argument includes switched-off children in the search, so the null for the gem
        // further down means that it has no countdown at all, not just a hidden one.
        Assert.NotNull(chest.GetComponentInChildren<InteractiveObjectUI>(true));
        var gem = Templates.Load(PickupTemplates.BlueGem)!.Instantiate();
        Assert.Null(gem.GetComponentInChildren<InteractiveObjectUI>(true));
    }

    [Fact]
    public void The_pickup_countdown_shows_whole_seconds_half_to_even_and_a_filling_bar()
    {
        using var h = StartBattle();
        var chest = new GameObject("Chest").AddComponent<InteractablePickupItem>();
        var ui = Engine.Construct(() => InteractiveObjectUI.Attach(chest, 1, 0));
        Assert.False(ui.root!.activeSelf);
        ui.OnActivationStart(3);
        Assert.True(ui.root.activeSelf);
        Assert.Equal("3", ui.activationTimeText!.text);
        Assert.Equal(0, ui.Fill, 3);
        // After 0.5 s of 3 the remaining 2.5 s rounds half to even, to "2", where rounding half up
        // would show "3". The bar has filled by 0.5 / 3 = 1/6.
        h.Host.RunFor(0.5);
        Assert.Equal("2", ui.activationTimeText.text);
        Assert.Equal(1 / 6f, ui.Fill, 2);
        ui.OnActivationFinished();
        Assert.False(ui.root.activeSelf);
    }

    [Fact]
    public void The_strip_lists_weapons_and_passives_in_acquisition_order_and_fills_the_rest_with_empty_slots()
    {
        using var h = StartBattle();
        var strip = HUD.Instance!.characterInventory!;
        // Unused slots stay switched on but carry no item and hide their cooldown ring, so the
        // active count equals the configured slot count, not the number of items owned.
        var weapons = strip.WeaponSlots.Where(s => s.gameObject.activeSelf).ToList();
        var skills = strip.SkillSlots.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(GameMeta.GameSettings!.CharacterWeaponSlots, weapons.Count);
        Assert.Equal(GameMeta.GameSettings.CharacterSkillSlots, skills.Count);
        Assert.Equal(CharacterState.Items[0], weapons[0].Item);
        Assert.True(weapons[0].cooldown!.gameObject.activeSelf);
        Assert.All(weapons.Skip(1), s => Assert.Null(s.Item));
        Assert.All(weapons.Skip(1), s => Assert.False(s.cooldown!.gameObject.activeSelf));
        Assert.All(skills, s => Assert.Null(s.Item));

        CharacterState.AddItem(GameMeta.PassiveItems.List[0], false);
        // A pickup item is neither weapon nor passive: it must not take a slot or change the slot
        // count.
        CharacterState.AddItem(GameMeta.PickupItems.List[0], false);
        skills = strip.SkillSlots.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(GameMeta.PassiveItems.List[0].ID, skills[0].Item!.ID);
        Assert.Equal(GameMeta.GameSettings.CharacterSkillSlots, skills.Count);
        Assert.DoesNotContain(strip.WeaponSlots.Concat(strip.SkillSlots), s => s.Item is { ItemType: ItemTypes.Pickup });

        // The ring follows the weapon's cooldown every frame.
        h.Host.RunFor(0.3);
        h.Host.Step();
        // The weapon slots were collected before the items were added, so this also relies on the
        // first slot still showing the same weapon.
        var weapon = weapons[0].Item!;
        Assert.Equal(h.Hero.GetWeaponCooldownFactor(weapon), weapons[0].cooldown!.fillAmount, 2);
    }
}
