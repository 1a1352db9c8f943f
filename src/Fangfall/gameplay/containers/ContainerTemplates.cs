/*
 * Builds the game objects that the pool hands out as breakable containers. The sprites table
 * drives it all: Register adds one builder per entry to Templates, and Build assembles the object
 * when that builder is invoked. Register must therefore run before a container is requested by
 * path.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Containers;

/// <summary>The container templates by path: a standing sprite, the body weapons hit (a trigger, so nothing is blocked), the hit effect and sound.</summary>
public static class ContainerTemplates
{
    public const string Brazier = "Containers/Brazier";
    public const string RottenStump = "Containers/RottenStump";
    public const string BoneUrn = "Containers/BoneUrn";
    public const string Lantern = "Containers/Lantern";
    public const string Candelabra = "Containers/Candelabra";

    /// <summary>
    /// Paths and Register both read this table, so a new container needs an entry here. Keys match
    /// by exact case.
    /// </summary>
    private static readonly Dictionary<string, string> sprites = new(StringComparer.Ordinal)
    {
        [Brazier] = ContainerArt.Brazier,
        [RottenStump] = ContainerArt.RottenStump,
        [BoneUrn] = ContainerArt.BoneUrn,
        [Lantern] = ContainerArt.Lantern,
        [Candelabra] = ContainerArt.Candelabra,
    };

    public static IEnumerable<string> Paths => sprites.Keys;

    public static void Register()
    {
        foreach (var (path, sprite) in sprites) Templates.Register(path, () => Build(path, sprite));
    }

    private static GameObject Build(string path, string spriteName)
    {
        // The object is named after the last path segment: "Containers/BoneUrn" gives "BoneUrn". A
        // path without a slash is kept whole, since -1 + 1 starts at 0.
        var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]) { layer = GameLayers.Container };
        var sprite = ContainerArt.Get(spriteName);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.isTrigger = true;
        collider.radius = 0.35f;
        // Raises the circle with the sprite's height: a height of 2 puts its centre at 0.7.
        collider.offset = new Vector2(0, sprite.size.Y * 0.35f);

        var visual = new GameObject("Sprite");
        visual.transform.SetParent(go.transform, false);
        var renderer = visual.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = 0;

        var sounds = new GameObject("HitSounds");
        sounds.transform.SetParent(go.transform, false);
        var hit = sounds.AddComponent<AudioClipVariants>();
        hit.variants = AudioClipVariantData.Of(PickupSoundArt.Variants(PickupSoundArt.Sets.ContainerHit));

        // ContainersManager logs and releases a pooled item that is not a Container, so this
        // component is required; its TakeDamage plays the effect and sounds assigned below.
        var container = go.AddComponent<Container>();
        container.cirlceCollider = collider;
        container.hitVFXPath = EffectTemplates.Hit;
        container.hitSoundVariants = hit;
        return go;
    }
}
