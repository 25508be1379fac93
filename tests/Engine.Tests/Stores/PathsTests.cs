using System.IO;

namespace Engine.Tests.Stores;

public class PathsTests
{
    public static IEnumerable<object[]> Cases()
    {
        var home = new Dictionary<string, string> { ["HOME"] = "/home/u" };
        Dictionary<string, string> With(string k, string v) => new(home) { [k] = v };
        // folder, environment, expected
        yield return new object[] { Paths.Folder.Config, home, "/home/u/.config/tokivale" };
        yield return new object[] { Paths.Folder.Data, home, "/home/u/.local/share/tokivale" };
        yield return new object[] { Paths.Folder.State, home, "/home/u/.local/state/tokivale" };
        yield return new object[] { Paths.Folder.Cache, home, "/home/u/.cache/tokivale" };
        yield return new object[] { Paths.Folder.Config, With("XDG_CONFIG_HOME", "/x/cfg"), "/x/cfg/tokivale" };
        yield return new object[] { Paths.Folder.Data, With("XDG_DATA_HOME", "/x/data"), "/x/data/tokivale" };
        yield return new object[] { Paths.Folder.State, With("XDG_STATE_HOME", "/x/state"), "/x/state/tokivale" };
        yield return new object[] { Paths.Folder.Cache, With("XDG_CACHE_HOME", "/x/cache"), "/x/cache/tokivale" };
        // Relative or empty values are invalid and ignored.
        yield return new object[] { Paths.Folder.Data, With("XDG_DATA_HOME", "data"), "/home/u/.local/share/tokivale" };
        yield return new object[] { Paths.Folder.Config, With("XDG_CONFIG_HOME", "./cfg"), "/home/u/.config/tokivale" };
        yield return new object[] { Paths.Folder.Cache, With("XDG_CACHE_HOME", ""), "/home/u/.cache/tokivale" };
        // One folder's variable does not move another folder.
        yield return new object[] { Paths.Folder.State, With("XDG_DATA_HOME", "/x/data"), "/home/u/.local/state/tokivale" };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    internal void Folders_follow_the_xdg_rules(Paths.Folder folder, Dictionary<string, string> env, string expected)
    {
        Assert.Equal(expected, Paths.FromEnvironment(folder, k => env.TryGetValue(k, out var v) ? v : null));
    }

    [Fact]
    public void Without_home_the_folder_is_still_absolute()
    {
        string dir = Paths.FromEnvironment(Paths.Folder.Data, _ => null);
        Assert.True(Path.IsPathRooted(dir));
        Assert.EndsWith(Path.Combine(".local", "share", "tokivale"), dir);
    }

    [Fact]
    public void The_test_root_wins_and_folders_are_created_when_asked_for()
    {
        using var host = new TestHost();
        string root = Paths.OverrideRoot!;
        Assert.False(Directory.Exists(Path.Combine(root, "config")));
        Assert.Equal(Path.Combine(root, "config", "tokivale"), Paths.ConfigDir);
        Assert.True(Directory.Exists(Paths.ConfigDir));
        Assert.Equal(Path.Combine(root, "data", "tokivale"), Paths.DataDir);
        Assert.True(Directory.Exists(Paths.DataDir));
    }
}
