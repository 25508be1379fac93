using Game.Core.Canvases;
using Game.Tests.Core;
using Game.Town.Controller;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events;
using Game.Town;
using Game.Core.Foundation;

namespace Game.Tests.Town;

public class CounterTests
{
    private static SystemManager Rig(TestHost host, out GameObject player)
    {
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        player = new GameObject("Player") { tag = "Player" };
        var status = player.AddComponent<CharacterStatus>();
        status.ID = 8;
        sys.m_Character = player;
        sys.m_CharacterStatus = status;
        sys.m_CharaNum = 1;
        sys.ChangeCharacter = new[] { new GameObject("Boy"), player };
        host.Step();
        Localize.Instance!.CurrentLanguage = "English";
        return sys;
    }

    private static bool TillRequested() =>
        SoundManager.Instance!.seRequestQueue.Contains(SoundManager.Instance.GetSeIndex(SoundNames.Se.Money));

    public static TheoryData<int, int, bool, string, int, string?, bool> Payments => new()
    {
        // money before, amount, sound, whose (player/none/other), money after, log line, till
        { 999999800, 500, true, "player", 999999999, "Got ￥500!", true },
        { 1000, -300, true, "player", 700, " - ￥300", true },
        { 1000, 0, true, "player", 1000, " - ￥0", true },
        { 1000, -300, false, "player", 700, null, false },
        { 1000, -300, true, "none", 700, null, true },          // the player's money, rung but not posted
        { 100, -300, false, "none", -200, null, false },        // no lower bound: callers check first
        { 1000, 2000000000, false, "none", 999999999, null, false },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Money_changes_are_capped_ring_the_till_and_post_the_players_own_change(int before, int amount, bool se, string whose, int after, string? line, bool till)
    {
        using var host = new TestHost();
        var sys = Rig(host, out var player);
        var status = player.GetComponent<CharacterStatus>()!;
        status.Money = before;
        SystemManager.FrameCnt = 12;
        sys.MoneyAddPay(amount, se, whose == "player" ? player : null);
        Assert.Equal(after, status.Money);
        Assert.Equal(0, SystemManager.FrameCnt);   // the clock line (with the money) refreshes next frame
        Assert.Equal(till, TillRequested());
        if (line is null) Assert.Empty(sys.messtr);
        else Assert.Equal(new[] { line }, sys.messtr);
    }

    [Fact]
    public void Another_characters_money_changes_without_a_line_and_Japanese_reads_its_own_words()
    {
        using var host = new TestHost();
        var sys = Rig(host, out var player);
        var clerk = new GameObject("Clerk");
        var cs = clerk.AddComponent<CharacterStatus>();
        cs.Money = 10;
        sys.MoneyAddPay(90, true, clerk);
        Assert.Equal(100, cs.Money);
        Assert.Empty(sys.messtr);

        Localize.Instance!.CurrentLanguage = "Japanese";
        sys.MoneyAddPay(1500, true, player);
        Assert.Equal(new[] { "￥1500を手に入れた！" }, sys.messtr);
    }

    private static GameObject Opponent(string name, float hp = 100f, CharacterAI.MoveMode mode = CharacterAI.MoveMode.Attack, float y = 0f)
    {
        var go = CharacterBodies.Townsperson(name, 20).gameObject;
        go.tag = "Character 1";
        go.transform.position = new Vector3(0f, y, 0f);
        go.GetComponent<CharacterHealth>()!.health = hp;
        go.GetComponent<CharacterAI>()!.isMoveMode = mode;
        return go;
    }

    [Fact]
    public void Opponents_are_counted_once_and_the_music_turns_to_battle_and_back()
    {
        using var host = new TestHost();
        var sys = Rig(host, out var player);
        sys.GameTime = 36000f;
        var a = Opponent("A");
        sys.BattleCntAdd(a);
        sys.BattleCntAdd(a);
        sys.BattleCntAdd(player);   // the player is never an opponent
        Assert.Equal(1, sys.BattleCnt[1]);
        Assert.True(sys.BattleMode);
        Assert.Equal(SystemManager.BGM_MainID.Battle1, sys.Sound_BGM_MainID);
        Assert.Equal(SoundNames.Bgm.Battle1, SoundManager.Instance!.CurrentBgm);
        Assert.Equal("1", CanvasInfoManager.Instance.Text_Enemy!.text);

        a.GetComponent<CharacterHealth>()!.health = 0f;
        sys.BattleCheckBGM();
        Assert.Equal(0, sys.BattleCnt[1]);
        Assert.False(sys.BattleMode);
        Assert.Equal(SystemManager.BGM_MainID.main_Morning, sys.Sound_BGM_MainID);
        Assert.Equal("0", CanvasInfoManager.Instance.Text_Enemy!.text);
    }

    [Fact]
    public void A_recount_drops_the_gone_the_down_the_calm_and_the_fallen()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var keep = Opponent("Keep", mode: CharacterAI.MoveMode.Chase);
        var gone = Opponent("Gone");
        var down = Opponent("Down", hp: 0f);
        var calm = Opponent("Calm", mode: CharacterAI.MoveMode.Idle);
        var fallen = Opponent("Fallen", y: -250f);
        foreach (var o in new[] { keep, gone, down, calm, fallen }) sys.BattleCntAdd(o);
        Object.Destroy(gone);
        host.Step();
        sys.BattleCntAdd(null);
        Assert.Equal(new[] { keep }, sys.BattleObj[1].List);
        Assert.Equal(1, sys.BattleCnt[1]);
    }

    [Fact]
    public void Removing_an_opponent_also_prunes_the_downed_before_it_and_each_playable_character_has_its_own_list()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var down = Opponent("Down");
        var b = Opponent("B");
        var c = Opponent("C");
        sys.BattleCntAdd(down);
        sys.BattleCntAdd(b);
        sys.BattleCntAdd(c);
        down.GetComponent<CharacterHealth>()!.health = 0f;
        sys.BattleCntAdd(b, false);
        Assert.Equal(new[] { c }, sys.BattleObj[1].List);
        sys.m_CharaNum = 0;
        sys.BattleCntAdd(b);
        Assert.Equal(new[] { b }, sys.BattleObj[0].List);
        Assert.Equal(1, sys.BattleCnt[1]);
    }

    [Fact]
    public void While_the_dance_stage_plays_the_battle_count_leaves_the_music_alone()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        GameRun.Add<DanceTrigger>();
        SoundManager.Instance!.PlayBgm(SoundNames.Bgm.Dance);
        sys.BattleCntAdd(Opponent("A"));
        Assert.True(sys.BattleMode);
        Assert.Equal(SoundNames.Bgm.Dance, SoundManager.Instance.CurrentBgm);
    }

    /// <summary>A population whose first classroom likes the player as given (student i at index i).</summary>
    private static StudentManager Population(params short[] likes)
    {
        var sm = GameRun.Add<StudentManager>();
        for (int i = 0; i < likes.Length; i++)
        {
            var go = new GameObject("Student" + (i + 1));
            var s = go.AddComponent<CharacterStatus>();
            s.ID = i + 1;
            s.Likability[8] = likes[i];
            sm.Students1_1[i] = go;
        }
        return sm;
    }

    [Fact]
    public void A_pass_takes_31_steps_and_counts_lovers_from_70_and_friends_from_30()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        Population(70, 69, 30, 29, 100, -40);
        sys.PopCalcBegin();
        for (int i = 0; i < 30; i++) sys.PopCalc();
        Assert.True(sys.PopularityCalcFlag);
        // The figure reads the same on a machine whose culture writes a decimal comma.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { sys.PopCalc(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
        Assert.False(sys.PopularityCalcFlag);
        Assert.Equal(2, sys.LoversCnt);
        Assert.Equal(2, sys.FriendsCnt);
        Assert.Equal(25.8f, sys.PopLike, 4);
        Assert.Equal(new[] { "Student1", "Student5" }, sys.LoverObj[1].List.Select(o => o.name));
        var info = CanvasInfoManager.Instance;
        Assert.Equal(("25.8", "2", "2"), (info.Text_Pop!.text, info.Text_Friend!.text, info.Text_Lover!.text));

        // A lover who cools off leaves the list; a second pass does not add one twice.
        sys.LoverObj[1].List[1].GetComponent<CharacterStatus>()!.Likability[8] = 69;
        sys.PopCalcDelete();
        Assert.Equal(new[] { "Student1" }, sys.LoverObj[1].List.Select(o => o.name));
        Assert.Equal(1, sys.GetLoversCnt(true));
        Assert.Single(sys.LoverObj[1].List);
    }

    [Theory]
    [InlineData(new short[] { 999, 235 }, 123.4f)]
    [InlineData(new short[] { -999, -236 }, -123.5f)]
    public void Popularity_is_the_likability_sum_floored_then_divided_by_ten(short[] likes, float shown)
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        Population(likes);
        sys.PopCalcBegin();
        for (int i = 0; i < 31; i++) sys.PopCalc();
        Assert.Equal(shown, sys.PopLike, 4);
    }

    public static TheoryData<float, Trophy.ID[]> Trophies => new()
    {
        { 99f, Array.Empty<Trophy.ID>() },
        { 100f, new[] { Trophy.ID.LikePlus100 } },
        { 350f, new[] { Trophy.ID.LikePlus100, Trophy.ID.LikePlus200, Trophy.ID.LikePlus300 } },
        { -100f, new[] { Trophy.ID.LikeMinus100 } },
        { -1000f, new[] { Trophy.ID.LikeMinus100, Trophy.ID.LikeMinus500, Trophy.ID.LikeMinus1000 } },
    };

    [Theory]
    [MemberData(nameof(Trophies))]
    public void The_end_of_a_pass_clears_the_popularity_trophies_it_reached(float popularity, Trophy.ID[] cleared)
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var ids = new[] { Trophy.ID.LikeMinus100, Trophy.ID.LikeMinus500, Trophy.ID.LikeMinus1000, Trophy.ID.LikePlus100, Trophy.ID.LikePlus200, Trophy.ID.LikePlus300, Trophy.ID.LikePlus400, Trophy.ID.LikePlus500 };
        var trophies = GameRun.Add<TrophyManager>();
        trophies.trophys = ids.Select(i => new Trophy { tID = i }).ToArray();
        // Ten townspeople at a tenth of the sum each: the pass divides the sum by ten.
        Population(Enumerable.Repeat((short)(popularity), 10).ToArray());
        sys.PopCalcBegin();
        for (int i = 0; i < 31; i++) sys.PopCalc();
        Assert.Equal(popularity, sys.PopLike, 3);
        Assert.Equal(cleared.OrderBy(x => x), ids.Where(trophies.MissionCheck).OrderBy(x => x));
    }

    [Fact]
    public void The_created_girl_is_counted_in_student_8s_place_unless_she_is_the_one_playing()
    {
        using var host = new TestHost();
        var sys = Rig(host, out var girl);
        Population();
        sys.m_CharaNum = 0;
        Assert.Same(girl, sys.PopSlot(7));
        sys.m_CharaNum = 1;
        Assert.Null(sys.PopSlot(7));
        Assert.Same(sys.ChangeCharacter[0], sys.PopSlot(47));
        Assert.Null(sys.PopSlot(46));
        Assert.Null(sys.PopSlot(129));
    }

    [Fact]
    public void Look_ups_of_distance_playable_characters_and_the_sushi_shop()
    {
        using var host = new TestHost();
        var sys = Rig(host, out var player);
        sys.cPos = new Vector3(1f, 2f, 3f);
        Assert.Equal(9f, sys.GetDistancePlayer(new Vector3(1f, 2f, 6f)), 4);
        Assert.Equal(5, sys.GetPlayerNum(new GameObject("Stranger")));
        Assert.Equal(1, sys.GetPlayerNum(new GameObject("Player")));   // by name
        Assert.Equal(1, sys.GetPlayerNum());
        Assert.Same(player, sys.GetCharacterObjFromID(8));
        Assert.Null(sys.GetCharacterObjFromID(9));

        (sys.Mx, sys.My, sys.Mz) = (318f, 0f, 126f);
        Assert.True(sys.InSusiya());   // the bounds count as inside
        (sys.Mx, sys.My, sys.Mz) = (326f, 1.5f, 118f);
        Assert.True(sys.InSusiya());
        (sys.Mx, sys.My, sys.Mz) = (93.57f, 0f, -21.15f);   // the café across town is not the sushi shop
        Assert.False(sys.InSusiya());
        (sys.Mx, sys.My, sys.Mz) = (317.9f, 1f, 118f);
        Assert.False(sys.InSusiya());
        Assert.Contains(host.Log, e => e.Message == "判断是否是在寿司店:False");
    }
}
