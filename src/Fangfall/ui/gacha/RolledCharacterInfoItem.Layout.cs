/*
 * Builds one reveal card in code: Create makes the object tree, the particle emitter and the three
 * animation states, then wires them into the fields that SetData and Show use. Later objects are
 * drawn over earlier ones, so the order of bursts, face, back and sparks matters. SetData plays
 * the Reset and Idle states; Show plays the turning one, whose event raises ShowContents, and the
 * coroutine waiting for that flag swaps the back for the face.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Everything is anchored to fractions of the card, so the rows can size the card freely: the burst of each
// rarity spills past the edges behind the card, then the face (rarity badge, picture, stars, name) and the
// back over it; the sparkles burst from the middle.
public sealed partial class RolledCharacterInfoItem
{
    public const float Width = 240;
    public const float Height = 330;
    public const int StarsCount = 4;

    /// <summary>
    /// Length of the whole turn in seconds. Show returns it to the results screen, so the pace
    /// between cards follows from it.
    /// </summary>
    private const float TurnSeconds = 0.46f;
    /// <summary>
    /// The second at which the card is edge-on, its width scaled to 0; the face replaces the back
    /// here so that the swap is not seen.
    /// </summary>
    private const float FaceAt = 0.2f;

    public static RolledCharacterInfoItem Create(Transform parent)
    {
        var card = UIBuild.Box("RolledCharacter", parent, new Vector2(0.5f), new Vector2(Width, Height));
        var t = card.transform;

        var effects = new RarityEffect[GachaArt.BurstRarities];
        for (var rarity = 0; rarity < effects.Length; rarity++)
        {
            // The anchors make the burst 1.8 times the card's width and 1.4 times its height: 432
            // by 462 at the base size.
            var burst = UIBuild.Rect("Burst" + rarity, t, new Vector2(-0.4f, -0.2f), new Vector2(1.4f, 1.2f));
            UIBuild.Image(burst, GachaArt.Get(GachaArt.Burst(rarity)), Color.white);
            var spin = burst.gameObject.AddComponent<IndicatorRotationAnimation>();
            spin.axis = Vector3.UnitZ;
            spin.speed = 12 + 6 * rarity;
            burst.gameObject.SetActive(false);
            effects[rarity] = new RarityEffect(rarity, burst.gameObject);
        }

        var face = UIBuild.Stretch("Face", t);
        UIBuild.Image(face, GachaArt.Get(GachaArt.CardFace), Color.white, ImageType.Sliced);
        var f = face.transform;
        var icon = UIBuild.Image(UIBuild.Rect("Icon", f, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.88f)), null, Color.white);
        var rarityImage = UIBuild.Image(UIBuild.Rect("Rarity", f, new Vector2(0.03f, 0.8f), new Vector2(0.3f, 0.98f)), null, Color.white);
        var stars = new Image[StarsCount];
        for (var i = 0; i < StarsCount; i++)
        {
            // The stars' centres lie at 0.245, 0.415, 0.585 and 0.755. Dividing by 2f matters:
            // whole-number division would give 1 instead of 1.5 and shift the row to the right.
            var x = 0.5f + (i - (StarsCount - 1) / 2f) * 0.17f;
            stars[i] = UIBuild.Image(UIBuild.Rect("Star" + i, f, new Vector2(x - 0.08f, 0.19f), new Vector2(x + 0.08f, 0.3f)), CharacterArt.Star, Color.white);
        }
        var name = UIBuild.Label(UIBuild.Rect("Name", f, new Vector2(0.04f, 0.03f), new Vector2(0.96f, 0.19f)), "", UITextStyles.TileName);
        name.wrap = false;
        face.gameObject.SetActive(false);

        var back = UIBuild.Stretch("Back", t);
        UIBuild.Image(back, GachaArt.Get(GachaArt.CardBack), Color.white, ImageType.Sliced);

        var sparks = UIBuild.Box("Sparks", t, new Vector2(0.5f), new Vector2(10, 10));
        var emitter = sparks.gameObject.AddComponent<UIParticleSystem>();
        emitter.sprite = GachaArt.Get(GachaArt.Spark);
        emitter.burstCount = 24;
        emitter.startLifetime = new Vector2(0.5f, 0.9f);
        emitter.startSpeed = new Vector2(260, 520);
        emitter.startSize = new Vector2(22, 40);
        emitter.shapeRadius = 40;
        emitter.drag = 2.5f;
        emitter.endSizeMultiplier = 0.2f;
        emitter.timeMode = UITimeMode.Scaled;

        // Added before the clips are made, because the turning clip's event captures item.
        var item = card.gameObject.AddComponent<RolledCharacterInfoItem>();
        var player = card.gameObject.AddComponent<AnimationPlayer>();
        player.timeMode = UITimeMode.Scaled;
        // The keys are in seconds, but the event's time is a fraction of the clip: 0.2 / 0.46,
        // about 0.43.
        var show = new UIAnimationClip(ShowState, TurnSeconds)
            .AddTrack("", UIAnimatedProperty.Scale,
                new UIAnimationKey(0, Vector3.One),
                new UIAnimationKey(FaceAt, new Vector3(0, 1.06f, 1)),
                new UIAnimationKey(TurnSeconds * 0.8f, new Vector3(1.1f, 1.1f, 1)),
                new UIAnimationKey(TurnSeconds, Vector3.One))
            .AddEvent(FaceAt / TurnSeconds, () => item.ShowContents = true);
        // A clip of no length that puts the scale back to one, so a card dealt again in mid-turn
        // does not stay squeezed.
        var still = new UIAnimationClip(ResetState, 0).AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One));
        var idle = new UIAnimationClip(IdleState, 1.6f, loop: true).AddTrack("", UIAnimatedProperty.Scale,
            new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.8f, new Vector3(1.025f, 1.025f, 1)), new UIAnimationKey(1.6f, Vector3.One));
        player.AddState(ResetState, still).AddState(IdleState, idle).AddState(ShowState, show);

        item.StartVfx = [emitter];
        item.animator = player;
        item.showAnimationClip = show;
        item.defaultStateRoot = face.gameObject;
        item.unknownStateRoot = back.gameObject;
        item.rarityImage = rarityImage;
        item.icon = icon;
        item.nameLabel = name;
        item.rarityStarIcons = stars;
        item.rarityEffects = effects;
        return item;
    }
}
