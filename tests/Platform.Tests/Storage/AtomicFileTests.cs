/*
 * Checks that a file write replaces the old content wholly or not at all, and that leftovers of
 * killed writes are cleaned up. The static BeforeRename hook runs once the new content is in a
 * temporary file but not yet under its final name, so throwing from it imitates a crash at that
 * point.
 */
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Tests.Storage;

[Collection("Static")]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The hook is static: left set, it would make later writes in other tests throw.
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
        // A single file means the failed write also removed its temporary one.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void OpeningAFolderRemovesTheTemporaryFilesOfWritesThatNeverEndedAndNothingElse()
    {
        var file = folder.File("d.dat");
        AtomicFile.WriteAllText(file, "saved");
        // What kills between the flush and the rename leave, beside files of other names.
        string[] leftBehind = [".d.dat.0123456789abcdef0123456789abcdef.tmp", ".prefs.json.fedcba9876543210fedcba9876543210.tmp"];
        // Each breaks the name pattern once: no leading dot, no 32-digit hex part, or one too
        // short.
        string[] others = ["notes.tmp", ".d.dat.tmp", ".d.dat.0123.tmp", "d.dat.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in leftBehind.Concat(others)) File.WriteAllText(folder.File(name), "partial");

        Assert.Equal(leftBehind.Length, AtomicFile.RemoveStaleTemporaryFiles(folder.Path));

        foreach (var name in leftBehind) Assert.False(File.Exists(folder.File(name)));
        foreach (var name in others) Assert.True(File.Exists(folder.File(name)));
        Assert.Equal("saved", File.ReadAllText(file));
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(folder.File("missing")));
    }
}
