using System.IO;

namespace Engine.Tests.Stores;

public class PathsTests
{
    // Each folder is named after the product.
    private static string App => Application.identifier;

    public static IEnumerable<object[]> Cases()
    {
        var home = new Dictionary<string, string> { ["HOME"] = "/home/u" };
        Dictionary<string, string> With(string k, string v) => new(home) { [k] = v };
        // folder, environment, expected
        yield return new object[] { Paths.Folder.Config, home, $"/home/u/.config/{App}" };
        yield return new object[] { Paths.Folder.Data, home, $"/home/u/.local/share/{App}" };
        yield return new object[] { Paths.Folder.State, home, $"/home/u/.local/state/{App}" };
        yield return new object[] { Paths.Folder.Cache, home, $"/home/u/.cache/{App}" };
        yield return new object[] { Paths.Folder.Config, With("XDG_CONFIG_HOME", "/x/cfg"), $"/x/cfg/{App}" };
        yield return new object[] { Paths.Folder.Data, With("XDG_DATA_HOME", "/x/data"), $"/x/data/{App}" };
        yield return new object[] { Paths.Folder.State, With("XDG_STATE_HOME", "/x/state"), $"/x/state/{App}" };
        yield return new object[] { Paths.Folder.Cache, With("XDG_CACHE_HOME", "/x/cache"), $"/x/cache/{App}" };
        // Relative or empty values are invalid and ignored.
        yield return new object[] { Paths.Folder.Data, With("XDG_DATA_HOME", "data"), $"/home/u/.local/share/{App}" };
        yield return new object[] { Paths.Folder.Config, With("XDG_CONFIG_HOME", "./cfg"), $"/home/u/.config/{App}" };
        yield return new object[] { Paths.Folder.Cache, With("XDG_CACHE_HOME", ""), $"/home/u/.cache/{App}" };
        // One folder's variable does not move another folder.
        yield return new object[] { Paths.Folder.State, With("XDG_DATA_HOME", "/x/data"), $"/home/u/.local/state/{App}" };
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
        Assert.EndsWith(Path.Combine(".local", "share", App), dir);
    }

    [Fact]
    public void The_test_root_wins_and_folders_are_created_when_asked_for()
    {
        using var host = new TestHost();
        string root = Paths.OverrideRoot!;
        Assert.False(Directory.Exists(Path.Combine(root, "config")));
        Assert.Equal(Path.Combine(root, "config", App), Paths.ConfigDir);
        Assert.True(Directory.Exists(Paths.ConfigDir));
        Assert.Equal(Path.Combine(root, "data", App), Paths.DataDir);
        Assert.True(Directory.Exists(Paths.DataDir));
    }
}
