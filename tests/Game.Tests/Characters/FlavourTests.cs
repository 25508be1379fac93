using Game.Tests.Core;

using Game.Characters;
using Game.Events;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>The board walk, the mood particles and love lines, the greeting restore and the action's props.</summary>
public class FlavourTests
{
    private static CharacterAI Npc(int id = 5, Vector3? at = null)
    {
        BrainKit.Ground();
        var brain = BrainKit.Npc(id, at ?? Vector3.zero);
        brain.VisibleAlways = true;
        brain.m_chatEvent ??= brain.gameObject.AddComponent<ChatEvent>();
        return brain;
    }

    [Theory]
    [InlineData(-12f, 1f, 0)]
    [InlineData(-4f, 0.5f, 1)]
    [InlineData(-12f, 4.5f, 2)]
    [InlineData(-7f, 4.5f, -1)] // between the two columns
    [InlineData(-3f, 4.1f, 3)]
    [InlineData(-13f, 7.7f, 4)]
    [InlineData(0f, 8f, 5)]
    [InlineData(-12f, 2.5f, -1)] // between two floors
    public void A_walk_points_local_place_picks_one_of_the_six_boards(float x, float y, int board)
        => Assert.Equal(board, CharacterAI.BoardPosition(new Vector3(x, y, 0f)));

    [Fact]
    public void The_school_walk_points_each_pick_their_own_classrooms_board()
    {
        using var host = new TestHost(frameTime: 0.1f);
        Game.Tests.World.TownFixture.Boot(host);
        var boards = SchoolItagakiManager.Instance!;
        string[] labels = { "1_1", "1_2", "2_1", "2_2", "3_1", "3_2" };
        for (int k = 0; k < labels.Length; k++)
            for (int i = 0; i < 3; i++)
            {
                var p = TownRoot.Instance!.GetComponentsInChildren<Transform>(true).First(t => t.name == $"ItagakiWalk{labels[k]}_{i}");
                Assert.Equal(k, CharacterAI.BoardPosition(p.localPosition));
            }
        Assert.True(boards.Itagaki_Kokugo && boards.Itagaki_Eigo && boards.Itagaki_Sugaku);
    }

    [Fact]
    public void The_board_walk_moves_the_subjects_writing_to_the_board_and_shows_a_piece_a_second_after_each_point()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var root = new GameObject("ItagakiRoot").transform;
        root.position = new Vector3(58f, 0f, 92f);
        var boards = GameRun.Add<SchoolItagakiManager>();
        var pos = new Transform?[6];
        for (int k = 0; k < 6; k++)
        {
            pos[k] = new GameObject("ItagakiPos" + k).transform;
            pos[k]!.SetParent(root, false);
            pos[k]!.localPosition = new Vector3(k % 2 == 0 ? -13.8f : -4.8f, (k / 2) * 3.6f + 2f, 0.8f);
        }
        boards.ItagakiPos = pos;
        var sets = BoardWriting.Build(root, pos[0]);
        boards.Itagaki_Kokugo = sets["Kokugo"];
        var pieces = Enumerable.Range(0, 3).Select(i => sets["Kokugo"].transform.Find("Pieces/" + BoardWriting.PieceName("Kokugo", i))!.gameObject).ToArray();
        var brain = Npc(111, new Vector3(54f, 0f, 91f));
        var points = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject($"ItagakiWalk2_2_{i}").transform;
            t.SetParent(root, false);
            t.localPosition = new Vector3(-4.3f, 0f, -0.7f + 1.5f * i);
            t.localRotation = Quaternion.Euler(0f, -90f, 0f);
            return (Transform?)t;
        }).ToArray();
        host.Step(1);
        brain.isMoveMode = CharacterAI.MoveMode.Itagaki;
        brain.Patrol = true;
        brain.PatrolLoop = false;
        brain.isPatrolMode = CharacterAI.PatrolMode.Point;
        brain.PatrolPoint = points;
        brain.isPatroled = -1;
        brain.SceneObjects = pieces;
        Assert.True(host.StepUntil(() => brain.isPatroled >= 1, 3000), "the teacher reached the first point");
        Assert.Equal(pos[1]!.localPosition, sets["Kokugo"].transform.localPosition);
        Assert.False(pieces[0].activeSelf);
        host.StepSeconds(1.1f);
        Assert.True(pieces[0].activeSelf);
        Assert.True(host.StepUntil(() => !brain.Patrol, 6000), "the walk ends");
        Assert.All(pieces, p => Assert.True(p.activeSelf));
        boards.ResetKokugo();
        Assert.All(pieces, p => Assert.False(p.activeSelf));
    }

    private static (CharacterAI npc, CharacterStatus player) LoveScene(int like, int sex = 0)
    {
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        GameRun.Add<ParticleManager>();
        var npc = Npc();
        var record = npc.GetComponent<CharacterStatus>()!;
        record.Sex = sex;
        record.Likability[player.ID] = (short)like;
        return (npc, player);
    }

    [Theory]
    [InlineData(-1, 0, false, true, false)]  // dislike: anger only
    [InlineData(40, 1, true, false, false)]  // good mood: fun
    [InlineData(40, -1, false, true, false)] // bad mood: anger
    [InlineData(40, 0, false, false, false)] // neither
    [InlineData(71, 0, false, false, true)]  // love: hearts
    public void The_mood_particle_follows_likability_and_mood(int like, int mood, bool fun, bool anger, bool heart)
    {
        using var host = BrainKit.Host();
        var (npc, _) = LoveScene(like);
        host.Step(1);
        npc.m_CharacterStatus!.isMood = mood;
        npc.CheckMoodParticle();
        Assert.Equal(fun, (bool)npc.m_ParticleFun);
        Assert.Equal(anger, (bool)npc.m_ParticleAnger);
        Assert.Equal(heart, (bool)npc.m_ParticleHeart);
    }

    [Fact]
    public void In_love_while_defending_at_95_the_character_shows_hearts_blushes_and_says_nothing()
    {
        using var host = BrainKit.Host();
        var (npc, _) = LoveScene(95);
        host.Step(1);
        npc.isMoveMode = CharacterAI.MoveMode.Defend;
        npc.m_chatEvent!.LastChat = "";
        npc.CheckMoodParticle();
        Assert.True(npc.m_ParticleHeart);
        Assert.Equal("", npc.m_chatEvent.LastChat);
        Assert.Contains(npc.GetComponentsInChildren<Transform>(), t => t.name.StartsWith("Blush", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(75, 0, "好き。")]
    [InlineData(92, 1, "大好き♪")]
    public void In_love_between_71_and_99_the_character_says_its_line_once_until_its_heart_is_gone(int like, int sex, string line)
    {
        using var host = BrainKit.Host();
        var (npc, _) = LoveScene(like, sex);
        host.Step(1);
        npc.CheckMoodParticle();
        Assert.Equal(line, npc.m_chatEvent!.LastChat);
        npc.m_chatEvent.LastChat = "";
        npc.CheckMoodParticle();
        Assert.Equal("", npc.m_chatEvent.LastChat);
    }

    [Fact]
    public void At_100_a_boy_who_draws_1_keeps_his_first_line()
    {
        using var host = BrainKit.Host();
        var (npc, _) = LoveScene(100, 0);
        host.Step(1);
        int seed = Enumerable.Range(0, 200).First(s => { Random.InitState(s); return Random.Range(0, 3) == 1; });
        Random.InitState(seed);
        npc.CheckMoodParticle();
        Assert.Equal("お前のすべてが欲しい", npc.m_chatEvent!.LastChat);
        Assert.Equal("お前のすべてが欲しい", npc.m_chatEvent.str_Aisatu);
    }

    [Fact]
    public void A_fleeing_character_only_hides_its_particles()
    {
        using var host = BrainKit.Host();
        var (npc, _) = LoveScene(-5);
        host.Step(1);
        npc.CheckMoodParticle();
        Assert.True(npc.m_ParticleAnger!.activeSelf);
        npc.isMoveMode = CharacterAI.MoveMode.Runaway;
        npc.CheckMoodParticle();
        Assert.False(npc.m_ParticleAnger.activeSelf);
    }

    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_greeting_restore_puts_back_what_was_saved_and_leaves_it_alone_when_nothing_was(int saved, bool before, bool after)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var npc = Npc();
        host.Step(1);
        npc.m_chatEvent!.ComeNearTalk = before;
        npc.ComeNearTalk_Original = saved;
        npc.ComeNearTalkReset();
        Assert.Equal(after, npc.m_chatEvent.ComeNearTalk);
    }

    [Fact]
    public void The_actions_props_go_back_to_the_pool_and_come_out_again_for_the_next_action()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var npc = Npc();
        host.Step(1);
        npc.DanberuStart(true);
        Assert.Equal(2, npc.WillDestoryObj.Count);
        Assert.Same(npc.m_CharacterStatus!.HandLtrm, npc.WillDestoryObj[0].transform.parent);
        Assert.Same(npc.m_CharacterStatus.HandRtrm, npc.WillDestoryObj[1].transform.parent);
        var first = npc.WillDestoryObj[0];
        npc.WillDestroyObjReset();
        Assert.Empty(npc.WillDestoryObj);
        Assert.False(first.activeSelf);
        Assert.Null(npc.GetWillDestroyObj());
        npc.DanberuStart(false);
        Assert.Contains(first, npc.WillDestoryObj);
    }

    [Fact]
    public void Every_prop_in_the_catalogue_reads_without_errors_and_a_bad_line_is_named()
    {
        using var host = new TestHost();
        var c = PropCatalogue.Load();
        Assert.Empty(c.Errors);
        foreach (var t in new[] { "Enpitu", "SmartPhone", "Book", "Note", "Bentou", "Onigiri", "Sandwich", "YakisobaPan", "Hasi", "Greentea", "Coffee", "Danberu", "Knife", "Fork", "Spoon" })
            Assert.Contains(Enum.Parse<DeskObjManager.Type>(t), c.Props.Keys);
        var bad = new PropCatalogue();
        bad.Read("props", "prop Onigiri\n  box 0,0,0 0.1,0.1 #ffffff\nprop Nothing\n");
        Assert.Equal(2, bad.Errors.Count);
        Assert.StartsWith("props:2:", bad.Errors[0]);
        Assert.StartsWith("props:3:", bad.Errors[1]);
    }
}
