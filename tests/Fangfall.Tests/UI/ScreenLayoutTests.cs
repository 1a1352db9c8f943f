/*
 * Brings the game to one of six visible states in one of four languages, then resizes the same
 * window through five sizes and expects no geometry problems at any of them. A StartupHarness
 * drives the start-up chain, and faults, files and the locale are put in place before it starts.
 * The current graphics are static, so the test swaps in its own surface and Dispose puts the
 * former one back.
 */
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Tests.Startup;
using Fangfall.UI;

namespace Fangfall.Tests.UI;

/// <summary>Every screen stays whole, in every language, from a small phone to a wide desktop window and past it.</summary>
[Collection("Static")]
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly IGraphics previous = Graphics.Current;

    public void Dispose() => Graphics.Current = previous;

    // 900 x 300 is below the smallest window the game supports; things may be tiny there, but never on top of each other.
    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (360, 640), (1280, 720), (1920, 1080), (900, 300)];

    /// <summary>
    /// The first three are states of the login screen; the last three all start from the menu and
    /// share the default branch below.
    /// </summary>
    public enum Shown { Progress, ConnectionError, UnsentChangesError, Placeholder, QuitDialog, LoadingOverlay }

    public static TheoryData<Shown, string> Cases()
    {
        // Six states times four locales gives 24 cases, each of which walks all five window sizes.
        var data = new TheoryData<Shown, string>();
        foreach (var shown in Enum.GetValues<Shown>())
        foreach (var locale in new[] { "en", "de", "fr", "pt-BR" })
            data.Add(shown, locale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_is_clipped_or_overlapping_at_any_window_size(Shown shown, string locale)
    {
        using var h = new StartupHarness();
        var surface = new NullGraphics(540, 960);
        Graphics.Current = surface;
        Preferences.SetString("Locale", locale);
        // The login faults and the data file must be in place before Start, because the chain
        // meets them on its way.
        if (shown == Shown.ConnectionError) h.Services.Backend.Faults.FailNext(BackendOperation.Login, 3);
        if (shown == Shown.UnsentChangesError) File.WriteAllBytes(Path.Combine(h.DataFolderPath, "d.dat"), [0, 0, 0x78, 0x56, 0x34, 0x12]);
        h.Start();
        switch (shown)
        {
            case Shown.Progress:
                h.Host.RunUntil(() => h.Login.progressText!.text.Length > 0);
                break;
            case Shown.ConnectionError:
                h.RunChain();
                Assert.True(h.Login.IsErrorStateShown);
                break;
            case Shown.UnsentChangesError:
                h.RunChain();
                Assert.True(h.Login.IsDataSaveStateErrorShown);
                break;
            default:
                // The chain ends in the Game scene, so the menu is loaded by hand and stepped once
                // before its screens are looked up.
                Assert.Equal(GameScenes.Game, h.RunChain());
                SceneManager.LoadScene(GameScenes.Menu);
                h.Host.Step();
                Assert.Equal(GameScenes.Menu, SceneManager.activeScene.name);
                if (shown == Shown.QuitDialog) SceneManager.activeScene.FindAll<PlaceholderScreen>().Single().ShowGameQuitProposal();
                if (shown == Shown.LoadingOverlay) LoadingScreen.Instance!.Show(0.5f, null);
                h.Host.RunFor(0.5);
                break;
        }

        foreach (var (width, height) in WindowSizes)
        {
            surface.Width = width;
            surface.Height = height;
            // One frame between the resize and the check lets the layout follow the new size.
            h.Host.Step();
            Assert.Empty(ScreenGeometry.Problems(width, height));
        }
    }
}
