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

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_not_refused()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var l = DataFolderLock.TryAcquire(Path.Combine(blocker, "data"));
        Assert.NotNull(l);
        Assert.False(l!.Held);
    }
}
