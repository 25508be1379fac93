/*
 * Shows the choice of tournament and its draw, and starts the player's next match.
 * TournamentSelectButton reads the medals, checks the lock and passes a Tournament to
 * TournamentLayer.Load, which draws the bracket and pushes the layer. From there OnPlay makes a
 * new draw, starts the match, or asks whether to go to the shop; that answer comes back to
 * OnNoBalls. The layer keeps no results of its own: UpdateLayout reads them from the Tournament
 * and must be called again after a change.
 */
using System.Globalization;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>A tournament type's choice: its name, the medals won, and the gold it waits for when it is locked.</summary>
public class TournamentSelectButton : Behaviour
{
    public TournamentController.Tournaments tournamentType;
    /// <summary>
    /// The tournament whose gold opens this one. Its default value is Friendly, a real type, so
    /// usePrerequisit is needed to say that there is no lock.
    /// </summary>
    public TournamentController.Tournaments prerequisit;
    public bool usePrerequisit;
    public GameObject? messageObject;
    public Text? message, gold, silver, bronze, title;
    public List<GameObject> tags = new();
    public TournamentLayer? tournamentLayer;

    public override void Awake() => Refresh();

    /// <summary>Medals change while the menu is open: they are read again each time the choice shows.</summary>
    public override void OnEnable() => Refresh();

    /// <summary>
    /// Reads the medals afresh, with 0 where the type has no record, and shows the one tag whose
    /// index equals the type's number, so tags must follow the order of the enum.
    /// </summary>
    private void Refresh()
    {
        var s = TournamentController.instance.scoreForTournament(tournamentType);
        UITools.ChangeText(gold, (s?.gold ?? 0).ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(silver, (s?.silver ?? 0).ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(bronze, (s?.bronze ?? 0).ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(title, TournamentController.TypeText(tournamentType));
        for (int i = 0; i < tags.Count; i++)
            if (tags[i]) tags[i].SetActive(i == (int)tournamentType);
        if (messageObject) messageObject!.SetActive(false);
    }

    /// <summary>
    /// One gold in the prerequisite is enough; a missing record counts as none.
    /// </summary>
    public bool isTournamentOpen()
        => !usePrerequisit || (TournamentController.instance.scoreForTournament(prerequisit)?.gold ?? 0) > 0;

    public void OnClick()
    {
        if (isTournamentOpen())
        {
            var t = TournamentController.instance.TournamentForType(tournamentType);
            // A draw is made only when there is none, so a running tournament continues and a
            // finished one still shows its result.
            if (!t.IsTournamentCreated()) t.CreateTournament();
            tournamentLayer?.Load(t);
            return;
        }
        string need = TournamentController.TypeText(prerequisit);
        UIDialog.instance?.ShowOk(Loc.FindKey("Play ") + need + Loc.FindKey(" to unlock!"),
            Loc.FindKey("Win Gold in ") + need + Loc.FindKey(" to unlock ") + TournamentController.TypeText(tournamentType) + "!", Loc.FindKey("OK"), null);
    }

    public string textForUnlock() => Loc.FindKey("Win Gold in ") + TournamentController.TypeText(prerequisit) + Loc.FindKey(" to unlock!");
}

/// <summary>
/// A tournament's draw: the eight slots, the links of the bracket lit along each player's way, the
/// round and the next opponent, the entry fee and the play button.
/// </summary>
public class TournamentLayer : UILayer
{
    [Serializable]
    public class TreeLink
    {
        public Image? horizontal, vertical;
    }

    [Serializable]
    public class Flag
    {
        public Image? flag, bck;
        public Text? name;
    }

    public static readonly Color Win = new(0.2f, 0.8f, 0.3f, 1f);
    public static readonly Color Loss = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Order matters to LightTrail: 0 to 7 are the links of the eight slots, 8 to 11 those of the
    /// four semi-final places, 12 and 13 those of the two finalists.
    /// </summary>
    public List<TreeLink> tree = new();
    /// <summary>
    /// Indexed by a member's points, which is its slot in the draw.
    /// </summary>
    public List<Flag> flags = new();
    public List<Flag> finalFlags = new();
    public Text? finalName, title;
    public Tournament? tournament;
    public float fadeOutAlpha = 0.25f;
    public float halphFadeAlpha = 0.5f;
    public Text? playButtonLabel;
    public GameObject? priceObject;
    public Text? price;
    /// <summary>Starts the tournament's match; the menu scene loads the match scene.</summary>
    public Action<Tournament>? playMatch;
    /// <summary>Opens the shop when the balls do not pay the fee; none where there is no shop.</summary>
    public Action? openShop;

    /// <summary>
    /// Set once a match is being started, so a second press does nothing; Load clears it.
    /// </summary>
    private bool _starting;

    /// <summary>
    /// Fills the layout before the push, so the layer never appears with the previous draw. With
    /// null the layer is not pushed, and OnPlay then does nothing.
    /// </summary>
    public void Load(Tournament? t)
    {
        tournament = t;
        _starting = false;
        UpdateLayout();
        if (t is not null) NavigationManager.instance?.Push(gameObject, true);
    }

    public string NameForPosition(int position) => TournamentController.PositionText(position);

    public void UpdateLayout()
    {
        var t = tournament;
        if (t is null) return;
        var defs = PlayerDeffinition.instance;
        foreach (var m in t.Participants())
        {
            // A slot without a flag is skipped; the unsigned comparison also covers negative
            // numbers.
            if ((uint)m.points >= (uint)flags.Count) continue;
            var slot = flags[m.points];
            string name;
            GameConstants.Flags country;
            if (m.isHuman)
            {
                name = CareerSeam.Name();
                country = (GameConstants.Flags)CareerSeam.Flag();
            }
            else
            {
                var def = defs.definitionForIndex(m.difficulty);
                name = Loc.FindKey(def?.name ?? "");
                country = def?.flag ?? 0;
            }
            UITools.ChangeText(slot.name, name);
            if (slot.flag && CareerScreens.FlagSprite(country) is { } picture) slot.flag!.sprite = picture;
            // Dims the slot first; the branches below brighten those that matter, so this pass and
            // the one over the links must come before them.
            SetAlpha(slot.bck, fadeOutAlpha);
        }
        foreach (var link in tree) SetLink(link, Color.white, fadeOutAlpha);
        var human = t.humanPlayer();
        if (t.isTournamentComplete())
        {
            int rank = t.humanRanking();
            UITools.ChangeText(title, Loc.FindKey("Tournament Done: ") + NameForPosition(rank));
            UITools.ChangeText(playButtonLabel, Loc.FindKey("New Tournament"));
            Debug.Log("Human Rank " + rank.ToString(CultureInfo.InvariantCulture));
            // The trail runs to the last round counted and takes one colour from the last match:
            // places 0 and 2 end with a win, the others with a loss. After a lost quarter-final
            // CurrentRound is 1, so only the first link is lit.
            if (human is not null) LightTrail(human, t.CurrentRound() - 1, rank is 0 or 2 ? Win : Loss, false);
        }
        else if (t.NextOpponent() is { } opponent)
        {
            int round = t.CurrentRound();
            foreach (var m in t.Participants())
                if (m.wins == round) LightTrail(m, round, Color.white, true);
            foreach (var f in finalFlags)
            {
                // The flags of the last match appear once two rounds are counted; before that they
                // are hidden and their backs dimmed.
                if (f.flag) f.flag!.gameObject.SetActive(round > 1);
                SetAlpha(f.bck, round > 1 ? 1f : fadeOutAlpha);
            }
            UITools.ChangeText(finalName, round > 1 ? Tournament.RoundText(t.CurrentRoundTag()) : Loc.FindKey("Finals"));
            if (flags.Count > 0) SetAlpha(flags[0].bck, 1f);
            if ((uint)opponent.points < (uint)flags.Count) SetAlpha(flags[opponent.points].bck, 1f);
            UITools.ChangeText(title, Tournament.RoundText(t.CurrentRoundTag()) + Loc.FindKey(" VS ") + Loc.FindKey(defs.definitionForIndex(opponent.difficulty)?.name ?? ""));
            UITools.ChangeText(playButtonLabel, Loc.FindKey("Play"));
        }
        int fee = t.price();
        // A finished tournament shows no price, as the button then makes a new draw, which costs
        // nothing.
        bool showPrice = fee > 0 && !t.isTournamentComplete();
        if (priceObject) priceObject!.SetActive(showPrice);
        if (showPrice) UITools.ChangeText(price, fee.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Lights a member's links round by round: white for the round it plays, green for a round won, red for one lost.</summary>
    public void LightTrail(ProtoModels.LeagueMemberDAO member, int initialRound, Color colour, bool useWins)
    {
        int r = Math.Clamp(initialRound, 0, 3);
        for (int i = 0; i <= 2; i++)
        {
            var c = colour;
            // With useWins the passed colour is ignored and each link is judged by the member's
            // wins. With 2 wins, links 0 and 1 are green and link 2, the match still to play, is
            // white.
            if (useWins) c = member.wins == i ? Color.white : member.wins < i ? Loss : Win;
            // Each round halves the number of places, so the slot is divided by 1, 2 and 4 and
            // added to the start of that round's links. Slot 5 gives 5, then 8 + 2 = 10, then 12 +
            // 1 = 13.
            int index = (i == 0 ? 0 : i == 1 ? 8 : 12) + member.points / (1 << i);
            if (index >= 0 && index < tree.Count) SetLink(tree[index], c, 1f);
            if (i == r) break;
        }
    }

    private static void SetLink(TreeLink link, Color c, float alpha)
    {
        c.a = alpha;
        if (link.horizontal) link.horizontal!.color = c;
        if (link.vertical) link.vertical!.color = c;
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (!image) return;
        // Color is a value type, so the copy is changed and must be assigned back for the image to
        // take the new alpha.
        var c = image!.color;
        c.a = alpha;
        image.color = c;
    }

    /// <summary>A new draw for a finished tournament; else the fee (once per match) and the match, or the way to the shop.</summary>
    public void OnPlay()
    {
        var t = tournament;
        if (t is null || _starting) return;
        if (t.isTournamentComplete())
        {
            // Only the draw is made here; a further press starts its first match and deals with
            // the fee.
            t.CreateTournament();
            UpdateLayout();
            return;
        }
        var profile = GamePlayerSettings.instance;
        // Zero when this round is already paid, so a match started again is not charged twice.
        int fee = t.FeeDue() ? t.price() : 0;
        if (!profile.CanBuyItemWithPrice(fee))
        {
            var def = PlayerDeffinition.instance.definitionForIndex(t.NextOpponent()?.difficulty ?? 0);
            UIDialog.instance?.ShowYesNo(Loc.FindKey("Not Enough Balls!"),
                fee + Loc.FindKey(" (Ball) needed to play against ") + Loc.FindKey(def?.name ?? "") + Loc.FindKey("! You can get more balls in the Shop, or by playing League."),
                Loc.FindKey("Shop"), Loc.FindKey("Close"), OnNoBalls);
            return;
        }
        if (fee > 0) profile.BuyItem(fee);
        // Recorded for free matches too, and saved before the match starts, so a match left early
        // still counts as paid.
        t.MarkFeePaid();
        _starting = true;
        // The menu's handler comes first; without one the screen navigation loads the match.
        if (playMatch is not null) playMatch(t);
        else ScreenNavigation.instance?.LoadTouramentMatch(t);
    }

    public void OnNoBalls(bool success)
    {
        var nav = NavigationManager.instance;
        // Pops the top layer before the shop opens, so that the shop is not stacked on the
        // question. A refusal just closes it.
        nav?.Pop(false);
        if (success) openShop?.Invoke();
    }
}
