using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// Announces a newly finished achievement and the balls it paid. The game service's achievements view
/// and sharing need a signed-in service: the desktop has none, so those buttons only say so.
/// </summary>
public class AchivementDialog : Behaviour
{
    public Text? text, achivementsButtonLabel, okButtonLabel;
    public GameObject? shareButton;
    public AchivementBase? achivement;
    /// <summary>Whether a social sharing service is there; a desktop has none.</summary>
    public static Func<bool> CanShare { get => s_CanShare.Value; set => s_CanShare.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_CanShare = new(initial: () => false);

    /// <summary>Checks the achievements: pays the new ones and shows the first; true when there was one.</summary>
    public bool CheckAchivements()
    {
        var c = AchivementsController.instance;
        c.CheckFinished();
        var paid = c.ReportAchivements();
        if (paid.Count > 0)
        {
            SetAchivement(paid[0]);
            NavigationManager.instance?.PushModal(gameObject);
        }
        c.SyncAchivementsWithServer();
        return paid.Count > 0;
    }

    public void SetAchivement(AchivementBase a)
    {
        achivement = a;
        string line = Loc.FindKey("Achivement Unlocked! ") + Loc.FindKey(a.description);
        if (a.balls > 0)
        {
            line += Loc.FindKey(" +") + a.balls + Loc.FindKey(" (Ball) Won!");
            UITools.ChangeText(okButtonLabel, Loc.FindKey("OK +") + a.balls + Loc.FindKey("(Ball)"));
        }
        else UITools.ChangeText(okButtonLabel, Loc.FindKey("OK"));
        UITools.ChangeText(text, line);
        UITools.ChangeText(achivementsButtonLabel, AchivementsController.IsSignedIn() ? Loc.FindKey("Achivements") : Loc.FindKey("Login To See All Achivements"));
    }

    public override void OnEnable()
    {
        if (shareButton) shareButton!.SetActive(CanShare());
    }

    public void OnOk() => ModeScreens.PopTop();

    /// <summary>The game service's achievements view: there is no game service to sign in to here.</summary>
    public void OnAchivements() => Debug.Log("No game service to show the achievements");

    public void OnShare()
    {
        if (achivement is null) return;
        Debug.Log("Share: Just unlocked " + achivement.name);
        achivement = null;
    }

    /// <summary>The sign-in service's answer: the prompt above goes.</summary>
    public void OnSignIn(bool success) => NavigationManager.instance?.Pop(true);
}

/// <summary>The achievements button: the game service's view, as the dialog's button.</summary>
public class AchivementsButton : Behaviour
{
    public void OnClick() => Debug.Log("No game service to show the achievements");
    public void OnSignIn(bool success) => NavigationManager.instance?.Pop(true);
}
