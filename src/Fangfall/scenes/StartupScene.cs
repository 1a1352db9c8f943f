using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The first scene: the game's name and hero, the progress bar, and the two error panels.</summary>
public static class StartupScene
{
    private static readonly Color Background = new(0.09f, 0.07f, 0.13f);
    private static readonly Color Ground = new(0.16f, 0.1f, 0.2f);
    private static readonly Color Gold = new(0.97f, 0.8f, 0.32f);
    private static readonly Color Text = new(0.93f, 0.9f, 0.96f);
    private static readonly Color Muted = new(0.62f, 0.58f, 0.7f);
    private static readonly Color Accent = new(0.85f, 0.25f, 0.3f);
    private static readonly Color PanelColor = new(0.2f, 0.14f, 0.27f, 0.96f);

    public static void Build()
    {
        CreatePersistentServices();
        var canvas = Canvas.Create("StartupCanvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), null, Background);
        UIBuild.Image(UIBuild.Rect("Ground", root, Vector2.Zero, new Vector2(1, 0.36f)), null, Ground);
        UIBuild.Image(UIBuild.Box("Glow", root, new Vector2(0.5f, 0.52f), new Vector2(900, 900)), UIArt.Get(UIArt.Glow), Accent.WithAlpha(0.18f));

        var title = UIBuild.Label(UIBuild.Box("Title", root, new Vector2(0.5f, 0.83f), new Vector2(1000, 200)), "Fangfall", 150, Gold);
        title.gameObject.name = "Title";

        var hero = UIBuild.Image(UIBuild.Box("CharacterImage", root, new Vector2(0.5f, 0.53f), new Vector2(720, 720)), StartupArt.HeroSprite, Color.white);

        // The normal panel: bar, percentage and the player's id.
        var normal = UIBuild.Rect("DefaultState", root, new Vector2(0, 0.1f), new Vector2(1, 0.3f));
        UIBuild.Image(UIBuild.Box("BarBack", normal.transform, new Vector2(0.5f, 0.62f), new Vector2(760, 56)), UIArt.Get(UIArt.Bar), new Color(0.08f, 0.05f, 0.1f), ImageType.Sliced);
        var bar = UIBuild.Image(UIBuild.Box("BarFill", normal.transform, new Vector2(0.5f, 0.62f), new Vector2(744, 40)), null, Accent, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        var percent = UIBuild.Label(UIBuild.Box("ProgressText", normal.transform, new Vector2(0.5f, 0.3f), new Vector2(600, 80)), "", 52, Text);
        var userId = UIBuild.Label(UIBuild.Box("UserID", root, new Vector2(0.5f, 0.055f), new Vector2(1000, 60)), "", 34, Muted);

        var error = Panel(root, "ErrorState", "UI/Initialization/ConnectionError", "UI/Initialization/Retry", out var retry, out _);
        var saveError = Panel(root, "DataSaveStateError", null, "UI/Initialization/Continue", out var confirm, out var saveErrorText);

        var version = UIBuild.Label(UIBuild.Rect("GameVersion", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(-30, 60)), "", 32, Muted, TextAnchor.LowerRight);

        var controller = new GameObject("BackendLogin");
        var audio = GameAudio.CreateAudioManager();
        var login = controller.AddComponent<BackendLogin>();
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
    }

    // The managers that live for the whole process; each keeps itself across scene loads.
    private static void CreatePersistentServices()
    {
        new GameObject(nameof(PoolManager)).AddComponent<PoolManager>();
        new GameObject(nameof(AnalyticsController)).AddComponent<AnalyticsController>();
        new GameObject(nameof(PlayerAccountSyncManager)).AddComponent<PlayerAccountSyncManager>();
        new GameObject(nameof(PushNotificationsManager)).AddComponent<PushNotificationsManager>();
        new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>();
        new GameObject(nameof(PrimaryAdsController)).AddComponent<PrimaryAdsController>();
        new GameObject(nameof(SecondaryAdsController)).AddComponent<SecondaryAdsController>();
        new GameObject(nameof(IAPController)).AddComponent<IAPController>();
    }

    private static GameObject Panel(Transform root, string name, string? messageKey, string buttonKey, out Button button, out Label message)
    {
        var panel = UIBuild.Box(name, root, new Vector2(0.5f, 0.3f), new Vector2(900, 520));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), PanelColor, ImageType.Sliced);
        message = UIBuild.Label(UIBuild.Rect("Message", panel.transform, new Vector2(0, 0.4f), Vector2.One, new Vector2(60, 0), new Vector2(-60, -50)), "", 44, Text);
        if (messageKey != null) message.gameObject.AddComponent<LocalizedText>().key = messageKey;
        button = UIBuild.Button(UIBuild.Box("Button", panel.transform, new Vector2(0.5f, 0.22f), new Vector2(480, 130)), UIArt.Get(UIArt.Button), Accent, "", 52, Color.white);
        button.gameObject.GetComponentInChildren<Label>()!.gameObject.AddComponent<LocalizedText>().key = buttonKey;
        return panel.gameObject;
    }
}
