namespace Game.Badminton.Match;

/// <summary>
/// The development settings of the court: TOKIVALE_COURT_DEMO plays two computer players, TOKIVALE_COURT_TUTORIAL opens the tutorial; with TOKIVALE_COURT_AIDS set, a third figure stands beside the
/// court with the move script (click the floor to run there, Space and A to swing) and the calibration
/// read-out, for trying and measuring the swings outside the rally.
/// </summary>
public static class CourtAids
{
    public const string Variable = "TOKIVALE_COURT_AIDS";

    /// <summary>With this set the court shows a match of two computer players.</summary>
    public const string DemoVariable = "TOKIVALE_COURT_DEMO";

    public static bool Asked => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable));
    /// <summary>With this set the court opens on the tutorial match.</summary>
    public const string TutorialVariable = "TOKIVALE_COURT_TUTORIAL";

    public static bool TutorialAsked => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TutorialVariable));
    private static readonly RuntimeLocal<bool> _tutorialAskTaken = new();

    /// <summary>True once per run when the setting asks for the tutorial: the match the tutorial hands over to is a match, not the tutorial again.</summary>
    public static bool TakeTutorialAsk()
    {
        if (!TutorialAsked || _tutorialAskTaken.Value) return false;
        _tutorialAskTaken.Value = true;
        return true;
    }

    public static bool DemoAsked => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DemoVariable));

    /// <summary>Adds the aids' figure when the setting asks for it; nothing otherwise.</summary>
    public static GameObject? AddIfAsked(Table table) => Asked ? AddFigure(table) : null;

    public static GameObject AddFigure(Table table)
    {
        var go = PlayerFigure.Create("CalibrationFigure");
        go.transform.position = new Vector3(-(table.halphwidth + 2f), 0f, 0f);
        go.transform.rotation = Quaternion.LookRotation(Vector3.right);
        go.AddComponent<PlayerMoveScript>();
        go.AddComponent<PlayerCalibration>().showOnScreen = true;
        var setup = go.AddComponent<AnimationSetup>();
        setup.strikeBox = PlayerCalibration.FindRacketCenter(go.transform);
        setup.trigger = PlayerMoveScript.ForehandName;
        return go;
    }
}
