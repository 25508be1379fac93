using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

/// <summary>The police dispatcher and the police box in small scenes.</summary>
public class PoliceTests
{
    private sealed class Scene
    {
        public SystemManager Sys = null!;
        public PoliceManager Police = null!;
        public StudentManager Sm = null!;
        public GameObject Player = null!;
        public readonly List<GameObject> Made = new();
        public readonly List<GameObject> Cars = new();
    }

    private static Scene Build(int cars = 2, int officers = 1, Vector3? officerAt = null)
    {
        var s = new Scene();
        BrainKit.Ground(200);
        s.Sys = RecordKit.Town();
        s.Player = RecordKit.Player(s.Sys).gameObject;
        s.Sm = GameRun.Add<StudentManager>();
        var list = new List<GameObject?>();
        for (int i = 0; i < officers; i++)
        {
            var o = BrainKit.Npc(135 + i, officerAt ?? new Vector3(5, 0, 0));
            o.gameObject.name = "Keikan" + i;
            list.Add(o.gameObject);
        }
        s.Sm.Polices = list.ToArray();
        s.Police = GameRun.Add<PoliceManager>();
        var pts = new List<Transform?>();
        for (int i = 0; i < 4; i++) pts.Add(BrainKit.Point(new Vector3(100 + i * 10, 0, 0), "Spawn" + i));
        s.Police.SpawnPoint = pts.ToArray();
        s.Police.SpawnPointSchool = pts.ToArray();
        s.Police.SpawnPointKoban = pts.ToArray();
        for (int i = 0; i < cars; i++)
        {
            var car = new GameObject("PatoCar(AI)" + i);
            car.SetActive(false);
            s.Cars.Add(car);
        }
        s.Police.PatoCars = s.Cars.ToArray();
        s.Police.OfficerMaker = man =>
        {
            var o = BrainKit.Npc(-1, Vector3.zero);
            o.gameObject.name = (man ? "KeikanMan" : "KeikanWoman") + s.Made.Count;
            o.gameObject.AddComponent<ChatEvent>();
            s.Made.Add(o.gameObject);
            return o.gameObject;
        };
        return s;
    }

    private static List<string> Messages(SystemManager sys) => sys.messtr;

    [Fact]
    public void An_officer_s_death_brings_cars_new_officers_and_the_message_while_the_counter_lasts()
    {
        using var host = BrainKit.Host();
        var s = Build();
        host.Step(1);
        s.Police.PoliceDie(s.Player);
        Assert.Equal(3, s.Police.PoliceCnt);
        Assert.All(s.Cars, c => Assert.True(c.activeSelf));
        Assert.Equal(new Vector3(100, 0.1f, 0), s.Cars[0].transform.position);
        Assert.Equal(new Vector3(110, 0.1f, 0), s.Cars[1].transform.position);
        Assert.Contains(PoliceManager.ReinforcementKey, Messages(s.Sys));
        Assert.Single(s.Made);
        Assert.Equal(new Vector3(120, 0, 0), s.Made[0].transform.position);
        host.StepSeconds(1.6f);
        Assert.Equal(2, s.Made.Count);
        var man = s.Made[0].GetComponent<CharacterAI>()!;
        Assert.Same(s.Player, man.GetAttacker());
        Assert.False(man.WakeupON);
        Assert.Equal(PoliceManager.OfficerLine, s.Made[1].GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal(2, s.Police.PoliceObjs.Count);

        // A second call: all cars are out; the officers and the message still come. A third pair is never made.
        s.Police.PoliceDie(s.Player);
        host.StepSeconds(1.6f);
        Assert.Equal(4, s.Made.Count);
        s.Police.PoliceDie(s.Player);
        host.StepSeconds(1.6f);
        Assert.Equal(4, s.Made.Count);
        Assert.Equal(3, s.Police.PolicePoolCnt);
    }

    [Fact]
    public void With_the_counter_at_one_nothing_comes_until_the_daily_reset()
    {
        using var host = BrainKit.Host();
        var s = Build();
        host.Step(1);
        s.Police.PoliceCnt = 1;
        s.Police.PoliceDie(s.Player);
        Assert.Equal(0, s.Police.PoliceCnt);
        Assert.All(s.Cars, c => Assert.False(c.activeSelf));
        Assert.Empty(s.Made);
        Assert.DoesNotContain(PoliceManager.ReinforcementKey, Messages(s.Sys));
        s.Police.ResetPoliceMaxCnt();
        Assert.Equal(4, s.Police.PoliceCnt);
    }

    [Fact]
    public void Two_knocked_out_officers_are_revived_at_the_two_points_instead_of_making_new_ones()
    {
        using var host = BrainKit.Host();
        var s = Build();
        host.Step(1);
        for (int i = 0; i < 2; i++)
        {
            var o = BrainKit.Npc(-1, new Vector3(30 + i, 0, 0));
            o.GetComponent<CharacterHealth>()!.Damage(500f);
            o.GetComponent<RagdollGenerater>()!.RagdollCount = 5f;
            s.Police.PoliceObjs.Add(o.gameObject);
        }
        host.Step(2);
        s.Police.PoliceDie(s.Player);
        Assert.Empty(s.Made);
        Assert.Equal(0, s.Police.PolicePoolCnt);
        var first = s.Police.PoliceObjs[0];
        Assert.True(first.GetComponent<CharacterHealth>()!.IsAlive());
        Assert.True((first.transform.position - new Vector3(120, 0, 0)).magnitude < 0.3f, $"at {first.transform.position}");
        Assert.True((s.Police.PoliceObjs[1].transform.position - new Vector3(130, 0, 0)).magnitude < 0.3f);
        Assert.Same(s.Player, first.GetComponent<CharacterAI>()!.GetAttacker());
    }

    [Theory]
    [InlineData(SystemManager.PlaceID.SchoolGym, 0f, 0f, "School")]
    [InlineData(SystemManager.PlaceID.Jutaku, 60f, -150f, "Koban")]
    [InlineData(SystemManager.PlaceID.Jutaku, 59.3f, -150f, "Town")]
    [InlineData(SystemManager.PlaceID.Jutaku, 80f, -117f, "Town")]
    public void Reinforcements_come_from_the_points_of_the_player_s_area(SystemManager.PlaceID place, float x, float z, string from)
    {
        using var host = BrainKit.Host();
        var s = Build();
        s.Police.SpawnPoint = new[] { BrainKit.Point(Vector3.zero, "Town0"), BrainKit.Point(Vector3.zero, "Town1") };
        s.Police.SpawnPointSchool = Enumerable.Range(0, 4).Select(i => (Transform?)BrainKit.Point(Vector3.zero, "School" + i)).ToArray();
        s.Police.SpawnPointKoban = Enumerable.Range(0, 4).Select(i => (Transform?)BrainKit.Point(Vector3.zero, "Koban" + i)).ToArray();
        s.Sys.m_CharaPlace = place;
        s.Sys.Mx = x;
        s.Sys.Mz = z;
        var (car1, car2, man, woman) = s.Police.SpawnPointsFor();
        Assert.Equal(from + "0", car1!.name);
        Assert.Equal(from + "1", car2!.name);
        string officers = from == "Koban" ? "Koban" : "School";
        Assert.Equal(officers + "2", man!.name);
        Assert.Equal(officers + "3", woman!.name);
    }

    [Fact]
    public void The_standing_officers_near_the_player_are_sent_at_the_attacker()
    {
        using var host = BrainKit.Host();
        var s = Build(officers: 2);
        s.Sm.Polices[1]!.transform.position = new Vector3(40, 0, 0);
        host.Step(2);
        s.Sys.cPos = Vector3.zero;
        Assert.True(s.Police.KeikanChase(true, s.Player));
        Assert.Same(s.Player, s.Sm.Polices[0]!.GetComponent<CharacterAI>()!.GetAttacker());
        Assert.Null(s.Sm.Polices[1]!.GetComponent<CharacterAI>()!.GetAttacker());
        Assert.True(s.Police.KeikanChase(false, s.Player));
        Assert.Same(s.Player, s.Sm.Polices[1]!.GetComponent<CharacterAI>()!.GetAttacker());
        foreach (var o in s.Sm.Polices) o!.GetComponent<CharacterHealth>()!.Damage(500f);
        Assert.False(s.Police.KeikanChase(false, s.Player));
    }

    [Fact]
    public void Dead_run_time_officers_far_from_the_player_are_cleared()
    {
        using var host = BrainKit.Host();
        var s = Build();
        var far = BrainKit.Npc(-1, new Vector3(29, 0, 0));
        var near = BrainKit.Npc(-1, new Vector3(28, 0, 0));
        var alive = BrainKit.Npc(-1, new Vector3(50, 0, 0));
        host.Step(2);
        far.GetComponent<CharacterHealth>()!.Damage(500f);
        near.GetComponent<CharacterHealth>()!.Damage(500f);
        s.Police.PoliceObjs.AddRange(new[] { far.gameObject, near.gameObject, alive.gameObject });
        s.Sys.cPos = Vector3.zero;
        s.Police.ClearPolice();
        host.Step(1);
        Assert.Equal(new[] { near.gameObject, alive.gameObject }, s.Police.PoliceObjs);
        Assert.False(far);
    }

    /// <summary>The police box takes one report in 3 s on the running clock, also across midnight, and only from a victim of the player in flight.</summary>
    [Fact]
    public void The_police_box_takes_a_report_once_in_three_seconds_across_midnight()
    {
        using var host = BrainKit.Host();
        var s = Build(officers: 1, officerAt: new Vector3(500, 0, 0));
        var victim = BrainKit.Npc(30, new Vector3(0, 0, 0));
        var box = new GameObject("Koban").AddComponent<PoliceRunawayKobanTrigger>();
        host.Step(2);
        s.Sys.cPos = Vector3.zero;
        s.Sys.GameTime = 86398f;
        victim.AttackerAdd(s.Player);
        victim.isMoveMode = CharacterAI.MoveMode.Runaway;
        s.Police.PoliceCnt = 1;
        Assert.True(box.Report(victim, Time.time));
        Assert.Equal(3, s.Police.PoliceCnt);
        Assert.Contains(PoliceManager.ReinforcementKey, Messages(s.Sys));
        Assert.False(box.Report(victim, Time.time + 2.9f));
        // The day clock wraps to the small hours; the running clock goes on, so the next report after 3 s counts.
        s.Sys.GameTime = 2f;
        Assert.True(box.Report(victim, Time.time + 3.1f));

        // An officer near the player: the report sends him and says so.
        s.Sm.Polices[0]!.transform.position = new Vector3(5, 0, 0);
        Assert.True(box.Report(victim, Time.time + 10f));
        Assert.Contains(CharacterAI.KobanReportKey, Messages(s.Sys));
        Assert.Equal(4, s.Police.PoliceCnt);

        victim.isMoveMode = CharacterAI.MoveMode.None;
        Assert.False(box.Report(victim, Time.time + 20f));
        victim.isMoveMode = CharacterAI.MoveMode.Runaway;
        victim.AttackerReset();
        victim.AttackerAdd(s.Sm.Polices[0]!);
        Assert.False(box.Report(victim, Time.time + 30f));
    }

    [Fact]
    public void A_victim_fleeing_to_the_police_box_sends_every_living_officer_or_the_reinforcements()
    {
        using var host = BrainKit.Host();
        var s = Build(officers: 1, officerAt: new Vector3(300, 0, 0));
        var victim = BrainKit.Walker(new Vector3(0, 0, 0), "Victim");
        var kouban = BrainKit.Point(new Vector3(0.5f, 0, 0.5f), "RunawayPoint_Kouban");
        host.Step(2);
        victim.AttackerAdd(s.Player);
        victim.ChangeMoveMode(CharacterAI.MoveMode.Runaway);
        victim.RunawayStartFlag = true;
        victim.Agent_Target = kouban;
        victim.Runaway();
        Assert.Contains(CharacterAI.KobanReportKey, Messages(s.Sys));
        Assert.Same(s.Player, s.Sm.Polices[0]!.GetComponent<CharacterAI>()!.GetAttacker());
        Assert.Equal(CharacterAI.MoveMode.None, victim.isMoveMode);

        s.Sm.Polices[0]!.GetComponent<CharacterHealth>()!.Damage(500f);
        victim.ChangeMoveMode(CharacterAI.MoveMode.Runaway);
        victim.RunawayStartFlag = true;
        victim.Agent_Target = kouban;
        victim.Runaway();
        Assert.True(s.Cars[0].activeSelf, "reinforcements");
        Assert.Contains(PoliceManager.ReinforcementKey, Messages(s.Sys));
    }
}
