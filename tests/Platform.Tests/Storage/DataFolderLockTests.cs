/*
 * Checks that a data folder has one holder at a time: a second TryAcquire gives null, even within
 * the same process, until the first lock is disposed.
 */
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheFolderIsFreeOnceItLetsGo()
    {
        var folder = Directory.CreateTempSubdirectory("ff-lock").FullName;
        try
        {
            using (var first = DataFolderLock.TryAcquire(folder))
            {
                Assert.NotNull(first);
                Assert.Null(DataFolderLock.TryAcquire(folder));
            }
            // Declared inside the try, so it is released before the finally block deletes the
            // folder.
            using var again = DataFolderLock.TryAcquire(folder);
            Assert.NotNull(again);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
