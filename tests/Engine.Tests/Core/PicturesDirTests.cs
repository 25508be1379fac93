using System.IO;

namespace Engine.Tests.Core;

public class PicturesDirTests
{
    public static IEnumerable<object[]> Cases()
    {
        // environment, user-dirs file text, folder expected
        yield return new object[] { new[] { "HOME=/h", "XDG_PICTURES_DIR=/p" }, "", "/p" };
        yield return new object[] { new[] { "HOME=/h" }, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/h/Bilder" };
        yield return new object[] { new[] { "HOME=/h" }, "XDG_PICTURES_DIR=\"/photos\"", "/photos" };
        // The home folder itself means the user has no pictures folder.
        yield return new object[] { new[] { "HOME=/h" }, "XDG_PICTURES_DIR=\"$HOME/\"", $"/h/.local/share/{Application.identifier}/screenshots" };
        yield return new object[] { new[] { "HOME=/h", "XDG_DATA_HOME=/d" }, "", $"/d/{Application.identifier}/screenshots" };
        yield return new object[] { new[] { "HOME=/h", "XDG_PICTURES_DIR=relative/pics" }, "", $"/h/.local/share/{Application.identifier}/screenshots" };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screenshots_go_to_the_pictures_folder_else_the_data_folder(string[] env, string userDirs, string expected)
    {
        var vars = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string? readFile(string path) => path == "/h/.config/user-dirs.dirs" && userDirs.Length > 0 ? userDirs : null;
        Assert.Equal(expected, Paths.PicturesFrom(n => vars.TryGetValue(n, out var v) ? v : null, readFile));
    }

    [Fact]
    public void A_name_already_taken_gets_the_next_number()
    {
        string dir = Path.Combine(Path.GetTempPath(), TestHost.TempFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Equal(Path.Combine(dir, "shot.png"), Paths.UniqueIn(dir, "shot", ".png"));
            File.WriteAllText(Path.Combine(dir, "shot.png"), "");
            File.WriteAllText(Path.Combine(dir, "shot-2.png"), "");
            Assert.Equal(Path.Combine(dir, "shot-3.png"), Paths.UniqueIn(dir, "shot", ".png"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
