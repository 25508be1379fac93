using Input = Engine.Input;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Startup;

namespace Game.Tests.Badminton;

/// <summary>The badminton menus' screen stack, fade, dialog and tabs, built on a real canvas.</summary>
public class ScreenStackTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly InputSimulator Sim = new();
        public readonly Canvas Canvas;
        public readonly NavigationManager Nav;
        public int Changes;
        private readonly Action _count;

        public Rig(bool withFade = false)
        {
            Screen.width = 800;
            Screen.height = 600;
            Input.bindings = KeyMap.Defaults();
            Canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(800, 600));
            var navGo = new GameObject("Navigation");
            navGo.transform.SetParent(Canvas.transform, false);
            navGo.SetActive(false);
            Nav = navGo.AddComponent<NavigationManager>();
            if (withFade)
            {
                var fade = UIFactory.CreateRect("Fade", Canvas.transform);
                var img = fade.gameObject.AddComponent<Image>();
                var layer = fade.gameObject.AddComponent<LoadingLayer>();
                layer.background = img;
                fade.gameObject.SetActive(false);
                Nav.loadingLayerTemplate = fade.gameObject;
            }
            _count = () => Changes++;
            NavigationManager.onLayerChanged += _count;
        }

        public GameObject Layer(string name)
        {
            var rt = UIFactory.CreateRect(name, Canvas.transform);
            rt.gameObject.AddComponent<UILayer>();
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        }

        public void Start(GameObject? first)
        {
            Nav.startLayer = first;
            Nav.gameObject.SetActive(true);
            Host.Step();
        }

        public void Dispose()
        {
            NavigationManager.onLayerChanged -= _count;
            Host.Dispose();
        }
    }

    private static (bool active, bool entered) State(GameObject g) => (g.activeSelf, g.GetComponent<UILayer>()!.isEntered);

    [Fact]
    public void Pushes_and_pops_show_one_layer_keep_the_first_and_count_only_real_changes()
    {
        using var rig = new Rig();
        var a = rig.Layer("A");
        var b = rig.Layer("B");
        rig.Start(a);
        Assert.Equal((true, true), State(a));
        Assert.Equal(1, rig.Changes);

        rig.Nav.Push(b, true);
        Assert.Equal((false, false), State(a));
        Assert.Equal((true, true), State(b));
        rig.Nav.Push(b, true); // already the top
        Assert.Equal(2, rig.Changes);

        rig.Nav.Pop(false);
        Assert.Equal((true, true), State(a));
        Assert.Equal((false, false), State(b));
        rig.Nav.Pop(false); // the first layer stays
        Assert.Equal((true, true), State(a));
        Assert.Equal(3, rig.Changes);

        rig.Nav.Pop(true);
        Assert.Empty(rig.Nav.history);
        Assert.Equal((false, false), State(a));
        Assert.Null(rig.Nav.TopLayer());
        Assert.Equal(4, rig.Changes);

        rig.Nav.Push(null, true);
        Assert.Equal(4, rig.Changes);
    }

    [Fact]
    public void A_modal_layer_keeps_the_one_beneath_visible_but_deaf_to_the_back_key()
    {
        using var rig = new Rig();
        var a = rig.Layer("A");
        var b = rig.Layer("B");
        var d = rig.Layer("Dialog");
        rig.Start(a);
        rig.Nav.Push(b, true);
        rig.Nav.PushModal(d);
        Assert.Equal((true, false), State(b));
        Assert.Equal((true, true), State(d));

        // The back key pops the dialog only, then B, then nothing more.
        rig.Sim.Press(KeyCode.Escape); rig.Host.Step(); rig.Sim.Release(KeyCode.Escape); rig.Host.Step();
        Assert.Equal((false, false), State(d));
        Assert.Equal((true, true), State(b));
        rig.Sim.Press(KeyCode.Escape); rig.Host.Step(); rig.Sim.Release(KeyCode.Escape); rig.Host.Step();
        Assert.Equal((true, true), State(a));
        Assert.Equal((false, false), State(b));
        rig.Sim.Press(KeyCode.Escape); rig.Host.Step(); rig.Sim.Release(KeyCode.Escape); rig.Host.Step();
        Assert.Equal((true, true), State(a));
    }

    [Fact]
    public void A_layer_pushed_without_activation_comes_up_when_the_one_above_is_popped()
    {
        using var rig = new Rig();
        var main = rig.Layer("Main");
        var career = rig.Layer("Career");
        var settings = rig.Layer("Settings");
        rig.Start(main);
        rig.Nav.Push(career, false);
        Assert.Equal((false, false), State(career));
        Assert.Equal((false, false), State(main));
        rig.Nav.Push(settings, true);
        rig.Nav.Pop(false);
        Assert.Equal((true, true), State(career));
        Assert.Equal((false, false), State(settings));
    }

    [Fact]
    public void The_fade_runs_on_real_time_at_time_scale_zero_and_calls_back_once()
    {
        using var rig = new Rig(withFade: true);
        rig.Start(rig.Layer("Main"));
        var loading = rig.Nav.loading!;
        Assert.NotNull(loading);
        rig.Host.StepSeconds(0.3f); // the scene's own fade-in ends
        Assert.False(loading.gameObject.activeSelf);

        rig.Host.TimeScale = 0f;
        int calls = 0;
        loading.FadeFromTo(0f, 1f, () => calls++, false);
        rig.Host.Step(3); // 0.05 s
        Assert.InRange(loading.background!.alpha, 0.2f, 0.8f);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(1f, loading.background.alpha, 3);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        Assert.True(loading.gameObject.activeSelf); // kept shown for the scene change
    }

    [Fact]
    public void Screen_navigation_without_a_fade_loads_at_once_and_hands_the_match_its_set_up()
    {
        using var rig = new Rig();
        rig.Start(rig.Layer("Main"));
        int built = 0;
        if (!SceneManager.IsRegistered(MatchController.SceneName)) SceneManager.RegisterScene(MatchController.SceneName, 10, _ => built++);
        var nav = new GameObject("ScreenNavigation").AddComponent<ScreenNavigation>();
        Assert.Same(nav, ScreenNavigation.instance);
        var before = MatchController.InitParameters;
        nav.LoadSplitScreenMatch();
        Assert.NotSame(before, MatchController.InitParameters);
        Assert.Equal(MatchController.GameMode.SplitScreen, MatchController.InitParameters.gameMode);
        rig.Host.Step(2);
        Assert.Equal(MatchController.SceneName, SceneManager.GetActiveScene().name);
        MatchController.InitParameters = MatchController.MatchParameters.CreateDefault();
    }

    private sealed class DialogRig : IDisposable
    {
        public readonly Rig Rig = new();
        public readonly UIDialog Dialog;
        public readonly GameObject Main;

        public DialogRig()
        {
            Main = Rig.Layer("Main");
            Rig.Start(Main);
            var d = Rig.Layer("Dialog");
            Dialog = new GameObject("Dialogs").AddComponent<UIDialog>();
            Dialog.dialogObject = d;
            Text Label(string n) => UIFactory.CreateText(n, d.transform, "");
            GameObject Button(string n) => UIFactory.CreateRect(n, d.transform).gameObject;
            Dialog.headerLabel = Label("Header");
            Dialog.textLabel = Label("Text");
            Dialog.yesLabel = Label("Yes");
            Dialog.noLabel = Label("No");
            Dialog.okLabel = Label("Ok");
            Dialog.yesObject = Button("YesButton");
            Dialog.noObject = Button("NoButton");
            Dialog.okObject = Button("OkButton");
            Dialog.signInObject = Button("SignIn");
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Yes_answers_once_then_pops_and_no_keeps_its_handler()
    {
        using var r = new DialogRig();
        var answers = new List<bool>();
        r.Dialog.ShowYesNo("Exit App?", "Exit This App?", "Yes", "No", a => answers.Add(a));
        Assert.Equal("Exit App?", r.Dialog.headerLabel!.text);
        Assert.True(r.Dialog.yesObject!.activeSelf);
        Assert.False(r.Dialog.okObject!.activeSelf);
        Assert.Same(r.Dialog.dialogObject, r.Rig.Nav.TopLayer());

        r.Dialog.OnCancel();
        r.Dialog.OnCancel();
        Assert.Equal(new[] { false, false }, answers);
        Assert.Same(r.Dialog.dialogObject, r.Rig.Nav.TopLayer());

        r.Dialog.OnOk();
        Assert.Equal(new[] { false, false, true }, answers);
        Assert.Same(r.Dialog.dialogObject, r.Rig.Nav.TopLayer()); // the handler did not pop
        r.Dialog.OnOk(); // handler cleared: pops with force
        Assert.Equal(3, answers.Count);
        Assert.Same(r.Main, r.Rig.Nav.TopLayer());
        Assert.True(r.Main.GetComponent<UILayer>()!.isEntered);
    }

    [Fact]
    public void A_dialog_without_a_handler_closes_on_any_button()
    {
        using var r = new DialogRig();
        r.Dialog.ShowOk("Not Ranked", "Pass Training in Career Mode to rank!", "OK", null);
        Assert.False(r.Dialog.yesObject!.activeSelf);
        Assert.True(r.Dialog.okObject!.activeSelf);
        r.Dialog.OnOk();
        Assert.Same(r.Main, r.Rig.Nav.TopLayer());
        r.Dialog.ShowSignIn("Sign in", "?", "Later", null);
        Assert.True(r.Dialog.signInObject!.activeSelf);
        r.Dialog.OnCancel();
        Assert.Same(r.Main, r.Rig.Nav.TopLayer());
    }

    [Fact]
    public void A_dialog_in_a_scene_without_a_stack_is_shown_and_reports_the_missing_stack()
    {
        using var host = new TestHost();
        var d = new GameObject("Dialog");
        d.SetActive(false);
        var dialog = new GameObject("Dialogs").AddComponent<UIDialog>();
        dialog.dialogObject = d;
        dialog.ShowOk("Invitation Needed", "x", "OK", null);
        Assert.True(d.activeSelf);
        Assert.Contains(host.Warnings, w => w.Contains("NavigationManager"));
        dialog.OnOk();
        Assert.False(d.activeSelf);
    }

    [Fact]
    public void Tabs_select_nothing_on_the_first_showing_then_the_first_and_keep_the_active_tab_untinted()
    {
        using var rig = new Rig();
        rig.Start(rig.Layer("Main"));
        var ctlGo = UIFactory.CreateRect("Tabs", rig.Canvas.transform).gameObject;
        ctlGo.SetActive(false);
        var ctl = ctlGo.AddComponent<UITabController>();
        var layers = new List<GameObject>();
        var buttons = new List<UITabButton>();
        for (int i = 0; i < 3; i++)
        {
            var b = UIFactory.CreateRect("Tab" + i, ctlGo.transform).gameObject;
            b.AddComponent<Image>();
            var tab = b.AddComponent<UITabButton>();
            tab.activeColor = Color.white;
            tab.disabledColor = new Color(0.2f, 0.2f, 0.2f, 1f);
            var layer = UIFactory.CreateRect("Page" + i, rig.Canvas.transform).gameObject;
            layer.SetActive(true);
            layers.Add(layer);
            buttons.Add(tab);
            ctl.tabs.Add(new UITabController.TabItem { button = tab, layer = layer });
        }
        ctlGo.SetActive(true);
        rig.Host.Step();
        Assert.All(layers, l => Assert.True(l.activeSelf)); // nothing changed yet
        Assert.Same(buttons[0], ctl.activeTab);

        ctlGo.SetActive(false);
        ctlGo.SetActive(true);
        Assert.Equal(new[] { true, false, false }, layers.Select(l => l.activeSelf));
        Assert.True(buttons[0].isActive);

        int selected = 0;
        buttons[2].onSelected = _ => selected++;
        buttons[2].OnClick();
        Assert.Equal(new[] { false, false, true }, layers.Select(l => l.activeSelf));
        var before = buttons[2].GetComponent<Image>()!.color;
        buttons[2].OnPress(true);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(before, buttons[2].GetComponent<Image>()!.color);
        buttons[2].OnClick();
        Assert.Equal(2, selected);
        Assert.True(buttons[2].isActive);
    }

    [Fact]
    public void Select_tab_before_the_controller_starts_only_remembers_it()
    {
        using var host = new TestHost();
        var go = new GameObject("Tabs");
        go.SetActive(false);
        var ctl = go.AddComponent<UITabController>();
        var a = new GameObject("A").AddComponent<UITabButton>();
        var b = new GameObject("B").AddComponent<UITabButton>();
        var la = new GameObject("LA");
        var lb = new GameObject("LB");
        ctl.tabs.Add(new UITabController.TabItem { button = a, layer = la });
        ctl.tabs.Add(new UITabController.TabItem { button = b, layer = lb });
        ctl.SelectTab(b);
        Assert.True(la.activeSelf && lb.activeSelf);
        Assert.False(b.isActive);
        go.SetActive(true);
        Assert.False(la.activeSelf);
        Assert.True(lb.activeSelf);
    }

    [Fact]
    public void A_platform_specific_object_shows_only_on_the_platforms_it_names()
    {
        using var host = new TestHost();
        var other = new GameObject("AndroidOnly");
        other.SetActive(false);
        other.AddComponent<UIPlatformSpecific>().platform = RuntimePlatform.Android;
        other.SetActive(true);
        Assert.False(other.activeSelf);
        var listed = new GameObject("Listed");
        listed.SetActive(false);
        var ps = listed.AddComponent<UIPlatformSpecific>();
        ps.platform = RuntimePlatform.Android;
        ps.platforms.Add(Application.platform);
        listed.SetActive(true);
        Assert.True(listed.activeSelf);
    }

    [Fact]
    public void The_event_bus_runs_every_handler_once_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new TestHost();
        int a = 0, b = 0;
        Action ha = () => a++, hb = () => b++;
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, ha);
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, () => throw new InvalidOperationException("boom"));
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, hb);
        BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);
        BadmintonEventBus.Raise(BadMintonEvent.OnClickLevelEvent);
        Assert.Equal((1, 1), (a, b));
        Assert.Contains(host.Errors, e => e.Contains("boom"));
        BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, ha);
        BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);
        Assert.Equal((1, 2), (a, b));
    }
}
