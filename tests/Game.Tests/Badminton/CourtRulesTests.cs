using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Startup;

namespace Game.Tests.Badminton;

/// <summary>The single-player match's scoring texts, announcements, end, guide gate, money table and opening texts.</summary>
public class CourtRulesTests : BadmintonFixture
{
    private sealed class Rig
    {
        public GameMatchController match = null!;
        public RecordingPlayer p0 = null!, p1 = null!;
        public readonly List<string> texts = new();
    }

    /// <summary>A match controller with a display and two recording players, started and past its opening text.</summary>
    private static Rig Build(TestHost host, int points = 11, int games = 1)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        var p = MatchParameters.CreateDefault();
        p.numPointsInGame = points;
        p.numGamesInSet = games;
        p.player1Name = "Aoi";
        p.player2Name = "Kai";
        InitParameters = p;
        var rig = new Rig();
        var m = rig.match = LoadMatch<GameMatchController>(host);
        m.ui.bigTextSeconds = 0.05f;
        m.ui.onShowText += rig.texts.Add;
        m.AwakeInit();
        rig.p0 = new GameObject("P0").AddComponent<RecordingPlayer>();
        rig.p1 = new GameObject("P1").AddComponent<RecordingPlayer>();
        rig.p0.Init(m, 0, -1);
        rig.p1.Init(m, 1, 1);
        m.players.Add(rig.p0);
        m.players.Add(rig.p1);
        m.OnStartGameMactch();
        host.StepSeconds(0.3f);
        rig.texts.Clear();
        return rig;
    }

    /// <summary>Awards one rally and lets its texts run out.</summary>
    private static void Rally(TestHost host, Rig rig, int winner, FaultReason fault)
    {
        rig.match.AwardPointTo(winner == 0 ? rig.p0 : rig.p1, fault);
        host.StepSeconds(0.5f);
    }

    public static TheoryData<string, (int winner, FaultReason fault)[], string[]> Sequences => new()
    {
        // rallies, the texts of the last rally
        { "a rally won inside shows the score at once", new[] { (0, FaultReason.PointWon) }, new[] { "1:0" } },
        { "a rally lost outside shows Out first", new[] { (1, FaultReason.Out) }, new[] { "Out", "0:1" } },
        { "the net shows the score at once", new[] { (1, FaultReason.Net) }, new[] { "0:1" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_award_shows_its_texts_in_order(string name, (int winner, FaultReason fault)[] rallies, string[] expected)
    {
        using var host = new TestHost();
        var rig = Build(host);
        foreach (var (w, f) in rallies)
        {
            rig.texts.Clear();
            Rally(host, rig, w, f);
        }
        Assert.True(expected.SequenceEqual(rig.texts), $"{name}: {string.Join(" | ", rig.texts)}");
    }

    [Fact]
    public void At_ten_all_the_game_goes_on_to_a_two_point_lead_and_its_last_point_shows_the_games()
    {
        using var host = new TestHost();
        var rig = Build(host);
        for (int i = 0; i < 10; i++)
        {
            Rally(host, rig, 0, FaultReason.PointWon);
            Rally(host, rig, 1, FaultReason.PointWon);
        }
        Assert.Equal("10:10", rig.texts[^1]);
        rig.texts.Clear();
        Rally(host, rig, 0, FaultReason.PointWon);
        Assert.Equal("11:10", rig.texts[0]);
        Assert.False(rig.match.isGameDone);
        rig.texts.Clear();
        Rally(host, rig, 0, FaultReason.PointWon);
        Assert.Equal(new[] { "Games 1:0" }, rig.texts);
        Assert.True(rig.match.isGameDone);
    }

    public static TheoryData<string, int, int[], string[]> Announcements => new()
    {
        // games to win, rally winners (the player serves first, then each rally's winner), the texts of the last rally
        { "the player's game point after her serve", 2, new[] { 0, 0 }, new[] { "2:0", "Gamepoint Aoi" } },
        { "the computer's game point after its serve", 2, new[] { 1, 1 }, new[] { "0:2", "Gamepoint Kai" } },
        { "no game point for a leader who did not serve", 2, new[] { 0, 1, 0 }, new[] { "2:1" } },
        { "the player's match point", 1, new[] { 0, 0 }, new[] { "2:0", "Match Point Aoi" } },
        { "the computer's match point is only its game point", 1, new[] { 1, 1 }, new[] { "0:2", "Gamepoint Kai" } },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Match_point_is_announced_for_the_player_and_game_point_only_for_the_rally_s_server(string name, int games, int[] winners, string[] expected)
    {
        using var host = new TestHost();
        var rig = Build(host, points: 3, games: games);
        foreach (int w in winners)
        {
            rig.texts.Clear();
            Rally(host, rig, w, FaultReason.PointWon);
        }
        Assert.True(expected.SequenceEqual(rig.texts), $"{name}: {string.Join(" | ", rig.texts)}");
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "3:0")]
    [InlineData(new[] { 0, 1, 0, 0 }, "3:1")]
    [InlineData(new[] { 1, 0, 1, 0, 1 }, "2:3")]
    public void A_match_of_three_games_ends_as_soon_as_one_side_has_three(int[] gameWinners, string final)
    {
        using var host = new TestHost();
        var rig = Build(host, points: 2, games: 3);
        for (int g = 0; g < gameWinners.Length; g++)
        {
            Assert.False(rig.match.isGameDone, $"ended before game {g + 1}");
            Rally(host, rig, gameWinners[g], FaultReason.PointWon);
            Rally(host, rig, gameWinners[g], FaultReason.PointWon);
        }
        Assert.True(rig.match.isGameDone);
        Assert.Equal("Games " + final, rig.texts.Last(t => t.StartsWith("Games")));
    }

    [Fact]
    public void While_the_guide_is_unseen_every_serve_waits_for_it_and_after_its_OK_none_does()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 0);
        var go = new GameObject("Manager");
        go.SetActive(false);
        var manager = go.AddComponent<BadMintonGameManager>();
        manager._moveHand = go.AddComponent<GuideMoveHand>();
        go.SetActive(true);
        int ran = 0;
        manager.isNeedGuideModel(() => ran++);
        host.StepSeconds(2f);
        Assert.Equal(0, ran);
        Assert.True(manager._moveHand.shown);
        manager._moveHand.OnClickOkButton();
        Assert.Equal(1, ran);
        Assert.Equal(1, PlayerPrefs.GetInt(GuideMoveHand.PrefKey));
        manager.isNeedGuideModel(() => ran++);
        Assert.Equal(2, ran);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(9, 550)]
    [InlineData(10, 570)]
    [InlineData(19, 750)]
    [InlineData(25, 750)]
    [InlineData(-1, 100)]
    public void A_won_level_pays_its_money_and_levels_past_the_table_pay_its_last_entry(int levelId, int money)
    {
        using var host = new TestHost();
        var manager = new GameObject("Manager").AddComponent<BadMintonGameManager>();
        manager.currentCareer = new Level { levelId = levelId };
        Assert.Equal(money, manager.GetMoneyAfterWinGame());
    }

    private sealed class Level : ICareerLevel
    {
        public int levelId { get; init; }
        public int playerDef { get; init; }
        public int gamesInSet { get; init; } = 1;
        public int pointsIngame { get; init; } = 11;
        public string description { get; init; } = "";
        public int threeStars { get; init; } = 5;
        public string groupName { get; init; } = "Rookies";
    }

    public static TheoryData<string, GameMode, string, int, (int, int)?, string> StartTexts => new()
    {
        { "career: the opponent's description", GameMode.GameModeCareer, "Beat the champion", 0, null, "Beat the champion" },
        { "career without a description", GameMode.GameModeCareer, "", 0, null, "" },
        { "league, first match", GameMode.GameModeLeague, "", 1, null, "Welcome to the League. First match is very important, winner takes 15 (Ball)!" },
        { "league, seventh match", GameMode.GameModeLeague, "", 7, null, "Congratulations, this is you last match! You are a star!" },
        { "league, eighth match", GameMode.GameModeLeague, "", 8, null, "" },
        { "tournament semi-finals", GameMode.GameModeTournament, "", 0, (1, 0), "Victory brings you to the finals! If you lose, you'll play in the third place playoffs" },
        { "tournament final", GameMode.GameModeTournament, "", 0, (2, 0), "You have reached the Finals! Win to become the champion!" },
        { "tournament third place", GameMode.GameModeTournament, "", 0, (3, 1), "Try to win the 3rd place! Good luck!" },
        { "tournament quarter-finals of the championship", GameMode.GameModeTournament, "", 0, (0, 1), "Wellcome to the World Championship! Win to advance to semi-finals!" },
        { "quarter-finals of an unknown type", GameMode.GameModeTournament, "", 0, (0, 7), " Win to advance to semi-finals!" },
        { "no tournament running", GameMode.GameModeTournament, "", 0, null, "" },
        { "split screen", GameMode.SplitScreen, "", 0, null, "" },
    };

    [Theory]
    [MemberData(nameof(StartTexts))]
    public void The_opening_text_by_mode(string name, GameMode mode, string description, int leagueMatches, (int, int)? tournament, string expected)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = MatchParameters.CreateDefault();
        if (mode == GameMode.GameModeCareer) p.SetCareer(new Level { description = description });
        p.gameMode = mode;
        Assert.True(expected == GameMatchController.StartText(p, leagueMatches, tournament), name);
    }
}

/// <summary>The court's entry zone, the figure of the character being played, and the second player's keys.</summary>
public class CourtEntryTests : BadmintonFixture
{
    public static TheoryData<string, bool, string, bool> Entries => new()
    {
        // the entering collider is a trigger, its object's tag, the court starts
        { "the player's body", false, "Player", true },
        { "a trigger on the player", true, "Player", false },
        { "someone else", false, "Untagged", false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_the_player_s_solid_body_starts_the_court(string name, bool isTrigger, string tag, bool starts)
    {
        using var host = new TestHost();
        var zone = new GameObject("GameStartTrriger").AddComponent<GameStartTrriger>();
        GameObject? entered = null;
        zone.OnTrrigerStart = go => entered = go;
        var body = new GameObject("Body") { tag = tag };
        var collider = body.AddComponent<CapsuleCollider>();
        collider.isTrigger = isTrigger;
        zone.OnTriggerEnter(collider);
        Assert.True(starts == (entered == body), name);
        // Without an action stored nothing happens either.
        zone.OnTrrigerStart = null;
        zone.OnTriggerEnter(collider);
    }

    [Theory]
    [InlineData(0, "PlayerMan")]
    [InlineData(1, "PlayerGirl")]
    [InlineData(2, "PlayerBoy")]
    [InlineData(3, "PlayerGirl")]
    [InlineData(4, "PlayerGirl")]
    [InlineData(7, "PlayerGirl")]
    [InlineData(-1, "PlayerGirl")]
    public void Each_town_character_has_a_figure_and_those_without_their_own_play_in_the_default_one(int charaNum, string figure)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var match = LoadMatch<GameMatchController>(host);
        Assert.Equal(figure, match.FigureTemplate(charaNum).name);
    }

    [Theory]
    [InlineData(new KeyCode[0], 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f)]
    public void The_second_player_s_swing_key_draws_a_swipe_towards_the_other_court(KeyCode[] held, float lean)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Engine.Input.bindings = KeyMap.Defaults();
        Screen.width = 1280;
        Screen.height = 720;
        var match = LoadMatch<GameMatchController>(host);
        match.AwakeInit();
        var player = Object.Instantiate(match.characterPrefab).AddComponent<KeyboardHumanPlayer>();
        var other = Object.Instantiate(match.characterPrefab).AddComponent<AiPlayer>();
        match.players.Add(player);
        match.players.Add(other);
        player.Init(match, 0, -1, match.cameraController, other);
        host.Step();
        var sim = new InputSimulator();
        foreach (var k in held) sim.Press(k);
        Assert.Equal(lean, player.Lean());
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        bool down = false;
        probe.onUpdate = () => down |= player.TouchDown();
        host.Step();
        Assert.False(down);
        sim.Press(KeyCode.Return);
        host.Step();
        Assert.True(down);
        probe.onUpdate = null;
        var first = player.TouchPosition();
        player.trackingTouch = true;
        host.StepSeconds(0.2f);
        var last = player.TouchPosition();
        Assert.True(player.TouchUp());
        // Through the player's camera the swipe runs over the court towards the far half, leaning as asked.
        Assert.True(player.AimFromSwipe(first, last, Vector3.zero, out float x, out float z));
        Assert.True(z > 0f, $"aimed at {x}, {z}");
        if (lean == 0f) Assert.InRange(x, -0.3f, 0.3f);
        else Assert.True(Math.Sign(x) == Math.Sign(lean), $"leaning {lean} aimed at x {x}");
    }
}

/// <summary>Runs a check inside a frame, where the keys that went down this frame can be seen.</summary>
public class FrameProbe : Behaviour
{
    public Action? onUpdate;
    public override void Update() => onUpdate?.Invoke();
}
