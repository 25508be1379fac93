namespace Engine.Tests.Core;

public class DevSwitchTests
{
    [Theory]
    // identifier, setting, variable
    [InlineData("engine", "LOAD_TRACE", "ENGINE_LOAD_TRACE")]
    [InlineData("Kit2", "DRAW_FULL_DETAIL", "KIT2_DRAW_FULL_DETAIL")]
    [InlineData("my-game.demo", "X", "MY_GAME_DEMO_X")]
    public void The_variable_is_the_identifier_upper_cased_then_the_settings_name(string identifier, string name, string variable)
        => Assert.Equal(variable, DevSwitch.VariableFor(identifier, name));

    [Fact]
    public void A_setting_is_read_under_the_identifier_of_the_moment()
    {
        string id = "devswitch" + Guid.NewGuid().ToString("N")[..8], other = id + "b";
        string on = DevSwitch.VariableFor(id, "PROBE"), blank = DevSwitch.VariableFor(other, "PROBE");
        Environment.SetEnvironmentVariable(on, "1");
        Environment.SetEnvironmentVariable(blank, "  ");
        try
        {
            using var host = new TestHost();
            var probe = new DevSwitch("PROBE");
            Application.identifier = id;
            Assert.Equal(on, probe.Variable);
            Assert.True(probe.IsOn);
            Assert.True(probe.IsSet);
            // Named again, the product reads its own variable.
            Application.identifier = other;
            Assert.Equal("  ", probe.Value);
            Assert.False(probe.IsSet);
            Assert.False(probe.IsOn);
            Application.identifier = id + "c";
            Assert.Null(probe.Value);
        }
        finally
        {
            Environment.SetEnvironmentVariable(on, null);
            Environment.SetEnvironmentVariable(blank, null);
        }
    }
}
