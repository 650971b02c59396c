/*
 * Checks that the lock on a data directory keeps a second process out, and that a lock name or
 * folder that cannot be used ends in an exception. Each test points the data directory at a fresh
 * temporary folder, then takes the lock in this process, through a probe process, or both. A null
 * result from TryTake means the lock is held elsewhere, which the probe prints as "busy".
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
        using (var held = InstanceLock.TryTake())
        {
            Assert.NotNull(held);
            Assert.Equal("busy", ProbeProgram.Run(dir.Root, "try-lock").Trim());
        }
        // The inner using has released the lock by now, so the same probe call succeeds.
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
            // The link's target exists, because GetTempFileName creates it, so the refusal is due
            // to the link and not to a missing file.
            File.CreateSymbolicLink(Path.Combine(DataDirectory.Path, InstanceLock.FileName), outside);
            Assert.Throws<LinkedPathException>(() => InstanceLock.TryTake());
        }
        finally { File.Delete(outside); }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_lock_name_taken_by_a_folder_or_a_fifo_refuses_to_lock_instead_of_going_on(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        string path = Path.Combine(DataDirectory.Path, InstanceLock.FileName);
        if (what == "folder") Directory.CreateDirectory(path);
        else Fifo.Make(path);

        var refused = Assert.Throws<InstanceLockException>(() => InstanceLock.TryTake());
        Assert.Contains(InstanceLock.FileName, refused.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_data_folder_is_locked_through_its_lock_file_or_the_folder_and_a_holder_is_still_seen(bool usedBefore)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        if (usedBefore) InstanceLock.TryTake()!.Dispose();

        Assert.Equal("locked", ProbeProgram.RunReadOnly(dir.Root, "try-lock").Trim());
        if (!usedBefore) return;
        using var held = InstanceLock.TryTake();
        Assert.NotNull(held);
        // The holder has ordinary access while the probe sees the folder read-only; the two must
        // still exclude each other.
        Assert.Equal("busy", ProbeProgram.RunReadOnly(dir.Root, "try-lock").Trim());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_as_the_reason()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        string file = dir.Combine("a file");
        File.WriteAllText(file, "");

        // The parent of the wanted folder is a plain file, so no directory can be created below
        // it, whatever rights the user has.
        var refused = Assert.Throws<InstanceLockException>(() => InstanceLock.TryTake(Path.Combine(file, "data")));
        Assert.Contains("cannot be made", refused.Message);
    }
}
