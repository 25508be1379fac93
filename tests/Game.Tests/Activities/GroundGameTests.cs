/*
 * Checks two games played on the ground, an obstacle race with bombs and a giant ball game with
 * two goals, and the reader for the file that places their parts. Build makes the town, the
 * player, a class and a race; Ball adds the ball game to the same Course. Moving the player
 * between OnGround and OffGround and stepping the host is what sets the race up or clears it.
 * Race.Checked carries the state: -1 with no course up, 0 when ready, then the number of
 * checkpoints passed, with 5 as the goal.
 */
using Game.Characters;
using Game.Core.Controller;
using Game.Events.Activities;
using Game.Tests.Characters;
using Game.Tests.Core;

namespace Game.Tests.Activities;

public class GroundGameTests
{
    private static readonly Vector3 OnGround = new(140f, 0f, 260f), OffGround = new(140f, 0f, 100f);

    private sealed class Course
    {
        public SystemManager Sys = null!;
        public CharacterStatus Player = null!;
        public SyogaibutuManager Race = null!;
        public GameObject[] Students = Array.Empty<GameObject>();
        public List<Grenade> Thrown = new();
    }

    private static GameObject[] Objs(string name, int n) => Enumerable.Range(0, n).Select(i => new GameObject(name + i)).ToArray();

    /// <summary>
    /// Each place has its own x, 150 plus its index, so a racer's position tells which place it was
    /// given.
    /// </summary>
    private static GameObject[] Places(int n) => Enumerable.Range(0, n).Select(i =>
    {
        var g = new GameObject("StartPoint" + i);
        g.transform.SetPositionAndRotation(new Vector3(150f + i, 0f, 220f), Quaternion.Euler(0f, 90f, 0f));
        return g;
    }).ToArray();

    /// <summary>A class of <paramref name="students"/> and a course of 5 checkpoints and 10 bomb points.</summary>
    private static Course Build(int students = 4, int places = 4)
    {
        var c = new Course { Sys = RecordKit.Town() };
        c.Player = RecordKit.Player(c.Sys);
        c.Player.transform.position = OffGround;
        var sm = GameRun.Add<StudentManager>();
        c.Students = Enumerable.Range(0, students).Select(i => new GameObject("Student2_2_" + i)).ToArray();
        sm.Students2_2 = c.Students;
        var bomb = new GameObject("Bomb");
        bomb.AddComponent<SphereCollider>().radius = 0.2f;
        bomb.AddComponent<Rigidbody>().isKinematic = true;
        // The fuse outlasts the frames these tests run, so a thrown bomb stays to be counted. The
        // template is switched off below so that it is not itself found as a bomb.
        bomb.AddComponent<Grenade>().Fuse = 100f;
        bomb.SetActive(false);
        var go = new GameObject("Course");
        // Built switched off, because Awake runs as soon as a component is added to an active
        // object; switching it on at the end lets the race wake with its fields filled.
        go.SetActive(false);
        var race = go.AddComponent<SyogaibutuManager>();
        race.StartTrigger = new GameObject("Start");
        race.StartPoint = Places(places);
        race.Baria = Objs("Baria", 3);
        race.Jirai = Objs("Jirai", 2);
        race.CheckPoint = Objs("Check", 5);
        race.BombPoint = Objs("BombPoint", 10).Select(g => (Transform?)g.transform).ToArray();
        race.Bomb = bomb;
        go.SetActive(true);
        c.Race = race;
        return c;
    }

    [Fact]
    public void Coming_onto_the_ground_sets_the_course_up_with_its_start_zone_and_no_checkpoint_and_leaving_clears_it_with_one_log_line()
    {
        using var host = new TestHost();
        var c = Build();
        host.Step(3);
        Assert.Equal(-1, c.Race.Checked);
        Assert.All(c.Race.Baria.Concat(c.Race.Jirai).Concat(c.Race.CheckPoint), g => Assert.False(g!.activeSelf));
        c.Race.StartTrigger!.SetActive(false); // hidden by an earlier start
        c.Player.transform.position = OnGround;
        host.Step(2);
        Assert.Equal(0, c.Race.Checked);
        Assert.True(c.Race.StartTrigger.activeSelf);
        Assert.All(c.Race.Baria.Concat(c.Race.Jirai), g => Assert.True(g!.activeSelf));
        Assert.All(c.Race.CheckPoint, g => Assert.False(g!.activeSelf));
        // Cleared here so that only what leaving writes is counted; three frames off the ground
        // must still give one line, not one a frame.
        host.ClearLog();
        c.Player.transform.position = OffGround;
        host.Step(3);
        Assert.Equal(-1, c.Race.Checked);
        Assert.All(c.Race.Baria.Concat(c.Race.Jirai), g => Assert.False(g!.activeSelf));
        Assert.Single(host.Log, e => e.Message.StartsWith("Hide ", StringComparison.Ordinal));
    }

    [Fact]
    public void Coming_and_going_with_no_log_read_makes_no_garbage()
    {
        using var host = new TestHost();
        var c = Build();
        host.Step(3);
        // as in the headless town, where nothing reads the log
        host.KeepsLog = false;
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.Player.transform.position = OnGround;
            host.Step(2);
            c.Player.transform.position = OffGround;
            host.Step(2);
            // The first round warms the code and is not counted; the two after it must add
            // nothing.
            if (round > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(-1, c.Race.Checked);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_start_places_class_2_2_and_the_player_and_skips_places_without_a_student()
    {
        using var host = new TestHost();
        var c = Build(students: 3, places: 5);
        c.Player.transform.position = OnGround;
        var absent = c.Students[2];
        // Switched off before the start, to show that the start switches an absent student on as
        // well as placing it.
        absent.SetActive(false);
        host.Step();
        c.Race.StartTrigger!.AddComponent<BoxCollider>().isTrigger = true;
        var zone = c.Race.StartTrigger.AddComponent<SegwayStartTrigger>();
        var passer = RecordKit.Npc(40);
        zone.OnTriggerEnter(passer.GetComponent<Collider>()!);
        Assert.True(c.Race.StartTrigger.activeSelf); // a student crossing the zone starts nothing
        zone.OnTriggerEnter(c.Player.GetComponent<Collider>()!);
        Assert.False(c.Race.StartTrigger.activeSelf);
        Assert.False(c.Race.Baria[0]!.activeSelf); // the start gate opens at once
        Assert.Equal(c.Race.StartPoint[0]!.transform.position, c.Player.transform.position);
        Assert.Equal(c.Race.StartPoint[1]!.transform.position, c.Students[1].transform.position);
        Assert.Equal(c.Race.StartPoint[2]!.transform.position, absent.transform.position);
        Assert.True(absent.activeSelf);
        // Place 0 goes to the player, so the student at index 0 is given none and stays at the
        // origin.
        Assert.Equal(Vector3.zero, c.Students[0].transform.position); // index 0 is not a racer
    }

    /// <summary>
    /// Counting both ends, one checkpoint passed throws from points 0 to 6, seven bombs; two throw
    /// from 2 to 9, eight; three throw from 4 to 9, six.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6)]
    [InlineData(2, 2, 9)]
    [InlineData(3, 4, 9)]
    public void A_volley_throws_from_the_bomb_points_its_checkpoint_count_reaches(int passed, int first, int last)
    {
        using var host = new TestHost();
        var c = Build();
        host.Step();
        // Set by hand with no step before the throw, so the volley sees exactly this count and the
        // timer has no part in it.
        c.Race.Checked = passed;
        c.Race.BombON();
        var bombs = UnityEngine_FindBombs();
        var from = bombs.Select(b => b.Thrower!.name).OrderBy(n => int.Parse(n["BombPoint".Length..])).ToArray();
        Assert.Equal(Enumerable.Range(first, last - first + 1).Select(i => "BombPoint" + i).ToArray(), from);
        Assert.All(bombs, b => Assert.True(b.GetComponent<Rigidbody>()!.velocity.y > 0f));
    }

    /// <summary>
    /// Takes active bombs with a live thrower only, which leaves out the template: it is switched
    /// off and was never thrown.
    /// </summary>
    private static Grenade[] UnityEngine_FindBombs() => Object.FindObjectsByType<Grenade>(FindObjectsSortMode.None).Where(g => g.gameObject.activeInHierarchy && g.Thrower).ToArray();

    [Fact]
    public void Volleys_come_every_three_seconds_once_a_checkpoint_is_passed_and_the_fifth_checkpoint_is_the_goal()
    {
        // An eighth of a second is exact in binary, so 3 s is 24 frames with no rounding; with the
        // one frame before counting starts, volleys are 25 apart. The fifth would come at frame
        // 100, past the 95 that are run.
        using var host = new TestHost(frameTime: 0.125f);
        var c = Build();
        c.Player.transform.position = OnGround;
        // Forty frames are 5 s, longer than the wait between volleys, yet nothing may be thrown
        // before a checkpoint is passed.
        host.Step(40);
        Assert.Empty(UnityEngine_FindBombs());
        c.Race.CheckAdd();
        Assert.True(c.Race.CheckPoint[1]!.activeSelf);
        var times = new List<int>();
        int before = 0;
        for (int f = 0; f < 95; f++)
        {
            host.Step();
            int now = UnityEngine_FindBombs().Length;
            if (now > before) times.Add(f);
            before = now;
        }
        // The timer ran down while not racing, so the first volley comes at once; then 3 s, counted from
        // the frame after each volley.
        Assert.Equal(new[] { 0, 25, 50, 75 }, times.ToArray());
        // With the one above, these four make five, the length of CheckPoint, so the last one is
        // the goal.
        for (int i = 0; i < 4; i++) c.Race.CheckAdd();
        Assert.True(c.Race.Goaled);
        Assert.Equal(5, c.Race.Checked);
    }

    [Fact]
    public void A_checkpoint_counts_once_and_hides_and_the_offer_refused_gives_the_controls_back()
    {
        using var host = new TestHost();
        var c = Build();
        c.Player.transform.position = OnGround;
        host.Step(2);
        var cp = c.Race.CheckPoint[0]!.AddComponent<SyogaibutuCheckPoint>();
        // Setup leaves the checkpoints hidden, so this one is shown by hand; otherwise finding it
        // hidden afterwards would prove nothing.
        c.Race.CheckPoint[0]!.SetActive(true);
        cp.OnTriggerEnter(c.Player.GetComponent<Collider>()!);
        Assert.Equal(1, c.Race.Checked);
        Assert.False(cp.gameObject.activeSelf);
        Assert.True(c.Race.CheckPoint[1]!.activeSelf);

        var offer = c.Students[1].AddComponent<SegwaySentakuStart>();
        var controls = new GameObject("Controls");
        // Hidden first, so that their showing after answer 0 is the refusal's work. Answer 0
        // leaves the race count at 1, while answer 1 starts afresh at 0.
        controls.SetActive(false);
        c.Sys.m_CanvasUserController = controls;
        offer.EventSentakuSet(0);
        Assert.Equal(1, c.Race.Checked);
        Assert.True(controls.activeSelf);
        offer.EventSentakuSet(1);
        Assert.Equal(0, c.Race.Checked);
    }

    // ---------------- the giant ball ----------------

    private static (OodamaManager game, SoccerGoalTrigger a, SoccerGoalTrigger b, Text score) Ball(Course c)
    {
        // Needs a Course from Build, since the score canvas and its text are put on that town. The
        // canvas starts hidden so that a test can see the game start show it.
        var game = GameRun.Add<OodamaManager>();
        game.StartTrigger = new GameObject("BallStart");
        game.StartPoint = Places(3);
        var canvas = new GameObject("Score");
        canvas.SetActive(false);
        c.Sys.m_CanvasScore = canvas;
        c.Sys.m_CanvasScoreText = new GameObject("ScoreText").AddComponent<Text>();
        var a = new GameObject("GoalA").AddComponent<SoccerGoalTrigger>();
        var b = new GameObject("GoalB").AddComponent<SoccerGoalTrigger>();
        b.goal = SoccerGoalTrigger.GoalAB.B;
        return (game, a, b, c.Sys.m_CanvasScoreText);
    }

    [Fact]
    public void The_first_goal_shows_1_0_and_places_everybody_the_second_is_ignored_until_a_reset()
    {
        using var host = new TestHost();
        var c = Build();
        var (game, a, b, score) = Ball(c);
        c.Player.transform.position = OnGround;
        host.Step();
        game.GameStart();
        Assert.True(c.Sys.m_CanvasScore!.activeSelf);
        // Put away from the start place, so that being there after the goal can come only from the
        // goal's own placing.
        c.Player.transform.position = OnGround;
        var ball = new GameObject("Oodama").AddComponent<SphereCollider>();
        a.OnTriggerEnter(ball); // the ball itself carries no tag
        Assert.Equal(0, game.scoreA);
        a.OnTriggerEnter(c.Player.GetComponent<Collider>()!);
        Assert.Equal("1 - 0", score.text);
        Assert.Equal(game.StartPoint[0]!.transform.position, c.Player.transform.position);
        // Moved away again: a second goal that counted would send the player back to the start, so
        // staying put shows it was ignored along with the score.
        c.Player.transform.position = OnGround;
        var student = c.Students[1];
        student.tag = "Character 1";
        student.AddComponent<BoxCollider>();
        b.OnTriggerEnter(student.GetComponent<Collider>()!);
        Assert.Equal((1, 0), (game.scoreA, game.scoreB));
        Assert.Equal(OnGround, c.Player.transform.position);
        // Walking off the ground does not clear the score; ResetObj does, after which a goal in B
        // counts and reads 0 - 1.
        c.Player.transform.position = OffGround;
        host.Step(3);
        Assert.Equal(1, game.scoreA);
        game.ResetObj();
        b.OnTriggerEnter(student.GetComponent<Collider>()!);
        Assert.Equal("0 - 1", score.text);
    }

    [Fact]
    public void The_start_zone_comes_back_the_frame_after_a_start_while_the_player_is_on_the_ground()
    {
        using var host = new TestHost();
        var c = Build();
        var (game, _, _, _) = Ball(c);
        c.Player.transform.position = OnGround;
        host.Step();
        game.GameStart();
        Assert.False(game.StartTrigger!.activeSelf);
        c.Player.transform.position = OnGround;
        host.Step();
        Assert.True(game.StartTrigger.activeSelf);
        // Hidden again by hand, to show that the zone does not come back while the player is off
        // the ground.
        game.StartTrigger.SetActive(false);
        c.Player.transform.position = OffGround;
        host.Step();
        Assert.False(game.StartTrigger.activeSelf);
    }

    [Fact]
    public void The_grounds_file_reads_clean_and_a_bad_line_is_named_by_file_and_line()
    {
        using var host = new TestHost();
        var real = GroundsContent.Load();
        Assert.Empty(real.Errors);
        Assert.Equal(5, real.Of("race.check").Count());
        var bad = new GroundsContent();
        bad.Read("grounds", "race.mine 1,0,2\nrace.check 1,2\nball.goal 1,1,1 size=1,1,1\nswing 0,0,0\nrace.barrier 1,0,1\n");
        Assert.Single(bad.Entries);
        // The prefix "grounds:" is 8 characters, so the search from index 8 finds the colon after
        // the number, and the slice keeps just file and line, such as "grounds:2:". The first line
        // is good and is the single entry kept.
        Assert.Equal(new[] { "grounds:2:", "grounds:3:", "grounds:4:", "grounds:5:" }, bad.Errors.Select(e => e[..(e.IndexOf(':', 8) + 1)]).ToArray());
    }
}
