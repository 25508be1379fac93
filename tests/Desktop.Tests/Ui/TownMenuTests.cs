using System.Text.RegularExpressions;
using Game.Core.Texts;
using static Desktop.Tests.Ui.TownAtWindow;

namespace Desktop.Tests.Ui;

/// <summary>
/// The town's menus as a player meets them in the program's window: each opened the player's way (Escape,
/// the menu's own buttons, E in front of someone), every control of it laid out apart with its label whole
/// and in the language chosen, and a click at the centre of each control reaching that control and no other.
/// </summary>
public class TownMenuTests
{
    /// <summary>A menu and how the player opens it from play.</summary>
    private sealed record Menu(string Name, Action<TownAtWindow> Open)
    {
        public override string ToString() => Name;
    }

    private static readonly Menu[] Menus =
    {
        new("the menu", t => t.Key(KeyCode.Escape)),
        new("the settings", t => { t.Key(KeyCode.Escape); t.Click("ButtonSystem"); }),
        new("the status screen", t => { t.Key(KeyCode.Escape); t.Click("ButtonStatus"); }),
        new("the help from the menu", t => { t.Key(KeyCode.Escape); t.Click("ButtonHelp"); }),
        new("the help in play", t => t.Key(KeyCode.F1)),
        new("the trophies", t => { t.Key(KeyCode.Escape); t.Click("ButtonTrophy"); }),
        new("the title question", t => { t.Key(KeyCode.Escape); t.Click("ButtonTitle"); }),
        new("the unlock window", t => { t.Key(KeyCode.Escape); t.Click("ButtonChara" + FirstLocked()); }),
        new("the talk menu", t => t.Talk(FreshStudent(null))),
        new("the talk menu with an extra line", t => t.Talk(FreshStudent("情報"))),
    };

    /// <summary>The first playable character still locked (a watched video may have unlocked one).</summary>
    private static int FirstLocked()
    {
        var unlocked = Game.Core.Services.SaveGameManager.Instance.Unlock_Chara;
        int i = Array.IndexOf(unlocked, false);
        Assert.True(i >= 0, "every character is unlocked");
        return i;
    }

    private static GameObject FreshStudent(string? talkOther)
    {
        foreach (var old in Object.FindObjectsOfType<Game.Characters.CharacterStatus>().Where(s => s.name == "Student17")) Object.DestroyImmediate(old.gameObject);
        return StudentInFront(talkOther);
    }

    [Theory]
    [InlineData(1280, 720)] // the program's window
    [InlineData(1024, 768)] // an older, squarer screen
    [InlineData(2560, 1080)] // a wide one
    public void Every_menu_keeps_its_controls_and_labels_apart_and_whole_in_both_languages(int width, int height)
    {
        using var t = new TownAtWindow(width, height).Boot();
        var problems = new List<string>();
        foreach (bool japanese in new[] { false, true })
        {
            if (Localize.CurrentIsJapanese != japanese)
            {
                // The language is switched the player's way: the menu's language button.
                t.BackToPlay();
                t.Key(KeyCode.Escape);
                t.Click("ButtonLanguage");
                Assert.Equal(japanese, Localize.CurrentIsJapanese);
                // The menu the button lies on shows the new language at once.
                problems.AddRange(LayoutProblems(japanese).Select(p => $"the menu right after the switch: {p}"));
            }
            foreach (var menu in Menus.Prepend(new Menu("play", _ => { })))
            {
                t.BackToPlay();
                menu.Open(t);
                t.Step();
                problems.AddRange(LayoutProblems(japanese).Select(p => $"{menu} ({(japanese ? "Japanese" : "English")}, {width} x {height}): {p}"));
            }
        }
        problems.AddRange(t.Host.Errors.Where(e => e.Contains(Game.Town.Menus.MenuTexts.Path, StringComparison.Ordinal)));
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems:\n" + string.Join("\n", problems.Take(60)));
    }

    [Fact]
    public void A_click_at_the_centre_of_each_control_of_every_menu_reaches_that_control_and_no_other()
    {
        using var t = new TownAtWindow().Boot();
        var problems = new List<string>();
        var fired = new List<Selectable>();
        var hooked = new HashSet<Selectable>();
        int clicked = 0;
        foreach (var menu in Menus)
        {
            t.BackToPlay();
            menu.Open(t);
            var names = Controls(TopPanel()).Select(Path).ToList();
            Assert.True(names.Count > 0, $"{menu}: nothing open");
            foreach (var name in names)
            {
                var controls = Controls(TopPanel());
                if (!controls.Select(Path).SequenceEqual(names))
                {
                    // The last click changed the screen: open the menu again from play.
                    if (!InTown) t.Boot();
                    t.BackToPlay();
                    menu.Open(t);
                    controls = Controls(TopPanel());
                }
                var target = controls.FirstOrDefault(c => Path(c) == name);
                if (target is null) { problems.Add($"{menu}: {name} is gone when the menu opens again; open: {string.Join(", ", controls.Select(Path))}"); continue; }
                if (!target.interactable) continue;
                foreach (var c in controls) Hook(c, fired, hooked);

                fired.Clear();
                var at = Centre(target);
                t.Sim.MoveMouse(at);
                t.Step();
                t.Sim.MouseDown();
                t.Step();
                var pressed = EventSystem.current?.currentPointer?.pointerPress;
                t.Sim.MouseUp();
                t.Step(2);
                clicked++;
                // The title question's yes leaves the town: the town is opened again for the controls still to click.
                if (name.EndsWith("/ButtonYes", StringComparison.Ordinal))
                {
                    Assert.True(t.Host.StepUntil(() => !InTown, 600), "yes to the title question did not leave the town");
                    t.Boot();
                }
                if (pressed != target.gameObject) problems.Add($"{menu}: a press at the centre of {name} {at} went to {(pressed ? Path(pressed!) : "nothing")}");
                var others = fired.Where(f => f != target).Select(Path).Distinct().ToList();
                if (others.Count > 0) problems.Add($"{menu}: a click on {name} also worked {string.Join(", ", others)}");
                if (target is not Scrollbar && !fired.Contains(target)) problems.Add($"{menu}: a click on {name} did nothing");
            }
        }
        Assert.True(clicked > 100, $"only {clicked} controls were clicked");
        Assert.True(problems.Count == 0, $"{problems.Count} clicks went wrong:\n" + string.Join("\n", problems.Take(60)));
    }

    /// <summary>The panel on top now: its canvas's name, or "play" while the game runs with its controls.</summary>
    private static string OnTop() => InPlay ? "play" : TopPanel().FirstOrDefault()?.name ?? "nothing";

    /// <summary>Each panel, and what is on top after each press of Escape: the panel below, or play.</summary>
    private static readonly (string menu, string[] after)[] Escapes =
    {
        ("the menu", new[] { "play" }),
        ("the settings", new[] { "CanvasGameSetting", "play" }),
        ("the help from the menu", new[] { "CanvasGameSetting", "play" }),
        ("the help in play", new[] { "play" }),
        ("the status screen", new[] { "play" }),
        ("the trophies", new[] { "play" }),
        ("the title question", new[] { "CanvasGameSetting", "play" }),
        ("the unlock window", new[] { "CanvasGameSetting", "play" }),
        ("the talk menu", new[] { "play" }),
        ("the talk choices", new[] { "play" }),
    };

    [Fact]
    public void Escape_closes_the_panel_on_top_and_the_last_one_resumes_the_game()
    {
        using var t = new TownAtWindow().Boot();
        var problems = new List<string>();
        foreach (var (menu, after) in Escapes)
        {
            t.BackToPlay();
            if (menu == "the talk choices")
            {
                t.Talk(FreshStudent(null));
                t.Click("Talk6");
            }
            else Menus.Single(m => m.Name == menu).Open(t);
            if (InPlay || Time.timeScale != 0f) { problems.Add($"{menu} did not take the screen and pause the game"); continue; }
            var seen = new List<string>();
            foreach (var _ in after)
            {
                t.Key(KeyCode.Escape);
                t.Step();
                seen.Add(OnTop());
            }
            if (!seen.SequenceEqual(after)) problems.Add($"{menu}: Escape went to {string.Join(", then ", seen)}, not {string.Join(", then ", after)}");
            else if (Time.timeScale != 1f) problems.Add($"{menu}: the game did not resume");
        }
        // Back in play Escape opens the menu again.
        t.BackToPlay();
        t.Key(KeyCode.Escape);
        problems.AddRange(OnTop() == "CanvasGameSetting" ? Array.Empty<string>() : new[] { $"Escape in play opened {OnTop()}" });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // ---------------- layout ----------------

    private static string Path(Component c) => Path(c.gameObject);

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var tr = go.transform; tr is not null; tr = tr.parent) names.Add(tr.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static void Hook(Selectable c, List<Selectable> fired, HashSet<Selectable> hooked)
    {
        if (!hooked.Add(c)) return;
        switch (c)
        {
            case Button b: b.onClick.AddListener(() => fired.Add(b)); break;
            case Toggle g: g.onValueChanged.AddListener(_ => fired.Add(g)); break;
            case Slider s: s.onValueChanged.AddListener(_ => fired.Add(s)); break;
            case Scrollbar s: s.onValueChanged.AddListener(_ => fired.Add(s)); break;
        }
    }

    private static bool Overlap(Rect a, Rect b)
        => MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0.5f;

    private static bool Inside(Rect inner, Rect outer)
        => inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>Where the text's letters lie on screen, as the engine lays them out; null for an empty text.</summary>
    private static Rect? Ink(Text text)
    {
        var layout = text.GetLayout();
        if (layout.lines.Count == 0 || layout.glyphs.Count == 0) return null;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var line in layout.lines)
        {
            if (line.glyphCount == 0) continue;
            var first = layout.glyphs[line.firstGlyph];
            x0 = MathF.Min(x0, first.x);
            x1 = MathF.Max(x1, first.x + line.width);
            y0 = MathF.Min(y0, line.top - line.height);
            y1 = MathF.Max(y1, line.top);
        }
        var a = text.rectTransform.TransformPoint(new Vector3(x0, y0, 0f));
        var b = text.rectTransform.TransformPoint(new Vector3(x1, y1, 0f));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private static readonly Regex Latin = new("[A-Za-z]{2,}"), Cjk = new("[\u3040-\u30FF\u4E00-\u9FFF]");
    // Words a label may carry in either language: the switches' state and the language button's own label.
    private static readonly Regex Neutral = new(@"\b(ON|OFF|Max)\b|Language:\w+");

    private static IEnumerable<string> LayoutProblems(bool japanese)
    {
        var panel = TopPanel();
        if (panel.Count == 0) { yield return "nothing is open"; yield break; }
        var controls = Parts(panel);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = 0; i < controls.Count; i++)
        {
            var a = Box((RectTransform)controls[i].transform);
            if (!Inside(a, screen)) yield return $"{Path(controls[i])} {a} is off the screen";
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(a, Box((RectTransform)controls[j].transform))) yield return $"{Path(controls[i])} and {Path(controls[j])} overlap";
        }

        var texts = panel.SelectMany(c => c.GetComponentsInChildren<Text>()).Where(x => x.gameObject.activeInHierarchy && x.text.Length > 0).ToList();
        var inks = new List<(Text text, Rect ink, Component? owner)>();
        foreach (var text in texts)
        {
            var layout = text.GetLayout();
            string what = $"{Path(text)} \"{text.text.Replace("\n", " ")}\"";
            if (layout.truncated) yield return $"{what} is cut off";
            if (Ink(text) is not { } drawn) continue;
            // A list shows its rows through its viewport only.
            var mask = text.GetComponentInParent<RectMask2D>();
            var ink = drawn;
            if (mask)
            {
                var view = Box((RectTransform)mask!.transform);
                if (!Overlap(drawn, view)) continue;
                ink = Rect.MinMaxRect(MathF.Max(drawn.xMin, view.xMin), MathF.Max(drawn.yMin, view.yMin), MathF.Min(drawn.xMax, view.xMax), MathF.Min(drawn.yMax, view.yMax));
            }
            Component? owner = text.GetComponentInParent<Selectable>();
            if (owner is null && text.GetComponentInParent<OnScreenControl>() is { } pressed && pressed is not OnScreenTouchpad) owner = pressed;
            // A control's own label sits on one line unless it is written on two.
            if (owner is not null && layout.lines.Count > 1 && !text.text.Contains('\n')) yield return $"{what} does not fit on one line of {Path(owner)}";
            if (drawn.width > Box(text.rectTransform).width + 0.5f) yield return $"{what} is wider than its box";
            if (!Inside(ink, screen)) yield return $"{what} is off the screen";
            if (owner is not null && !Inside(ink, Box((RectTransform)owner.transform))) yield return $"{what} sticks out of {Path(owner)}";
            string words = Neutral.Replace(text.text, "");
            if (japanese && Latin.IsMatch(words) && !Cjk.IsMatch(words)) yield return $"{what} is English in Japanese";
            if (!japanese && Cjk.IsMatch(words)) yield return $"{what} is Japanese in English";
            inks.Add((text, ink, owner));
        }
        for (int i = 0; i < inks.Count; i++)
        {
            var (text, ink, owner) = inks[i];
            if (owner is null)
                foreach (var c in controls)
                    if (Overlap(ink, Box((RectTransform)c.transform))) yield return $"{Path(text)} \"{text.text}\" lies over {Path(c)}";
            for (int j = i + 1; j < inks.Count; j++)
                if ((owner is null || owner == inks[j].owner) && Overlap(ink, inks[j].ink))
                    yield return $"{Path(text)} \"{text.text}\" and {Path(inks[j].text)} \"{inks[j].text.text}\" overlap";
        }
    }
}
