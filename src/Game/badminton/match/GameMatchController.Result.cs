using System.Globalization;
using Game.Badminton.Framework;
using Game.Core.Texts;

namespace Game.Badminton.Match;

public partial class GameMatchController
{
    /// <summary>The result of a match outside the career: who won and the score, then another match or the menu.</summary>
    public (string header, string text) SingleMatchResult()
    {
        string header = computerOnly ? Loc.FindKey("Game Complete") : score.WinnerTag() == 0 ? Loc.FindKey("You Win!") : Loc.FindKey("You Lost!");
        string text = Loc.FindKey("Score ") + Points(score.TotalScoreForPlayer(0)) + ":" + Points(score.TotalScoreForPlayer(1));
        if (score.numGamesInSet > 1) text = Loc.FindKey("Games ") + Points(score.GamesForPlayer(0)) + ":" + Points(score.GamesForPlayer(1)) + "\n" + text;
        return (header, text);
    }

    private static string Points(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A single match has no career to record it: the dialog says how it ended and offers the way on, so
    /// the match does not stand still on its last point.
    /// </summary>
    public void OnSingleMatchComplete()
    {
        var dialog = UIDialog.instance;
        if (dialog is null || !dialog)
        {
            Debug.LogWarning("GameMatchController: no dialog to show the match's result");
            return;
        }
        var (header, text) = SingleMatchResult();
        Debug.Log("Match result: " + header + " " + text.Replace('\n', ' '));
        dialog.ShowYesNo(header, text, Loc.FindKey("Play Again"), Loc.FindKey("Menu"), again =>
        {
            Time.timeScale = 1f;
            if (again) SceneManager.LoadScene(SceneManager.GetActiveScene().name);
            else MatchServices.LoadMain();
        });
    }
}
