using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Activities;
using Game.Events.Creatures;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Activities;

public class ActivitiesInTownTests
{
    private static void RunUntil(TestHost host, Func<bool> what, int frames, string message)
        => Assert.True(host.StepUntil(what, frames), message);

    /// <summary>The menu's time skip to <paramref name="gameTime"/>; everyone re-picks.</summary>
    private static void SkipTo(TestHost host, float gameTime)
    {
        var sys = SystemManager.Instance;
        while (sys.GameTime < gameTime)
        {
            sys.NextTime();
            SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
        }
        host.Step(40);
    }

    private static void Put(GameObject body, Vector3 at)
    {
        var rb = body.GetComponent<Rigidbody>();
        body.transform.position = at;
        if (rb) rb!.position = at;
    }

    [Fact]
    public void On_a_weekday_the_home_economics_teacher_brings_the_fish_to_life_and_the_player_who_fights_them_down_wins_and_the_class_eats()
    {
        using var host = new TestHost(frameTime: 0.1f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var room = KateikaManager.Instance!;
        var teacher = StudentManager.Instance!.Teacher_Kateika!.GetComponent<CharacterAI>()!;
        Assert.Equal(4, room.Ankous.Length);
        Assert.Equal(4, room.KnifeFork.Length);
        Assert.NotEqual(0, sys.week); // a school day

        // The morning runs until the classes sit in their rooms; then on to 11:30, the lesson of class 2-1
        // in the home-economics room.
        RunUntil(host, () => sys.GameTime >= 31500f, 100000, "the clock stopped");
        SkipTo(host, 41400f);
        RunUntil(host, () => teacher.AItitle == "xKateika_CheckAnkouClear", 6000, $"the teacher is on '{teacher.AItitle}' at {teacher.transform.position}");
        var fish = room.Ankous.Select(f => f!.GetComponent<AnkouAI>()!).ToArray();
        Assert.All(fish, f => Assert.True(f.m_Health!.Value > 0f && !f.isDie, $"{f.name} did not come alive"));
        Assert.False(room.AnkouInstantDeath);
        Assert.All(room.KnifeFork, k => Assert.True(k!.activeSelf));

        // The class comes over from its classroom and sits down at the cooking tables.
        bool InRoom(Vector3 p) => p.x > 19.6f && p.x < 35.23f && p.y > 4f && p.y < 7.174f && p.z > 88f && p.z < 97.73f;
        var cls = StudentManager.Instance!.Students2_1.Where(s => s && s!.activeSelf).Select(s => s!.GetComponent<CharacterAI>()!).ToArray();
        RunUntil(host, () => cls.Count(a => a.IsSitting() && InRoom(a.transform.position)) >= 3, 4000, "class 2-1 did not sit down in the home-economics room");

        // The player in the room fights every fish down; the last one wins the lesson's event.
        Put(sys.m_Character!, new Vector3(27f, 4.1f, 95f));
        foreach (var f in fish)
        {
            f.m_Health!.Damage(1000f, f.transform.position, Vector3.zero, sys.m_Character);
            host.Step(2);
        }
        Assert.True(room.AnkouClearFlag);
        Assert.True(TrophyManager.Instance.MissionCheck(Trophy.ID.Event_Ankou));

        // The teacher goes on: the eating zone opens for a second and the seated class eats, the knives and forks put away.
        RunUntil(host, () => teacher.AItitle == "xKateika_CheckEatKateika", 600, $"the teacher stayed on '{teacher.AItitle}'");
        RunUntil(host, () => !room.KnifeFork[0]!.activeSelf, 40, "nobody in the room began to eat:\n" + string.Join("\n",
            StudentManager.Instance!.Students2_1.Where(s => s).Select(s => { var a = s!.GetComponent<CharacterAI>()!; return $"{s.name} {s.activeSelf} at {s.transform.position} on '{a.AItitle}' sitting={a.IsSitting()} {a.isMoveMode}/{a.isActionMode}"; })));
        Assert.All(room.KnifeFork, k => Assert.False(k!.activeSelf));
        Assert.True(room.Hashi.All(h => h!.activeSelf) && room.Spoon.All(s => s!.activeSelf));
    }

    [Fact]
    public void The_town_has_its_activities_where_the_player_finds_them()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var race = SyogaibutuManager.Instance!;
        var ball = OodamaManager.Instance!;
        var gate = KoumonGateManager.Instance!;
        Assert.True(race.CheckPoint.Length >= 5 && race.BombPoint.Length >= 19 && race.StartPoint.Length >= 2 && race.Bomb);
        Assert.True(ball.StartPoint.Length >= 2 && ball.OodamaObj);
        Assert.True(gate.DoorL && gate.DoorR);
        Assert.True(DanceTrigger.Instance);
        Assert.True(CollectionManager.Instance);
        Assert.NotNull(sys.m_CanvasScoreText);
        foreach (var zone in new[] { "MarathonTrigger", "BalletTrigger", "SwimPE" })
            Assert.True(GameObject.Find(zone)!.GetComponent<TaiikuRunTrophyTrigger>(), zone);
        Assert.True(GameObject.Find("SaisenTrigger")!.GetComponent<SaisenTrigger>());
        var bell = DeskObjManager.Instance.HideDanberu!;
        Assert.True(bell.GetComponentInChildren<DanbelTrigger>());
        // in one of its two places (the home furniture's switch moves it to the boy's home)
        Assert.Contains(new[] { DeskObjManager.Instance.DanberuPosKickBoxing!, DeskObjManager.Instance.DanberuPosBoku! },
            p => (bell.transform.position - p.position).sqrMagnitude < 0.01f);
        Assert.Empty(host.Errors);

        // The gate stands aside as the player walks up to it; the player gone, it waits only for others.
        var approach = GameObject.Find("KoumonGateApproach")!.GetComponent<KoumonGateTrigger>()!;
        Put(player, new Vector3(82f, 0f, 12f));
        RunUntil(host, () => gate.isOpen && approach.Holds(player), 400, "the gate did not open for the player");
        Put(player, new Vector3(82f, 0f, 60f));
        RunUntil(host, () => !approach.Holds(player), 60, "the player stayed counted at the gate");

        // On the sports ground the course is set up; the start zone starts the race with the player at the start.
        Put(player, new Vector3(140f, 0f, 230f));
        RunUntil(host, () => race.Checked == 0 && race.Baria[1]!.activeSelf, 30, "the course was not set up");
        Put(player, race.StartTrigger!.transform.position - new Vector3(0f, 0.9f, 0f));
        RunUntil(host, () => !race.StartTrigger.activeSelf, 30, "the start zone did not start the race");
        Assert.True((player.transform.position - race.StartPoint[0]!.transform.position).sqrMagnitude < 1f);
        Put(player, race.CheckPoint[0]!.transform.position - new Vector3(0f, 1.4f, 0f));
        race.CheckPoint[0]!.SetActive(true);
        RunUntil(host, () => race.Checked == 1, 30, "the first checkpoint did not count");

        // The ball game's kick-off zone starts the game and shows the score.
        Put(player, ball.StartTrigger!.transform.position - new Vector3(0f, 0.9f, 0f));
        RunUntil(host, () => sys.m_CanvasScore!.activeSelf, 30, "the ball game did not start");
        Put(player, new Vector3(23.5f, 0f, 269f));
        RunUntil(host, () => ball.scoreA == 1, 30, "walking into goal A scored nothing");
        Assert.Equal("1 - 0", sys.m_CanvasScoreText!.text);
        Assert.True((player.transform.position - ball.StartPoint[0]!.transform.position).sqrMagnitude < 1f);

        // Leaving the ground clears the course.
        Put(player, new Vector3(82f, 0f, 60f));
        RunUntil(host, () => race.Checked == -1 && !race.Baria[1]!.activeSelf, 30, "the course stayed up");
    }
    [Fact]
    public void Keeping_close_to_the_track_runner_while_it_is_in_view_wins_its_trophy_and_keeping_away_does_not()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var trophies = TrophyManager.Instance;
        var runner = Object.FindObjectsOfType<JetAoiTrophyTrigger>(true).Single();
        Assert.Contains(runner.gameObject, StudentManager.Instance!.Students1_1);
        RunUntil(host, () => runner.gameObject.activeInHierarchy, 20000, $"the runner never came out (at {sys.GameTime})");

        // Following it at 8 m, in view, counts nothing.
        void Follow(float metres, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var r = runner.transform;
                if (i % 5 == 0) TownFixture.Put(sys.m_Character!, r.position + r.forward * metres, -r.forward);
                host.Step();
            }
        }
        Follow(8f, 93);
        Assert.False(trophies.MissionCheck(Trophy.ID.JetAoiRun), "the trophy was won from 8 m away");
        Assert.Equal(0f, runner.SecCnt);

        Follow(1.2f, 93);
        Assert.True(trophies.MissionCheck(Trophy.ID.JetAoiRun), $"staying 1.2 m from the runner won nothing (count {runner.SecCnt}, seen {runner.GetComponent<CharacterStatus>()!.m_IsRendered?._isRendered})");
        Assert.False(runner.enabled);
    }
}
