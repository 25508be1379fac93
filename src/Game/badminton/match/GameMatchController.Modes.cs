using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

public partial class GameMatchController
{
    /// <summary>A league round's end: the real result replaces the provisional loss, and the dialog shows it.</summary>
    public void OnLeagueGameDone()
    {
        var ip = InitParameters;
        var league = LeagueController.instance;
        bool won = score.WinnerTag() == 0;
        var result = league.ReportGameScore(won, score.TotalScoreForPlayer(0), score.TotalScoreForPlayer(1));
        int place = league.RankForMember(league.HumanPlayer());
        if (ui && ui.winDialog) ui.winDialog!.ShowLeagueDialog(result, place, ip.playerDefIndex, OnGameDoneComplete);
    }

    /// <summary>
    /// A tournament match's end: the round's computer pairs are settled, the player's result recorded,
    /// and the menu opens at the draw again.
    /// </summary>
    public void OnTournamentGameDone(Tournament t)
    {
        var ip = InitParameters;
        bool won = score.WinnerTag() == 0;
        t.AdvanceToNextRound();
        var result = t.ReportHumanScore(won);
        // The menu scene reopens at the draw; the court stays in the town.
        if (!manager) MainNavigationManager.InitParameters.loadTournament = t;
        if (ui && ui.winDialog) ui.winDialog!.ShowTournamentDialog(result, ip.playerDefIndex, OnGameDoneComplete);
    }
}
