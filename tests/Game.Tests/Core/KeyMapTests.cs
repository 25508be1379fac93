using System.IO;
using Game.Core.Startup;

namespace Game.Tests.Core;

using Input = Engine.Input;

public class KeyMapTests
{
    [Fact]
    public void The_game_s_map_has_no_key_twice_in_a_group_and_menus_share_keys_with_play()
    {
        var map = KeyMap.Defaults();
        Assert.Empty(map.FindConflicts());
        // Escape opens the settings in play and goes back in menus: one key, two groups.
        Assert.Contains(KeyCode.Escape, map.GetButton("Setting")!.keys);
        Assert.Contains(KeyCode.Escape, map.GetButton("Cancel")!.keys);
        Assert.Equal("ui", map.GetButton("Cancel")!.group);
    }

    [Fact]
    public void A_first_start_writes_the_game_s_controls_to_its_config_folder()
    {
        using var host = new TestHost();
        string path = InputBindings.DefaultPath;
        Assert.Equal(Path.Combine(Paths.OverrideRoot!, "config", "tokivale", "input.json"), path);
        Assert.False(File.Exists(path));
        Assert.Equal(new[] { KeyCode.H }, Input.bindings.GetButton("Siren")!.keys);
        Assert.Equal(KeyMap.Defaults().ToJson(), File.ReadAllText(path));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_game_names_itself_and_its_files_as_players_already_have_them()
    {
        using var host = new TestHost();
        Assert.Equal(("Tokivale", "tokivale"), (Application.productName, Application.identifier));
        PlayerPrefs.SetInt("k", 1);
        PlayerPrefs.Save();
        SaveStore.Save("k", 1);
        SaveStore.Commit();
        var prefs = Directory.GetFiles(Paths.OverrideRoot!, "*", SearchOption.AllDirectories).Select(File.ReadAllText).ToArray();
        Assert.Contains(prefs, t => t.Contains("\"format\": \"tokivale.prefs\""));
        Assert.Contains(prefs, t => t.Contains("\"format\": \"tokivale.save\""));
    }
}
