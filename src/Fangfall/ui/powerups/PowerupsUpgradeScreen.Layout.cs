/*
 * Builds the reel pop-up in code and hands back a hidden-until-shown screen with its parts wired
 * in. A masked window exactly one card high looks onto a strip of stacked cards, and a generated
 * clip slides that strip up until the last card fills the window. Show, in the other half of the
 * class, puts the rolled powerup into that last card, so card count, card spacing and travel must
 * stay in step.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop that skips the reel, and a framed window one card high through which the strip of cards runs.
public sealed partial class PowerupsUpgradeScreen
{
    public const int SortingOrder = 300;
    public const int CardsCount = 8;

    public static PowerupsUpgradeScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("PowerupsUpgradeCanvas", SortingOrder);
        var backgroundButton = UIBuild.Backdrop(canvas.transform, UIPalette.Dim);

        var frame = UIBuild.Frame(canvas).transform;
        var border = UIBuild.Box("Reel", frame, new Vector2(0.5f), new Vector2(PowerupUpgradeItem.Width + 60, PowerupUpgradeItem.Height + 60));
        UIBuild.Image(border, UIArt.Get(UIArt.Panel), UIPalette.Gold, ImageType.Sliced);
        var window = UIBuild.Box("Window", border.transform, new Vector2(0.5f), new Vector2(PowerupUpgradeItem.Width, PowerupUpgradeItem.Height));
        // The mask hides the cards above and below the one in the window.
        window.gameObject.AddComponent<RectMask>();
        var strip = UIBuild.Rect("Strip", window.transform, new Vector2(0, 1), Vector2.One);
        var items = new PowerupUpgradeItem[CardsCount];
        for (var i = 0; i < CardsCount; i++)
        {
            items[i] = PowerupUpgradeItem.Create(strip.transform);
            var rect = items[i].RectTransform;
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1);
            // Centres are half a card below each card's top edge: card 0 sits at -0.5 heights and
            // fills the window, card 7 at -7.5.
            rect.anchoredPosition = new Vector2(0, -(i + 0.5f) * PowerupUpgradeItem.Height);
        }

        var screen = canvas.gameObject.AddComponent<PowerupsUpgradeScreen>();
        var animator = canvas.gameObject.AddComponent<AnimationPlayer>();
        animator.timeMode = UITimeMode.Scaled;
        // The path has to match the object names given above. Travel is one card less than the
        // count: 7 heights bring card 7 from -7.5 to -0.5, where card 0 began.
        screen.reelAnimationClip = ReelClip("Frame/Reel/Window/Strip", (CardsCount - 1) * PowerupUpgradeItem.Height);
        animator.AddState(ReelState, screen.reelAnimationClip);
        screen.animator = animator;
        screen.verticalLayoutRectTransform = strip;
        screen.items = items;
        screen.backgroundButton = backgroundButton;
        return screen;
    });

    public const string ReelState = "Reel";
    private const float ReelSeconds = 1.6f;
    private const int ReelKeys = 12;

    // The strip runs up from the first card and eases out to a stop on the last.
    private static UIAnimationClip ReelClip(string stripPath, float end)
    {
        var keys = new UIAnimationKey[ReelKeys + 1];
        for (var i = 0; i <= ReelKeys; i++)
        {
            // k falls from 1 to 0, so the cubic slows towards the end: at i = 6, k is 0.5 and the
            // strip has already covered 87.5% of the way. The float cast prevents integer
            // division.
            var k = 1 - (float)i / ReelKeys;
            keys[i] = new UIAnimationKey(ReelSeconds * i / ReelKeys, new Vector2(0, end * (1 - k * k * k)));
        }
        return new UIAnimationClip(ReelState, ReelSeconds).AddTrack(stripPath, UIAnimatedProperty.Position, keys);
    }
}
