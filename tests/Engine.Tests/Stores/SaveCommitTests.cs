using System.IO;

namespace Engine.Tests.Stores;

public class SaveCommitTests
{
    public static TheoryData<string, int> Failures => new()
    {
        { "the changes throw half-way", (int)FailingFileSystem.Step.None },
        { "the disk fills up", (int)FailingFileSystem.Step.StreamWrite },
        { "the swap fails", (int)FailingFileSystem.Step.Replace },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_batch_that_fails_leaves_the_previous_file_and_takes_its_changes_back(string why, int failAt)
    {
        var step = (FailingFileSystem.Step)failAt;
        using var host = new TestHost();
        var fs = new FailingFileSystem();
        StoreSystem.Current.FileSystem = fs;
        var file = SaveStore.Default;
        Assert.True(file.Commit(f => { f.Save("day", 3); f.Save("money", 100); }));

        fs.FailAt = step;
        bool ok = file.Commit(f =>
        {
            f.Save("day", 4);
            f.Save("new", true);
            f.Delete("money");
            if (step == FailingFileSystem.Step.None) throw new InvalidOperationException("boom");
        });

        Assert.False(ok, why);
        Assert.Single(host.Errors);
        // Memory is back in step with the disk, and nothing is written at the end of the frame.
        Assert.Equal(3, file.Load<int>("day"));
        Assert.Equal(100, file.Load<int>("money"));
        Assert.False(file.Exists("new"));
        fs.FailAt = FailingFileSystem.Step.None;
        host.Step(2);
        var disk = SaveStoreTests.Reopen(file);
        Assert.Equal(3, disk.Load<int>("day"));
        Assert.Equal(100, disk.Load<int>("money"));
        Assert.False(disk.Exists("new"));
    }

    [Fact]
    public void A_batch_writes_once_and_keeps_earlier_unwritten_changes_of_the_same_frame()
    {
        using var host = new TestHost();
        var file = SaveStore.Default;
        file.Save("language", "Japanese");
        Assert.True(file.Commit(f => f.Save("day", 7)));
        var disk = SaveStoreTests.Reopen(file);
        Assert.Equal(7, disk.Load<int>("day"));
        Assert.Equal("Japanese", disk.Load<string>("language"));
        Assert.False(File.Exists(file.FullPath + ".bak"));
    }
}
