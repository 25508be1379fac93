using Game.Characters;
using Game.Tests.World;
using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Controller;

namespace Game.Tests.Badminton;

/// <summary>The badminton road in the booted town: into the gym, onto the court, a match, the prize and back.</summary>
public class CourtRoadTests
{
    private static void WalkInto(TestHost host, RigidbodyCharacterController c, Vector3 goal, Func<bool> arrived)
    {
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (arrived()) return;
            var to = goal - c.transform.position;
            to.y = 0f;
            c.Move(to.sqrMagnitude > 1e-4f ? to.normalized : Vector3.zero);
            host.Step();
        }
        Assert.Fail($"the player did not reach {goal}; she stands at {c.transform.position}");
    }

    /// <summary>A booted town with a fresh career, the player's own input off, standing at the gym's door.</summary>
    private static (SystemManager sys, GameObject player, RigidbodyCharacterController controller, BadMintonGameManager manager) BootAtTheGym(TestHost host)
    {
        TownFixture.Boot(host);
        MatchServices.Reset();
        CareerSeam.Reset();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var input = player.GetComponent<CharacterInputHandler>();
        if (input) input!.enabled = false;
        var controller = player.GetComponent<RigidbodyCharacterController>()!;
        var manager = BadMintonGameManager.Instance!;
        Assert.NotNull(manager);
        controller.SetPositionAndRotation(TownFixture.Point("WarpPointSchlGym").position, Quaternion.identity);
        return (sys, player, controller, manager);
    }

    [Fact]
    public void On_the_court_escape_pauses_the_match_and_never_opens_the_town_menu_beneath_it()
    {
        using var host = new TestHost();
        var (sys, _, controller, manager) = BootAtTheGym(host);
        var sim = new InputSimulator();
        var match = manager.matchController!;
        host.Step(5);
        WalkInto(host, controller, manager.EventTrriger!.transform.position, () => manager.IsStartGameUpdate);
        host.Step();

        // At the level panel, and again in the match: the town's menu stays shut.
        sim.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.False(sys.m_CanvasGameSetting!.activeSelf, "Escape at the court's level panel opened the town's menu");
        manager.OnLevelSelected(CareerSeam.Levels()[0]);
        Assert.True(host.StepUntil(() => !match.showGame && match.players.Count == 2, 60 * 20), "the match's opening never ended");
        sim.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(match.isPaused, "Escape in the match did not pause it");
        Assert.False(sys.m_CanvasGameSetting.activeSelf, "Escape in the match opened the town's menu too");

        // Forfeited and back in the town, Escape is the town's menu key again.
        match.ui.OnPauseMenu(false);
        host.Step(2);
        Assert.False(manager.IsStartGameUpdate);
        sim.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(sys.m_CanvasGameSetting.activeSelf, "Escape back in the town did not open its menu");
    }

    [Fact]
    public void The_player_walks_onto_the_court_plays_a_level_is_paid_and_stands_at_the_exit_at_full_speed()
    {
        using var host = new TestHost();
        var (sys, player, controller, manager) = BootAtTheGym(host);
        var townCam = Camera.main!;
        var match = manager.matchController!;
        Assert.False(manager.GameCourt!.activeSelf);

        // From the gym's door to the court's entry.
        host.Step(5);
        var entry = manager.EventTrriger!.transform.position;
        WalkInto(host, controller, entry, () => manager.IsStartGameUpdate);
        host.Step();
        Assert.True(manager.GameCourt.activeSelf);
        Assert.True(manager._SelectLevelPanel!.activeInHierarchy);
        Assert.False(player.activeSelf);
        Assert.True(townCam == manager._OldMainCamera, $"town camera {townCam.name}, manager's {manager._OldMainCamera?.name}");
        Assert.False(townCam.enabled);
        Assert.True(manager._CurrentCamera!.enabled);
        // The court's camera rests where the match scene's does, in the court's frame.
        Assert.True(Vector3.Distance(MatchSceneContent.CameraRest, match.cameraController.idlePosition) < 1e-3f, $"the court's camera rests at {match.cameraController.idlePosition}");
        Assert.False(sys.m_CanvasTimeText!.activeSelf);

        // Level 1; then leave it at once through the pause question's forfeit.
        var level = CareerSeam.Levels()[0];
        manager.OnLevelSelected(level);
        // The match is played by dragging: none of it may turn the town's view.
        var axes = Runtime.Current.GetSystem<InputSystem>();
        axes.SetVirtualAxis("Mouse Y", -3f);
        axes.SetVirtualAxis("Mouse X", 2f);
        host.StepSeconds(1f);
        axes.SetVirtualAxis("Mouse Y", 0f);
        axes.SetVirtualAxis("Mouse X", 0f);
        Assert.False(manager._SelectLevelPanel.activeInHierarchy);
        Assert.Equal(2, match.players.Count);
        Assert.IsType<HumanPlayer>(match.players[0]);
        Assert.Equal(0.8f, Time.timeScale, 3);
        match.ui.showPauseMenu();
        Assert.Equal(0f, Time.timeScale);
        match.ui.OnPauseMenu(false);
        host.Step();
        Assert.False(manager.IsStartGameUpdate);
        Assert.True(player.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(match.players);
        Assert.True(townCam.enabled);
        // Out of the court the view is level again behind the player at the exit.
        host.Step();
        var follow = townCam.GetComponent<ThirdPersonCamera>()!;
        Assert.Equal(ThirdPersonCamera.DefaultPitch, follow.pitch, 1);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(townCam.transform.eulerAngles.y, manager.PlayerExitPostion!.eulerAngles.y)), 0f, 2f);

        // Back onto the court, level 1 again, and this time a match to its end.
        WalkInto(host, controller, entry, () => manager.IsStartGameUpdate);
        manager.OnLevelSelected(level);
        int money = sys.m_CharacterStatus!.Money;
        var p0 = match.players[0];
        Assert.True(host.StepUntil(() =>
        {
            if (match.isGameDone) return true;
            // The player takes every rally the moment its serve is under way.
            if (match.ui.bigText.Length == 0 && match.servingPlayer is not null && match.players.Count == 2) match.AwardPointTo(p0, FaultReason.PointWon);
            return false;
        }, 60 * 120), $"the match did not end: {match.score.TotalScoreForPlayer(0)}:{match.score.TotalScoreForPlayer(1)}");
        host.StepSeconds(1f);
        var win = match.ui.winDialog!;
        Assert.True(win.dialog!.activeInHierarchy);
        Assert.Equal("You Win!", win.header!.text);
        Assert.Equal(100, win.paidMoney);
        Assert.Equal(money + 100, sys.m_CharacterStatus!.Money);

        win._WinButton!.onClick.Invoke();
        host.Step();
        Assert.False(manager.IsStartGameUpdate);
        Assert.False(manager.GameCourt.activeSelf);
        Assert.True(player.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        var exit = manager.PlayerExitPostion!.position;
        Assert.True(Vector3.Distance(player.transform.position, exit) < 0.3f, $"the player stands at {player.transform.position}, not at the exit {exit}");
        Assert.True(townCam.enabled);
        Assert.True(sys.m_CanvasTimeText.activeSelf);
        Assert.Equal(money + 100, sys.m_CharacterStatus!.Money);
        Assert.Empty(host.Errors);
    }

    /// <summary>Plays the court's match to its end, the player taking every rally, and shows the result.</summary>
    private static Game.Badminton.Framework.UIWinDialog PlayToEnd(TestHost host, GameMatchController match)
    {
        Assert.True(host.StepUntil(() =>
        {
            if (match.isGameDone) return true;
            if (match.ui.bigText.Length == 0 && match.servingPlayer is not null && match.players.Count == 2) match.AwardPointTo(match.players[0], FaultReason.PointWon);
            return false;
        }, 60 * 240), $"the match did not end: {match.score.TotalScoreForPlayer(0)}:{match.score.TotalScoreForPlayer(1)}");
        host.StepSeconds(1f);
        return match.ui.winDialog!;
    }

    [Fact]
    public void On_the_court_a_league_round_and_a_tournament_match_are_played_and_pay_no_town_money()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        MatchServices.Reset();
        CareerSeam.Reset();
        CareerSeam.IsLeagueWon = () => true;
        GamePlayerSettings.instance.TutorialShown();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var input = player.GetComponent<CharacterInputHandler>();
        if (input) input!.enabled = false;
        var controller = player.GetComponent<RigidbodyCharacterController>()!;
        var manager = BadMintonGameManager.Instance!;
        var match = manager.matchController!;
        controller.SetPositionAndRotation(TownFixture.Point("WarpPointSchlGym").position, Quaternion.identity);
        host.Step(5);
        var entry = manager.EventTrriger!.transform.position;
        int money = sys.m_CharacterStatus!.Money;

        WalkInto(host, controller, entry, () => manager.IsStartGameUpdate);
        host.Step();
        PlayerView.Click(host, "League");
        Assert.Equal("Welcome to the League", Game.Badminton.Framework.UIDialog.instance!.headerLabel!.text);
        PlayerView.Click(host, "OK");
        Assert.Contains("C League, Round 1/7", PlayerView.Texts());
        var opponent = LeagueController.instance.NextOpponent();
        PlayerView.Click(host, "Play");
        Assert.Equal(GameMode.GameModeLeague, InitParameters.gameMode);
        Assert.Equal(opponent.difficulty, InitParameters.playerDefIndex);
        var win = PlayToEnd(host, match);
        Assert.Equal("You Win!", win.header!.text);
        Assert.Equal((1, 0), (LeagueController.instance.HumanPlayer().wins, opponent.wins));
        win._WinButton!.onClick.Invoke();
        host.Step();
        Assert.False(manager.IsStartGameUpdate);
        Assert.Equal(money, sys.m_CharacterStatus!.Money);

        // Back on the court: the league shows the next round, and a tournament match is played.
        WalkInto(host, controller, entry, () => manager.IsStartGameUpdate);
        host.Step();
        PlayerView.Click(host, "League");
        Assert.Contains("C League, Round 2/7", PlayerView.Texts());
        PlayerView.Click(host, "Back");
        Assert.True(manager._SelectLevelPanel!.activeInHierarchy);
        PlayerView.Click(host, "Tournaments");
        PlayerView.Click(host, "Friendly Tournament");
        PlayerView.Click(host, "Play");
        Assert.Equal(GameMode.GameModeTournament, InitParameters.gameMode);
        win = PlayToEnd(host, match);
        Assert.Equal("Next Semi Finals", win.header!.text);
        var t = TournamentController.instance.TournamentForType(TournamentController.Tournaments.Friendly);
        Assert.Equal((1, 1), (t.CurrentRound(), t.humanPlayer()!.wins));
        win._WinButton!.onClick.Invoke();
        host.Step();
        Assert.Equal(money, sys.m_CharacterStatus!.Money);

        // A gold won meanwhile: entering the court announces its achievement and pays its balls.
        CareerSeam.IsInitialized = () => true;
        TournamentController.instance.scoreForTournament(TournamentController.Tournaments.Friendly)!.gold = 1;
        int balls = GamePlayerSettings.instance.Model.coins;
        WalkInto(host, controller, entry, () => manager.IsStartGameUpdate);
        host.Step(2);
        Assert.Contains("Achivement Unlocked! Friendly Tournament Gold Medalist +10 (Ball) Won!", PlayerView.Texts());
        Assert.Equal(balls + 10, GamePlayerSettings.instance.Model.coins);
        PlayerView.Click(host, "OK +10(Ball)");
        Assert.DoesNotContain("Achivement Unlocked! Friendly Tournament Gold Medalist +10 (Ball) Won!", PlayerView.Texts());
        Assert.True(manager._SelectLevelPanel!.activeInHierarchy);
        PlayerView.Click(host, "League");
        Assert.Contains("C League, Round 2/7", PlayerView.Texts());
        Assert.Empty(host.Errors);
    }
}
