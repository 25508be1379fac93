using System.IO;

namespace Engine.Tests.Stores;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_as_the_defaults()
    {
        using var root = new TempRoot();
        using (var host = new TestHost(dataRoot: root.Path))
        {
            Assert.Equal((0, 0f, ""), (PlayerPrefs.GetInt("none"), PlayerPrefs.GetFloat("none"), PlayerPrefs.GetString("none")));
            Assert.Equal((7, 1.5f, "d"), (PlayerPrefs.GetInt("none", 7), PlayerPrefs.GetFloat("none", 1.5f), PlayerPrefs.GetString("none", "d")));
            PlayerPrefs.SetInt("InputType", 2);
            PlayerPrefs.SetInt("levelId12", int.MinValue);
            PlayerPrefs.SetFloat("volume", 0.1f);
            PlayerPrefs.SetFloat("odd", float.NaN);
            PlayerPrefs.SetString("name", "ゆう \"q\" \\");
            PlayerPrefs.SetString("empty", "");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
            // No frame runs: shutdown writes.
        }
        using (var host = new TestHost(dataRoot: root.Path))
        {
            Assert.Equal(2, PlayerPrefs.GetInt("InputType"));
            Assert.Equal(int.MinValue, PlayerPrefs.GetInt("levelId12", 5));
            Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
            Assert.Equal("ゆう \"q\" \\", PlayerPrefs.GetString("name"));
            Assert.True(PlayerPrefs.HasKey("empty"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.True(File.Exists(Path.Combine(Paths.ConfigDir, "prefs.json")));
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
            Assert.False(new PrefsStore(Path.Combine(Paths.ConfigDir, "prefs.json"), StoreFileSystem.Real).Has("InputType"));
            Assert.Empty(host.Warnings);
        }
    }

    [Fact]
    public void Asking_for_another_kind_gives_the_default_with_a_warning_and_setting_another_kind_replaces()
    {
        using var host = new TestHost();
        PlayerPrefs.SetString("s", "12");
        PlayerPrefs.SetFloat("f", 2f);
        Assert.Equal(-1, PlayerPrefs.GetInt("s", -1));
        Assert.Equal(-1, PlayerPrefs.GetInt("f", -1));
        Assert.Equal("x", PlayerPrefs.GetString("f", "x"));
        Assert.Equal(3, host.Warnings.Count());
        Assert.Contains(host.Warnings, w => w.Contains("'s' holds a string, not an int"));
        PlayerPrefs.SetInt("f", 5);
        host.Step();
        var fresh = new PrefsStore(StoreSystem.Current.Prefs.FullPath, StoreFileSystem.Real);
        Assert.Equal(PrefValue.Of(5), fresh.Get("f", PrefKind.Int));
        Assert.Null(fresh.Get("f", PrefKind.Float));
    }

    [Fact]
    public void Each_runtime_has_its_own_store_in_its_own_folder()
    {
        string first;
        using (var a = new TestHost())
        {
            PlayerPrefs.SetInt("BadmintonGuide", 1);
            a.Step();
            first = StoreSystem.Current.Prefs.FullPath;
            Assert.True(File.Exists(first));
        }
        using (var b = new TestHost())
        {
            Assert.False(PlayerPrefs.HasKey("BadmintonGuide"));
            Assert.NotEqual(first, StoreSystem.Current.Prefs.FullPath);
        }
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        using var host = new TestHost();
        PlayerPrefs.SetInt("k", 1);
        host.Step();
        string path = StoreSystem.Current.Prefs.FullPath;
        var before = File.GetLastWriteTimeUtc(path);
        File.SetLastWriteTimeUtc(path, before.AddHours(-1));
        PlayerPrefs.SetInt("k", 1); // same value
        Assert.Equal(1, PlayerPrefs.GetInt("k"));
        host.Step(3);
        PlayerPrefs.Save();
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(path));
        Assert.False(File.Exists(path + ".bak"));
    }
    [Fact]
    public void A_key_with_a_broken_character_does_not_stop_the_other_preferences_from_being_written()
    {
        using var root = new TempRoot();
        using (var host = new TestHost(dataRoot: root.Path))
        {
            PlayerPrefs.SetInt("volume", 3);
            PlayerPrefs.SetString("name\ud800", "x"); // a lone surrogate, say from a pasted name
            host.Step();
            Assert.Empty(host.Errors);
        }
        using (var host = new TestHost(dataRoot: root.Path))
        {
            Assert.Equal(3, PlayerPrefs.GetInt("volume"));
            Assert.Equal("x", PlayerPrefs.GetString("name\ufffd"));
        }
    }
}
