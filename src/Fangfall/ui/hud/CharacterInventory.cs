/*
 * Shows the hero's items as a row of weapon slots and a row of passive-item slots. Awake hides the
 * templates and listens for items being added or removed. Either signal leads to UpdateItems,
 * which ignores what changed and rebuilds both rows from CharacterState.Items, then fills them up
 * with empty slots.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>The hero's weapons and passive items as two rows of slots, in the order the hero acquired them.</summary>
public sealed class CharacterInventory : BindingBehaviour
{
    // Set by the layout.
    public CharacterItem? characterWeaponTemplate;
    public CharacterItem? characterSkillTemplate;

    private readonly UIItemsCache<CharacterItem> characterWeaponsCache = new();
    private readonly UIItemsCache<CharacterItem> characterSkillsCache = new();

    public IReadOnlyList<CharacterItem> WeaponSlots => characterWeaponsCache.ItemsList;

    public IReadOnlyList<CharacterItem> SkillSlots => characterSkillsCache.ItemsList;

    protected override void Awake()
    {
        characterWeaponTemplate?.gameObject.SetActive(false);
        characterSkillTemplate?.gameObject.SetActive(false);
        ListenForLife(Signals.ItemAdded, OnCharacterItemAdded);
        ListenForLife(Signals.ItemRemoved, OnCharacterItemRemoved);
    }

    public void OnCharacterItemAdded(ItemData item, bool isLoaded) => UpdateItems();

    public void OnCharacterItemRemoved(ItemData item) => UpdateItems();

    public void UpdateItems()
    {
        // Checked before clearing: with either template missing, both rows stay as they were.
        if (characterWeaponTemplate == null || characterSkillTemplate == null) return;
        characterWeaponsCache.ClearItems();
        characterSkillsCache.ClearItems();
        int weapons = 0, skills = 0;
        var items = CharacterState.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The list's order is kept within each row; an item of neither type takes no slot.
            if (item.ItemType == ItemTypes.Weapon)
            {
                characterWeaponsCache.GetOrAddItem(characterWeaponTemplate).SetData(item);
                weapons++;
            }
            else if (item.ItemType == ItemTypes.Passive)
            {
                characterSkillsCache.GetOrAddItem(characterSkillTemplate).SetData(item);
                skills++;
            }
        }
        var settings = GameMeta.GameSettings;
        // The counters go on from the items placed: with 2 skills and 6 skill slots, four empty
        // ones follow. Without settings the limit is 0, and items beyond the limit still keep
        // their slots.
        for (; skills < (settings?.CharacterSkillSlots ?? 0); skills++) characterSkillsCache.GetOrAddItem(characterSkillTemplate).SetData(null);
        for (; weapons < (settings?.CharacterWeaponSlots ?? 0); weapons++) characterWeaponsCache.GetOrAddItem(characterWeaponTemplate).SetData(null);
    }
}
