using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>Announces a newly finished achievement and the balls it paid; offers the game service's achievements and sharing.</summary>
public class AchivementDialog : Behaviour
{
    public Text? text, achivementsButtonLabel, okButtonLabel;
    public GameObject? shareButton;
    public AchivementBase? achivement;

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
        UITools.ChangeText(achivementsButtonLabel, Social.instance is { } social && social.isSignedIn() ? Loc.FindKey("Achivements") : Loc.FindKey("Login To See All Achivements"));
    }

    public override void OnEnable()
    {
        if (shareButton) shareButton!.SetActive(QvFacebook.instance.isAvailable());
    }

    public void OnOk() => ModeScreens.PopTop();

    /// <summary>The game service's achievements view, behind its sign-in prompt.</summary>
    public void OnAchivements() => SocialAuthentication.ShowAchivements();

    public void OnShare()
    {
        if (achivement is null) return;
        QvFacebook.instance.showShareDialog(achivement.description, "", "Just unlocked " + achivement.name, "", QvSupportMenu.instance.appUrl(ConfigBase.instance.rateProvider, true));
        achivement = null;
    }

    /// <summary>The sign-in prompt's answer: the view after a sign-in, and the prompt goes.</summary>
    public void OnSignIn(bool success)
    {
        if (success) Social.instance?.showAchivements();
        NavigationManager.instance?.Pop(true);
    }
}

/// <summary>The achievements button: the game service's view, as the dialog's button.</summary>
public class AchivementsButton : Behaviour
{
    public void OnClick() => SocialAuthentication.ShowAchivements();

    public void OnSignIn(bool success)
    {
        if (success) Social.instance?.showAchivements();
        NavigationManager.instance?.Pop(true);
    }
}
