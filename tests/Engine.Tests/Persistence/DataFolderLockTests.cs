using Armworks.Engine.Persistence;

namespace Armworks.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void A_held_lock_is_told_as_another_program_running_and_is_free_again_once_released()
    {
        using var dir = new TempDirectory();
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            Assert.False(DataFolderLock.TryAcquire(dir.Path, out var none, out string error));
            Assert.Null(none);
            Assert.Contains("another Armworks is already running", error);
        }
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var again, out _));
        again!.Dispose();
    }

    // An old lock file in a folder that cannot be written is no sign of another program.
    [ReadOnlyFolderFact]
    public void A_read_only_folder_with_an_old_lock_file_is_told_as_read_only()
    {
        using var folder = new ReadOnlyFolder(DataFolderLock.FileName);

        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var none, out string error));

        Assert.Null(none);
        Assert.DoesNotContain("already running", error);
        Assert.Contains("'" + folder.Path + "'", error);
        Assert.Contains("cannot be written", error);
    }
}
