/*
 * Runs the perk choice of a level-up, from the GameState signal that opens the screen to the state
 * change that closes it. Entering LevelUp starts the UpdatePerks routine, which fills cached cards
 * from CharacterState.LevelUpPerks, reveals them in turn and only then lets them be tapped. A tap
 * stores the card in selectedPerkItem, the shared state from which UpdateSelectedPerkInfo rebuilds
 * the details panel. The select button passes that card's perk to CharacterState.CompleteLevelUp:
 * false starts a new deal, true hides the screen, and OnHidden then sets the game back to Active.
 */
using System.Collections;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The cards of a level-up: dealt one after another while the run stands in LevelUp, a tap shows the
/// perk's details and evolution, select applies it and either deals the next level's cards or resumes.
/// </summary>
public sealed partial class LevelUpScreen : AnimatedScreen
{
    // Set by the layout.
    public RectTransform? root;
    public RectTransform? descriptionLayoutGroup;
    public PerkInfoItem? perkItemTemplate;
    public Label? levelTextLabel;
    public Label? selectedPerkNameLabel;
    public Label? selectedPerkDescriptionLabel;
    public Label? selectedPerkInfoLabel;
    public GameObject? selectedPerkEvolutionItemsRoot;
    public GameObject? selectedPerkDoubleEvolutionIngredientsRoot;
    public GameObject? selectedPerkMultipleEvolutionIngredientsRoot;
    public Image? selectedPerkEvolutionWeaponIcon;
    public Button? selectPerkButton;
    public GameObject[] selectedPerkDividers = [];
    public WeaponEvolutionIngredientItem[] doubleEvolutionIngredientItems = [];
    public WeaponEvolutionIngredientItem[] multipleEvolutionIngredientItems = [];
    public UIParticleSystem? showScreenParticleSystem;

    public Color itemInfoColor = UIPalette.PerkNewItem;
    public Color upgradeInfoColor = UIPalette.PerkUpgrade;
    public float animationInitialDelay = 0.2f;
    public float animationPerksAdditionDelay = 0.3f;
    public float animationFinalDelay = 0.1f;

    /// <summary>
    /// Cards are reused between deals, so the list may hold some that the current deal does not
    /// use. Loops over it therefore skip cards whose own object is inactive.
    /// </summary>
    private readonly UIItemsCache<PerkInfoItem> perkItemsCache = new();
    private PerkInfoItem? selectedPerkItem;
    private Action<PerkInfoItem>? addedPerkItemHandler;
    private Action<PerkInfoItem>? selectedPerkItemHandler;
    /// <summary>
    /// Set while a deal is under way, and cleared by UpdatePerks itself on its last steps.
    /// </summary>
    private Routine? updatePerksRoutine;

    public PerkInfoItem? SelectedPerkItem => selectedPerkItem;

    public IReadOnlyList<PerkInfoItem> PerkItems => perkItemsCache.ItemsList;

    protected override void Awake()
    {
        base.Awake();
        // Awake ends by switching the object off, and only this signal switches it on again, so
        // the subscription has to keep working while the screen is inactive.
        ListenForLife(Signals.GameState, OnGameStateChanged);
        KeepInSafeArea(root);
        selectPerkButton?.onClick.AddListener(OnSelectPerkButtonClicked);
        addedPerkItemHandler = OnAddedPerkItem;
        selectedPerkItemHandler = OnSelectedPerkItem;
        perkItemTemplate?.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    // The back key is ignored: a perk must be chosen.
    protected override void OnAndroidBackButtonPressed()
    {
    }

    private void OnGameStateChanged(GameStates prevState, GameStates state)
    {
        var isLevelUp = state == GameStates.LevelUp;
        // Tested before SetActive below: activeSelf still tells whether the screen was open, so
        // state changes that happen while it is closed report nothing.
        if (isLevelUp) AnalyticsController.TrackGameScreenStatusChange("Levelup", true);
        else if (gameObject.activeSelf) AnalyticsController.TrackGameScreenStatusChange("Levelup", false);
        gameObject.SetActive(isLevelUp);
        if (!isLevelUp) return;
        if (showScreenParticleSystem != null)
        {
            Log.Info("Play");
            showScreenParticleSystem.Play();
        }
        StartUpdatePerks();
        PlayAnimation(true, null);
    }

    private void StartUpdatePerks()
    {
        // A deal cut off halfway is stopped first, otherwise two routines would clear and reveal
        // the same cards.
        if (updatePerksRoutine != null) StopCoroutine(updatePerksRoutine);
        updatePerksRoutine = StartCoroutine(UpdatePerks());
    }

    /// <summary>
    /// Takes real-time waits throughout, so the deal does not depend on the time scale. With three
    /// cards, a Show clip of 0.25 s and the default delays it lasts 0.2 + 3 * (0.25 + 0.3) + 0.1 =
    /// 1.95 s before the cards accept taps.
    /// </summary>
    private IEnumerator UpdatePerks()
    {
        // The label shows the level being reached: at CharacterState.Level 4 it reads 5.
        if (levelTextLabel != null)
            levelTextLabel.text = string.Format(CultureInfo.InvariantCulture,
                Localization.GetLocalizedText("UI/LevelUp/LevelFormat", true), CharacterState.Level + 1);

        perkItemsCache.ClearItems();
        // The old selection points at a card that is about to be reused, so it is dropped before
        // the details are refreshed; that also hides the select button until a new card is chosen.
        selectedPerkItem = null;
        selectedPerkDescriptionLabel?.gameObject.SetActive(false);
        UpdateSelectedPerkInfo();

        if (perkItemTemplate != null)
        {
            foreach (var perk in CharacterState.LevelUpPerks)
            {
                var item = perkItemsCache.GetOrAddItem(perkItemTemplate, addedPerkItemHandler);
                item.SetData(perk, false);
                item.SetInteractable(false);
                // Hides the card's root and not the card's own object, so the activeSelf checks
                // below still count it as part of this deal.
                item.SetVisibility(false);
            }
        }

        yield return new WaitForSecondsRealtime(animationInitialDelay);
        foreach (var item in perkItemsCache.ItemsList)
        {
            if (!item.gameObject.activeSelf) continue;
            item.SetVisibility(true);
            // Show returns the length of the card's clip, so the next card waits for this one to
            // finish and then for the extra delay.
            yield return new WaitForSecondsRealtime(item.Show() + animationPerksAdditionDelay);
        }
        yield return new WaitForSecondsRealtime(animationFinalDelay);

        // Taps open for the whole deal at once; a card tapped earlier could be selected while
        // others are still hidden.
        foreach (var item in perkItemsCache.ItemsList)
            if (item.gameObject.activeSelf) item.SetInteractable(true);
        selectedPerkDescriptionLabel?.gameObject.SetActive(true);
        // Cleared before the automatic choice starts, since that choice may call StartUpdatePerks,
        // which would otherwise try to stop a routine that has already finished.
        updatePerksRoutine = null;

        if (Character.AutoLevelup) StartCoroutine(AutoLevelUp());
    }

    /// <summary>
    /// Chooses the first card in use through the same two handlers a player's taps reach. If
    /// another level is due, the new deal ends in this routine again, so banked levels are worked
    /// off one by one.
    /// </summary>
    private IEnumerator AutoLevelUp()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        foreach (var item in perkItemsCache.ItemsList)
        {
            if (!item.gameObject.activeSelf) continue;
            OnSelectedPerkItem(item);
            OnSelectPerkButtonClicked();
            // Leaves the loop at once: the click may have started a new deal that clears and
            // refills the list being walked.
            yield break;
        }
    }

    /// <summary>
    /// Callback given to the cache for added cards. Each call adds one more subscription, so a card
    /// should pass through here once.
    /// </summary>
    private void OnAddedPerkItem(PerkInfoItem item) => item.OnSelected += selectedPerkItemHandler;

    private void OnSelectedPerkItem(PerkInfoItem item)
    {
        // Deselecting comes first so that tapping the card already chosen leaves it highlighted.
        selectedPerkItem?.SetSelected(false);
        selectedPerkItem = item;
        item.SetSelected(true);
        UpdateSelectedPerkInfo();
    }

    public void OnSelectPerkButtonClicked()
    {
        // Nothing is chosen while cards are being dealt, so a click then has no effect.
        if (selectedPerkItem == null) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        if (!CharacterState.CompleteLevelUp(selectedPerkItem.PerkData))
        {
            // The banked experience began the next level-up: deal again without hiding.
            StartUpdatePerks();
            return;
        }
        // Blocks further clicks during the hide animation, so the same perk cannot be applied a
        // second time; OnHidden lifts the block.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        HUD.Instance?.EnableJoystick();
        PlayAnimation(false, OnHidden);
    }

    private void OnHidden()
    {
        // Restored before the screen goes away, or the next level-up would open with cards that
        // ignore taps.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        // The state change comes back through OnGameStateChanged, which deactivates the screen.
        GameManager.Instance?.SetState(GameStates.Active);
        showScreenParticleSystem?.Stop();
    }

    public void UpdateSelectedPerkInfo()
    {
        var isSelected = selectedPerkItem != null;
        selectedPerkNameLabel?.gameObject.SetActive(isSelected);
        selectedPerkInfoLabel?.gameObject.SetActive(isSelected);
        selectPerkButton?.gameObject.SetActive(isSelected);
        foreach (var divider in selectedPerkDividers) divider.SetActive(isSelected);

        // Stays null with no selection, for a buff, and for an item without an evolution to show;
        // the evolution block is then hidden.
        WeaponEvolutionData? evolution = null;
        if (selectedPerkItem == null)
        {
            SetText(selectedPerkDescriptionLabel, Localization.GetLocalizedText("UI/LevelUp/NoSelection", true));
        }
        else
        {
            var perk = selectedPerkItem.PerkData;
            if (perk.Type == LevelUpPerkTypes.Buff) ShowBuffInfo(perk);
            else evolution = ShowItemInfo(perk);
        }

        selectedPerkEvolutionItemsRoot?.SetActive(evolution != null);
        if (evolution != null) ShowEvolution(evolution);
        // Done last, because the texts and the visible parts set above change the sizes the layout
        // works from.
        if (descriptionLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(descriptionLayoutGroup.gameObject);
    }

    /// <summary>
    /// Fills name, info and description for a weapon, passive or pickup, and returns the evolution
    /// to draw below them, or null.
    /// </summary>
    private WeaponEvolutionData? ShowItemInfo(PerkData perk)
    {
        // An id the definitions do not know shows nothing rather than failing.
        if (!GameMeta.Items.TryGetValue(perk.ID, out var item))
        {
            SetText(selectedPerkNameLabel, "");
            SetText(selectedPerkInfoLabel, "");
            SetText(selectedPerkDescriptionLabel, "");
            return null;
        }

        SetText(selectedPerkNameLabel, ItemName(item.ID));
        if (selectedPerkInfoLabel != null)
        {
            // UpgradeLevel counts from zero, so a perk with UpgradeLevel 2 is shown as level 3.
            if (perk.Type == LevelUpPerkTypes.Upgrade)
            {
                selectedPerkInfoLabel.text = string.Format(CultureInfo.InvariantCulture,
                    Localization.GetLocalizedText("UI/LevelUp/UpgradeFormat", true), perk.UpgradeLevel + 1);
                selectedPerkInfoLabel.color = upgradeInfoColor;
            }
            else
            {
                // A pickup takes no "new" mark, the same rule PerkInfoItem applies on the card.
                selectedPerkInfoLabel.text = item.ItemType == ItemTypes.Pickup ? "" : Localization.GetLocalizedText("UI/LevelUp/NewWeapon", true);
                selectedPerkInfoLabel.color = itemInfoColor;
            }
        }
        // Weapons have a text for each level, other items a single one: weapon 7 at UpgradeLevel 2
        // reads "ItemDescriptions/7/3", a passive 7 reads "ItemDescriptions/7".
        SetText(selectedPerkDescriptionLabel, item.ItemType == ItemTypes.Weapon
            ? Localization.GetLocalizedText(string.Format(CultureInfo.InvariantCulture, "ItemDescriptions/{0}/{1}", item.ID, perk.UpgradeLevel + 1), true)
            : Localization.GetLocalizedText(string.Format(CultureInfo.InvariantCulture, "ItemDescriptions/{0}", item.ID), true));
        return GetShownEvolution(item);
    }

    /// <summary>
    /// The first evolution the item leads to, or none when the hero could no longer complete it: its missing
    /// ingredients must fit the free weapon and passive slots.
    /// </summary>
    public static WeaponEvolutionData? GetShownEvolution(ItemData item)
    {
        if (item.ItemType is not (ItemTypes.Weapon or ItemTypes.Passive)) return null;
        if (!GameMeta.ItemEvolutions.TryGetValue(item.ID, out var evolutions) || evolutions.Count == 0) return null;
        // Only the first evolution is looked at; if it does not fit, later ones are not tried.
        var evolution = evolutions[0];

        int weapons = 0, passives = 0;
        foreach (var owned in CharacterState.Items)
        {
            if (owned.ItemType == ItemTypes.Weapon) weapons++;
            else if (owned.ItemType == ItemTypes.Passive) passives++;
        }
        // The perk's own item is counted too when it is new: taking it uses a slot of its kind.
        var isNew = CharacterState.GetItem(item.ID) == null;
        int missingWeapons = isNew && item.ItemType == ItemTypes.Weapon ? 1 : 0;
        int missingPassives = isNew && item.ItemType == ItemTypes.Passive ? 1 : 0;
        foreach (var id in evolution.RequiredItems ?? [])
        {
            // Skips the offered item, which was counted above, ingredients the hero already owns,
            // and ids without a definition.
            if (id == item.ID || CharacterState.GetItem(id) != null || !GameMeta.Items.TryGetValue(id, out var required)) continue;
            if (required.ItemType == ItemTypes.Weapon) missingWeapons++;
            else if (required.ItemType == ItemTypes.Passive) missingPassives++;
        }
        var settings = GameMeta.GameSettings;
        var skillSlots = settings?.CharacterSkillSlots ?? 0;
        var weaponSlots = settings?.CharacterWeaponSlots ?? 0;
        // Each kind is checked against its own free slots. With 4 weapon slots and 3 weapons
        // owned, a new weapon whose evolution needs another unowned weapon is missing 2 but has 1
        // free, so nothing is shown; if the offered weapon is already owned, 1 is missing and it
        // fits. Without settings both limits are 0, and one owned or missing item is enough to
        // hide the evolution.
        if (skillSlots - passives < missingPassives || weaponSlots - weapons < missingWeapons) return null;
        return evolution;
    }

    private void ShowBuffInfo(PerkData perk)
    {
        SetText(selectedPerkInfoLabel, "");
        var buffs = GameMeta.CharacterBuffs;
        // A buff perk's ID is an index into this list, not an item id, so it is checked against
        // the list's bounds.
        if (perk.ID < 0 || perk.ID >= buffs.Count)
        {
            SetText(selectedPerkNameLabel, "");
            SetText(selectedPerkDescriptionLabel, "");
            return;
        }
        var buff = buffs[perk.ID];
        SetText(selectedPerkNameLabel, Localization.GetLocalizedText("CharacterBuffs/" + buff.Name, true));
        SetText(selectedPerkDescriptionLabel, BuffDescription(buff));
    }

    /// <summary>The buff's first stat in its format; a heal shows its amount without a plus.</summary>
    public static string BuffDescription(CharacterBuffVariantData buff)
    {
        // A buff without upgrade info gets an empty description.
        if (buff.GetUpgradeInfo() is not { } info) return "";
        var (type, value) = info;
        var text = value.ToString(CultureInfo.InvariantCulture);
        // A value of 10 becomes "+10", or "10" when the buff heals; a negative value brings its
        // own minus sign.
        if (value > 0 && buff.InstantHPRecoveryPercent == 0) text = "+" + text;
        return string.Format(CultureInfo.InvariantCulture, Localization.GetLocalizedText("CharacterUpgradeTypes/" + type, true), text);
    }

    private void ShowEvolution(WeaponEvolutionData evolution)
    {
        var required = evolution.RequiredItems ?? [];
        // Exactly two ingredients use the double layout; any other count, even none, uses the
        // multiple one.
        var isDouble = required.Length == 2;
        selectedPerkDoubleEvolutionIngredientsRoot?.SetActive(isDouble);
        selectedPerkMultipleEvolutionIngredientsRoot?.SetActive(!isDouble);
        var ingredients = isDouble ? doubleEvolutionIngredientItems : multipleEvolutionIngredientItems;
        // Bounded by both arrays, so ingredients beyond the slots of the layout are left out.
        for (var j = 0; j < required.Length && j < ingredients.Length; j++) ingredients[j].SetData(required[j]);
        // A resulting weapon without a definition clears the icon instead of keeping the previous
        // one.
        if (selectedPerkEvolutionWeaponIcon != null)
            UIExtensions.SetSprite(selectedPerkEvolutionWeaponIcon,
                GameMeta.WeaponItems.TryGetValue(evolution.ResultingWeaponID, out var weapon) ? SpriteManager.GetSprite(weapon.IconName ?? "") : null);
    }

    /// <summary>
    /// Item 12 reads the key "ItemNames/12". The cards call this too, so a card and its details
    /// show the same name.
    /// </summary>
    internal static string ItemName(int id) =>
        Localization.GetLocalizedText(string.Format(CultureInfo.InvariantCulture, "ItemNames/{0}", id), true);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
