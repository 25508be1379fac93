namespace Engine.Tests;

/// <summary>
/// What the engine's tests dress their figures in: a cut with a skirt for girls and a bow on the chest,
/// and one with trousers, a shirt opening and a tie. A game brings clothing of its own.
/// </summary>
internal sealed class TestClothing : HumanoidClothing
{
    public static readonly TestClothing Skirted = new(skirt: true) { name = "Skirted" };
    public static readonly TestClothing Trousers = new(skirt: false) { name = "Trousers" };

    /// <summary>The colour the opening is always drawn in, whatever the look's colours.</summary>
    public static readonly Color Shirt = new(0.98f, 0.98f, 0.98f);

    private readonly bool _skirt;
    private TestClothing(bool skirt) => _skirt = skirt;

    public override bool Skirt(HumanoidSex sex) => _skirt && sex == HumanoidSex.Girl;

    public override void AddChestPieces(HumanoidChestFrame f, List<HumanoidPiece> pieces)
    {
        string key = $"test/{name}/{f.Proportions.Scale:F3}/{f.Sex}";
        float s = f.Proportions.Scale;
        if (_skirt)
        {
            pieces.Add(new("Ribbon", HumanoidParts.Get("bow/" + key, () => HumanoidParts.Bow(f.Proportions, f.Neck - 0.05f * s, f.Front + 0.004f * s))));
            return;
        }
        pieces.Add(new("Collar", HumanoidParts.Get("collar/" + key, () => HumanoidParts.ShirtOpening(f)), Small: false));
        pieces.Add(new("Tie", HumanoidParts.Get("tie/" + key, () => HumanoidParts.Tie(f))));
    }

    public override Color PieceColor(string role, HumanoidLook look) => role == "Collar" ? Shirt : look.accent;
}

/// <summary>
/// A tiny clip table for the engine's tests: locomotion, a jump, a wave with the right arm up, a talk,
/// a dance, and two clips whose events call methods by name.
/// </summary>
internal static class TestClips
{
    private const int L = -1, R = 1;
    private static Dictionary<string, AnimationClip>? _all;
    private static AnimatorController? _controller;
    private static readonly object Gate = new();

    public static IReadOnlyDictionary<string, AnimationClip> All { get { lock (Gate) return _all ??= Build(); } }
    public static AnimationClip Get(string name) => All[name];

    /// <summary>Every clip on both layers, as a game lays out its own.</summary>
    public static AnimatorController Controller { get { lock (Gate) return _controller ??= HumanoidControllers.BuildLayered("Test figures", _all ??= Build()); } }

    /// <summary>Fires "HandedOver" at 60 % of a 2 s one-shot.</summary>
    public const string HandOver = "hand_over";
    /// <summary>Loops every second, firing "OnBump" half way.</summary>
    public const string Bump = "Fist.Bump";

    private static HumanoidPose Stand() => new HumanoidPose().Trunk(1f).HeadTurn(2f);

    private static Dictionary<string, AnimationClip> Build()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(AnimationClip c) => d[c.name] = c;

        Add(HumanoidPose.Clip("idle", 4f, true, (0f, Stand()), (0.5f, Stand().Trunk(2.5f))));
        var stride = new HumanoidPose().Leg(L, 24f).Leg(R, -16f).Knee(R, 12f).Arm(L, 0.12f, -1f, -0.3f).Arm(R, 0.12f, -1f, 0.35f);
        var passing = new HumanoidPose().Leg(R, 22f).Knee(R, 48f);
        var walk = HumanoidPose.Clip("walk", 1.05f, true, (0f, stride), (0.25f, passing), (0.5f, stride.Mirror()), (0.75f, passing.Mirror()));
        walk.rootVelocity = new Vector3(0, 0, HumanoidControllers.WalkSpeed);
        Add(walk);
        var run = HumanoidPose.Clip("run", 0.68f, true, (0f, stride.Copy().Trunk(12f)), (0.5f, stride.Mirror().Trunk(12f)));
        run.rootVelocity = new Vector3(0, 0, HumanoidControllers.RunSpeed);
        Add(run);
        var crouch = new HumanoidPose().Body(0, -0.12f, 0).Leg(L, 35f).Leg(R, 35f).Knee(L, 60f).Knee(R, 60f);
        var up = new HumanoidPose().Leg(L, 20f).Knee(L, 30f).Arm(L, 0.5f, 0.6f, 0.3f).Arm(R, 0.5f, 0.6f, 0.3f);
        Add(HumanoidPose.Clip("jump", 0.8f, false, (0f, crouch), (0.35f, up), (1f, up)));
        Add(HumanoidPose.Clip("fall", 0.9f, true, (0f, up), (0.5f, up.Mirror())));
        Add(HumanoidPose.Clip("land", 0.5f, false, (0f, crouch), (1f, Stand())));

        var wave = Stand().Arm(R, 0.7f, 0.75f, 0.1f).ElbowUp(R, 30f);
        Add(HumanoidPose.Clip("wave", 1.1f, true, (0f, wave), (0.5f, wave.Copy().ElbowUp(R, -5f))));
        var talk = Stand().Arm(R, 0.3f, -0.5f, 0.6f).Elbow(R, 60f);
        Add(HumanoidPose.Clip("talk", 3f, true, (0f, talk), (0.5f, talk.Mirror())));
        var sway = Stand().Arm(L, 0.6f, 0.75f, 0.2f).Leg(L, 10f, 8f).Knee(L, 20f);
        Add(HumanoidPose.Clip("dance", 2f, true, (0f, sway), (0.5f, sway.Mirror())));

        var reach = Stand().Arm(R, 0.1f, -0.15f, 1f);
        var hand = HumanoidPose.Clip(HandOver, 2f, false, (0f, Stand()), (0.35f, reach), (0.65f, reach), (1f, Stand()));
        hand.AddEvent(new AnimationEvent { time = 0.6f * hand.length, functionName = "HandedOver", messageOptions = SendMessageOptions.DontRequireReceiver });
        Add(hand);
        var back = Stand().Trunk(-15f);
        var bump = HumanoidPose.Clip(Bump, 1f, true, (0f, back), (0.5f, back.Copy().Trunk(38f)));
        bump.AddEvent(new AnimationEvent { time = 0.5f * bump.length, functionName = "OnBump", messageOptions = SendMessageOptions.DontRequireReceiver });
        Add(bump);
        return d;
    }
}

/// <summary>The controls the engine's tests press: the move and look axes and a few buttons.</summary>
internal static class TestControls
{
    public static InputBindings Map()
    {
        var m = new InputBindings();
        m.SetAxis(new AxisBinding
        {
            name = "Horizontal", positive = { KeyCode.D, KeyCode.RightArrow }, negative = { KeyCode.A, KeyCode.LeftArrow },
            padPositive = { GamepadButton.DPadRight }, padNegative = { GamepadButton.DPadLeft }, padAxis = GamepadAxis.LeftStickX,
        });
        m.SetAxis(new AxisBinding
        {
            name = "Vertical", positive = { KeyCode.W, KeyCode.UpArrow }, negative = { KeyCode.S, KeyCode.DownArrow },
            padPositive = { GamepadButton.DPadUp }, padNegative = { GamepadButton.DPadDown }, padAxis = GamepadAxis.LeftStickY,
        });
        m.SetAxis(new AxisBinding { name = "Mouse X", mouse = MouseAxis.X, sensitivity = 0.1f, padAxis = GamepadAxis.RightStickX, padSpeed = 60f, deadZone = 0.15f, mouseNeedsButton = true });
        m.SetAxis(new AxisBinding { name = "Mouse Y", mouse = MouseAxis.Y, sensitivity = 0.1f, padAxis = GamepadAxis.RightStickY, padSpeed = 60f, deadZone = 0.15f, mouseNeedsButton = true });
        m.SetAxis(new AxisBinding { name = "Mouse ScrollWheel", mouse = MouseAxis.Wheel, sensitivity = 0.1f });
        m.SetAxis(new AxisBinding
        {
            name = "Tilt X", positive = { KeyCode.D, KeyCode.RightArrow }, negative = { KeyCode.A, KeyCode.LeftArrow },
            padAxis = GamepadAxis.LeftStickX, sensitivity = 2f, gravity = 2f,
        });
        m.SetAxis(new AxisBinding
        {
            name = "Tilt Y", positive = { KeyCode.W, KeyCode.UpArrow }, negative = { KeyCode.S, KeyCode.DownArrow },
            padAxis = GamepadAxis.LeftStickY, sensitivity = 2f, gravity = 2f,
        });
        m.SetButton(B("Jump", new[] { KeyCode.Space }, GamepadButton.South));
        m.SetButton(B("Run", new[] { KeyCode.LeftShift, KeyCode.RightShift }, GamepadButton.LeftStick));
        m.SetButton(B("Talk", new[] { KeyCode.E }, GamepadButton.West));
        m.SetButton(B("Action", new[] { KeyCode.F }, GamepadButton.East));
        m.SetButton(B("Fire", new[] { KeyCode.Mouse0, KeyCode.LeftControl }, GamepadButton.RightTrigger));
        m.SetButton(B("Zoom", new[] { KeyCode.Mouse1 }, GamepadButton.LeftTrigger));
        m.SetButton(B("Crouch", new[] { KeyCode.C }, GamepadButton.RightStick));
        m.SetButton(B("Item", new[] { KeyCode.I }, GamepadButton.North));
        m.SetButton(B("Setting", new[] { KeyCode.Escape }, GamepadButton.Start));
        m.SetButton(B("Log", new[] { KeyCode.T }));
        m.SetButton(B("Submit", new[] { KeyCode.Return, KeyCode.KeypadEnter }, GamepadButton.South, "ui"));
        m.SetButton(B("Cancel", new[] { KeyCode.Escape }, GamepadButton.East, "ui"));
        return m;
    }

    private static ButtonBinding B(string name, KeyCode[] keys, GamepadButton? pad = null, string group = "game")
        => new() { name = name, group = group, keys = keys.ToList(), pad = pad is { } p ? new List<GamepadButton> { p } : new List<GamepadButton>() };

    /// <summary>
    /// A set laid out as a game might: the look pad over the right half, the move stick and the look
    /// stick (hidden), five buttons (Throw hidden, bound to no key), and the wheel and pedals (hidden).
    /// </summary>
    public static OnScreenControlSet Controls()
    {
        var set = OnScreenControlSet.Create();
        set.AddLookPad("LookPad", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        set.AddStick("MoveStick", new Vector2(0f, 0f), new Vector2(150f, 150f), look: false);
        set.AddStick("LookStick", new Vector2(1f, 0f), new Vector2(-390f, 150f), look: true).gameObject.SetActive(false);
        set.AddButton("Jump", new(1, 0), new(-110, 110), 120);
        set.AddButton("Run", new(1, 0), new(-110, 250), 84);
        set.AddButton("Action", new(1, 0), new(-240, 80), 92);
        set.AddButton("Throw", new(1, 0), new(-450, 120), 64);
        set.AddButton("Talk", new(1, 0.5f), new(-90, 160), 76);
        set.AddWheel("Wheel", new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(260f, 260f));
        set.AddPedal("GasPedal", "Gas", 1f, new Vector2(1f, 0f), new Vector2(-100f, 130f), new Vector2(110f, 170f));
        set.AddPedal("BrakePedal", "Brake", -1f, new Vector2(1f, 0f), new Vector2(-240f, 110f), new Vector2(110f, 130f));
        foreach (var hidden in new[] { "Wheel", "GasPedal", "BrakePedal", "Throw" }) set.SetControlVisible(hidden, false);
        return set;
    }
}
