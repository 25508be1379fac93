using Game.Badminton.Modes;
using Game.Core.Controller;

namespace Game.Badminton.Match;

/// <summary>
/// A development aid of the town's court: with TOKIVALE_COURT set, the A key steps the character being
/// played onto the court; a level number as the value ("1" is the first) also chooses that level at once
/// when the town starts, so the match can be looked at from the command line.
/// </summary>
public class TestMainGame : Behaviour
{
    public const string Variable = "TOKIVALE_COURT";

    public BadMintonGameManager? manager;
    /// <summary>The 1-based level to play at once; 0 waits for the A key.</summary>
    public int level;

    public static void AddIfAsked(BadMintonGameManager manager)
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(v)) return;
        var aid = manager.gameObject.AddComponent<TestMainGame>();
        aid.manager = manager;
        if (int.TryParse(v.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) aid.level = n;
    }

    public override void Start()
    {
        if (level > 0) Invoke(nameof(Play), 0.5f);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) Enter();
    }

    private void Enter()
    {
        var sys = SystemManager.Instance;
        if (manager && sys && sys.m_Character) manager!.OnStartBadMintonGame(sys.m_Character!);
    }

    private void Play()
    {
        Enter();
        var levels = CareerSeam.Levels();
        if (manager && manager!.IsStartGameUpdate && level <= levels.Count) manager.OnLevelSelected(levels[level - 1]);
    }
}
