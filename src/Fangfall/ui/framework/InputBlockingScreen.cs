using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>
/// A plain full-screen blocker, switched on while the game waits for an answer it must not be tapped through.
/// It stands on the screen stack too, so the back key cannot reach the screen that waits below it.
/// </summary>
public sealed partial class InputBlockingScreen : BaseScreen
{
    protected override void Awake() => gameObject.SetActive(false);

    public void SetState(bool visible) => gameObject.SetActive(visible);

    // The answer being waited for closes the blocker, never the back key.
    protected override void OnAndroidBackButtonPressed()
    {
    }
}
