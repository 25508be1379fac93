using Game.Characters;
using Game.Tests.World;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Town.Screens;

namespace Game.Tests.Trophies;

/// <summary>Trophies in the booted town: clears, rewards, saves, the list screen, the seat and ride check and the lesson zones.</summary>
public class TrophyTests
{
    private static Trophy Record(TrophyManager tm, Trophy.ID id) => tm.trophys.First(t => t.tID == id);

    [Fact]
    public void A_clear_toasts_pays_its_reward_once_and_writes_the_list_and_the_players_record()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var tm = TrophyManager.Instance;
        var sys = SystemManager.Instance;
        var save = SaveGameManager.Instance;
        Assert.True(tm.trophys.Length > 40, "the trophy list was not loaded");
        int money = sys.m_CharacterStatus!.Money;

        tm.MissionClear(Trophy.ID.Event_Ga);
        Assert.True(tm.MissionCheck(Trophy.ID.Event_Ga));
        Assert.Equal(money + 2000, sys.m_CharacterStatus!.Money);
        var toast = CanvasTrophyMessageManager.Instance!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.EndsWith(Localize.Instance!.FindKey("Complete!"), toast.textMes!.text);
        Assert.True(SaveGameManager.Store.Exists("trophys" + save.SlotStr()));
        Assert.True(SaveGameManager.Store.Exists("CharacterStatus" + sys.m_CharacterStatus!.ID + save.SlotStr()));

        tm.MissionClear(Trophy.ID.Event_Ga);
        Assert.Equal(money + 2000, sys.m_CharacterStatus!.Money);
        host.StepSeconds(3.2f);
        Assert.False(toast.gameObject.activeSelf);

        // An ID with no row: no clear, and the check says no.
        tm.trophys = tm.trophys.Where(t => t.tID != Trophy.ID.Event_LostPerson).ToArray();
        tm.MissionClear(Trophy.ID.Event_LostPerson);
        Assert.False(tm.MissionCheck(Trophy.ID.Event_LostPerson));
        Assert.Equal(money + 2000, sys.m_CharacterStatus!.Money);

        // Two rows of one ID: both cleared, each with its reward.
        float iq = sys.m_CharacterStatus!.Intelligence;
        tm.trophys = tm.trophys.Append(new Trophy { tID = Trophy.ID.Jugyou_PC }).ToArray();
        tm.MissionClear(Trophy.ID.Jugyou_PC);
        Assert.Equal(iq + 2f, sys.m_CharacterStatus!.Intelligence);
    }

    [Fact]
    public void Won_flags_come_back_by_position_from_shorter_and_longer_saved_lists()
    {
        using var host = new TestHost();
        var tm = new GameObject("t").AddComponent<TrophyManager>();
        tm.trophys = new[] { new Trophy { tID = Trophy.ID.Event_Ga }, new Trophy { tID = Trophy.ID.Event_UFO, Secret = true }, new Trophy { tID = Trophy.ID.Suiro } };
        tm.ClearCopy(new[] { new Trophy { tID = Trophy.ID.None, Clear = true } });
        Assert.Equal(new[] { true, false, false }, tm.trophys.Select(t => t.Clear));
        Assert.Equal(Trophy.ID.Event_Ga, tm.trophys[0].tID); // the ID stays the list's own
        tm.ClearCopy(Enumerable.Range(0, 6).Select(_ => new Trophy { Clear = true, Secret = false }).ToArray());
        Assert.All(tm.trophys, t => Assert.True(t.Clear));
        Assert.True(tm.trophys[1].Secret);
    }

    [Fact]
    public void The_list_shows_secret_names_once_won_hides_skipped_rows_and_rows_past_the_end()
    {
        using var host = new TestHost();
        var tm = new GameObject("t").AddComponent<TrophyManager>();
        tm.trophys = new[]
        {
            new Trophy { tID = Trophy.ID.Event_Ga },
            new Trophy { tID = Trophy.ID.Event_UFO, Secret = true },
            new Trophy { tID = Trophy.ID.Suiro, Skip = true, Clear = true },
        };
        TrophyCanvases.Build(5);
        host.Step();
        var list = CanvasTrophyManager.Instance!;
        Assert.False(list.gameObject.activeSelf);
        list.Show();
        var rows = list.MissionClearGetScripts!.Select(m => m.transform.parent!.gameObject).ToArray();
        string Name(int i) => list.MissionNameGetScripts![i].GetComponent<Text>()!.text;
        Assert.Equal(new[] { true, true, false, false, false }, rows.Select(r => r.activeSelf));
        Assert.Equal("Event_Ga", Name(0));
        Assert.Equal(CanvasTrophyManager.SecretName, Name(1));
        Assert.False(list.MissionClearGetScripts![0].gameObject.activeSelf);

        tm.trophys[0].Clear = tm.trophys[1].Clear = true;
        list.Hide();
        list.Show();
        Assert.Equal("Event_UFO", Name(1));
        Assert.True(list.MissionClearGetScripts![1].gameObject.activeSelf);
        Assert.False(rows[2].activeSelf); // skipped even when won
    }

    [Theory]
    [InlineData(-110f, -150f, Trophy.ID.Yuenchi_CoffeeCup)]
    [InlineData(-120f, -150f, Trophy.ID.None)] // strict bound
    [InlineData(-140f, -100f, Trophy.ID.Yuenchi_Kanransya)]
    [InlineData(-200f, -100f, Trophy.ID.Yuenchi_SwanBoat)]
    [InlineData(-200f, -185f, Trophy.ID.Yuenchi_FreeFall)]
    [InlineData(-100f, -60f, Trophy.ID.Yuenchi_Teddy)]
    [InlineData(-87f, -60f, Trophy.ID.None)]
    [InlineData(50f, 50f, Trophy.ID.None)]
    public void Sitting_in_a_ride_area_clears_that_ride(float x, float z, Trophy.ID expected)
    {
        using var host = new TestHost();
        var (tm, sys) = Bare(host);
        sys.Mx = x; sys.My = 0f; sys.Mz = z;
        sys.isCharacterSitting = true;
        tm.SitAreaCheckAll(null);
        var won = tm.trophys.Where(t => t.Clear).Select(t => t.tID).ToArray();
        if (expected == Trophy.ID.None) Assert.Empty(won);
        else Assert.Equal(new[] { expected }, won);
    }

    [Fact]
    public void Seat_names_clear_their_trophies_a_bed_names_none_and_nothing_runs_unless_sitting()
    {
        using var host = new TestHost();
        var (tm, sys) = Bare(host);
        sys.Mx = sys.Mz = 500f;
        var seat = new GameObject("GoumonKousoku").AddComponent<Seat>();
        sys.isCharacterSitting = false;
        tm.SitAreaCheckAll(null);
        Assert.DoesNotContain(tm.trophys, t => t.Clear);
        tm.SitAreaCheckAll(seat);
        Assert.True(tm.MissionCheck(Trophy.ID.GoumonKousoku));
        Assert.False(tm.MissionCheck(Trophy.ID.GoumonDenkiIsu));
    }

    /// <summary>A town controller and the trophy list, without the town around them.</summary>
    private static (TrophyManager, SystemManager) Bare(TestHost host)
    {
        var tm = new GameObject("Trophies").AddComponent<TrophyManager>();
        var go = new GameObject("SystemManager");
        go.SetActive(false);
        var sys = go.AddComponent<SystemManager>();
        SystemManager.Instance = sys;
        return (tm, sys);
    }

    [Fact]
    public void The_marathon_zone_needs_sports_wear_and_half_past_eight_and_the_ballet_zone_first_stops_a_running_dance()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var tm = TrophyManager.Instance;
        var player = sys.m_Character!;
        var body = player.GetComponent<Collider>()!;
        var zone = new GameObject("MarathonZone").AddComponent<TrophyTrigger>();
        zone.m_trophy = Trophy.ID.Jugyou_Taiiku_Marathon;

        string name = player.name;
        player.name = name + "Jaji";
        sys.GameTime = 30599f;
        zone.OnTriggerEnter(body);
        Assert.False(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon));
        player.name = name;
        sys.GameTime = 31000f;
        zone.OnTriggerEnter(body);
        Assert.False(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon));
        player.name = name + "Jaji";
        float legs = sys.m_CharacterStatus!.LegStrength;
        zone.OnTriggerEnter(body);
        Assert.True(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon));
        Assert.Equal(legs + 5f, sys.m_CharacterStatus!.LegStrength);

        var ballet = new GameObject("BalletZone").AddComponent<TrophyTrigger>();
        ballet.m_trophy = Trophy.ID.Jugyou_Taiiku_Ballet;
        player.name = name + "Hakutyo";
        var dance = player.GetComponent<RigidbodyCharacterController>()!.GetAbility<GenericAnimationAbility>()!;
        dance.Play("wave");
        Assert.True(dance.IsActive);
        ballet.OnTriggerEnter(body);
        Assert.False(dance.IsActive);
        Assert.False(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Ballet));
        ballet.OnTriggerEnter(body);
        Assert.True(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Ballet));
        Assert.True(dance.IsPlaying("DanceRotate"));
        player.name = name;
    }

    [Fact]
    public void A_list_file_with_a_bad_line_names_the_file_and_line_and_keeps_the_rest()
    {
        using var host = new TestHost();
        var list = TrophyList.Parse("# rows\nEvent_Ga\nNoSuchTrophy\nEvent_UFO secret\n12\nSuiro skip loud\n", "trophies");
        Assert.Equal(new[] { Trophy.ID.Event_Ga, Trophy.ID.Event_UFO }, list.Select(t => t.tID));
        Assert.True(list[1].Secret);
        Assert.Contains(host.Errors, e => e.StartsWith("trophies:3:"));
        Assert.Contains(host.Errors, e => e.StartsWith("trophies:5:"));
        Assert.Contains(host.Errors, e => e.StartsWith("trophies:6:"));
    }

    [Fact]
    public void The_shipped_list_names_every_trophy_once()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var list = TrophyList.Load();
        Assert.Empty(host.Errors);
        var ids = Enum.GetValues<Trophy.ID>().Where(i => i != Trophy.ID.None).ToArray();
        Assert.Equal(ids.OrderBy(i => i), list.Select(t => t.tID).OrderBy(i => i));
    }
}
