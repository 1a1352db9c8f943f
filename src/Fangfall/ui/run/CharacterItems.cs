/*
 * Builds the slot list of the hero's items and keeps the details below it in step with the
 * selected slot. UpdateData drives it: it drops the old selection, refills the slots from
 * CharacterState.Items through the items cache, then refreshes the details. Each slot entry
 * reports taps through its OnSelected event, which leads to OnItemSelected and the same refresh.
 * Awake sets the delegates that join entries to this class, so it has to run before the first
 * UpdateData.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The hero's items as slots: the weapons padded with empty slots to the weapon slot count, then the passive
/// items; a tap on a slot shows the item's name, description, level and upgrades below, a second tap clears it.
/// </summary>
public sealed partial class CharacterItems : Behaviour
{
    // Set by the layout.
    public RectTransform? inventoryLayoutGroup;
    public RectTransform? descriptionLayoutGroup;
    public Label? selectedItemNameText;
    public Label? selectedItemDescriptionText;
    public GameObject[] selectedItemDividers = [];
    public CharacterItemUpgradeInfo? selectedItemUpgradeInfo;
    public CharacterItemInfo? itemInfoTemplate;

    private readonly UIItemsCache<CharacterItemInfo> itemsCache = new();
    private CharacterItemInfo? selectedItem;
    private Action<CharacterItemInfo>? onItemCreated;
    private Action<CharacterItemInfo?>? onItemSelected;

    public CharacterItemInfo? SelectedItem => selectedItem;

    public IReadOnlyList<CharacterItemInfo> Items => itemsCache.ItemsList;

    protected override void Awake()
    {
        onItemSelected = OnItemSelected;
        onItemCreated = OnItemCreated;
    }

    public void UpdateData()
    {
        itemInfoTemplate?.gameObject.SetActive(false);
        // The old entry is deselected before the cache is cleared, since the cache can hand the
        // same entry out again for another item.
        selectedItem?.SetSelected(false);
        selectedItem = null;
        UpdateItems();
        UpdateSelectedItemInfo();
    }

    private void UpdateItems()
    {
        itemsCache.ClearItems();
        if (itemInfoTemplate == null) return;
        var items = CharacterState.Items;
        var weapons = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].ItemType != ItemTypes.Weapon) continue;
            AddItem(items[i]);
            weapons++;
        }
        // Goes on from the weapon count: with 2 weapons and 6 slots it adds 4 empty entries, and
        // with no settings or enough weapons it adds none.
        for (var slots = GameMeta.GameSettings?.CharacterWeaponSlots ?? 0; weapons < slots; weapons++) AddItem(null);
        for (var i = 0; i < items.Count; i++)
            if (items[i].ItemType == ItemTypes.Passive) AddItem(items[i]);
    }

    private void AddItem(ItemData? item) => itemsCache.GetOrAddItem(itemInfoTemplate!, onItemCreated).SetData(item, false);

    private void OnItemCreated(CharacterItemInfo entry) => entry.OnSelected += onItemSelected;

    /// <summary>
    /// A null entry clears the selection. The old entry is unmarked first, so passing the same
    /// entry again still leaves it marked.
    /// </summary>
    private void OnItemSelected(CharacterItemInfo? entry)
    {
        selectedItem?.SetSelected(false);
        selectedItem = entry;
        entry?.SetSelected(true);
        UpdateSelectedItemInfo();
    }

    private void UpdateSelectedItemInfo()
    {
        // An empty slot can be selected but has no item, so it shows the same details as no
        // selection.
        var item = selectedItem?.Item;
        foreach (var divider in selectedItemDividers) divider.SetActive(item != null);
        selectedItemNameText?.gameObject.SetActive(item != null);
        selectedItemUpgradeInfo?.SetData(selectedItem);
        if (item == null)
        {
            SetText(selectedItemDescriptionText, Localization.GetLocalizedText("UI/CharacterItems/NoSelection", true));
            return;
        }
        SetText(selectedItemNameText, LevelUpScreen.ItemName(item.ID));
        // A weapon's description key has a further part: ID 12 gives "ItemDescriptions/12/1" for a
        // weapon and "ItemDescriptions/12" for a passive item.
        SetText(selectedItemDescriptionText, Localization.GetLocalizedText(item.ItemType == ItemTypes.Weapon
            ? string.Format(CultureInfo.InvariantCulture, "ItemDescriptions/{0}/1", item.ID)
            : string.Format(CultureInfo.InvariantCulture, "ItemDescriptions/{0}", item.ID), true));
        // Layouts are rebuilt after the texts are set, because the new text can change their
        // sizes.
        if (inventoryLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(inventoryLayoutGroup.gameObject);
        if (descriptionLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(descriptionLayoutGroup.gameObject);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
