using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One slot of the item list: the item's icon with one pip per level, lit up to the level reached; empty slots show only their frame.</summary>
public sealed class CharacterItemInfo : Behaviour
{
    // Set by the layout.
    public GameObject? root;
    public Image? rootImage;
    public Button? button;
    public Image? icon;
    public Toggle? rankItemTemplate;
    public GameObject? selectedState;

    private readonly UIItemsCache<Toggle> rankItemsCache = new();
    private bool isSelected;

    /// <summary>Raised with this entry, or with none when it was selected already (a second tap clears the selection).</summary>
    public event Action<CharacterItemInfo?>? OnSelected;

    public ItemData? Item { get; private set; }

    /// <summary>The level index from 0: a weapon's level, a passive item's level less one, 0 for other kinds.</summary>
    public int Level { get; private set; }

    public bool IsSelected => isSelected;

    public IReadOnlyList<Toggle> RankItems => rankItemsCache.ItemsList;

    protected override void Awake()
    {
        rankItemTemplate?.gameObject.SetActive(false);
        button?.onClick.AddListener(OnClicked);
    }

    public void SetData(ItemData? item, bool isSelected)
    {
        Item = item;
        root?.SetActive(item != null);
        if (rootImage != null) rootImage.raycastTarget = item != null;
        if (item == null) return;

        if (icon != null) UIExtensions.SetSprite(icon, SpriteManager.GetSprite(item.IconName ?? ""));
        rankItemsCache.ClearItems();
        var maxLevel = 0;
        switch (item)
        {
            case WeaponItemData weapon:
                Level = weapon.Level;
                maxLevel = weapon.MaxLevel;
                break;
            case PassiveItemData passive:
                Level = passive.Level - 1;
                maxLevel = passive.MaxLevel;
                break;
            default:
                Level = 0;
                break;
        }
        if (rankItemTemplate != null)
            for (var i = 0; i < maxLevel; i++)
                rankItemsCache.GetOrAddItem(rankItemTemplate).SetIsOnWithoutNotify(Level >= i);
        SetSelected(isSelected);
    }

    public void SetSelected(bool isSelected)
    {
        this.isSelected = isSelected;
        selectedState?.SetActive(isSelected);
    }

    private void OnClicked()
    {
        if (Item == null) return;
        OnSelected?.Invoke(isSelected ? null : this);
    }
}
