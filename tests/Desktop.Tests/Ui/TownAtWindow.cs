using Game;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Startup;
using Game.Town;

namespace Desktop.Tests.Ui;

/// <summary>
/// The town booted from the start-up headless, at the program's window size, played the way the player
/// plays it: keys pressed and released, and clicks given as a mouse press and release at a point of the
/// window through the engine's input, so a click reaches whatever lies on top there.
/// </summary>
internal sealed class TownAtWindow : IDisposable
{
    public const int W = 1280, H = 720;
    public TestHost Host { get; }
    public InputSimulator Sim { get; }
    private readonly int _sw, _sh;

    /// <summary>A window of <paramref name="width"/> x <paramref name="height"/> (the program's own size by default).</summary>
    public TownAtWindow(int width = W, int height = H, int seed = 3)
    {
        Host = new TestHost(seed);
        (_sw, _sh) = (Screen.width, Screen.height);
        Screen.width = width;
        Screen.height = height;
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        Sim = new InputSimulator();
        Sim.MoveMouse(width / 2f, height / 2f);
    }

    /// <summary>Opens the town scene directly, as the program's --scene does.</summary>
    public TownAtWindow Boot()
    {
        Host.LoadScene(GameScenes.Town);
        Host.Step(5);
        Assert.True(SceneManager.GetActiveScene().name == GameScenes.Town, "the town did not open");
        return this;
    }

    public static SystemManager Sys => SystemManager.Instance;
    public static bool InTown => SceneManager.GetActiveScene().name == GameScenes.Town;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Key(KeyCode key)
    {
        Sim.Press(key);
        Step();
        Sim.Release(key);
        Step();
    }

    /// <summary>A press and a release of the left button at a point of the window (y up, as the canvases count).</summary>
    public void Click(Vector2 at)
    {
        Sim.MoveMouse(at);
        Step();
        Sim.MouseDown();
        Step();
        Sim.MouseUp();
        Step();
    }

    /// <summary>Clicks the centre of the one shown control of that name.</summary>
    public void Click(string name) => Click(Centre(Shown(name)));

    public static Selectable Shown(string name)
    {
        var found = Object.FindObjectsOfType<Selectable>().Where(s => s.name == name && s.gameObject.activeInHierarchy).ToList();
        Assert.True(found.Count == 1, $"{found.Count} shown controls named {name}");
        return found[0];
    }

    /// <summary>Playing: the on-screen controls are up and the game runs.</summary>
    public static bool InPlay => Sys && Sys.m_CanvasUserController && Sys.m_CanvasUserController!.activeSelf && Time.timeScale == 1f;

    /// <summary>Escape until the game runs again; what stays open after six presses fails.</summary>
    public void BackToPlay()
    {
        for (int i = 0; i < 6 && !InPlay; i++) Key(KeyCode.Escape);
        Step();
        Assert.True(InPlay, "six presses of Escape did not get back to play; open: " + string.Join(", ", OpenCanvases().Select(c => c.name)));
    }

    // ---------------- what is on screen ----------------

    public static Rect Box(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    public static Vector2 Centre(Component c) => Box((RectTransform)c.transform).center;

    /// <summary>The screen canvases shown, the highest first.</summary>
    public static List<Canvas> OpenCanvases() => Object.FindObjectsOfType<Canvas>()
        .Where(c => c.isActiveAndEnabled && c.gameObject.activeInHierarchy && c.isRootCanvas && c.renderMode != RenderMode.WorldSpace)
        .OrderByDescending(c => c.sortingOrder).ToList();

    /// <summary>
    /// The open panel: the highest shown canvas that has a shown control, with the canvases of its sort
    /// order (each panel covers what lies below with its backdrop).
    /// </summary>
    public static List<Canvas> TopPanel()
    {
        var open = OpenCanvases().Where(c => Parts(new[] { c }).Count > 0).ToList();
        if (open.Count == 0) return open;
        return open.Where(c => c.sortingOrder == open[0].sortingOrder).ToList();
    }

    /// <summary>
    /// What a player can press: the controls and the on-screen buttons, sticks, wheel and pedals (the look pad,
    /// which lies under the other controls across half the screen, is left out).
    /// </summary>
    public static List<Component> Parts(IEnumerable<Canvas> canvases) => canvases
        .SelectMany(c => c.GetComponentsInChildren<Component>())
        .Where(p => p is Selectable or OnScreenControl && p is not OnScreenTouchpad && p.gameObject.activeInHierarchy).Distinct().ToList();

    public static List<Selectable> Controls(IEnumerable<Canvas> canvases) => canvases
        .SelectMany(c => c.GetComponentsInChildren<Selectable>())
        .Where(s => s.gameObject.activeInHierarchy).Distinct().ToList();

    /// <summary>A student of the town's make one metre in front of the player, facing it and standing still.</summary>
    public static GameObject StudentInFront(string? talkOther = null)
    {
        var player = Sys.m_Character!;
        var ahead = player.transform.position + player.transform.forward * 1.0f;
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Girl), "Student17", ahead, Quaternion.LookRotation(-player.transform.forward));
        brain.enabled = false;
        var status = brain.GetComponent<CharacterStatus>()!;
        status.ID = 17;
        var chat = brain.GetComponent<ChatEvent>()!;
        chat.TalkOther = talkOther ?? "";
        return brain.gameObject;
    }

    /// <summary>Waits for the talk probe to find <paramref name="who"/> in front of the player, then presses E.</summary>
    public void Talk(GameObject who)
    {
        Assert.True(Host.StepUntil(() => Sys.m_CharacterRecord && Sys.m_CharacterRecord!.GiveChara == who, 120), "the talk probe never found the student in front");
        Key(KeyCode.E);
        Assert.True(Sys.m_CanvasTalk && Sys.m_CanvasTalk!.activeSelf, "E did not open the talk menu");
    }

    public void Dispose()
    {
        Screen.width = _sw;
        Screen.height = _sh;
        Host.Dispose();
    }
}
