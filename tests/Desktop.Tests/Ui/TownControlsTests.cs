using Game;
using Game.Town;
using Game.Town.Screens;
using static Desktop.Tests.Ui.TownAtWindow;

namespace Desktop.Tests.Ui;

/// <summary>
/// The on-screen controls on a desktop with a keyboard: the keys play, so the stick and the touch buttons wait
/// hidden; the buttons that stay say which key presses them; the settings or a finger on the screen bring the
/// touch set back. And the character list names the character the player made.
/// </summary>
public class TownControlsTests
{
    private static bool TouchSetShown() => TouchControls.TouchOnly.Select(n => Sys.m_ControlSet!.Get(n)).Any(c => c && c!.gameObject.activeInHierarchy);

    // Read as one line: a longer label puts its key above the name.
    private static string Label(string control) => Sys.m_ControlSet!.Get(control)!.GetComponentInChildren<Text>(true)!.text.Replace('\n', ' ');

    [Fact]
    public void The_touch_set_waits_hidden_the_other_buttons_show_their_key_and_the_setting_or_a_touch_shows_the_set()
    {
        using var t = new TownAtWindow().Boot();
        Assert.False(TouchSetShown(), "the stick or a touch button shows on a desktop with a keyboard");
        Assert.True(Sys.m_CanvasUserController!.activeSelf);
        Assert.Equal("Esc Menu", Label("Setting"));
        Assert.Equal("F1 Help", Label("Help"));
        Assert.Equal("G Put", Label("Put"));

        // In front of someone the talk button comes up with its key.
        var student = StudentInFront();
        Assert.True(t.Host.StepUntil(() => Sys.m_CharacterRecord!.GiveChara == student && Sys.CF2_ButtonTalk!.activeInHierarchy, 120), "no talk button in front of the student");
        Assert.Equal("E Talk", Label("Talk"));
        Object.Destroy(student);

        // A click of the mouse in the world is no touch.
        t.Click(new Vector2(W * 0.7f, H * 0.5f));
        t.Step(2);
        Assert.False(TouchSetShown(), "a mouse click showed the touch set");

        // The setting shows the set, and the choice is kept for the next start.
        foreach (bool on in new[] { true, false })
        {
            t.BackToPlay();
            t.Key(KeyCode.Escape);
            t.Click("ButtonSystem");
            t.Click("ToggleTouchControls");
            t.BackToPlay();
            Assert.Equal(on, TouchSetShown());
            Assert.Equal(on ? 1 : 0, PlayerPrefs.GetInt(TouchControls.PrefKey, -1));
        }

        // A finger on the screen brings the set back, and the settings show it on.
        t.Sim.Touches(new Touch { fingerId = 1, position = new Vector2(300, 200), phase = TouchPhase.Began, tapCount = 1, pressure = 1f });
        t.Step(2);
        Assert.True(TouchSetShown(), "a touch did not show the touch set");
        t.Key(KeyCode.Escape);
        t.Click("ButtonSystem");
        Assert.True(((Toggle)Shown("ToggleTouchControls")).isOn);
    }

    [Fact]
    public void The_character_made_on_the_creation_screen_is_listed_by_the_name_given_to_it()
    {
        using var t = new TownAtWindow();
        t.Host.LoadScene(GameScenes.Title);
        t.Step(3);
        t.Click("ButtonAvator");
        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == "CharaMake", 600), "the creation screen did not open");
        t.Step(5);
        t.Click("InputName");
        // The field starts with the character's own name: it is cleared first.
        for (int i = 0; i < 40; i++) t.Sim.Type("\b");
        t.Step();
        t.Sim.Type("Sakura Mori");
        t.Step(2);
        t.Click("ButtonStartFromCharaMake");
        t.Click("ButtonPlayAdsStart");
        Assert.True(t.Host.StepUntil(() => InTown && Sys && Sys.m_CanvasUserController && InPlay, 3000), "the town did not open from the creation screen");
        t.Step(10);
        t.Key(KeyCode.Escape);
        var names = Controls(TopPanel()).Where(c => c.name.StartsWith("ButtonChara", StringComparison.Ordinal))
            .Select(c => c.GetComponentInChildren<Text>()!.text).ToList();
        Assert.Contains("Sakura Mori", names);
        Assert.DoesNotContain("", names);
    }
}
