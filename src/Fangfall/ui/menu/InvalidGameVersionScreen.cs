using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The one screen of a build older than the backend allows: its version, the player's id and the way to a newer build. There is no way back.</summary>
public sealed partial class InvalidGameVersionScreen : Behaviour
{
    // Set by the layout.
    public Label? gameVersionText;
    public Label? userIDText;
    public Button? updateButton;

    protected override void Awake()
    {
        if (gameVersionText != null) gameVersionText.text = "v" + Application.version;
        if (userIDText != null) userIDText.text = string.Format(Localization.GetLocalizedText("UI/UIDFormat", true), ClientState.BackendPlayerID);
        updateButton?.onClick.AddListener(OnUpdateButtonClicked);
    }

    // The store search is the Android build's; the desktop build opens its download page.
    private void OnUpdateButtonClicked() => Application.OpenURL(ClientLinks.DownloadPageURL);
}
