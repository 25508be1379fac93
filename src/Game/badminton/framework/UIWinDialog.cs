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
        paidMoney = 0;
        if (n > 0)
        {
            paidMoney = BadMintonGameManager.Instance is { } m && m ? m.GetMoneyAfterWinGame() : 0;
            payTownMoney(paidMoney);
        }
        var def = outcome.opponent is { } o ? PlayerDeffinition.instance.definitionForIndex(o.playerDef) : null;
        if (def is not null)
        {
            UITools.ChangeText(opponentName, Loc.FindKey(def.name));
            if (opponentFlag)
            {
                var country = GameConstants.Instance.CountryForFlag(def.flag);
                opponentFlag!.sprite = UIPlayerScoreBoard.flagSprite(country.spriteName);
                // Without the country's picture no empty box is shown.
                opponentFlag.enabled = opponentFlag.sprite is not null;
            }
        }
        UITools.ChangeText(careerText, CareerText(outcome, Random.Range(0, 3)));
        if (dominate) dominate!.gameObject.SetActive(false);
        StopAllCoroutines();
        StartCoroutine(StarRoutine(n));
        duration = 0.5f;
        startScore = outcome.startingScore;
        endScore = outcome.startingScore + outcome.addedScore;
        bool animate = outcome.addedScore != 0;
        StartCoroutine(After(n * 0.5f + 0.5f, () => animateScoreActive = animate));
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

    public void ShowLeagueDialog(bool isWin, WinDialogDelegate? onComplete)
    {
        onOk = onComplete;
        UITools.ChangeText(header, isWin ? Loc.FindKey("You Win!") : Loc.FindKey("You Lost!"));
        StartCoroutine(After(0.5f, () => { }));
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
