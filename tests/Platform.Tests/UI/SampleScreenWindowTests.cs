/*
 * Runs a desktop host for eight frames on a sample screen and checks the pixels it drew.
 * BuildSample is called from a registered scene, so it runs inside host.Run, when a graphics
 * surface exists for the sprite upload. A render-phase callback, added before the run, reads the
 * screen at frame 6 into local variables, and the assertions look at them after Run returns. One
 * test samples known colours; the other draws the same frame twice, batched and direct, and
 * compares the bytes.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>
/// A sample screen drawn by the real window. It needs a display, so it runs under Xvfb
/// (<c>xvfb-run -a dotnet test --filter SampleScreen</c>) and does nothing without one.
/// </summary>
[Collection("Static")]
public sealed class SampleScreenWindowTests
{
    private static readonly Color Panel = new(0.15f, 0.2f, 0.45f);
    private static readonly Color Play = new(0.9f, 0.3f, 0.2f);

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the font is
    /// found whatever the working directory is. The solution file must lie somewhere above, because
    /// dir is then used as non-null.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Fangfall.slnx"))) dir = dir.Parent;
        return Path.Combine([dir!.FullName, .. parts]);
    }

    /// <summary>
    /// Makes a white rounded square whose shape is in the alpha channel alone, so an image's colour
    /// can tint it freely. The sprite border equals the radius, which keeps the corners out of the
    /// stretched parts when it is sliced.
    /// </summary>
    private static Sprite Rounded(string name, int size, int radius)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The distance into the corner zone, zero along the straight edges. With size 64 and
            // radius 20, pixel (6, 6) has dx = dy = 14, and 392 <= 400 is inside; pixel (5, 5)
            // gives 450 and is outside.
            var dx = Math.Max(0, Math.Max(radius - x, x - (size - 1 - radius)));
            var dy = Math.Max(0, Math.Max(radius - y, y - (size - 1 - radius)));
            var inside = dx * dx + dy * dy <= radius * radius;
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = inside ? (byte)255 : (byte)0;
        }
        var texture = new Texture(size, size, name) { Pixels = pixels };
        Graphics.Current.Upload(texture, pixels);
        return new Sprite(name, texture, new RectI(0, 0, size, size), new Vector2(0.5f), 100, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>
    /// Set by BuildSample while the host runs and read after the run to find where the layout put
    /// the button.
    /// </summary>
    private static RectTransform? playButton;

    private static Transform BuildSample()
    {
        var canvas = Canvas.Create("Canvas");
        var root = canvas.rectTransform.transform;
        var background = UIFixture.Rect(root, "Background", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        UIFixture.With<Image>(background).color = new Color(0.08f, 0.08f, 0.12f);

        var panelSprite = Rounded("panel", 64, 20);
        var panel = UIFixture.Box(root, "Panel", 0, 100, 900, 1300);
        var panelImage = UIFixture.With<Image>(panel);
        panelImage.sprite = panelSprite;
        panelImage.type = ImageType.Sliced;
        panelImage.color = Panel;
        var column = UIFixture.With<VerticalLayoutGroup>(panel);
        column.padding = new RectOffset(60, 60, 60, 60);
        column.spacing = 40;
        // Without forced expansion the children keep their preferred heights, such as 240 for the
        // ring and 180 for the button. The 10 x 10 boxes are only starting sizes that the layout
        // replaces.
        column.childForceExpandHeight = false;

        var title = UIFixture.With<Label>(UIFixture.Box(panel.transform, "Title", 0, 0, 10, 10));
        title.fontSize = 90;
        title.alignment = TextAnchor.MiddleCenter;
        title.text = "<b>Fangfall</b>";
        var body = UIFixture.With<Label>(UIFixture.Box(panel.transform, "Body", 0, 0, 10, 10));
        body.fontSize = 44;
        body.text = "Stage 1: <color=#FFD24A>Forêt sombre</color>. Survive <size=60>15</size> minutes, <s>old record</s> <color=#7CFF7C80>new</color>.";

        var ring = UIFixture.Box(panel.transform, "Ring", 0, 0, 240, 240);
        UIFixture.With<LayoutElement>(ring).preferredHeight = 240;
        var ringImage = UIFixture.With<Image>(ring);
        ringImage.type = ImageType.Filled;
        ringImage.fillAmount = 0.7f;
        ringImage.color = new Color(0.3f, 0.9f, 0.5f);

        var button = UIFixture.Box(panel.transform, "Play", 0, 0, 10, 10);
        UIFixture.With<LayoutElement>(button).preferredHeight = 180;
        var buttonImage = UIFixture.With<Image>(button);
        buttonImage.sprite = panelSprite;
        buttonImage.type = ImageType.Sliced;
        buttonImage.color = Play;
        UIFixture.With<Button>(button);
        playButton = button;
        var caption = UIFixture.With<Label>(UIFixture.Rect(button.transform, "Caption", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero));
        caption.fontSize = 70;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.text = "PLAY";

        // Parented to the root rather than the panel, so the column layout does not move it.
        var sparkles = UIFixture.With<UIParticleSystem>(UIFixture.Box(root, "Sparkles", 0, -700, 10, 10));
        sparkles.burstCount = 40;
        sparkles.startColor = new Color(1, 0.85f, 0.3f);
        sparkles.randomSeed = 3;
        sparkles.startLifetime = new Vector2(5, 5);
        sparkles.Play();
        return root;
    }

    [WindowFact]
    public void Sample_screen_shows_its_panel_button_and_text_in_a_window()
    {
        var shot = Path.Combine(Path.GetTempPath(), "fangfall-ui-sample.png");
        var host = new DesktopHost(new DesktopOptions { FontPath = RepoFile("src", "Fangfall", "content", "fonts", "DejaVuSans.ttf"), Frames = 8, ScreenshotPath = shot });
        byte[]? pixels = null;
        int width = 0, height = 0;
        Engine.AddSystem(EnginePhase.Render, () =>
        {
            // Frame 6 must lie within the eight frames of the run, or pixels stays null and the
            // check below fails.
            if (Time.frameCount == 6) pixels = Graphics.Current.ReadScreen(out width, out height);
        });
        SceneManager.Register("UISample", _ => { BuildSample(); });
        Assert.Equal(0, host.Run("UISample"));
        Assert.True(File.Exists(shot));
        Assert.NotNull(pixels);

        // Interface world space is window pixels with y up.
        Color32 At(float worldX, float worldY)
        {
            var x = (int)worldX;
            // The buffer starts with the top row, so y is flipped. worldY must be above 0, since 0
            // would give the row just past the end.
            var y = (int)(height - worldY);
            var i = (y * width + x) * 4;
            return new Color32(pixels![i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        static void Near(Color expected, Color32 actual)
        {
            Color32 e = expected;
            // Compares the summed difference of red, green and blue, which leaves a little room
            // for rounding; alpha is not checked.
            Assert.InRange(Math.Abs(e.r - actual.r) + Math.Abs(e.g - actual.g) + Math.Abs(e.b - actual.b), 0, 12);
        }

        Near(new Color(0.08f, 0.08f, 0.12f), At(20, 20));
        // Just inside the panel's left edge at half scale, (540 - 450) / 2 = 45, and within its
        // padding of 30 pixels, so no child covers the point.
        Near(Panel, At(60, 530));
        var play = playButton!.WorldBounds();
        // Near the left end of the button, clear of the centred caption.
        Near(Play, At(play.xMin + 20, play.center.Y));
        // The panel's 900 less 60 of padding on both sides is 780, drawn at half scale as 390.
        Assert.Equal(390, play.width, 1);
        var distinct = new HashSet<int>();
        // Takes every 97th pixel and packs its colour into one integer. Flat fills alone would
        // give only a handful of values; text edges and blending add the rest.
        for (var i = 0; i < pixels!.Length; i += 4 * 97) distinct.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        Assert.True(distinct.Count > 20, "the window shows more than a few flat colours");
    }

    [WindowFact]
    public void The_batched_screen_is_the_same_picture_as_the_screen_drawn_in_tree_order()
    {
        var host = new DesktopHost(new DesktopOptions { FontPath = RepoFile("src", "Fangfall", "content", "fonts", "DejaVuSans.ttf"), Frames = 8 });
        byte[]? batched = null, direct = null;
        Engine.AddSystem(EnginePhase.Render, () =>
        {
            if (Time.frameCount != 6) return;
            var surface = Graphics.Current;
            var batch = new UIBatch();
            // Both pictures are drawn in the same callback, from the same state and onto a cleared
            // screen, so any difference comes from the drawing path.
            surface.Clear(Color.black);
            batch.Begin(surface);
            UISystem.DrawCanvases(batch);
            // The batch must be ended before the screen is read, so that everything it holds has
            // been drawn.
            batch.End();
            batched = surface.ReadScreen(out _, out _);
            surface.Clear(Color.black);
            UISystem.DrawCanvases(surface);
            direct = surface.ReadScreen(out _, out _);
        });
        SceneManager.Register("UISample", _ =>
        {
            var canvas = BuildSample();
            // Overlaps the batch must keep: a caption under a panel of another texture, text of every shipped language.
            var words = UIFixture.With<Label>(UIFixture.Box(canvas, "Words", 0, 820, 1000, 200));
            words.fontSize = 40;
            words.text = "Größe, élan, coração, «à bientôt», 12 345 ☺";
            // Translucent and laid over part of the words, so drawing the two in the wrong order
            // would change the pixels.
            UIFixture.With<Image>(UIFixture.Box(canvas, "Cover", 200, 820, 120, 120)).color = new Color(0.9f, 0.2f, 0.6f, 0.7f);
        });
        Assert.Equal(0, host.Run("UISample"));
        Assert.NotNull(batched);
        // An exact comparison with no tolerance: a single differing byte fails.
        Assert.True(batched.AsSpan().SequenceEqual(direct), "batched and direct pictures differ");
    }
}
