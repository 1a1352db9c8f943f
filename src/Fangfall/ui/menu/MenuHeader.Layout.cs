/*
 * Builds the menu header and connects each counter to the burst of icons that flies to it. Create
 * adds the component first, then fills its fields area by area with the help of Area, Icon, Bar
 * and Attractor. BuildResourceEffects comes last because it needs the attractors made along the
 * way. The bursts hang under the column's frame, not under the header.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Across the top of the menu's column: energy, gems and gold, each a tappable area, the glory badge and the
// settings button; after it the bursts, over everything built before them.
public sealed partial class MenuHeader
{
    /// <summary>
    /// Burst copies this into each of the four systems, so one change here affects every counter.
    /// </summary>
    public const int ResourceBurstCount = 12;

    public static MenuHeader Create(Transform frame, MenuScreen menu) => Engine.Construct(() =>
    {
        var header = UIBuild.Rect("Header", frame, new Vector2(0, 1), Vector2.One, new Vector2(0, -MenuScreen.HeaderHeight), Vector2.Zero);
        // Added before the areas are built, so that their buttons can be written straight into its
        // fields through the out arguments.
        var screen = header.gameObject.AddComponent<MenuHeader>();
        screen.menu = menu;
        var headerBackground = UIBuild.Stretch("Background", header.transform);
        UIBuild.Image(headerBackground, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        screen.topBackgroundSprites = [headerBackground];
        var t = header.transform;

        // Neighbouring areas are kept 10 apart: 318 to 328, 560 to 570 and 830 to 840. Widening
        // one means shifting those to its right, the settings button included.
        var energy = Area("Energy", t, 12, 318, out screen.energyAreaInteractionButton);
        Icon(energy, MenuArt.Energy);
        // Uses the same anchor and offset as Icon, so the flying icons arrive at the energy icon.
        // Gems and gold do likewise, and the glory attractor repeats the offset of its own icon;
        // move each pair together.
        screen.energyAttractor = Attractor(energy, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.energyIndicator = UIBuild.Image(UIBuild.Box("Indicator", energy, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(90, -34)), UIArt.Get(UIArt.Glow), UIPalette.Gold).gameObject;
        screen.energyText = UIBuild.Label(UIBuild.Rect("Text", energy, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(104, -4), new Vector2(-8, -6)), "", UITextStyles.Counter);
        screen.energyProgressBar = Bar(energy, "Bar", new Vector2(104, -26), new Vector2(-12, 0), UIPalette.Gold);
        // The timer's top lies 30 below the middle line and the bar's bottom 26 below it, which
        // leaves 4 between them.
        screen.energyRestoreTimeText = UIBuild.Label(UIBuild.Rect("Timer", energy, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(104, 4), new Vector2(-8, -30)), "", UITextStyles.Caption);

        var gems = Area("Gems", t, 328, 560, out screen.gemsAreaInteractionButton);
        Icon(gems, MenuArt.Gem);
        screen.gemsAttractor = Attractor(gems, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.gemsText = UIBuild.Label(UIBuild.Rect("Text", gems, Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-8, 0)), "", UITextStyles.Counter);

        var gold = Area("Gold", t, 570, 830, out screen.goldAreaInteractionButton);
        Icon(gold, MenuArt.Coin);
        screen.goldAttractor = Attractor(gold, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.goldCoinsText = UIBuild.Label(UIBuild.Rect("Text", gold, Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-8, 0)), "", UITextStyles.Counter);

        var glory = Area("Glory", t, 840, 950, out screen.gloryButton);
        // The animation player sits on the area's own object, the parent of the icon, level and
        // bar.
        screen.gloryButtonAnimator = GloryBounce(glory.gameObject);
        UIBuild.Image(UIBuild.Box("Icon", glory, new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(0, 18)), MenuArt.Get(MenuArt.Glory), Color.white);
        screen.gloryLevelText = UIBuild.Label(UIBuild.Box("Level", glory, new Vector2(0.5f, 0.5f), new Vector2(80, 50), new Vector2(0, 16)), "", UITextStyles.Badge);
        screen.gloryProgressBar = Bar(glory, "Bar", new Vector2(10, -66), new Vector2(-10, -44), UIPalette.Accent);
        screen.gloryAttractor = Attractor(glory, new Vector2(0.5f, 0.5f), new Vector2(0, 18));

        screen.settingsButton = UIBuild.IconButton(UIBuild.Box("Settings", t, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(1010, 0)),
            MenuArt.Get(MenuArt.Settings), Color.white);

        // Must follow the four Attractor calls, since each burst is tied to an attractor already
        // stored in the component.
        BuildResourceEffects(screen, frame);
        return screen;
    });

    // A tappable header area between two x positions of the column.
    private static Transform Area(string name, Transform header, float left, float right, out Button button)
    {
        // Both horizontal anchors lie on the header's left edge, so left and right are distances
        // from that edge: 12 and 318 give a width of 306. Vertically the area stretches with the
        // header, less 24 at the top and bottom.
        var rect = UIBuild.Rect(name, header, Vector2.Zero, new Vector2(0, 1), new Vector2(left, 24), new Vector2(right, -24));
        var image = UIBuild.Image(rect, UIArt.Get(UIArt.Bar), UIPalette.BarBack.WithAlpha(0.6f), ImageType.Sliced);
        // The button is pressed through this image, so the image has to accept raycasts.
        image.raycastTarget = true;
        button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return rect.transform;
    }

    private static void Icon(Transform area, string sprite) =>
        UIBuild.Image(UIBuild.Box("Icon", area, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(52, 0)), MenuArt.Get(sprite), Color.white);

    // A bar across the middle of an area: offsets are from the area's middle line.
    private static Image Bar(Transform area, string name, Vector2 offsetMin, Vector2 offsetMax, Color fillColor)
    {
        // In the glory area, 110 wide, side offsets of 10 and -10 leave a bar 90 wide, and -66 to
        // -44 makes it 22 high, wholly below the middle line.
        var back = UIBuild.Rect(name, area, new Vector2(0, 0.5f), new Vector2(1, 0.5f), offsetMin, offsetMax);
        UIBuild.Image(back, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        // The inset of 3 on each side leaves the back visible as a rim. Progress is shown through
        // fillAmount, which starts at zero, so the rectangle itself keeps its size.
        var fill = UIBuild.Image(UIBuild.Rect("Fill", back.transform, Vector2.Zero, Vector2.One, new Vector2(3, 3), new Vector2(-3, -3)), null, fillColor, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    // A glory reward waiting: the button swells and settles, over and over, until the reward is taken.
    private static AnimationPlayer GloryBounce(GameObject button)
    {
        var player = button.AddComponent<AnimationPlayer>();
        // The scale goes from 1 to 1.12, down to 0.96 and back to 1 at 0.9 seconds, the clip's
        // length. Equal first and last keys let the loop repeat without a jump.
        player.AddState(GloryBounceState, new UIAnimationClip(GloryBounceState, 0.9f, true)
            .AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.3f, new Vector3(1.12f, 1.12f, 1)),
                new UIAnimationKey(0.55f, new Vector3(0.96f, 0.96f, 1)), new UIAnimationKey(0.9f, Vector3.One)));
        // A single key at scale 1 brings the button back to normal size; without it, leaving the
        // bounce midway could keep the button swollen or shrunk.
        player.AddState(GloryIdleState, new UIAnimationClip(GloryIdleState, 0).AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One)));
        return player;
    }

    /// <summary>
    /// The box has zero size, as only its position matters as a target.
    /// </summary>
    private static UIParticleAttractor Attractor(Transform area, Vector2 anchor, Vector2 offset) =>
        UIBuild.Box("Attractor", area, anchor, Vector2.Zero, offset).gameObject.AddComponent<UIParticleAttractor>();

    // One burst of currency icons per counter, born at the effects root in the middle of the column.
    private static void BuildResourceEffects(MenuHeader screen, Transform frame)
    {
        // A zero-sized box in the frame's centre is the common parent of the bursts, and each
        // burst is centred on it.
        var root = UIBuild.Box("ResourceEffects", frame, new Vector2(0.5f), Vector2.Zero);
        screen.resourceEffectsRoot = root;
        screen.energyIncreaseVFX = Burst(root.transform, MenuArt.Energy, screen.energyAttractor!);
        screen.gemsIncreaseVFX = Burst(root.transform, MenuArt.Gem, screen.gemsAttractor!);
        screen.gloryPointsIncreaseVFX = Burst(root.transform, MenuArt.Glory, screen.gloryAttractor!);
        screen.goldIncreaseVFX = Burst(root.transform, MenuArt.Coin, screen.goldAttractor!);
    }

    private static UIParticleSystem Burst(Transform root, string sprite, UIParticleAttractor attractor)
    {
        var burst = UIBuild.Box(sprite + "Burst", root, new Vector2(0.5f), Vector2.Zero).gameObject.AddComponent<UIParticleSystem>();
        burst.sprite = MenuArt.Get(sprite);
        burst.burstCount = ResourceBurstCount;
        burst.startSpeed = new Vector2(350, 750);
        burst.startSize = new Vector2(64, 84);
        burst.startLifetime = new Vector2(2, 2);
        burst.shapeRadius = 40;
        burst.drag = 3;
        // The link is held by the attractor and takes a single system, so each burst needs an
        // attractor of its own; a second burst given the same one would replace the first.
        attractor.particleSystem = burst;
        return burst;
    }
}
