using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A framed panel: the stage's picture with the lock over it and a "new" badge in its corner, the best time
// below; the empty panel shows a question mark and "coming soon" instead.
public sealed partial class StageInfoItem
{
    public const float Width = 560;
    public const float Height = 700;

    /// <summary>Builds one panel under the carousel's row; the copies of the list template come from here too.</summary>
    public static StageInfoItem Create(Transform parent)
    {
        var panel = UIBuild.Box("StageInfo", parent, new Vector2(0.5f), new Vector2(Width, Height));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);

        var root = UIBuild.Stretch("Stage", panel.transform);
        var iconImage = UIBuild.Image(UIBuild.Box("Icon", root.transform, new Vector2(0.5f, 1), new Vector2(480, 480), new Vector2(0, -280)), null, Color.white);
        var lockImage = UIBuild.Image(UIBuild.Box("Lock", root.transform, new Vector2(0.5f, 1), new Vector2(180, 180), new Vector2(0, -280)), StageArt.Get(StageArt.Lock), Color.white);
        var badge = UIBuild.Box("New", root.transform, new Vector2(1, 1), new Vector2(200, 80), new Vector2(-100, -50));
        UIBuild.Image(badge, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        UIBuild.LocalizedLabel(UIBuild.Rect("Text", badge.transform, Vector2.Zero, Vector2.One, new Vector2(8, 0), new Vector2(-8, 0)), "UI/StageSelection/New", UITextStyles.Caption with { Color = UIPalette.ButtonText });
        var survived = UIBuild.Label(UIBuild.Rect("SurvivedWaves", root.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(30, 40), new Vector2(-30, 150)), "", UITextStyles.Body);

        var empty = UIBuild.Stretch("Empty", panel.transform);
        UIBuild.Image(UIBuild.Box("Icon", empty.transform, new Vector2(0.5f, 1), new Vector2(480, 480), new Vector2(0, -280)), StageArt.Get(StageArt.ComingSoon), Color.white);
        UIBuild.LocalizedLabel(UIBuild.Rect("ComingSoon", empty.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(30, 40), new Vector2(-30, 150)), "UI/StageSelection/ComingSoon", UITextStyles.Body);

        var item = panel.gameObject.AddComponent<StageInfoItem>();
        item.root = root.gameObject;
        item.emptyStateRoot = empty.gameObject;
        item.icon = iconImage;
        item.lockIcon = lockImage;
        item.survivedWavesLabel = survived;
        item.newStageIndicator = badge.gameObject;
        item.lockedIconColor = UIPalette.Locked;
        return item;
    }
}
