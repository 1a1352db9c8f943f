/*
 * Tests the services that tie the program to its device: the stored device id, opening links,
 * screen orientation, system language, quitting and the clipboard. These live in static classes,
 * so a test swaps in its own file, opener, graphics or provider and reads the result back through
 * the public members. Dispose then puts the shared state back and removes the temporary folder.
 * DataFolder and Clipboard are not covered by Dispose, so the tests that touch them restore them
 * themselves.
 */
using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Tests.Device;

[Collection("Static")]
public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Read when xunit creates the instance, before the test body can replace the current graphics.
    /// </summary>
    private readonly IGraphics previousGraphics = Graphics.Current;

    public void Dispose()
    {
        Application.Reset();
        DeviceId.Reset();
        Graphics.Current = previousGraphics;
        folder.Dispose();
    }

    [Fact]
    public void TheDeviceIdIsStableAcrossCallsAndRestarts()
    {
        var file = folder.File(DeviceId.FileName);
        var first = DeviceId.LoadOrCreate(file);
        Assert.True(Guid.TryParse(first, out _));
        // A second call on the same file stands in for a restart. The file must hold the id and
        // nothing else, not even a line break, for the next check to pass.
        Assert.Equal(first, DeviceId.LoadOrCreate(file));
        Assert.Equal(first, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not-a-guid")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    public void AnUnusableDeviceIdFileIsReplaced(string content)
    {
        var file = folder.File(DeviceId.FileName);
        File.WriteAllText(file, content);

        var id = DeviceId.LoadOrCreate(file);

        // Parsing alone would let Guid.Empty through, so it is ruled out separately.
        Assert.True(Guid.TryParse(id, out var guid) && guid != Guid.Empty);
        Assert.Equal(id, File.ReadAllText(file));
        Assert.Equal(content, File.ReadAllText(file + DeviceId.DamagedSuffix));
    }

    [Theory]
    [InlineData("not-a-guid")]
    [InlineData(null)]
    public void ALostOrDamagedIdIsRecoveredWhereTheHostCan(string? content)
    {
        var file = folder.File(DeviceId.FileName);
        // With null no file is written, which is the lost case; the other value is the damaged
        // one.
        if (content != null) File.WriteAllText(file, content);
        const string known = "6f9619ff-8b86-d011-b42d-00cf4fc964ff";
        DeviceId.Recovery = () => known;
        using var log = new CaptureLogSink();

        Assert.Equal(known, DeviceId.LoadOrCreate(file));

        Assert.Equal(known, File.ReadAllText(file));
        Assert.Contains("[DeviceId] The device id " + known + " of this install is recovered", log.Texts(LogLevel.Info));
        // A recovery that throws must not stop the start: a fresh id is made instead, and the copy
        // set aside holds the latest damaged text.
        DeviceId.Recovery = () => throw new IOException("no map");
        File.WriteAllText(file, "damaged again");
        Assert.NotEqual(known, DeviceId.LoadOrCreate(file));
        Assert.Equal("damaged again", File.ReadAllText(file + DeviceId.DamagedSuffix));
    }

    [Fact]
    public void TheDeviceIdLivesInTheDataFolder()
    {
        var previous = DataFolder.Path;
        try
        {
            DataFolder.Path = folder.Path;
            // Reset comes after the switch of folder and before Get, so that an id kept from
            // earlier use cannot be returned in place of one from this folder.
            DeviceId.Reset();
            var id = DeviceId.Get();
            Assert.Equal(id, File.ReadAllText(folder.File("device-id")));
        }
        finally
        {
            DataFolder.Path = previous;
        }
    }

    [Theory]
    [InlineData("http://example.com/support", true)]
    [InlineData("https://example.com/terms?x=1&y=2", true)]
    [InlineData("market://search?q=Fangfall&c=apps", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/; rm -rf ~", true)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreHandedToTheOpener(string url, bool opened)
    {
        var handed = new List<Uri>();
        // The list takes the place of the real opener, so no browser starts and the count shows
        // what was handed over. The scheme decides: an http or https address with odd characters
        // in its path still passes, as a parsed Uri.
        Application.UrlOpener = handed.Add;
        using var log = new CaptureLogSink();

        Assert.Equal(opened, Application.OpenURL(url));

        Assert.Equal(opened ? 1 : 0, handed.Count);
        if (!opened) Assert.NotEmpty(log.Lines);
        if (opened) Assert.True(handed[0].Scheme is "http" or "https");
    }

    [Fact]
    public void OrientationFollowsTheWindowAspect()
    {
        var graphics = new NullGraphics(1080, 1920);
        Graphics.Current = graphics;
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(new RectI(0, 0, 1080, 1920), Screen.safeArea);

        // The same graphics object is resized, so Screen has to read the size anew at each query.
        graphics.Width = 1920;
        graphics.Height = 1080;
        Assert.Equal(ScreenOrientation.Landscape, Screen.orientation);

        graphics.Width = 800;
        graphics.Height = 800;
        // A square window counts as portrait.
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }

    [Theory]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de-AT", "German")]
    [InlineData("fr", "French")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("", "Unknown")]
    public void SystemLanguageIsTheNeutralCultureName(string culture, string language)
    {
        // Region and script are dropped: zh-Hans-CN gives plain Chinese. The invariant culture has
        // no language and gives Unknown.
        Assert.Equal(language, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void QuitIsRaisedOnceAndClipboardKeepsTextWithoutAProvider()
    {
        var quits = 0;
        Application.QuitRequested += () => quits++;
        Application.Quit();
        Application.Quit();
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, quits);

        // Starts without a provider, so the text is kept in the class itself; once a provider is
        // set, the text must reach it.
        Clipboard.Reset();
        Clipboard.Text = "player-1";
        Assert.Equal("player-1", Clipboard.Text);
        var sent = "";
        Clipboard.SetProvider = t => sent = t;
        Clipboard.Text = "player-2";
        Assert.Equal("player-2", sent);
        Clipboard.Reset();
    }
}
