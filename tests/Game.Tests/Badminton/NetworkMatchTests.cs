/*
 * Checks the network match by running real game hosts over an in-memory transport. Each
 * PairedNetwork puts the blocks it sends in its peer's queue, and they take effect when
 * DeliverPending is called on the receiving side. Some tests step two whole hosts in turn through
 * TwoComputers; others run one host and write the other computer's messages by hand through the
 * spare transport returned by OneLobby or OneMatch. Static state such as QvNetwork.instance and
 * InitParameters belongs to the runtime made current last, so with two hosts MakeLocal or In has
 * to come before touching it. The pure helper rules, such as the serve tie-break and the shuttle
 * speed factors, are checked directly with numbers.
 */
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using static Game.Badminton.Match.MatchController;
using Game.Tests.Core;

namespace Game.Tests.Badminton;

/// <summary>
/// One of two transports joined back to back in one process: what one sends waits in the other's inbox
/// until that side's next frame, as a block from another computer would.
/// </summary>
internal sealed class PairedNetwork : QvNetworkEngine
{
    /// <summary>
    /// Null until Pair has linked both ends. Deliver and ConnectedPlayers accept null: nothing is
    /// queued and no player is counted.
    /// </summary>
    public PairedNetwork? peer;
    public readonly Queue<byte[]> inbox = new();
    /// <summary>
    /// Filled before the connection is checked, so it holds the types this side tried to send,
    /// including blocks that were then dropped.
    /// </summary>
    public readonly List<QvNetworkMessageType> sent = new();
    public bool connected = true;
    /// <summary>Blocks wait in the inbox while held, as on a slow network.</summary>
    public bool hold;
    public int starts;

    public PairedNetwork() => Init();

    public static (PairedNetwork, PairedNetwork) Pair()
    {
        // Each end needs a reference to the other, so b gets its peer when it is made and a gets
        // its peer afterwards.
        var a = new PairedNetwork();
        var b = new PairedNetwork { peer = a };
        a.peer = b;
        return (a, b);
    }

    protected override void Deliver(ReadOnlySpan<byte> block)
    {
        // The message type is the four-byte integer at offset 8 of the block. A block shorter than
        // 12 bytes makes Slice throw, which fails the test.
        sent.Add((QvNetworkMessageType)BitConverter.ToInt32(block.Slice(8, 4)));
        // A span cannot be kept in a queue, so the bytes are copied into an array. Only this
        // side's flag is checked: a block still reaches the inbox of a peer that has itself
        // disconnected.
        if (connected) peer?.inbox.Enqueue(block.ToArray());
    }

    /// <summary>
    /// The other player counts only while both ends are up, so clearing connected on one side makes
    /// both sides report 0.
    /// </summary>
    public override int ConnectedPlayers() => connected && peer is { connected: true } ? 1 : 0;
    public override bool Start(string name) { starts++; return true; }
    /// <summary>
    /// Clearing the flag is how tests see that the game closed its connection: they assert that
    /// connected has become false.
    /// </summary>
    public override void StopServer() => connected = false;

    /// <summary>
    /// Hands over waiting blocks in the order they were sent. The loop tests hold and the count
    /// again after each block, so a block that arrives during handling is delivered in the same
    /// call.
    /// </summary>
    public void DeliverPending()
    {
        while (!hold && inbox.Count > 0) onMessage(inbox.Dequeue());
    }
}

/// <summary>Two computers' games side by side: each host runs its own runtime, and a frame of one is followed by a frame of the other.</summary>
internal sealed class TwoComputers : IDisposable
{
    /// <summary>
    /// Different seeds keep the two hosts from starting with the same random sequence.
    /// </summary>
    public readonly TestHost a = new(seed: 3), b = new(seed: 8);
    public readonly PairedNetwork netA, netB;

    public TwoComputers(string scene, Action? setUp = null)
    {
        (netA, netB) = PairedNetwork.Pair();
        foreach (var (host, net) in new[] { (a, netA), (b, netB) })
        {
            // Must come first in the loop: the static assignments below, and whatever setUp
            // changes, then land in this host's runtime and not in the one made current before it.
            host.Runtime.MakeLocal();
            MultiplayerMatchController.ComputerPlaysForMe = true;
            PlayerView.Open(host, scene);
            QvNetwork.instance = net;
            setUp?.Invoke();
        }
    }

    /// <summary>
    /// Runs one frame of a, then one of b. What a sends in its frame is read by b within the same
    /// call, while what b sends waits for the next call, so the delay differs between the
    /// directions.
    /// </summary>
    public void Step()
    {
        a.Runtime.MakeLocal();
        netA.DeliverPending();
        a.Step();
        b.Runtime.MakeLocal();
        netB.DeliverPending();
        b.Step();
    }

    /// <summary>
    /// The condition is tested before each step and once more after the last, so success on the
    /// final frame still counts, and 0 frames just tests it once.
    /// </summary>
    public bool StepUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>
    /// Reads a value with the given host's runtime current, and leaves that runtime current
    /// afterwards. Step chooses the runtime again for each host, so nothing has to be restored.
    /// </summary>
    public T In<T>(TestHost host, Func<T> read)
    {
        host.Runtime.MakeLocal();
        return read();
    }

    public void Dispose()
    {
        a.Dispose();
        b.Dispose();
    }
}

/// <summary>The network match: its handshake from the menu, its rallies between two computers, and what it takes from the other computer.</summary>
public class NetworkMatchTests : BadmintonFixture
{
    /// <summary>
    /// Searches the runtime that is current at the time of the call, and gives null while its scene
    /// holds no match controller. With two hosts it is therefore called through In.
    /// </summary>
    private static MultiplayerMatchController? Match() => Object.FindObjectOfType<MultiplayerMatchController>();

    [Fact]
    public void Two_computers_found_from_the_menu_play_points_that_both_count_the_same()
    {
        using var two = new TwoComputers(ScreenNavigation.MenuScene);
        foreach (var host in new[] { two.a, two.b })
        {
            host.Runtime.MakeLocal();
            PlayerView.Click(host, "Network Match");
            Assert.NotNull(NavigationManager.instance!.TopLayer()!.GetComponent<MultiplayerLobbyLayer>());
        }
        Assert.True(two.StepUntil(() => two.In(two.a, Match) is not null && two.In(two.b, Match) is not null, 600), "the lobbies never started the match");
        // Fetched only now, when both controllers are known to exist. The references stay usable
        // whichever runtime is current, so the conditions below can read pointLog directly.
        var (ma, mb) = (two.In(two.a, () => Match()!), two.In(two.b, () => Match()!));
        // One serves first: the tie-break gives the two computers different numbers.
        Assert.NotEqual(two.In(two.a, () => InitParameters.serverTag), two.In(two.b, () => InitParameters.serverTag));
        Assert.Equal(1, two.netA.starts);

        // The limit is 21,600 steps, six minutes of play at 60 frames a second; the wait ends as
        // soon as both logs hold three points.
        Assert.True(two.StepUntil(() => ma.pointLog.Count >= 3 && mb.pointLog.Count >= 3, 60 * 60 * 6), $"points played: {ma.pointLog.Count} and {mb.pointLog.Count}");
        // One computer may have logged a point that has not reached the other yet, so only the
        // part both logs share is compared.
        int n = Math.Min(ma.pointLog.Count, mb.pointLog.Count);
        // Each log puts its own side first, so a's pairs are swapped before the comparison: a
        // point that a holds as mine 2, theirs 1 becomes (1, 2), which must be b's mine 1, theirs
        // 2.
        Assert.Equal(ma.pointLog.Take(n).Select(p => (p.theirs, p.mine)), mb.pointLog.Take(n));
        // Both sent strokes and each decided some of the rallies' ends.
        Assert.Contains(QvNetworkMessageType.HitBall, two.netA.sent);
        Assert.Contains(QvNetworkMessageType.HitBall, two.netB.sent);
        // Which side serves depends on the tie-break, so a serve from either one is enough.
        Assert.Contains(QvNetworkMessageType.StartServe, two.netA.sent.Concat(two.netB.sent));
        Assert.DoesNotContain(two.a.Warnings.Concat(two.b.Warnings), w => w.StartsWith("Network match", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second value is the number of "Resend Intro" entries expected in both logs together.
    /// When both introductions cross, each side finds the equal number and draws again, which makes
    /// 2. When b reads a's introduction before its own goes out, a single redraw settles it.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Equal_introduction_numbers_make_a_new_draw_and_both_still_match(bool bothSentFirst, int redraws)
    {
        using var two = new TwoComputers(ScreenNavigation.MenuScene);
        // Not connected until both have drawn the same number.
        two.netA.connected = two.netB.connected = false;
        foreach (var host in new[] { two.a, two.b })
        {
            host.Runtime.MakeLocal();
            PlayerView.Click(host, "Network Match");
            Object.FindObjectOfType<MultiplayerLobbyLayer>()!.introTimeStamp = 4.5f;
        }
        two.netA.connected = two.netB.connected = true;
        // Held: both introductions are out before either arrives. Otherwise the second reads the first's before sending.
        two.netA.hold = two.netB.hold = bothSentFirst;
        // With hold set, this step lets both lobbies send while nothing is delivered; the blocks
        // are read from the next step on.
        two.Step();
        two.netA.hold = two.netB.hold = false;
        Assert.True(two.StepUntil(() => two.In(two.a, Match) is not null && two.In(two.b, Match) is not null, 600), "the lobbies never started the match");
        Assert.Equal(redraws, two.a.Log.Concat(two.b.Log).Count(e => e.Message == "Resend Intro"));
        Assert.NotEqual(two.In(two.a, () => InitParameters.serverTag), two.In(two.b, () => InitParameters.serverTag));
    }

    /// <summary>
    /// Tag 1 means serving second and 0 serving first. With 3.5 here against 7.25 there, this side
    /// has the smaller number and gets 1; with the values exchanged it gets 0, so the two computers
    /// reach opposite tags without another message.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 7.25f, 1)]
    [InlineData(7.25f, 3.5f, 0)]
    public void The_smaller_introduction_number_serves_second(float mine, float theirs, int serverTag)
        => Assert.Equal(serverTag, MultiplayerLobbyLayer.ServerTag(mine, theirs));

    /// <summary>One computer's lobby, shown from the menu, with a transport the test speaks through.</summary>
    private static (MultiplayerLobbyLayer lobby, PairedNetwork net, PairedNetwork other) OneLobby(TestHost host, bool network = true)
    {
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        var (net, other) = PairedNetwork.Pair();
        // The transport and the network check have to be in place before the click, because the
        // click is what opens the lobby that uses them.
        QvNetwork.instance = net;
        MultiplayerLobbyLayer.NetworkConnected = () => network;
        PlayerView.Click(host, "Network Match");
        return (Object.FindObjectOfType<MultiplayerLobbyLayer>()!, net, other);
    }

    [Fact]
    public void An_older_introduction_is_read_and_one_without_a_number_or_a_second_one_is_not()
    {
        using var host = new TestHost();
        var (lobby, net, other) = OneLobby(host);
        // Gives the lobby a frame to send its own introduction, so that the count taken below
        // already includes it.
        host.Step();
        Assert.Contains(QvNetworkMessageType.Intro, net.sent);
        var sentBefore = net.sent.Count;
        // Comparisons with NaN do not order two numbers, so this introduction could not settle who
        // serves and must be passed over without using up the match.
        new MIntro { version = 2, timeStamp = float.NaN, myName = "NoNumber" }.Send(other);
        // A number one above the lobby's own makes this side the smaller, hence server tag 1
        // below.
        new MIntro { version = 1, timeStamp = lobby.introTimeStamp + 1f, myFlag = 99, myName = "Old", shoeIndex = 2, racketIndex = 3, playerLook = 4 }.Send(other);
        // If this one were taken, the name would be "Second" and the tag 0, so the assertions on
        // both would fail.
        new MIntro { version = 2, timeStamp = lobby.introTimeStamp - 1f, myName = "Second" }.Send(other);
        net.DeliverPending();
        host.Step(2);

        var mp = lobby.matched!.Value;
        Assert.Equal("Old", mp.opponentName);
        // The version 1 introduction brings no count of losses, and the match parameters must mark
        // it as unknown instead of showing a number as real.
        Assert.False(mp.multiplayerLosesKnown);
        Assert.Equal((2, 3, 4), (mp.shoeIndex, mp.racketIndex, mp.lookIndex));
        Assert.Equal(1, mp.serverTag);
        // A country outside the table becomes its last.
        Assert.Equal(Enum.GetValues<GameConstants.Flags>().Length - 1, mp.opponentFlag);
        // Its own introduction was already out: none is sent again.
        Assert.Equal(sentBefore, net.sent.Count);
        Assert.True(GameRun.StepUntilScene(host, SceneName) >= 0f);
        Assert.Equal("Old", InitParameters.player2Name);
    }

    [Fact]
    public void Without_a_network_the_lobby_says_so_and_starts_nothing()
    {
        using var host = new TestHost();
        var (_, net, _) = OneLobby(host, network: false);
        host.Step(5);
        Assert.Contains("You need to be connected to a network...", PlayerView.Texts());
        Assert.Equal(0, net.starts);
        Assert.Empty(net.sent);
    }

    [Fact]
    public void Back_from_the_lobby_stops_the_connection_and_shows_the_menu_again()
    {
        using var host = new TestHost();
        var (_, net, _) = OneLobby(host);
        PlayerView.Click(host, "Back");
        host.Step(2);
        Assert.False(net.connected);
        Assert.Contains("Network Match", PlayerView.Texts());
    }

    [Fact]
    public void The_dialog_counts_its_score_in_two_seconds_and_answers_each_button_once()
    {
        using var host = new TestHost();
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        var dialog = MultiplayerDialog.Build(UIFactory.CreateCanvas("Test").transform);
        int yes = 0;
        // The null in place of the second action means there is no such choice, so its button must
        // be hidden; the second Show below does the same with the first action.
        dialog.Show("You Win", "body", "Rematch", "Leave", () => yes++, null, 250);
        Assert.Equal("Score: +0", dialog.scoreLabel!.text);
        Assert.False(dialog.noButton!.activeSelf);
        host.TimeScale = 0f; // the count runs on real time, also while paused
        host.StepSeconds(1f);
        // "Score: +" is 8 characters long, so the slice leaves the digits. Halfway through the two
        // seconds 250 has counted to about 125, and the range leaves room for frame timing.
        Assert.InRange(int.Parse(dialog.scoreLabel.text[8..]), 100, 150);
        // Brings the total to 2.1 s, just past the end of the count, where the label must show the
        // exact score.
        host.StepSeconds(1.1f);
        Assert.Equal("Score: +250", dialog.scoreLabel.text);
        dialog.OnYes();
        dialog.OnYes();
        Assert.Equal(1, yes);

        // A marker text shows whether Show writes the label: with a score of 0 it must leave it
        // alone.
        dialog.scoreLabel.text = "untouched";
        dialog.Show("Rematch!", "x", "Accept", "Refuse", null, () => { }, 0);
        Assert.Equal("untouched", dialog.scoreLabel.text);
        Assert.False(dialog.yesButton!.activeSelf);
    }

    [Fact]
    public void The_select_page_loads_the_shared_screen_match_when_it_is_made()
    {
        using var host = new TestHost();
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        // No button is clicked: adding the component is enough to start the load.
        new GameObject("Select").AddComponent<MultiplayerSelectLayer>();
        GameRun.StepUntilScene(host, SceneName);
        Assert.Equal(GameMode.SplitScreen, InitParameters.gameMode);
    }

    // ---------------- one match, the other computer played by the test ----------------

    /// <summary>A network match scene with the computer on this side; the test speaks for the other computer.</summary>
    private static (MultiplayerMatchController match, PairedNetwork net, PairedNetwork other) OneMatch(TestHost host, int serverTag = 1, string opponent = "Rival", int theirShoe = 0, int theirRacket = 0, Action? setUp = null)
    {
        // Whatever the match takes from static state is set before LoadScene: who plays, the
        // transport and the parameters. setUp runs after the menu opens and before the match
        // loads, so it can replace services the match will ask. The default tag of 1 leaves the
        // first serve to the other computer, that is, to the test.
        MultiplayerMatchController.ComputerPlaysForMe = true;
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        setUp?.Invoke();
        var (net, other) = PairedNetwork.Pair();
        QvNetwork.instance = net;
        var p = MatchParameters.CreateDefault();
        // A look index of -7 is no valid position in a list, so each match built here must also
        // cope with one.
        p.SetMultiplayer(new MatchParameters.MultiplayerParams { opponentName = opponent, serverTag = serverTag, shoeIndex = theirShoe, racketIndex = theirRacket, lookIndex = -7 });
        InitParameters = p;
        host.LoadScene(SceneName);
        host.Step(2);
        return (Match()!, net, other);
    }

    /// <summary>
    /// Messages are handled during delivery; the frames afterwards let the game and its screen
    /// follow.
    /// </summary>
    private static void Receive(TestHost host, PairedNetwork net, int frames = 2)
    {
        net.DeliverPending();
        host.Step(frames);
    }

    [Fact]
    public void The_second_server_waits_for_the_other_computer_to_start_and_serve()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        // Two seconds pass without a message to show that time alone does not start the game on
        // the side that serves second.
        host.StepSeconds(2f);
        Assert.False(match.gameStarted);
        other.Send((int)QvNetworkMessageType.HideIntro);
        Receive(host, net);
        Assert.True(match.gameStarted);
        other.Send((int)QvNetworkMessageType.StartServe);
        Receive(host, net);
        Assert.Same(match.remotePlayer, match.servingPlayer);
        Assert.False(match.isActiveClient);

        // A point from the other computer while it holds the rally: its tag 1 is this computer's own player.
        new MAwardPoint { playerTag = 1, fault = 0 }.Send(other);
        Receive(host, net);
        Assert.Equal((1, 0), (match.score.TotalScoreForPlayer(0), match.score.TotalScoreForPlayer(1)));
        Assert.Equal("Out", match.ui.bigText);
    }

    [Fact]
    public void What_the_other_computer_may_not_decide_or_cannot_mean_is_dropped()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host, serverTag: 0);
        // Tag 0 gives this side the serve, and its computer player makes it. The messages below
        // test nothing until this side holds the rally.
        Assert.True(host.StepUntil(() => match.isActiveClient && match.servingPlayer == match.human, 600), "this side never served");
        // This side serves: the rally is its own to decide.
        new MAwardPoint { playerTag = 0, fault = 1 }.Send(other);
        new MServeFault { playerTag = 0 }.Send(other);
        new MHitBall { timeToLand = 1f }.Send(other);
        new MText { text = "<size=400>spam</size>" }.Send(other);
        Receive(host, net);
        Assert.Equal(0, match.score.TotalScoreForPlayer(1));
        var warnings = host.Warnings.Where(w => w.StartsWith(MultiplayerMatchController.Log, StringComparison.Ordinal)).ToList();
        // Four messages arrive and three warnings with this prefix are expected, so a change that
        // adds or removes a warning on one of these paths must change the number too.
        Assert.Equal(3, warnings.Count);
        Assert.DoesNotContain(match.remotePlayer.name, PlayerView.Texts());

        // Once the other side holds the shuttle, a hit with a value that is not a number is still dropped.
        Assert.True(host.StepUntil(() => !match.isActiveClient && match.ballInGame, 600), "this side never served");
        var before = match.ball.transform.courtPosition;
        new MHitBall { ballPosition = new Vector3(float.NaN, 1f, 1f), timeToLand = 1f }.Send(other);
        Receive(host, net, 1);
        Assert.Contains(host.Warnings, w => w.Contains("not a number", StringComparison.Ordinal));
        // IsFinite rejects NaN and both infinities, so this also catches a bad value that spread
        // through later arithmetic.
        Assert.True(float.IsFinite(match.ball.transform.courtPosition.x));
    }

    [Fact]
    public void A_hit_from_the_other_computer_is_replayed_mirrored_with_its_time_kept_in_range()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        other.Send((int)QvNetworkMessageType.HideIntro);
        other.Send((int)QvNetworkMessageType.StartServe);
        Receive(host, net, 30);
        // The positions are in the sender's view of the court. Its x of 0.5 must show up here as
        // -0.5. The aim at z -30 and the 60 s flight are far out of range on purpose, to reach the
        // limits checked below.
        new MHitBall
        {
            ballPosition = new Vector3(0.5f, 1.5f, -5f), myPosition = new Vector3(0.5f, 0f, -5.5f), opponentPosition = new Vector3(-1f, 0f, 4f),
            pointOnTable = new Vector3(1f, 0f, -30f), height = 0.5f, timeToLand = 60f, spinX = 0.25f, pressure = 1f, jumpInterpolatorTime = -1f,
        }.Send(other);
        // Delivered without a frame afterwards, so the assertions see the values the hit itself
        // set, before movement changes them.
        net.DeliverPending();
        // Mirrored into this court, the aim pulled onto the court's surroundings, the flight at most 3 s.
        Assert.Equal(-0.5f, match.remotePlayer.transform.courtPosition.x, 3);
        // The aim's z of -30 must come out positive here and no more than 3 beyond halphLength;
        // the small addition allows for rounding.
        Assert.True(match.ball.landingPositionOnTable.z > 0f && match.ball.landingPositionOnTable.z <= match.table.halphLength + 3f + 1e-3f);
        Assert.True(match.ball.flightTime <= 3f + 1e-4f, $"flight {match.ball.flightTime}");
        // After the other side's hit it is this side's turn to reach the shuttle.
        Assert.Same(match.human, match.activePlayer);
    }

    [Fact]
    public void Both_play_with_the_better_shoe_and_racket_and_a_name_like_the_others_is_marked()
    {
        using var host = new TestHost();
        // Racket 99 lies past the end of the table and must count as the last one, which both
        // players then get. "sam" against "Sam" shows that names are compared without regard to
        // case. The name service is replaced through setUp because the match must find it when it
        // loads.
        var (match, _, _) = OneMatch(host, opponent: "sam", theirShoe: 1, theirRacket: 99, setUp: () => MatchServices.LocalPlayerName = () => "Sam");
        var items = ShopItems.instance;
        Assert.Same(items.rackets[^1], match.human.racketItem);
        Assert.Same(items.rackets[^1], match.remotePlayer.racketItem);
        Assert.Same(match.human.shoeItem, match.remotePlayer.shoeItem);
        Assert.Equal("Sam (You)", InitParameters.player1Name);
        // A different opponent name leaves the own name unmarked.
        Assert.Equal("Sam", MultiplayerMatchController.OwnName("Sam", "Kim"));
    }

    /// <summary>
    /// Equal received and local values of 0.2 give a factor of 1. A local value above the received
    /// one gives less, 0.15 against 0.1 making two thirds, and one below it gives more, 0.1 against
    /// 0.3 making 10.
    /// </summary>
    [Theory]
    // a, received, local, factor
    [InlineData(0.1f, 0.3f, 0.1f, 10f)]
    [InlineData(0.1f, 0.1f, 0.15f, 0.6666667f)]
    [InlineData(0.1f, 0.2f, 0.2f, 1f)]
    [InlineData(0.1f, 0.1f, 100f, 0.001f)]
    public void The_speed_factor_brings_the_two_shuttles_together(float a, float received, float local, float factor)
        => Assert.Equal(factor, MultiplayerMatchController.CouplingFactor(a, received, local), 4);

    [Fact]
    public void Waiting_for_the_hit_the_shuttle_slows_over_the_second_half_and_nearly_stops_after_contact()
    {
        // contact at 1 s, last update at 0, divisor 5.
        Assert.Equal(0.8f, MultiplayerMatchController.WaitingScale(0.8f, 1f, 0.4f, 0f, 5f), 4);
        // The second half runs from 0.5 s to 1 s, so 0.75 s is midway through it and the scale is
        // midway between 0.8 and 0.1, which is 0.45.
        Assert.Equal(Mathf.Lerp(0.8f, 0.1f, 0.5f), MultiplayerMatchController.WaitingScale(0.8f, 1f, 0.75f, 0f, 5f), 4);
        // At 1.2 s contact is already past, and the scale falls to a quarter of the 0.1 that the
        // slowing leads to.
        Assert.Equal(0.025f, MultiplayerMatchController.WaitingScale(0.8f, 1f, 1.2f, 0f, 5f), 4);
        // Too early in the flight to judge: unchanged.
        Assert.Equal(0.8f, MultiplayerMatchController.WaitingScale(0.8f, 1f, 0.1f, 0f, 5f), 4);
    }

    [Theory]
    [InlineData(true, FaultReason.PointWon, "This is how I play", ":D")]
    [InlineData(true, FaultReason.Out, "I'm Lucky", "What whas that :)")]
    [InlineData(false, FaultReason.Net, "Grand!", "Not Fair!")]
    [InlineData(false, FaultReason.Out, "I was so close!", "AaaaAAaaA...")]
    public void The_quick_messages_follow_who_won_the_point_and_how(bool won, FaultReason fault, string aGood, string aBad)
    {
        var (good, bad) = MultiplayerMatchController.MessageLists(won, fault);
        Assert.Contains(aGood, good);
        Assert.Contains(aBad, bad);
        // Whatever the buttons may offer must also be in QuickMessages, so a text added to one of
        // these lists has to be added there as well.
        Assert.All(good.Concat(bad), t => Assert.True(MultiplayerMatchController.QuickMessages.Contains(t), t));
    }

    [Fact]
    public void After_a_point_the_quick_message_buttons_send_what_they_say()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        other.Send((int)QvNetworkMessageType.HideIntro);
        other.Send((int)QvNetworkMessageType.StartServe);
        Receive(host, net);
        Assert.False(match.goodMessageButton!.gameObject.activeInHierarchy);
        // The other computer's point: this side lost it to a winning shot.
        new MAwardPoint { playerTag = 0, fault = 1 }.Send(other);
        Receive(host, net);
        var button = match.goodMessageButton!;
        // Read before the click, since the button is hidden afterwards. The argument true makes
        // the search include inactive children.
        string said = button.GetComponentInChildren<Text>(true)!.text;
        Assert.Contains(said, MultiplayerMatchController.LostGood);
        var received = new List<string>();
        // Listens at the other end as its game would. The loop polls until no message is left, and
        // only texts are recorded, so other types are taken out without affecting the result.
        other.onMessageReceived += n => { while (n.PollMessage(new StandardDeserializer { onText = t => received.Add(t.text) })) { } };
        PlayerView.Click(host, button);
        other.DeliverPending();
        Assert.Equal(new[] { said }, received);
        Assert.Contains(said, PlayerView.Texts());
        Assert.False(button.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_quick_message_from_the_other_computer_shows_over_its_player()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        // No HideIntro was sent first, so this also shows that a message appears before the game
        // has started.
        new MText { text = "Well Done!" }.Send(other);
        Receive(host, net);
        Assert.Contains("Well Done!", PlayerView.Texts());
    }

    /// <summary>
    /// Each row holds the order of the answers, this side's answer, the other's, and the expected
    /// outcome. A null answer means that side has not replied, which leaves a dialog open.
    /// </summary>
    public static IEnumerable<object[]> RematchCases()
    {
        // this side's answer, then the other's (or the other's first), what follows
        yield return new object[] { "mine first", true, true, "reload" };
        yield return new object[] { "theirs first", true, true, "reload" };
        yield return new object[] { "mine first", true, false, "dialog No Rematch!" };
        yield return new object[] { "mine first", false, true, "menu" };
        yield return new object[] { "theirs first", false, true, "menu" };
        yield return new object[] { "mine first", true, null!, "dialog Rematch Request Sent!" };
        yield return new object[] { "theirs first", null!, true, "dialog Rematch!" };
    }

    [Theory]
    [MemberData(nameof(RematchCases))]
    public void The_rematch_answers_decide_what_follows(string order, bool? mine, bool? theirs, string expected)
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        // With no answer from the other side nothing is sent, but the frames still run, so the
        // cases take similar paths.
        void Theirs()
        {
            if (theirs is { } t) other.Send((int)(t ? QvNetworkMessageType.AcceptRematch : QvNetworkMessageType.DeclineRematch));
            Receive(host, net);
        }
        // The answer may be null, so it is compared with true and false separately and null does
        // neither. Declining on this side means going back to the menu.
        void Mine()
        {
            if (mine == true) match.SendRematch();
            else if (mine == false) match.GoToMain();
            host.Step();
        }
        // The match ends first in both branches; only the order of the two answers differs.
        if (order == "theirs first") { match.OnGameDone(); Theirs(); Mine(); }
        else { match.OnGameDone(); Mine(); Theirs(); }
        host.Step(30);

        var now = Match();
        // A rematch loads the scene again and so leaves a different controller from the one the
        // test began with. The dialog is looked at last, once a new match and the menu are ruled
        // out and the old controller is still the one in play.
        string got = now is not null && !ReferenceEquals(now, match) ? "reload"
            : GameRun.ActiveScene == ScreenNavigation.MenuScene ? "menu"
            : match.multiplayerDialog!.isShown ? "dialog " + match.multiplayerDialog.header!.text : "nothing";
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_match_that_really_ended_counts_even_when_the_rematch_question_came_first()
    {
        using var host = new TestHost();
        var (match, net, other) = OneMatch(host);
        var model = GamePlayerSettings.instance.Model;
        int score = model.score, loses = model.multiplayerLoses;
        // Sent while the match is still running, so the question is already waiting when
        // OnGameDone is called.
        other.Send((int)QvNetworkMessageType.AcceptRematch);
        Receive(host, net);
        match.OnGameDone();
        host.Step();
        Assert.Equal("Rematch!", match.multiplayerDialog!.header!.text);
        // No point was awarded, and this match still counts: 50 is added to the score and one to
        // the losses.
        Assert.Equal(score + 50, model.score);
        Assert.Equal(loses + 1, model.multiplayerLoses);
    }

    [Fact]
    public void Leaving_by_the_pause_question_is_a_lost_match_while_the_game_plays_on()
    {
        using var host = new TestHost();
        var (match, net, _) = OneMatch(host);
        // Read before leaving, because the forfeit is recorded on the way to the menu.
        int loses = GamePlayerSettings.instance.Model.multiplayerLoses;
        new InputSimulator().Tap(KeyCode.Escape);
        host.Step();
        Assert.Equal("Paused", UIDialog.instance!.headerLabel!.text);
        // The other computer does not stop: neither does this one.
        Assert.Equal(match.timeScale, Time.timeScale);
        PlayerView.Click(host, "Menu\n(Forfeit Game)");
        GameRun.StepUntilScene(host, ScreenNavigation.MenuScene);
        Assert.Equal(loses + 1, GamePlayerSettings.instance.Model.multiplayerLoses);
        Assert.False(net.connected);
    }

    [Fact]
    public void A_lost_opponent_is_a_forfeit_counted_once()
    {
        using var host = new TestHost();
        var (match, net, _) = OneMatch(host);
        int wins = GamePlayerSettings.instance.Model.multiplayerWins;
        // Only the other end goes down; this side's own flag stays true, yet ConnectedPlayers now
        // returns 0 here.
        net.peer!.connected = false;
        // Three frames see the missing opponent, and the win must still be added once.
        host.Step(3);
        Assert.True(match.shownNotConnected);
        Assert.Equal(wins + 1, GamePlayerSettings.instance.Model.multiplayerWins);
        GameRun.StepUntilScene(host, ScreenNavigation.MenuScene);
        // The flag was still true when the opponent left, so false here shows that this side
        // closed its own transport too.
        Assert.False(net.connected);
    }
}
