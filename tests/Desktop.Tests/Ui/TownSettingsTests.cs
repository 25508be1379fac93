using Game.Appearance.Yuremono;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Services;
using Game.World.Vehicles;
using Game.World.Vehicles.Traffic;
using static Desktop.Tests.Ui.TownAtWindow;

namespace Desktop.Tests.Ui;

/// <summary>
/// Each switch of the settings, clicked in the booted town the player's way, does what its label says to the
/// town, and the settings show its state when they open again.
/// </summary>
public class TownSettingsTests
{
    /// <summary>A switch: the control, where it is (the menu or the settings), and whether what its label names is on in the town now.</summary>
    private sealed record Switch(string Control, bool InMenu, Func<TownAtWindow, bool> IsOn)
    {
        public override string ToString() => Control;
    }

    private static SaveGameManager Save => SaveGameManager.Instance;

    private static bool AnyShown(GameObject? group) => group && group!.GetComponent<CharacterGroup>() is { } g
        ? g.Members.Any(m => m && m.activeInHierarchy)
        : group && group!.activeInHierarchy;

    private static IEnumerable<GameObject> Cars()
    {
        var mine = CarManager.Instance ? CarManager.Instance.MyCars.Where(c => c).Select(c => c!) : Enumerable.Empty<GameObject>();
        var traffic = Object.FindObjectsOfType<USR_AITrafficManager>(true).SelectMany(m => m.cars).Where(c => c);
        return mine.Concat(traffic);
    }

    /// <summary>A notice is shown in play; the queue is emptied again afterwards.</summary>
    private static bool NoticeShows(TownAtWindow t)
    {
        var sys = Sys;
        sys.ShowEventNotice("A test notice");
        t.Step();
        bool shown = sys.m_CanvasEventNotice!.activeSelf;
        sys.EventNoticeTxt.Clear();
        sys.m_CanvasEventNotice.SetActive(false);
        return shown;
    }

    private static bool MidnightFog() => RenderSettings.fog && RenderSettings.fogColor == Color.black && RenderSettings.fogEndDistance == 70f;

    private static readonly Switch[] Switches =
    {
        new("ToggleEventNotice", false, NoticeShows),
        new("ToggleFriendlyFire", false, _ => Save.FriendlyFire),
        new("ToggleShadow", false, _ => Sys.m_light!.shadows != LightShadows.None),
        new("ToggleFPS", false, _ => Sys.GetComponent<UniFPSCounter>()!.m_text!.gameObject.activeInHierarchy),
        new("ToggleLookStick", false, _ => Sys.CF2_LookJoyStick!.activeSelf && !Sys.CF2_LookTrackpad!.activeSelf),
        new("ToggleSkipAI", false, _ => Save.SkipAI),
        new("TogglePlayCharaAI", false, _ => Sys.ChangeCharaAION),
        new("ToggleTrees", false, _ => Sys.Trees!.activeInHierarchy),
        new("ToggleHairPhysics", false, _ => SystemManager.YureManagers.Any(m => m && m.enabled)),
        new("ToggleTouchControls", false, _ => Sys.CF2_MoveJoyStick!.activeInHierarchy),
        new("ButtonBoy", false, _ => AnyShown(Sys.CharacterBoys)),
        new("ButtonGirl", false, _ => AnyShown(Sys.CharacterGirls)),
        new("ButtonTeacher", false, _ => AnyShown(Sys.CharacterTeachers)),
        new("ButtonShop", false, _ => AnyShown(Sys.CharacterClerks)),
        new("ButtonPolice", false, _ => AnyShown(Sys.CharacterPolices)),
        new("ButtonCar", false, _ => Cars().Any(c => c.activeInHierarchy)),
        new("ToggleCarInsult", true, _ => Save.CarInsult),
    };

    private static void Open(TownAtWindow t, Switch s)
    {
        t.BackToPlay();
        t.Key(KeyCode.Escape);
        if (!s.InMenu) t.Click("ButtonSystem");
    }

    /// <summary>The state the control shows: a check box's tick, a switch button's ON or OFF.</summary>
    private static bool Shows(Selectable c) => c switch
    {
        Toggle toggle => toggle.isOn,
        _ => c.GetComponentInChildren<Text>()!.text.EndsWith("ON", StringComparison.Ordinal),
    };

    [Fact]
    public void Each_switch_does_what_its_label_says_and_shows_its_state_when_the_settings_open_again()
    {
        using var t = new TownAtWindow().Boot();
        Assert.True(Sys.CharacterBoys && Sys.Trees && Sys.CarObjs, "the town has no boys, trees or cars to switch");
        Assert.True(Cars().Count() > 5, "too few cars to see the switch work");
        var problems = new List<string>();
        foreach (var s in Switches)
        {
            Open(t, s);
            bool before = Shows(Shown(s.Control));
            t.BackToPlay();
            if (s.IsOn(t) != before) problems.Add($"{s}: shows {(before ? "on" : "off")} while the town has it {(before ? "off" : "on")}");
            foreach (bool want in new[] { !before, before })
            {
                Open(t, s);
                t.Click(s.Control);
                t.BackToPlay();
                if (s.IsOn(t) != want) problems.Add($"{s}: switched {(want ? "on" : "off")}, the town has it {(want ? "off" : "on")}");
                Open(t, s);
                if (Shows(Shown(s.Control)) != want) problems.Add($"{s}: switched {(want ? "on" : "off")}, it shows {(want ? "off" : "on")} when the settings open again");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool MidnightLamps() => Sys.Lights_Midnight.Where(l => l).All(l => l.activeSelf);

    [Fact]
    public void The_midnight_fog_switch_leaves_the_day_as_it_is_and_at_midnight_takes_the_fog_and_lamps_away_and_back()
    {
        using var t = new TownAtWindow().Boot();
        var fogSwitch = new Switch("ToggleNightFog", false, _ => false);
        Sys.GameTime = 10f * 3600f;
        t.Step(3);
        var day = (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogEndDistance);
        Assert.False(MidnightFog());
        for (int click = 0; click < 2; click++)
        {
            Open(t, fogSwitch);
            t.Click("ToggleNightFog");
            t.BackToPlay();
            Assert.Equal(day, (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogEndDistance));
        }

        // Switched off and on again by day: the night still brings the fog and the lamps.
        Sys.GameTime = 23f * 3600f;
        Assert.True(t.Host.StepUntil(() => MidnightFog() && MidnightLamps(), 600), "no fog at midnight");
        Assert.True(Sys.Lights_Midnight.Any(l => l), "the town has no midnight lamps");
        foreach (bool on in new[] { false, true })
        {
            Open(t, fogSwitch);
            t.Click("ToggleNightFog");
            t.BackToPlay();
            t.Step(30);
            Assert.Equal(on, MidnightFog());
            Assert.Equal(on, Sys.Lights_Midnight.Where(l => l).Any(l => l.activeSelf));
        }
    }
}
