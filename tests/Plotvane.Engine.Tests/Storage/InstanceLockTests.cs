/*
 * Checks that the lock on the data directory excludes a second real process and can be taken again
 * after release, and that a symbolic link in place of the lock file is refused.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Storage;

[Collection(DataDirectoryCollection.Name)]
public class InstanceLockTests
{
    [Fact]
    public void While_one_process_holds_the_data_directory_another_cannot_take_it_and_afterwards_can()
    {
        using var dir = new TempDataDirectory();
        // The inner block releases the lock before the second probe runs, while the data directory
        // lives on.
        using (var held = InstanceLock.TryTake())
        {
            Assert.NotNull(held);
            Assert.Equal("busy", ProbeProgram.Run(dir.Root, "try-lock").Trim());
        }
        Assert.Equal("locked", ProbeProgram.Run(dir.Root, "try-lock").Trim());
    }

    [Fact]
    public void A_lock_file_that_is_a_link_is_refused()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        string outside = Path.GetTempFileName();
        try
        {
            // Reading DataDirectory.Path creates the folder, which must exist before a link can be
            // made in it.
            File.CreateSymbolicLink(Path.Combine(DataDirectory.Path, InstanceLock.FileName), outside);
            Assert.Throws<LinkedPathException>(() => InstanceLock.TryTake());
        }
        finally { File.Delete(outside); }
    }
}
