/*
 * Builds the start-up canvas in code and hands its parts to the controller that drives them.
 * Create lays out the backdrop, the hero, the progress panel and two error panels, then adds the
 * BackendLogin component and fills its fields. Both error panels come from Panel, which returns
 * the button and label that the controller needs later. Nothing here reacts to events: the
 * controller's Awake hooks the buttons and hides the error panels.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The start-up screen: the game's name and hero, the progress bar, and the two error panels.
public sealed partial class BackendLogin
{
    /// <summary>Builds the screen on its own canvas and the controller on it, every field set before it wakes.</summary>
    public static BackendLogin Create(AudioManager audio) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("StartupCanvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), null, UIPalette.Background);
        UIBuild.Image(UIBuild.Rect("Ground", root, Vector2.Zero, new Vector2(1, 0.36f)), null, UIPalette.Ground);

        var frame = UIBuild.Frame(canvas).transform;
        UIBuild.Image(UIBuild.Box("Glow", frame, new Vector2(0.5f, 0.52f), new Vector2(900, 900)), UIArt.Get(UIArt.Glow), UIPalette.Accent.WithAlpha(0.18f));
        UIBuild.Label(UIBuild.Box("Title", frame, new Vector2(0.5f, 0.83f), new Vector2(1000, 200)), "Fangfall", UITextStyles.Title);
        var hero = UIBuild.Image(UIBuild.Box("CharacterImage", frame, new Vector2(0.5f, 0.53f), new Vector2(720, 720)), StartupArt.HeroSprite, Color.white);

        // The normal panel: bar and percentage; the player's id sits below it in every state.
        var normal = UIBuild.Rect("DefaultState", frame, new Vector2(0, 0.1f), new Vector2(1, 0.3f));
        UIBuild.Image(UIBuild.Box("BarBack", normal.transform, new Vector2(0.5f, 0.62f), new Vector2(760, 56)), UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        // At 744 by 40 on the same centre as the 760 by 56 back, the fill leaves a rim of 8 units
        // on each side. The Filled type lets Progress drive it through fillAmount, from 0 to 1,
        // without resizing.
        var bar = UIBuild.Image(UIBuild.Box("BarFill", normal.transform, new Vector2(0.5f, 0.62f), new Vector2(744, 40)), null, UIPalette.Accent, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        var percent = UIBuild.Label(UIBuild.Box("ProgressText", normal.transform, new Vector2(0.5f, 0.3f), new Vector2(600, 80)), "", UITextStyles.Progress);
        var userId = UIBuild.Label(UIBuild.Box("UserID", frame, new Vector2(0.5f, 0.055f), new Vector2(1000, 60)), "", UITextStyles.Caption);

        // The message here is a fixed localised text, so its label is discarded; only the button
        // is kept.
        var error = Panel(frame, "ErrorState", "UI/Initialization/ConnectionError", "UI/Initialization/Retry", out var retry, out _);
        // No message key: the text carries a result code known only at run time, so the label is
        // kept and OnGotUserData fills it.
        var saveError = Panel(frame, "DataSaveStateError", null, "UI/Initialization/Continue", out var confirm, out var saveErrorText);

        var version = UIBuild.Label(UIBuild.Rect("GameVersion", frame, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 10), new Vector2(-30, 60)),
            "", UITextStyles.Caption, TextAnchor.LowerRight);

        // The component is added last, when the objects it refers to exist. Awake attaches the
        // click handlers with null-conditional calls, so a button field still empty at that point
        // would get no handler and raise no error.
        var login = canvas.gameObject.AddComponent<BackendLogin>();
        login.defaultStateRoot = normal.gameObject;
        login.characterImage = hero.gameObject;
        login.progressImage = bar;
        login.progressText = percent;
        login.userIDText = userId;
        login.gameVersionText = version;
        login.errorStateRoot = error;
        login.retryButton = retry;
        login.dataSaveStateErrorRoot = saveError;
        login.dataSaveStateErrorText = saveErrorText;
        login.confirmDataSaveStateCorruptionButton = confirm;
        login.audioManager = audio;
        return login;
    });

    /// <summary>
    /// Builds one error panel and returns its root for switching on and off. A null messageKey
    /// gives an empty plain label for the caller to fill; otherwise the label is bound to that key.
    /// </summary>
    private static GameObject Panel(Transform parent, string name, string? messageKey, string buttonKey, out Button button, out Label message)
    {
        var panel = UIBuild.Box(name, parent, new Vector2(0.5f, 0.3f), new Vector2(900, 520));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var messageRect = UIBuild.Rect("Message", panel.transform, new Vector2(0, 0.4f), Vector2.One, new Vector2(60, 0), new Vector2(-60, -50));
        message = messageKey != null
            ? UIBuild.LocalizedLabel(messageRect, messageKey, UITextStyles.Body)
            : UIBuild.Label(messageRect, "", UITextStyles.Body);
        button = UIBuild.LocalizedButton(UIBuild.Box("Button", panel.transform, new Vector2(0.5f, 0.22f), new Vector2(480, 130)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, buttonKey, UITextStyles.Button);
        return panel.gameObject;
    }
}
