using Game.Characters;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Creatures;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World;

namespace Game.Tests.Activities;

public class KateikaLessonTests
{
    private sealed class Room
    {
        public KateikaManager Manager = null!;
        public AnkouAI[] Fish = Array.Empty<AnkouAI>();
        public Transform[] Boards = Array.Empty<Transform>();
        public TrophyManager Trophies = null!;
    }

    private static Room Kitchen(int fish = 3)
    {
        var sys = RecordKit.Town(31200f);
        RecordKit.Player(sys).transform.position = new Vector3(60f, 0f, 60f);
        BrainKit.Ground();
        var r = new Room { Trophies = GameRun.Add<TrophyManager>() };
        r.Trophies.trophys = new[] { new Trophy { tID = Trophy.ID.Event_Ankou } };
        var go = new GameObject("KateikaManager");
        go.AddComponent<BoxCollider>().isTrigger = true;
        r.Manager = go.AddComponent<KateikaManager>();
        r.Boards = Enumerable.Range(0, fish).Select(i =>
        {
            var b = new GameObject("Board" + i).transform;
            b.SetParent(go.transform, false);
            b.localPosition = new Vector3(i * 2f, 0.9f, 0f);
            return b;
        }).ToArray();
        r.Fish = r.Boards.Select((b, i) => TownCreatures.Fish(b.position + new Vector3(0.2f, 0.05f, 0f), b, i)).ToArray();
        foreach (var f in r.Fish) r.Manager.AddAnkou(f);
        return r;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_trophy_comes_with_the_last_of_three_fish_the_player_fights_down(int killed, bool won)
    {
        using var host = BrainKit.Host();
        var r = Kitchen();
        host.Step();
        r.Manager.AnkouLifeReset();
        for (int i = 0; i < killed; i++) r.Fish[i].m_Health!.Damage(1000f);
        host.Step(10);
        Assert.Equal(won, r.Trophies.MissionCheck(Trophy.ID.Event_Ankou));
        Assert.Equal(won, r.Manager.AnkouClearFlag);
        Assert.False(r.Manager.CheckClear(KateikaManager.EventName.Fugu));
    }

    [Fact]
    public void The_lay_out_kills_living_fish_onto_their_boards_without_the_trophy_and_the_life_reset_revives_them()
    {
        using var host = BrainKit.Host();
        var r = Kitchen();
        host.Step();
        var start = r.Fish.Select(f => f.transform.localPosition).ToArray();
        r.Fish[1].transform.SetParent(null, true);
        r.Fish[1].transform.position += new Vector3(3f, 0f, 3f);
        r.Manager.AnkouClearFlag = true;
        r.Manager.AnkouCookSet();
        host.Step(10);
        Assert.All(r.Fish, f => Assert.True(f.m_Health!.Value <= 0f));
        Assert.False(r.Trophies.MissionCheck(Trophy.ID.Event_Ankou));
        Assert.False(r.Manager.AnkouClearFlag);
        Assert.True(r.Manager.AnkouInstantDeath);
        Assert.Same(r.Boards[1], r.Fish[1].transform.parent);
        Assert.Equal(Quaternion.identity, r.Fish[1].transform.localRotation);

        r.Manager.AnkouLifeReset();
        Assert.False(r.Manager.AnkouInstantDeath);
        Assert.All(r.Fish, f => Assert.Equal(TownCreatures.FishHealth, f.m_Health!.Value));
        Assert.All(r.Fish, f => Assert.False(f.isDie));
        Assert.Equal(start[1], r.Fish[1].transform.localPosition);
    }

    [Fact]
    public void The_lay_out_stops_at_a_fish_whose_brain_has_not_started()
    {
        using var host = BrainKit.Host();
        var r = Kitchen();
        host.Step();
        r.Fish[1].Started = false;
        r.Manager.AnkouCookSet();
        Assert.True(r.Fish[0].m_Health!.Value <= 0f);
        Assert.True(r.Fish[1].m_Health!.Value > 0f);
        Assert.True(r.Fish[2].m_Health!.Value > 0f);
    }

    [Fact]
    public void The_eating_zone_seats_only_sitting_townspeople_at_their_meal_and_the_first_puts_the_cutlery_away()
    {
        using var host = BrainKit.Host();
        var r = Kitchen(0);
        var sets = Enumerable.Range(0, 3).Select(i => new GameObject("KnifeFork" + i)).ToArray();
        r.Manager.KnifeFork = sets;
        var standing = BrainKit.Npc(3, new Vector3(5f, 0f, 5f));
        var seated = BrainKit.Npc(4, new Vector3(8f, 0f, 5f));
        standing.gameObject.tag = seated.gameObject.tag = TownTags.Character1;
        var chair = new GameObject("KateikaChair (0)").AddComponent<Seat>();
        chair.transform.position = seated.transform.position;
        host.Step();
        Assert.True(seated.GetComponents<SitAbility>().First(s => s is not SleepAbility).StartSit(chair), "the student did not sit");
        Assert.False(r.Manager.Zone!.enabled);
        r.Manager.EatZone(true);
        r.Manager.OnTriggerEnter(standing.GetComponent<Collider>()!);
        Assert.NotEqual(CharacterAI.ActionMode.Eat02, standing.isActionMode);
        Assert.All(sets, s => Assert.True(s.activeSelf));
        r.Manager.OnTriggerEnter(seated.GetComponent<Collider>()!);
        Assert.Equal((CharacterAI.MoveMode.Action, CharacterAI.ActionMode.Eat02), (seated.isMoveMode, seated.isActionMode));
        Assert.All(sets, s => Assert.False(s.activeSelf));
        sets[1].SetActive(true);
        r.Manager.KnifeForkVisible(false);
        Assert.False(sets[1].activeSelf);
        r.Manager.KnifeForkVisible(true);
        Assert.All(sets, s => Assert.True(s.activeSelf));
    }
}
