using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events;

namespace Game.Tests.Events;

/// <summary>The yakuza office: the rooms' spawns and their counts, the slot table, the boss, the attack switch and the weapons.</summary>
public class YakuzaOfficeTests
{
    private static readonly Vector3 InOffice = new(-24f, 4.6f, 166f);

    private static YakuzaEventManager Office(int hallPoints = 4)
    {
        BrainKit.Ground();
        var content = EventContent.Current;
        var m = GameRun.Add<YakuzaEventManager>();
        var people = new GameObject("Yakuza").transform;
        var t = EventFigures.Body(content.People["YakuzaObj"], "YakuzaObj", new Vector3(0f, 0f, -10f), Quaternion.identity);
        t.transform.SetParent(people, true);
        m.YakuzaObj = t.gameObject;
        var boss = EventFigures.Body(content.People["KumityouObj"], "KumityouObj", new Vector3(0f, 0f, 12f), Quaternion.identity);
        boss.transform.SetParent(people, true);
        m.KumityouObj = boss.gameObject;
        m.SpawnPointHiroma = EventKit.Row(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 2f), hallPoints, "Hiroma");
        m.SpawnPointJimusyo = EventKit.Row(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 2f), 2, "Jimusyo");
        m.SpawnPointKumityouShitsu = new[] { EventKit.Point(new Vector3(0f, 0f, 10f), "Kumityo0") };
        return m;
    }

    private static int Spawned(YakuzaEventManager m) => m.DestroyObj.Count(o => o);

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(5, 20)]
    public void The_hall_brings_out_five_a_point_but_none_at_points_2_and_3_on_the_first_day(int day, int expected)
    {
        using var host = EventKit.Host();
        EventKit.Town(43200f, InOffice, day);
        var m = Office();
        host.StepSeconds(2.5f);
        m.Yakuza_SetActive(YakuzaEventManager.Place.Hiroma);
        host.StepSeconds(2f);
        Assert.Equal(expected, m.ObjCnt);
        Assert.Equal(expected, Spawned(m));
        // point 0 shifts left by 2 each time, point 1 right
        var x0 = m.DestroyObj.Take(5).Select(o => o!.transform.position.x);
        Assert.Equal(new[] { -2f, -4f, -6f, -8f, -10f }, x0.Select(x => MathF.Round(x, 2)));
        var x1 = m.DestroyObj.Skip(5).Take(5).Select(o => o!.transform.position.x);
        Assert.Equal(new[] { 2f, 4f, 6f, 8f, 10f }, x1.Select(x => MathF.Round(x, 2)));
        Assert.All(m.DestroyObj.Take(expected), o => Assert.True(o!.activeSelf && o.GetComponent<CharacterAI>()!.enabled));
        Assert.False(m.YakuzaObj!.activeSelf, "the template rests again");
    }

    [Fact]
    public void The_office_room_once_a_day_then_the_hall_stays_empty_and_the_next_day_starts_over()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, InOffice);
        var m = Office();
        host.StepSeconds(2.5f);
        m.Yakuza_SetActive(YakuzaEventManager.Place.Jimusyo);
        host.StepSeconds(0.5f);
        Assert.Equal(2, m.ObjCnt);
        Assert.True(m.EnterJimusyo);
        Assert.All(m.DestroyObj.Take(2), o => Assert.Same(sys.m_Character, o!.GetComponent<CharacterAI>()!.m_Attacker[0]));
        m.Yakuza_SetActive(YakuzaEventManager.Place.Jimusyo);
        host.StepSeconds(0.5f);
        Assert.Equal(2, m.ObjCnt);

        // walking into the hall's front zone the same day spawns nothing: the count is above 0
        var player = sys.m_Character!;
        var front = m.gameObject.AddComponent<BoxCollider>();
        front.isTrigger = true;
        front.size = new Vector3(2f, 2f, 2f);
        m.transform.position = new Vector3(20f, 1f, 20f);
        player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(new Vector3(20f, 0.05f, 20f), Quaternion.identity);
        host.StepSeconds(0.5f);
        Assert.Equal(2, m.ObjCnt);

        // a new day: everybody away, the rooms open again; the hall's front zone now fills the hall
        var spawned = m.DestroyObj.Where(o => o).ToList();
        m.Reset();
        m.DestroyMob();
        host.Step();
        Assert.All(spawned, o => Assert.False(o));
        Assert.False(m.EnterJimusyo);
        player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(new Vector3(30f, 0.05f, 30f), Quaternion.identity);
        host.StepSeconds(0.2f);
        player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(new Vector3(20f, 0.05f, 20f), Quaternion.identity);
        host.StepSeconds(1.5f);
        Assert.Equal(10, m.ObjCnt);
    }

    [Fact]
    public void A_spawn_that_would_need_a_51st_place_stops_with_one_warning()
    {
        using var host = EventKit.Host();
        EventKit.Town(43200f, InOffice, day: 1);
        var m = Office(hallPoints: 11);
        host.StepSeconds(2.5f);
        m.Yakuza_SetActive(YakuzaEventManager.Place.Hiroma);
        host.StepSeconds(4f);
        Assert.Equal(50, m.ObjCnt);
        Assert.Equal(50, Spawned(m));
        Assert.Single(host.Warnings, w => w.Contains("all 50 places are taken"));
        m.Yakuza_SetActive(YakuzaEventManager.Place.Jimusyo);
        host.StepSeconds(0.5f);
        Assert.Equal(50, m.ObjCnt);
    }

    [Fact]
    public void The_boss_is_revived_in_its_room_and_hidden_on_leaving_only_beyond_the_square_root_of_50()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, InOffice);
        var m = Office();
        host.StepSeconds(2.5f);
        Assert.False(m.KumityouObj!.activeSelf);
        var start = m.KumityouObj.transform.position;
        m.m_HealthKumityo!.Damage(100000f);
        m.KumityouObj.transform.position = start + new Vector3(3f, 0f, 0f);
        m.Yakuza_SetActive(YakuzaEventManager.Place.Kumityo);
        host.StepSeconds(0.5f);
        Assert.True(m.KumityouObj.activeSelf);
        Assert.True(m.m_HealthKumityo.Value > 0f);
        Assert.True((m.KumityouObj.transform.position - start).sqrMagnitude < 0.5f, "back at its start");
        Assert.Same(sys.m_Character, m.KumityouObj.GetComponent<CharacterAI>()!.m_Attacker[0]);
        Assert.Equal(1, m.ObjCnt);

        var exit = new GameObject("Out").AddComponent<YakuzaEventAreaTrigger>();
        exit.triggerType = YakuzaEventAreaTrigger.TriggerType.Exit;
        exit.Area = YakuzaEventManager.Place.Out;
        var playerCollider = sys.m_Character!.GetComponent<Collider>()!;
        var boss = m.KumityouObj.transform.position;
        m.EnterKumityoShitsu = false;
        sys.cPos = boss + new Vector3(5f, 0f, 5f);   // 50 squared: not beyond
        exit.OnTriggerExit(playerCollider);
        Assert.True(m.KumityouObj.activeSelf);
        sys.cPos = boss + new Vector3(5f, 0f, 5.01f);
        m.EnterKumityoShitsu = true;
        exit.OnTriggerExit(playerCollider);
        Assert.True(m.KumityouObj.activeSelf, "not while the boss's room is entered");
        m.EnterKumityoShitsu = false;
        exit.OnTriggerExit(playerCollider);
        Assert.False(m.KumityouObj.activeSelf);
    }

    [Fact]
    public void The_attack_switch_stops_at_the_first_yakuza_already_chasing()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, InOffice);
        var m = Office();
        host.StepSeconds(2.5f);
        m.Yakuza_SetActive(YakuzaEventManager.Place.Hiroma);
        host.StepSeconds(1.5f);
        var ai = m.DestroyObj.Take(10).Select(o => o!.GetComponent<CharacterAI>()!).ToArray();
        foreach (var a in ai) { a.isMoveMode = CharacterAI.MoveMode.Idle; a.AttackerReset(); a.enabled = false; }
        ai[3].isMoveMode = CharacterAI.MoveMode.Chase;
        m.YakuzaAIChangeToAttackerStart();
        host.StepSeconds(1f);
        Assert.All(ai.Take(3), a => Assert.Equal((CharacterAI.MoveMode.Attack, sys.m_Character), (a.isMoveMode, a.m_Attacker[0])));
        Assert.Equal(CharacterAI.MoveMode.Chase, ai[3].isMoveMode);
        Assert.All(ai.Skip(3), a => Assert.Null(a.m_Attacker[0]));
    }

    [Fact]
    public void The_offices_weapons_lie_there_only_for_a_character_that_does_not_own_them()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, InOffice);
        var save = SaveGameManager.Instance;
        save.HasKatana = new[] { 1, -1 };
        save.HasPistol = new[] { -1, -1 };
        var m = Office();
        var katana = new GameObject("Katana");
        var pistol = new GameObject("Pistol");
        pistol.SetActive(false);
        katana.AddComponent<Respawner>();
        pistol.AddComponent<Respawner>();
        m.YakuzaWeapons = new GameObject?[] { katana, pistol };
        sys.m_CharaNum = 0;
        m.WeaponYakuzaRespawn();
        Assert.True(m.WeaponRespawnBegin);
        host.StepSeconds(0.5f);
        Assert.False(m.WeaponRespawnBegin);
        Assert.False(katana.activeSelf, "character 0 owns a katana");
        Assert.True(pistol.activeSelf);
        sys.m_CharaNum = 1;
        m.WeaponYakuzaRespawn();
        host.StepSeconds(0.5f);
        Assert.True(katana.activeSelf);
        Assert.True(pistol.activeSelf);
    }
}
