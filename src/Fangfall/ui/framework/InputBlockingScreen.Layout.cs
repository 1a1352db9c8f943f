using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// One dim image over the whole window that takes every tap.
public sealed partial class InputBlockingScreen
{
    public const int SortingOrder = MessageBox.SortingOrder + 10;

    public static InputBlockingScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("InputBlockingCanvas", SortingOrder);
        UIBuild.Image(UIBuild.Stretch("Blocker", canvas.transform), null, UIPalette.Dim).raycastTarget = true;
        return canvas.gameObject.AddComponent<InputBlockingScreen>();
    });
}
