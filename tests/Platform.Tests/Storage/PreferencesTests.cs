/*
 * Checks the static preferences store: typed values kept in a JSON file, where each key maps to an
 * object whose one property names the kind, such as "f" for a float. Tests imitate a restart by
 * calling Reset and then Open on the same file. Without Install a setter writes at once; with it,
 * writes are held back and spread over the frames. Content that breaks the format is set aside as
 * a whole, and the store starts empty.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Tests.Storage;

[Collection("Static")]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The store is static, so it must forget this file before the folder goes and the next
        // test opens its own.
        Preferences.Reset();
        folder.Dispose();
    }

    [Fact]
    public void ValuesSurviveARestartWithTheirKinds()
    {
        var file = folder.File(Preferences.FileName);
        Preferences.Open(file);
        Preferences.SetInt("GameMode", 1);
        Preferences.SetFloat("MusicVolume", 42.5f);
        Preferences.SetString("Locale", "pt-BR");
        Preferences.SetInt("LPRT", 3);
        // The key was set just before, so its absence after reopening shows that deletions are
        // written as well.
        Preferences.DeleteKey("LPRT");

        // No Save: every setter is already on disk when the process ends.
        Preferences.Reset();
        Preferences.Open(file);

        Assert.Equal(1, Preferences.GetInt("GameMode"));
        Assert.Equal(42.5f, Preferences.GetFloat("MusicVolume", 100));
        Assert.Equal("pt-BR", Preferences.GetString("Locale"));
        Assert.False(Preferences.HasKey("LPRT"));
        Assert.Equal(30, Preferences.GetInt("FPSLimit", 30));
        // A key read as another kind gives the default, as nothing of that kind is stored.
        Assert.Equal(7, Preferences.GetInt("MusicVolume", 7));
    }

    [Fact]
    public void InAFrameLoopChangesAreWrittenAtMostTwiceASecondAndOnSave()
    {
        var file = folder.File(Preferences.FileName);
        var host = new Fangfall.Platform.Host.HeadlessHost();
        Preferences.Open(file);
        Preferences.Install();
        var writes = 0;
        // The hook runs once per file write, which makes it a counter here.
        AtomicFile.BeforeRename = _ => writes++;
        try
        {
            // A slider dragged for one second.
            for (var i = 1; i <= 60; i++)
            {
                Preferences.SetFloat("MusicVolume", i);
                // One step is a sixtieth of a second, so the loop changes the value 60 times in
                // one second, yet only 2 or 3 writes may follow.
                host.Step();
            }
            Assert.InRange(writes, 2, 3);
            // The last change reaches the disk within the interval, with no further change.
            host.RunFor(Preferences.WriteIntervalSeconds);
            using (var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)))
                Assert.Equal(60f, document.RootElement.GetProperty("MusicVolume").GetProperty("f").GetSingle());

            Preferences.SetFloat("MusicVolume", 61);
            // Save doesn't wait for the interval: no frame is stepped between this change and the
            // reopening, so 61 can only come from this write.
            Preferences.Save();
            Preferences.Reset();
            Preferences.Open(file);
            Assert.Equal(61f, Preferences.GetFloat("MusicVolume"));
        }
        finally
        {
            // Dispose doesn't clear this hook, so it has to be done here, even when an assertion
            // fails.
            AtomicFile.BeforeRename = null;
        }
    }

    [Fact]
    public void FloatsAreWrittenInTheInvariantCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 0,25,
        // which is not a JSON number.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var file = folder.File(Preferences.FileName);
            Preferences.Open(file);
            Preferences.SetFloat("SoundsVolume", 0.25f);
            Assert.Contains("0.25", File.ReadAllText(file));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Besides broken syntax, the cases cover a root that isn't an object, repeated keys, missing,
    /// doubled or unknown kinds, and values that don't fit: 3000000000 is above the int limit of
    /// 2147483647, and 1e39 is beyond the float range.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"GameMode\":{\"x\":1}}")]
    [InlineData("{\"Locale\":{\"s\":\"en\"},\"Locale\":{\"s\":\"de\"}}")]
    [InlineData("{\"FPSLimit\":{\"i\":null}}")]
    [InlineData("{\"GameMode\":null}")]
    [InlineData("{\"GameMode\":{\"i\":1,\"i\":2}}")]
    [InlineData("{\"GameMode\":{\"i\":1,\"s\":\"1\"}}")]
    [InlineData("{\"GameMode\":{\"i\":1.5}}")]
    [InlineData("{\"GameMode\":{\"i\":3000000000}}")]
    [InlineData("{\"GameMode\":{\"i\":\"1\"}}")]
    [InlineData("{\"MusicVolume\":{\"f\":1e39}}")]
    [InlineData("{\"Locale\":{\"s\":\"\\ud800\"}}")]
    [InlineData("{\"Locale\":{\"s\":7}}")]
    [InlineData("{\"Locale\":{}}")]
    public void ACorruptFileIsKeptAsideAndDefaultsApply(string content)
    {
        var file = folder.File(Preferences.FileName);
        File.WriteAllText(file, content);
        using var log = new CaptureLogSink();

        Preferences.Open(file);

        Assert.Equal(100f, Preferences.GetFloat("MusicVolume", 100));
        Assert.False(Preferences.HasKey("GameMode"));
        Assert.Equal(content, File.ReadAllText(file + ".bad"));
        // The bad file is moved, not copied, so its name is free for the next write.
        Assert.False(File.Exists(file));
        Assert.NotEmpty(log.Texts(LogLevel.Error));

        // A store that started from a corrupt file must still save, which the reopening below
        // confirms.
        Preferences.SetInt("GameMode", 1);
        Preferences.Reset();
        Preferences.Open(file);
        Assert.Equal(1, Preferences.GetInt("GameMode"));
    }
}
