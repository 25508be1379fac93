using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Badminton.Framework;

/// <summary>
/// Switches between the badminton menu scene and the match scene behind the current stack's fade, handing
/// the match its set-up first.
/// </summary>
public class ScreenNavigation : Behaviour
{
    public const string MenuScene = "MenuScene";

    private static readonly RuntimeLocal<ScreenNavigation?> _instance = new();
    public static ScreenNavigation? instance => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public override void Awake() => _instance.Value = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void LoadMain() => Load(() => SceneManager.LoadScene(MenuScene));

    public void LoadMatch(MatchController.MatchParameters p) => Load(() => StartMatch(p));

    /// <summary>A career level's match; the first match of a new player is the tutorial.</summary>
    public void LoadCareerMatch(ICareerLevel career) => Load(() =>
    {
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetCareer(career);
        if (CareerSeam.NeedsGameTutorial()) p.SetTutorial();
        StartMatch(p);
    });

    /// <summary>A league round's match against <paramref name="opponent"/>.</summary>
    public void LoadLeagueMatch(Game.Badminton.Modes.ProtoModels.LeagueMemberDAO opponent) => Load(() =>
    {
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetLeague(opponent);
        if (CareerSeam.NeedsGameTutorial()) p.SetTutorial();
        StartMatch(p);
    });

    /// <summary>The tournament's current round.</summary>
    public void LoadTouramentMatch(Tournament tournament) => Load(() =>
    {
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetTournament(tournament);
        if (CareerSeam.NeedsGameTutorial()) p.SetTutorial();
        StartMatch(p);
    });

    public void LoadMultiplayerMatch(MatchController.MatchParameters.MultiplayerParams mp)
    {
        // A value copy: the match gets the parameters as they were at the call.
        var copy = mp;
        Load(() =>
        {
            var p = MatchController.MatchParameters.CreateDefault();
            p.SetMultiplayer(copy);
            StartMatch(p);
        });
    }

    public void LoadSplitScreenMatch() => Load(() =>
    {
        var p = MatchController.MatchParameters.CreateDefault();
        p.SetSplitScreen();
        StartMatch(p);
    });

    private static void StartMatch(MatchController.MatchParameters p)
    {
        MatchController.InitParameters = p;
        SceneManager.LoadScene(MatchController.SceneName);
    }

    /// <summary>Fades the current stack to opaque (kept shown), then runs <paramref name="onDone"/>; without a fade layer at once.</summary>
    protected static void Load(LoadingLayer.OnLoadingDone onDone)
    {
        var loading = NavigationManager.instance?.loading;
        if (loading is not null && loading) loading.FadeFromTo(0f, 1f, onDone, false);
        else onDone();
    }
}
