using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Tests.Storage;

[Collection("Static")]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        folder.Dispose();
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        var file = folder.File("prefs.json");
        AtomicFile.WriteAllText(file, "old content");
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(file, "new content that never lands"));

        Assert.Equal("old content", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}
