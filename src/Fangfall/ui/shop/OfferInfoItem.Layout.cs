using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A square button of the given size at an anchor of its parent: the offer's picture (or its character's head) on a gold-rimmed
// panel, the value on a ribbon along the top, the new mark in the corner and the time left under it.
public sealed partial class OfferInfoItem
{
    public static OfferInfoItem Create(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset) => Engine.Construct(() =>
    {
        var rect = UIBuild.Box("Offer", parent, anchor, size, offset);
        var t = rect.transform;
        var button = UIBuild.IconButton(rect, UIArt.Get(UIArt.Panel), UIPalette.Gold);
        UIBuild.Image(UIBuild.Rect("Inner", t, Vector2.Zero, Vector2.One, new Vector2(8), new Vector2(-8)), UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Rect("Icon", t, new Vector2(0.08f, 0.06f), new Vector2(0.92f, 0.84f)), null, Color.white);
        var character = UIBuild.Image(UIBuild.Rect("CharacterIcon", t, new Vector2(0.12f, 0.08f), new Vector2(0.88f, 0.82f)), null, Color.white);
        var valueRoot = UIBuild.Rect("Value", t, new Vector2(0, 0.8f), new Vector2(1, 1), new Vector2(-10, 0), new Vector2(10, 10));
        UIBuild.Image(valueRoot, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        var value = UIBuild.Label(UIBuild.Stretch("Text", valueRoot.transform), "", UITextStyles.Caption with { Color = UIPalette.ButtonText });
        // The time left hangs under the button, wider than it.
        var timer = UIBuild.Label(UIBuild.Box("Timer", t, new Vector2(0.5f, 0), new Vector2(206, 50), new Vector2(-4, -27)), "", UITextStyles.Caption with { Size = 30, Color = UIPalette.Text });
        var fresh = UIBuild.Box("New", t, new Vector2(1, 0), new Vector2(44, 44), new Vector2(-26, 30));
        UIBuild.Image(fresh, UIArt.Get(UIArt.Glow), UIPalette.Notification);
        var blocked = UIBuild.Stretch("Blocked", t);
        UIBuild.Image(blocked, UIArt.Get(UIArt.Panel), UIPalette.Dim, ImageType.Sliced);
        blocked.gameObject.SetActive(false);

        var item = rect.gameObject.AddComponent<OfferInfoItem>();
        item.button = button;
        item.icon = icon;
        item.characterIcon = character;
        item.timerLabel = timer;
        item.valueLabel = value;
        item.valueRoot = valueRoot.gameObject;
        item.newOfferIndicator = fresh.gameObject;
        item.blockedStateRoot = blocked.gameObject;
        return item;
    });
}
