using Game.Core.Texts;
using System.Collections;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Controller;

namespace Game.Badminton.Framework;

/// <summary>
/// The result dialog after a career match: the header, the stars earned one after another, the opponent,
/// a line about the game, and the town money a win pays. Its OK button gives the town back.
/// </summary>
public class UIWinDialog : Behaviour
{
    public delegate void WinDialogDelegate();

    public GameObject? dialog;
    public GameObject? winDialogCareer;
    public Text? header;
    public List<Image> stars = new();
    public Graphic? dominate;
    public Text? opponentName;
    public Image? opponentFlag;
    public Text? careerText;
    public Button? _WinButton;
    public int startScore, endScore;
    public float time, duration;
    public bool animateScoreActive;
    public bool activateCrossFadeLabels;
    public float crossTime, crossFadeDuration, crossInitialDelay, crossDelay;
    public WinDialogDelegate? onOk;
    /// <summary>The score line that takes turns with the career line once the score is counted.</summary>
    public Text? scoreText;
    public CrossFade? crossFade;
    /// <summary>The town money paid by the last dialog (0 for a loss).</summary>
    public int paidMoney;

    public static readonly string[][] CareerLines =
    {
        new[] { "You'll get him the next time!", "Better luck next time!", "Your game looked promising, you can do it!" },
        new[] { "Good Game, you are on your way to Dominate!", "You are a skilled player, soon you'll be a star!", "You show potential, you are ready to Dominate!" },
        new[] { "Great Win! You are so Close To Dominating!", "You are great to watch! Just a little bit more to Dominate!", "Such great potential in your game! You can Dominate!" },
        new[] { "What a supreme victory... This was some great playing!", "You did it! Such a beautiful game, you opponent did not stand a chance!", "The crowd is estatic at your glorious win! Bravo!!!" },
    };

    /// <summary>Pays the town money; the town's controller does it when there is one.</summary>
    public static Action<int> payTownMoney { get => s_payTownMoney.Value; set => s_payTownMoney.Value = value; }
    private static readonly RuntimeLocal<Action<int>> s_payTownMoney = new(initial: amount =>
    {
        var sys = SystemManager.Instance;
        if (sys) sys.MoneyAddPay(amount, true);
    });

    public override void Start()
    {
        _WinButton?.onClick.AddListener(OnClickOKButton);
    }

    /// <summary>The career result: header, money for a win, the opponent, a line by the stars, the stars one by one.</summary>
    public void ShowCareerDialog(CareerMatchResult outcome, WinDialogDelegate? onComplete)
    {
        onOk = onComplete;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (dialog) dialog!.SetActive(true);
        if (winDialogCareer) winDialogCareer!.SetActive(true);
        int n = outcome.stars;
        UITools.ChangeText(header, n > 0 ? Loc.FindKey("You Win!") : Loc.FindKey("You Lost!"));
        foreach (var s in stars) if (s && !s.gameObject.activeSelf) s.gameObject.SetActive(true);
        paidMoney = 0;
        if (n > 0)
        {
            paidMoney = BadMintonGameManager.Instance is { } m && m ? m.GetMoneyAfterWinGame() : 0;
            payTownMoney(paidMoney);
        }
        if (outcome.opponent is { } o) ShowOpponent(o.playerDef);
        UITools.ChangeText(careerText, CareerText(outcome, Random.Range(0, 3)));
        if (dominate) dominate!.gameObject.SetActive(false);
        StopAllCoroutines();
        ResetLines();
        StartCoroutine(StarRoutine(n));
        duration = 0.5f;
        startScore = outcome.startingScore;
        endScore = outcome.startingScore + outcome.addedScore;
        bool animate = outcome.addedScore != 0;
        StartCoroutine(After(n * 0.5f + 0.5f, () => animateScoreActive = animate));
    }

    /// <summary>The opponent's name and flag, from its definition.</summary>
    private void ShowOpponent(int playerDef)
    {
        var def = PlayerDeffinition.instance.definitionForIndex(playerDef);
        if (def is null) return;
        UITools.ChangeText(opponentName, Loc.FindKey(def.name));
        if (opponentFlag)
        {
            var country = GameConstants.Instance.CountryForFlag(def.flag);
            opponentFlag!.sprite = UIPlayerScoreBoard.flagSprite(country.spriteName);
            // Without the country's picture no empty box is shown.
            opponentFlag.enabled = opponentFlag.sprite is not null;
        }
    }

    /// <summary>The line under the result: a passed group's name, else one of three by the stars with the dominate hint.</summary>
    public static string CareerText(CareerMatchResult outcome, int pick)
    {
        if (outcome.isGroupPassed) return Loc.FindKey(outcome.opponent?.groupName ?? "") + Loc.FindKey(" Passed!");
        int n = outcome.stars;
        if ((uint)n > 3) return "";
        string line = Loc.FindKey(CareerLines[n][Math.Clamp(pick, 0, 2)]);
        if (n < 3) line += Loc.FindKey(" Win with ") + (outcome.opponent?.threeStars ?? 0) + Loc.FindKey(" pts difference to Dominate!");
        return line;
    }

    public static readonly string[] LeagueWinLines = { "Great Game!", "This is an Important Victory!", "You are showing good potential!" };
    public static readonly string[] LeagueLossLines = { "It was close!", "Better luck next Time!", "No matter, you'll get the next one!", "Still plenty of chance to improve!" };

    /// <summary>A league round's result: who won, the player's place in the league and the balls won.</summary>
    public void ShowLeagueDialog(LeagueController.LeagueGameResult result, int leaguePlace, int opponentDef, WinDialogDelegate? onComplete)
    {
        onOk = onComplete;
        OpenModeDialog(result.isWin ? Loc.FindKey("You Win!") : Loc.FindKey("You Lost!"), opponentDef);
        var lines = result.isWin ? LeagueWinLines : LeagueLossLines;
        UITools.ChangeText(careerText, LeagueText(result, leaguePlace, Random.Range(0, lines.Length)));
        StartScoreTimer(result.startingScore, result.addedScore);
    }

    /// <summary>The line under a league result: a sentence by the result, the player's place and the balls.</summary>
    public static string LeagueText(LeagueController.LeagueGameResult result, int leaguePlace, int pick)
    {
        var lines = result.isWin ? LeagueWinLines : LeagueLossLines;
        return Loc.FindKey(lines[Math.Clamp(pick, 0, lines.Length - 1)]) + Loc.FindKey(" You are ") + (leaguePlace + 1) + Loc.FindKey(" in the League. You win +") + result.ballsWon + Loc.FindKey(" (Ball)");
    }

    /// <summary>A tournament match's result: a medal, the end, or the next round.</summary>
    public void ShowTournamentDialog(Tournament.TournamentResult result, int opponentDef, WinDialogDelegate? onComplete)
    {
        onOk = onComplete;
        var (head, line) = TournamentTexts(result.tournament);
        OpenModeDialog(head, opponentDef);
        UITools.ChangeText(careerText, line);
        StartScoreTimer(result.startingScore, result.addedScore);
    }

    /// <summary>The header and the line of a tournament result; the line names the place the player finished in.</summary>
    public static (string header, string line) TournamentTexts(Tournament? t)
    {
        if (t is null) return ("", "");
        if (!t.isTournamentComplete()) return (Loc.FindKey("Next ") + Tournament.RoundText(t.CurrentRoundTag()), "");
        int rank = t.humanRanking();
        string header = rank <= 1 ? Loc.FindKey("Congradulations on the Won Medal!") : Loc.FindKey("Tournament Complete");
        return (header, TournamentController.PositionText(rank));
    }

    /// <summary>The league and tournament results show no stars: the header, the opponent and a line.</summary>
    private void OpenModeDialog(string header, int opponentDef)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (dialog) dialog!.SetActive(true);
        if (winDialogCareer) winDialogCareer!.SetActive(true);
        UITools.ChangeText(this.header, header);
        ShowOpponent(opponentDef);
        if (dominate) dominate!.gameObject.SetActive(false);
        foreach (var s in stars) if (s) s.gameObject.SetActive(false);
        paidMoney = 0;
        StopAllCoroutines();
        ResetLines();
    }

    /// <summary>A new dialog opens on its career line; the score line waits for its count.</summary>
    private void ResetLines()
    {
        activateCrossFadeLabels = false;
        if (crossFade) crossFade!.enabled = false;
        if (careerText) careerText!.alpha = 1f;
        if (scoreText) scoreText!.alpha = 0f;
    }

    /// <summary>The counted score: the line takes turns with the career line, with the dialog's cross-fade times.</summary>
    private void StartCrossFade()
    {
        UITools.ChangeText(scoreText, Loc.FindKey("Score ") + endScore + " (" + (endScore >= startScore ? "+" : "") + (endScore - startScore) + ")");
        if (!crossFade || !scoreText || !careerText) return;
        var f = crossFade!;
        f.fadeIn = scoreText;
        f.fadeOut = careerText;
        f.initialDelay = crossInitialDelay;
        f.crossFadeDuration = crossFadeDuration;
        f.delay = crossDelay;
        f.time = 0f;
        f.enabled = true;
    }

    private void StartScoreTimer(int start, int added)
    {
        duration = 0.5f;
        startScore = start;
        endScore = start + added;
        StartCoroutine(After(0.5f, () => animateScoreActive = added != 0));
    }

    /// <summary>Black stars, then each earned one turns white and grows; a loss shows three black ones.</summary>
    public IEnumerator StarRoutine(int n)
    {
        foreach (var s in stars) if (s) s.color = Color.black;
        float step = n > 0 ? 0.3f : 0.05f;
        yield return new WaitForSeconds(step);
        int count = n > 0 ? n : 3;
        for (int i = 0; i < count && i < stars.Count; i++)
        {
            var s = stars[i];
            if (s)
            {
                if (i < n)
                {
                    s.color = Color.white;
                    s.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
                }
                else
                {
                    s.color = Color.black;
                    s.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
                }
            }
            yield return new WaitForSeconds(0.15f + step);
        }
        if (n > 2 && dominate)
        {
            dominate!.gameObject.SetActive(true);
            dominate.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
            dominate.alpha = 0f;
        }
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    public override void Update()
    {
        // The dominate text, shown transparent, fades in.
        if (dominate && dominate!.gameObject.activeSelf && dominate.alpha < 1f) dominate.alpha = Mathf.Min(1f, dominate.alpha + Time.deltaTime * 2f);
        if (!animateScoreActive) return;
        time += Time.deltaTime;
        if (time / duration > 1f)
        {
            animateScoreActive = false;
            activateCrossFadeLabels = true;
            crossDelay = 1.5f;
            crossFadeDuration = 0.5f;
            crossInitialDelay = 0.5f;
            StartCrossFade();
        }
    }

    public void Show(GameObject? dialogObj)
    {
        if (dialog) dialog!.SetActive(true);
    }

    public void Hide()
    {
        if (dialog) dialog!.SetActive(false);
    }

    public void OnOk()
    {
        Hide();
        onOk?.Invoke();
    }

    /// <summary>The OK button: the dialog goes and the player returns to the town.</summary>
    public void OnClickOKButton()
    {
        gameObject.SetActive(false);
        BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);
    }

    public void OnShare() { }
    public void OnLeaderboard() { }
}
