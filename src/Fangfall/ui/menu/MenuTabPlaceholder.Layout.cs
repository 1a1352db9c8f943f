using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

public sealed partial class MenuTabPlaceholder
{
    /// <summary>The stand-in of one tab inside the menu's content area; with a play key it gets the stage start button.</summary>
    public static MenuTabPlaceholder Create(Transform parent, string name, string titleKey, string? playKey)
    {
        var root = UIBuild.Stretch(name, parent);
        // Covers 30 to 78 percent of the slot's height, which leaves the space below for the play
        // button centred at 16 percent.
        var panel = UIBuild.Rect("Panel", root.transform, new Vector2(0.06f, 0.3f), new Vector2(0.94f, 0.78f));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel.WithAlpha(0.85f), ImageType.Sliced);
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 0.62f), new Vector2(1, 0.95f), new Vector2(40, 0), new Vector2(-40, 0)),
            titleKey, UITextStyles.Heading);
        UIBuild.LocalizedLabel(UIBuild.Rect("NotBuilt", panel.transform, new Vector2(0, 0.12f), new Vector2(1, 0.6f), new Vector2(60, 0), new Vector2(-60, 0)),
            "UI/Placeholder/NotBuilt", UITextStyles.Body);
        var tab = root.gameObject.AddComponent<MenuTabPlaceholder>();
        // Without a key playButton stays null and Awake adds no listener. With one, the field has
        // to be set before Awake runs, as nothing else hooks the click.
        if (playKey != null)
            tab.playButton = UIBuild.LocalizedButton(UIBuild.Box("Play", root.transform, new Vector2(0.5f, 0.16f), new Vector2(600, 170)),
                UIArt.Get(UIArt.Button), UIPalette.Accent, playKey, UITextStyles.Heading);
        return tab;
    }
}
