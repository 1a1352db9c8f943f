using Fangfall.Platform.Core;

namespace Fangfall.UI;

// One canvas under the overlay for every text placed at a world point.
public sealed partial class DamageUI
{
    /// <summary>Over the world, under the HUD.</summary>
    public const int SortingOrder = 10;

    public static DamageUI Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("WorldTextsCanvas", SortingOrder);
        var ui = canvas.gameObject.AddComponent<DamageUI>();
        ui.canvas = canvas;
        return ui;
    });
}
