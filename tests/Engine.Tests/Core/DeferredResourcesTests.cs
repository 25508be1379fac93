namespace Engine.Tests.Core;

public class DeferredResourcesTests
{
    private sealed class Note : ScriptableObject { }

    public static TheoryData<string, string, bool> Asks => new()
    {
        // how the folder is asked for, the path asked, whether its registration runs
        { "load", "Later{0}/a", true },
        { "is registered", "Later{0}/a", true },
        { "list", "Later{0}", true },
        { "load", "Later{0}Else/a", false },
        { "load", "Other{0}/a", false },
        { "is registered", "Later{0}", true },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void A_deferred_folder_registers_once_when_first_asked_for(string how, string pathPattern, bool runs)
    {
        using var host = new TestHost();
        string id = Guid.NewGuid().ToString("N");
        int ran = 0;
        Resources.RegisterDeferred("Later" + id, () =>
        {
            ran++;
            Resources.Register("Later" + id + "/a", () => new Note { name = "a" });
        });
        Assert.Equal(0, ran);

        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pathPattern, id);
        switch (how)
        {
            case "load": Resources.Load<Note>(path); break;
            case "is registered": Resources.IsRegistered(path); break;
            default: Resources.LoadAll<Note>(path); break;
        }
        Assert.Equal(runs ? 1 : 0, ran);

        // Once run, the folder is as if registered at start, and its registration never runs again.
        Assert.NotNull(Resources.Load<Note>("Later" + id + "/a"));
        Assert.True(Resources.IsRegistered("Later" + id + "/a"));
        Assert.Single(Resources.LoadAll<Note>("Later" + id));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Registering_a_deferred_folder_again_runs_only_the_newest()
    {
        using var host = new TestHost();
        string folder = "Again" + Guid.NewGuid().ToString("N");
        var ran = new List<string>();
        Resources.RegisterDeferred(folder, () => ran.Add("first"));
        Resources.RegisterDeferred(folder, () =>
        {
            ran.Add("second");
            Resources.Register(folder + "/x", () => new Note());
        });
        Assert.NotNull(Resources.Load<Note>(folder + "/x"));
        Assert.Equal(new[] { "second" }, ran);
    }
}
