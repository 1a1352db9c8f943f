using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Pickups;

/// <summary>
/// The pickup templates by path: a sprite over a soft shadow, the sound of taking it and, for the ones worth
/// naming, where the name floats. Chests and the streak banner carry the trigger the hero stands in.
/// </summary>
public static class PickupTemplates
{
    public const string BlueGem = "PickupItems/BlueGem";
    public const string GreenGem = "PickupItems/GreenGem";
    public const string RedGem = "PickupItems/RedGem";
    public const string GoldCoin = "PickupItems/GoldCoin";
    public const string GoldPouch = "PickupItems/GoldPouch";
    public const string GoldSack = "PickupItems/GoldSack";
    public const string RoastChicken = "PickupItems/RoastChicken";
    public const string LuckyClover = "PickupItems/LuckyClover";
    public const string Rosary = "PickupItems/Rosary";
    public const string Vacuum = "PickupItems/Vacuum";
    public const string Orologion = "PickupItems/Orologion";
    public const string NdujaFritta = "PickupItems/NdujaFritta";
    public const string TreasureChest = "PickupItems/TreasureChest";
    public const string GildedChest = "PickupItems/GildedChest";
    public const string RoyalChest = "PickupItems/RoyalChest";
    public const string StreakBanner = "PickupItems/StreakBanner";

    // Lying pickups sit under the monsters and over the map's props; the countdown reads over everything near.
    public const int LyingOrder = -100;
    private const int ShadowOrder = -110;
    private const int TimerOrder = 700;

    private enum Kind { Collected, Chest, Streak }

    private sealed record Look(string Sprite, Kind Kind, PickupSoundArt.Sets Sound, bool Named, bool Pulses);

    private static readonly Dictionary<string, Look> looks = new(StringComparer.Ordinal)
    {
        // Gems and coins lie by the thousand: no pulse and no name.
        [BlueGem] = new(PickupArt.BlueGem, Kind.Collected, PickupSoundArt.Sets.Gem, false, false),
        [GreenGem] = new(PickupArt.GreenGem, Kind.Collected, PickupSoundArt.Sets.Gem, false, false),
        [RedGem] = new(PickupArt.RedGem, Kind.Collected, PickupSoundArt.Sets.Gem, false, false),
        [GoldCoin] = new(PickupArt.GoldCoin, Kind.Collected, PickupSoundArt.Sets.Coin, false, false),
        [GoldPouch] = new(PickupArt.GoldPouch, Kind.Collected, PickupSoundArt.Sets.Coin, false, true),
        [GoldSack] = new(PickupArt.GoldSack, Kind.Collected, PickupSoundArt.Sets.Coin, true, true),
        [RoastChicken] = new(PickupArt.RoastChicken, Kind.Collected, PickupSoundArt.Sets.Food, true, true),
        [LuckyClover] = new(PickupArt.LuckyClover, Kind.Collected, PickupSoundArt.Sets.Charm, true, true),
        [Rosary] = new(PickupArt.Rosary, Kind.Collected, PickupSoundArt.Sets.Chime, true, true),
        [Vacuum] = new(PickupArt.Vacuum, Kind.Collected, PickupSoundArt.Sets.Magnet, true, true),
        [Orologion] = new(PickupArt.Orologion, Kind.Collected, PickupSoundArt.Sets.Tick, true, true),
        [NdujaFritta] = new(PickupArt.NdujaFritta, Kind.Collected, PickupSoundArt.Sets.Food, true, true),
        [TreasureChest] = new(PickupArt.TreasureChest, Kind.Chest, PickupSoundArt.Sets.Chest, false, true),
        [GildedChest] = new(PickupArt.GildedChest, Kind.Chest, PickupSoundArt.Sets.Chest, false, true),
        [RoyalChest] = new(PickupArt.RoyalChest, Kind.Chest, PickupSoundArt.Sets.Chest, false, true),
        [StreakBanner] = new(PickupArt.StreakBanner, Kind.Streak, PickupSoundArt.Sets.Streak, false, false),
    };

    public static IEnumerable<string> Paths => looks.Keys;

    /// <summary>Registers every pickup; a chest's display (its timer) is attached by the interface that draws it, with the chest's height and order.</summary>
    public static void Register(Action<InteractablePickupItem, float, int>? attachChestDisplay)
    {
        foreach (var (path, look) in looks) Templates.Register(path, () => Build(path, look, attachChestDisplay));
    }

    private static GameObject Build(string path, Look look, Action<InteractablePickupItem, float, int>? attachChestDisplay)
    {
        var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]) { layer = GameLayers.Pickup };
        PickupItem item = look.Kind switch
        {
            Kind.Chest => go.AddComponent<InteractablePickupItem>(),
            Kind.Streak => go.AddComponent<StreakPickupItem>(),
            _ => go.AddComponent<PickupItem>(),
        };
        var sprite = PickupArt.Get(look.Sprite);
        var height = sprite.size.Y;
        // Gems and coins go without a shadow: they lie by the thousand and each renderer counts.
        if (look.Pulses || look.Kind != Kind.Collected)
            Picture(go.transform, "Shadow", PickupArt.Get(PickupArt.Shadow), new Vector3(0, -height * 0.45f, 0), ShadowOrder);
        item.spriteRenderer = Picture(go.transform, "Sprite", sprite, Vector3.Zero, LyingOrder);
        item.pickupSoundVariants = Child(go.transform, "PickupSounds", Vector3.Zero).gameObject.AddComponent<AudioClipVariants>();
        item.pickupSoundVariants.variants = AudioClipVariantData.Of(PickupSoundArt.Variants(look.Sound));
        item.allowScaleAnimation = look.Pulses;
        item.maxScaleDelta = 0.12f;
        item.scaleAnimationDuration = 0.6f;
        // Drops grow in where they fall; only the chests and the banner are big enough to need longer.
        item.animateStateChange = true;
        item.stateChangeAnimationDuration = look.Kind == Kind.Collected ? 0.2f : 0.45f;
        if (look.Named) item.contextMessagePlaceholder = Child(go.transform, "ContextMessage", new Vector3(0, height * 0.5f + 0.3f, 0));
        if (look.Kind == Kind.Collected) return go;

        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.45f;
        // Only the hero takes a chest or a checkpoint: the crowd standing on one is not reported to it.
        if (item is InteractablePickupItem) trigger.callbackLayers = 1 << GameLayers.Player;
        if (item is InteractablePickupItem interactable && look.Kind == Kind.Chest) attachChestDisplay?.Invoke(interactable, height, TimerOrder);
        if (item is StreakPickupItem streak)
        {
            streak.activationVFXPlaceholder = Child(go.transform, "ActivationVFX", Vector3.Zero);
            var timer = Child(go.transform, "Timer", new Vector3(0.12f, height * 0.5f + 0.22f, 0)).gameObject.AddComponent<PickupTimerText>();
            timer.digits = [Digit(timer.transform, 0), Digit(timer.transform, 1), Digit(timer.transform, 2)];
            streak.timerText = timer;
        }
        return go;
    }

    private static SpriteRenderer Digit(Transform parent, int place)
    {
        var renderer = Picture(parent, "Digit" + StringCache.GetString(place), null, Vector3.Zero, TimerOrder);
        renderer.enabled = false;
        return renderer;
    }

    private static SpriteRenderer Picture(Transform parent, string name, Sprite? sprite, Vector3 position, int order)
    {
        var renderer = Child(parent, name, position).gameObject.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        return renderer;
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent, false);
        child.transform.localPosition = position;
        return child.transform;
    }
}
