/*
 * Checks who may use a data folder, through the outcomes of DataFolderLock.TryAcquire. A lock with
 * Held true owns the folder; null without a problem text means another holder has it; null with a
 * text means the lock path is unusable. A lock with Held false lets the caller go on unlocked.
 * Disposing a held lock frees the folder.
 */
namespace Vellmoor.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_free_again_once_let_go()
    {
        using var temp = new TempFolder();
        using (var first = DataFolderLock.TryAcquire(temp.Dir))
        {
            Assert.NotNull(first);
            Assert.True(first!.Held);
            Assert.Null(DataFolderLock.TryAcquire(temp.Dir));
        }
        using var again = DataFolderLock.TryAcquire(temp.Dir);
        Assert.True(again?.Held);
    }

    // What a player's tools may do to the lock file while a game runs, or leave in its place.
    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void The_lock_holds_when_its_file_is_deleted_or_replaced(string what)
    {
        using var temp = new TempFolder();
        using var first = DataFolderLock.TryAcquire(temp.Dir);
        Assert.True(first?.Held);
        string file = Path.Combine(temp.Dir, DataFolderLock.FileName);
        File.Delete(file);
        if (what == "replaced") File.WriteAllText(file, "");

        // A lock resting on the opened file alone would fail here, because a file made anew at the
        // path is a different one and could be locked freely.
        Assert.Null(DataFolderLock.TryAcquire(temp.Dir, out var problem));
        Assert.Null(problem); // held: the caller says "already running"
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_lock_path_that_is_no_regular_file_is_refused_with_a_line(string kind)
    {
        using var temp = new TempFolder();
        string path = Path.Combine(temp.Dir, DataFolderLock.FileName);
        if (kind == "folder") Directory.CreateDirectory(path);
        else System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();

        Assert.Null(DataFolderLock.TryAcquire(temp.Dir, out var problem));
        Assert.Equal($"The lock file {path} is not a regular file; remove it and start again.", problem);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_not_refused()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent of the wanted folder is a regular file, so neither the folder nor a lock file
        // can be created.
        using var l = DataFolderLock.TryAcquire(Path.Combine(blocker, "data"));
        Assert.NotNull(l);
        Assert.False(l!.Held);
    }
}
