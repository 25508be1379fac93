using System.IO;
namespace Engine.Tests.Input;

using Input = Engine.Input;

public class InputBindingsTests
{
    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back()
    {
        using var host = new TestHost();
        string path = InputBindings.DefaultPath;
        Assert.False(File.Exists(path));
        var b = InputBindings.LoadOrCreate(path, TestControls.Map());
        Assert.True(File.Exists(path));
        Assert.Equal(new[] { KeyCode.Space }, b.GetButton("Jump")!.keys);
        var again = InputBindings.LoadOrCreate(path, TestControls.Map());
        Assert.Equal(TestControls.Map().ToJson(), again.ToJson());
        // The file holds the bindings: read over an empty map it gives the same.
        Assert.Equal(again.ToJson(), InputBindings.LoadOrCreate(path, new InputBindings()).ToJson());
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_engine_ships_no_controls_of_its_own()
    {
        // A game hands its map over at start-up; without one a runtime knows no names.
        using var host = new TestHost();
        Assert.Empty(InputBindings.Defaults().buttons);
        Assert.Empty(InputBindings.Defaults().axes);
        Assert.Empty(Input.bindings.buttons);
        Assert.True(File.Exists(InputBindings.DefaultPath));
        Assert.False(Input.GetButton("Jump"));
        Assert.Single(host.Errors, e => e.Contains("'Jump' is not set up"));
    }

    [Fact]
    public void A_map_handed_over_is_what_that_runtime_s_controls_start_from()
    {
        using (var host = new TestHost())
        {
            InputBindings.DefaultMap = TestControls.Map;
            Assert.Equal(new[] { KeyCode.Space }, Input.bindings.GetButton("Jump")!.keys);
            Assert.Equal(TestControls.Map().ToJson(), File.ReadAllText(InputBindings.DefaultPath));
            Assert.Empty(host.Errors);
        }
        // Handed over inside one runtime, it stays there; a host hands its map over before any runtime.
        using var other = new TestHost();
        Assert.Empty(InputBindings.Defaults().buttons);
    }

    [Fact]
    public void A_rebinding_saved_by_the_player_is_used()
    {
        using var host = new TestHost();
        var b = TestControls.Map();
        b.Rebind("Jump", KeyCode.K);
        b.Save();
        var sim = new InputSimulator();
        sim.Press(KeyCode.K);
        host.Step(0);
        Assert.True(Input.GetButton("Jump"));
        sim.Release(KeyCode.K);
        sim.Press(KeyCode.Space);
        Assert.False(Input.GetButton("Jump"));
    }

    public static IEnumerable<object[]> BadFiles()
    {
        yield return new object[] { "not json", "{ oops", true };
        yield return new object[] { "wrong shape", "[1,2,3]", true };
        yield return new object[] { "buttons not an object", "{\"buttons\": 3}", true };
        // Partly bad entries keep what is good and log the rest.
        yield return new object[] { "unknown key name", "{\"buttons\": {\"Jump\": {\"keys\": [\"Space\", \"NoSuchKey\"]}}}", false };
        yield return new object[] { "bad number", "{\"axes\": {\"Horizontal\": {\"sensitivity\": -5}}}", false };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_logged_and_defaults_are_used(string name, string text, bool wholeFileRejected)
    {
        _ = name;
        using var host = new TestHost();
        File.WriteAllText(InputBindings.DefaultPath, text);
        var b = InputBindings.LoadOrCreate(null, TestControls.Map());
        Assert.NotEmpty(host.Warnings);
        Assert.Equal(new[] { KeyCode.Space }, b.GetButton("Jump")!.keys);
        Assert.Equal(3f, b.GetAxis("Horizontal")!.sensitivity);
        // The player's file is left alone so they can mend it.
        Assert.Equal(text, File.ReadAllText(InputBindings.DefaultPath));
        Assert.Equal(wholeFileRejected, host.Warnings.Any(w => w.Contains("using the defaults")));
    }

    [Fact]
    public void Names_missing_from_an_old_file_take_their_defaults()
    {
        using var host = new TestHost();
        File.WriteAllText(InputBindings.DefaultPath, "{\"buttons\": {\"Talk\": {\"keys\": [\"T\"]}}}");
        var b = InputBindings.LoadOrCreate(null, TestControls.Map());
        Assert.Equal(new[] { KeyCode.T }, b.GetButton("Talk")!.keys);
        Assert.Equal(new[] { GamepadButton.West }, b.GetButton("Talk")!.pad);
        Assert.NotNull(b.GetButton("Jump"));
        Assert.Contains(b.FindConflicts(), c => c.input == "T" && c.buttons.Contains("Talk") && c.buttons.Contains("Log"));
    }

    [Fact]
    public void The_defaults_have_no_conflicts_inside_a_group()
    {
        Assert.Empty(TestControls.Map().FindConflicts());
    }
}
