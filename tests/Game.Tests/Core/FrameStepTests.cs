using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Creatures;
using Game.Town.Controller;
using Game.Town;

namespace Game.Tests.Core;

[RunsLong(12)]
public class FrameStepTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
    }

    private static readonly Recorder Rec = new();

    private sealed class RecSwan : SwanManager
    {
        public override void SwanShow() => Rec.Calls.Add("SwanShow");
        public override void SwanHide() => Rec.Calls.Add("SwanHide");
    }
    private sealed class RecRiding : RidingClubManager { public override void CharacterBeginCheck() => Rec.Calls.Add("RidingClub"); }
    private sealed class RecGa : GaAI_GotoPoints { public override void CharacterBeginCheck() => Rec.Calls.Add("Ga"); }
    private sealed class RecHoneo : HoneoManager { public override void CharacterBeginCheck() => Rec.Calls.Add("Honeo"); }
    private sealed class RecUfo : UFOManager { public override void CharacterBeginCheck() => Rec.Calls.Add("UFO"); }
    private sealed class RecSusi : SusiyaManager
    {
        public override void OpenShop() { base.OpenShop(); Rec.Calls.Add("OpenShop"); }
        public override void CloseShop() { base.CloseShop(); Rec.Calls.Add("CloseShop"); }
    }
    private sealed class RecSentai : SentaiManager { public override void CharacterBeginCheck() => Rec.Calls.Add("Sentai"); }
    private sealed class RecChapel : ChapelEventManager { public override void CharacterBeginCheck() => Rec.Calls.Add("Chapel"); }
    private sealed class RecBbq : BeachBBQManager { public override void CharacterBeginCheck() => Rec.Calls.Add("BBQ"); }
    private sealed class RecSuiro : SuiroGaikotuManager { public override void CharacterBeginCheck() => Rec.Calls.Add("Suiro"); }
    private sealed class RecPolice : PoliceManager { public override void ResetPoliceMaxCnt() => Rec.Calls.Add("ResetPolice"); }
    private sealed class RecYakuza : YakuzaEventManager
    {
        public override void Reset() => Rec.Calls.Add("YakuzaReset");
        public override void DestroyMob() => Rec.Calls.Add("YakuzaDestroyMob");
    }

    /// <summary>A controller with recording managers in every slot; its own frame step is off.</summary>
    private static SystemManager Rig()
    {
        Rec.Calls.Clear();
        GameRun.Add<RecSwan>(); GameRun.Add<RecRiding>(); GameRun.Add<RecGa>(); GameRun.Add<RecHoneo>();
        GameRun.Add<RecUfo>(); GameRun.Add<RecSusi>(); GameRun.Add<RecSentai>(); GameRun.Add<RecChapel>();
        GameRun.Add<RecBbq>(); GameRun.Add<RecSuiro>(); GameRun.Add<RecPolice>(); GameRun.Add<RecYakuza>();
        GameRun.Add<SaveGameManager>();
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        sys.weekb = sys.week;
        sys.GameTime = 43200f; // noon: the sushi shop is open and stays open
        SusiyaManager.Instance.Open = true;
        return sys;
    }

    public static TheoryData<int, string[]> Slots => new()
    {
        { 0, Array.Empty<string>() }, { 1, Array.Empty<string>() },
        { 2, new[] { "SwanHide" } }, { 3, new[] { "RidingClub" } }, { 4, new[] { "Ga" } },
        { 5, new[] { "Honeo" } }, { 6, new[] { "UFO" } }, { 7, Array.Empty<string>() },
        { 8, new[] { "Sentai" } }, { 9, new[] { "Chapel" } }, { 10, new[] { "BBQ" } },
        { 11, Array.Empty<string>() }, { 12, new[] { "Suiro" } }, { 13, Array.Empty<string>() }, { 30, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_frame_slot_calls_exactly_its_manager(int slot, string[] calls)
    {
        using var host = new TestHost();
        var sys = Rig();
        SystemManager.FrameCnt = slot;
        sys.EventShowCheck();
        Assert.Equal(calls, Rec.Calls);
    }

    [Fact]
    public void Below_time_scale_1_the_slots_call_nothing()
    {
        using var host = new TestHost();
        var sys = Rig();
        sys.week = 3; // a pending daily reset
        host.TimeScale = 0.5f;
        for (int slot = 0; slot <= 30; slot++)
        {
            SystemManager.FrameCnt = slot;
            sys.EventShowCheck();
        }
        Assert.Empty(Rec.Calls);
    }

    [Theory]
    [InlineData(-200f, 8f, -100f, "SwanShow")]
    [InlineData(-200f, 7.5f, -100f, "SwanHide")]   // the pond is above 7.5
    [InlineData(-263f, 8f, -100f, "SwanHide")]
    [InlineData(-200f, 8f, -20.4f, "SwanHide")]
    public void Slot_2_shows_the_swan_boats_only_while_the_player_is_at_the_pond(float x, float y, float z, string call)
    {
        using var host = new TestHost();
        var sys = Rig();
        (sys.Mx, sys.My, sys.Mz) = (x, y, z);
        SystemManager.FrameCnt = 2;
        sys.EventShowCheck();
        Assert.Equal(new[] { call }, Rec.Calls);
    }

    [Theory]
    [InlineData(true, 75600f, false, "CloseShop")]
    [InlineData(true, 32399f, false, "CloseShop")]
    [InlineData(true, 75600f, true, null)]       // someone is inside: it stays open
    [InlineData(true, 75599f, false, null)]
    [InlineData(false, 32400f, false, "OpenShop")]
    [InlineData(false, 75600f, false, null)]
    public void Slot_7_opens_the_sushi_shop_from_9_00_to_21_00(bool open, float time, bool someoneInside, string? call)
    {
        using var host = new TestHost();
        var sys = Rig();
        SusiyaManager.Instance.Open = open;
        sys.GameTime = time;
        SystemManager.Visible_SusiyaNaka = someoneInside;
        SystemManager.FrameCnt = 7;
        sys.EventShowCheck();
        SystemManager.Visible_SusiyaNaka = false;
        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, Rec.Calls);
    }

    [Fact]
    public void The_daily_reset_runs_once_per_change_of_day_after_the_slot_8_manager()
    {
        using var host = new TestHost();
        var sys = Rig();
        SaveGameManager.Instance.KillCnt = 12;
        sys.SaisenNG = true;
        sys.week = 2;
        SystemManager.FrameCnt = 8;
        sys.EventShowCheck();
        Assert.Equal(new[] { "Sentai", "ResetPolice", "YakuzaReset", "YakuzaDestroyMob" }, Rec.Calls);
        Assert.Equal(0, SaveGameManager.Instance.KillCnt);
        Assert.False(sys.SaisenNG);
        Assert.Equal(2, sys.weekb);

        Rec.Calls.Clear();
        sys.EventShowCheck();
        Assert.Equal(new[] { "Sentai" }, Rec.Calls);
    }

    public static TheoryData<int, float, bool, Trophy.ID> Lessons => new()
    {
        // character, game time, notice shown, trophy of the lesson
        { 0, 31200f, true, Trophy.ID.Jugyou_Kateika_Ankou },
        { 1, 31200f, true, Trophy.ID.Jugyou_Kokugo },
        { 0, 31229f, true, Trophy.ID.Jugyou_Kateika_Ankou },
        { 0, 31230f, false, Trophy.ID.Jugyou_Kateika_Ankou },   // the window excludes its end
        { 0, 31199f, false, Trophy.ID.Jugyou_Kateika_Ankou },
        { 1, 34800f, true, Trophy.ID.Jugyou_Eigo },
        { 0, 51599f, true, Trophy.ID.Jugyou_Taiiku_Ballet },    // the 14:10 window is 600 s long
        { 1, 51599f, true, Trophy.ID.Jugyou_PC },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Slot_11_announces_a_lesson_once_per_visit_while_its_trophy_is_not_won(int chara, float time, bool shown, Trophy.ID trophy)
    {
        using var host = new TestHost();
        var sys = Rig();
        var trophies = GameRun.Add<TrophyManager>();
        trophies.trophys = new[] { new Trophy { tID = trophy } };
        sys.m_CharaNum = chara;
        sys.GameTime = time;
        SystemManager.FrameCnt = 11;
        sys.EventShowCheck();
        sys.EventShowCheck();
        Assert.Equal(shown ? 1 : 0, sys.EventNoticeTxt.Count);

        // A won trophy is not announced.
        var sys2 = Rig();
        GameRun.Add<TrophyManager>().trophys = new[] { new Trophy { tID = trophy, Clear = true } };
        sys2.m_CharaNum = chara;
        sys2.GameTime = time;
        sys2.EventShowCheck();
        Assert.Empty(sys2.EventNoticeTxt);
    }

    [Fact]
    public void The_lesson_notice_reads_its_title_and_hours()
    {
        using var host = new TestHost();
        var sys = Rig();
        sys.m_CharaNum = 0;
        sys.GameTime = 34810f;
        SystemManager.FrameCnt = 11;
        sys.EventShowCheck();
        Assert.Equal(new[] { "ＰＣの授業\n9:40-10:30" }, sys.EventNoticeTxt);
        Assert.True(sys.Notice_Jugyou_PC);
    }

    // ---- the frame step itself ----

    /// <summary>The game's town, entered from the start-up, with its own frame step running.</summary>
    private static SystemManager Town(TestHost host)
    {
        GameRun.Boot(host, GameScenes.Town);
        var sys = SystemManager.Instance;
        Assert.True(sys.enabled);
        Assert.Equal(1 << GameLayers.Player, sys.m_PlayerLayer);
        Assert.Equal(1 << GameLayers.Ragdoll, sys.m_RagdollLayer);
        return sys;
    }

    [Fact]
    public void The_frame_counter_cycles_through_31_values()
    {
        using var host = new TestHost();
        Town(host);
        var seen = new List<int>();
        for (int i = 0; i < 62; i++)
        {
            host.Step();
            seen.Add(SystemManager.FrameCnt);
        }
        Assert.Equal(Enumerable.Range(0, 31).ToHashSet(), seen.ToHashSet());
        Assert.Equal(2, seen.Count(v => v == 30));
    }

    [Fact]
    public void The_counter_steps_between_the_clock_refresh_and_the_event_slots()
    {
        using var host = new TestHost();
        var sys = Town(host);
        Rec.Calls.Clear();
        GameRun.Add<RecSwan>();
        host.Step();

        // Started at 1: the clock text is not refreshed, and slot 2 runs in the same frame.
        SystemManager.FrameCnt = 1;
        sys.TimeStr = "";
        host.Step();
        Assert.Equal("", sys.TimeStr);
        Assert.Equal(new[] { "SwanHide" }, Rec.Calls);

        // Started at 0: the clock text shows the clock as advanced in this frame.
        SystemManager.FrameCnt = 0;
        sys.GameTime = 3600f * 8 - 0.1f;
        host.Step();
        Assert.StartsWith("Day 1 - 08:00", sys.TimeStr);
        Assert.Equal(1, SystemManager.FrameCnt);
    }

    [Fact]
    public void Off_time_scale_1_the_clock_text_is_refreshed_every_frame()
    {
        using var host = new TestHost();
        var sys = Town(host);
        host.TimeScale = 0.5f;
        SystemManager.FrameCnt = 5;
        sys.TimeStr = "";
        host.Step();
        Assert.StartsWith("Day 1 - ", sys.TimeStr);
    }

    [Fact]
    public void The_frame_step_tracks_the_controlled_character_and_its_place()
    {
        using var host = new TestHost();
        var sys = Town(host);
        host.Step();
        Assert.Equal(SystemManager.PlaceID.SchoolOut, sys.m_CharaPlace);
        Assert.Equal(TownScene.PlayerStart.z, sys.Mz);

        // Held kinematic, so physics leaves her where the test puts her (inside the school's block).
        sys.m_Character!.GetComponent<Rigidbody>()!.isKinematic = true;
        sys.m_Character!.transform.position = new Vector3(100f, 0.5f, 95f);
        host.Step();
        Assert.Equal(SystemManager.PlaceID.SchoolIn, sys.m_CharaPlace);
        Assert.Equal((100f, 0.5f, 95f), (sys.Mx, sys.My, sys.Mz));
    }

    [Fact]
    public void A_dead_controlled_character_does_not_hold_up_the_clock_or_the_counter()
    {
        using var host = new TestHost();
        var sys = Town(host);
        sys.m_CharacterStatus!.HP = 0;
        float t = sys.GameTime;
        int f = SystemManager.FrameCnt;
        host.Step();
        Assert.True(sys.GameTime > t);
        Assert.Equal((f + 1) % 31, SystemManager.FrameCnt);
    }

    [Fact]
    public void TimePlus_adds_59_seconds_on_release_and_asks_every_character_to_rethink()
    {
        using var host = new TestHost();
        var sys = Town(host);
        var keys = new InputSimulator();
        keys.Press(KeyCode.Equals);
        float t = sys.GameTime;
        host.Step();
        Assert.Equal(t, sys.GameTime, 1f); // pressing alone does nothing

        keys.Release(KeyCode.Equals);
        SystemManager.FrameCnt = 9;
        t = sys.GameTime;
        host.Step();
        Assert.Equal(t + 59f + host.FrameTime * 15f, sys.GameTime, 0.01f);
        Assert.Equal(0, SystemManager.FrameCnt);
        Assert.All(sys.AItimeUpdate, Assert.True);
        // Set to 3 by the button, then counted down by the same frame's message step.
        Assert.Equal(3f - host.FrameTime, sys.mesProcessTime, 4);
    }

    [Fact]
    public void In_the_town_the_clock_runs_and_the_day_changes()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var sys = Town(host);
        GameRun.Add<RecPolice>();
        Rec.Calls.Clear();
        sys.GameTime = 86400f - 30f;
        host.Step(40);
        Assert.Equal(1, sys.day);
        Assert.Equal(2, sys.week);
        Assert.Equal(2, sys.weekb);
        Assert.Equal(new[] { "ResetPolice" }, Rec.Calls);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(500, false, true, 400)]
    [InlineData(100, false, true, 0)]
    [InlineData(99, false, false, 99)]   // not enough: no prompt, and the button does nothing either
    [InlineData(500, true, false, 500)]  // lying as a ragdoll: the prompt shows, the button does nothing
    public void The_shrine_offering_pays_100_yen_on_Action_and_the_player_prays_to_the_hall(int money, bool ragdoll, bool paid, int after)
    {
        using var host = new TestHost();
        var sys = Town(host);
        var prompt = new GameObject("AbilityIndicatorShare");
        var label = new GameObject("Text").AddComponent<Text>();
        label.transform.SetParent(prompt.transform, false);
        prompt.SetActive(false);
        sys.AbilityIndicatorShare = prompt;
        sys.m_CharacterStatus!.Money = money;
        var body = sys.m_Character!.GetComponent<RagdollGenerater>() ?? sys.m_Character.AddComponent<RagdollGenerater>();
        body.isRagDoll = ragdoll;
        sys.Action_SaisenON = true;
        host.Step();
        bool prompted = money >= SystemManager.OfferingYen;
        Assert.Equal(prompted, prompt.activeSelf);
        Assert.Equal(prompted ? "Action:\n" + Localize.Instance!.FindKey("賽銭を入れる") : "", label.text);

        new InputSimulator().Tap(KeyCode.F);
        host.Step();
        Assert.Equal(after, sys.m_CharacterStatus!.Money);
        Assert.Equal(!paid, sys.Action_SaisenON);
        Assert.Equal(prompted && !paid, prompt.activeSelf);
        var cc = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        Assert.Equal(paid, cc.GetAbility<GenericAnimationAbility>() is { } pray && pray.IsPlaying("jinja_omairi_otoko"));
        if (paid) Assert.Equal(270f, sys.m_Character!.transform.eulerAngles.y, 0.01f);
    }

    [Fact]
    public void A_new_day_rests_the_generic_action_of_every_playable_character()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var sys = Town(host);
        var actions = sys.ChangeCharacter.Where(c => c).Select(c => c.GetComponent<GenericActionAbility>()).Where(a => a).ToList();
        Assert.NotEmpty(actions);
        foreach (var a in actions) a!.tiredness = 120f;
        sys.GameTime = 86400f - 30f;
        host.Step(40);
        Assert.Equal(2, sys.weekb);
        Assert.All(actions, a => Assert.Equal(0f, a!.tiredness));
    }

    [Fact]
    public void Standing_still_in_front_of_a_ragdoll_finds_it_once_and_walking_clears_it()
    {
        using var host = new TestHost();
        var sys = Town(host);
        var status = sys.m_CharacterStatus!;
        var player = sys.m_Character!.transform;
        player.rotation = Quaternion.identity; // facing +z
        var ragdoll = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ragdoll.name = "Ragdoll";
        ragdoll.layer = GameLayers.Ragdoll;
        ragdoll.transform.position = player.position + new Vector3(0f, 0.3f, 1.2f);
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube); // not on the ragdoll layer: ignored
        wall.transform.position = player.position + new Vector3(0f, 0.3f, -1.2f);
        player.position += new Vector3(0f, 0f, 0.01f); // a last step, then standing
        host.Step(3);
        Assert.Same(ragdoll, status.RagdollChara);

        // It is looked for only once: taken away while standing, it is not looked for again.
        status.RagdollChara = null;
        host.Step(3);
        Assert.Null(status.RagdollChara);

        status.RagdollChara = ragdoll;
        player.position += new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Null(status.RagdollChara);

        // Stopped again, facing away from it: nothing.
        player.position += new Vector3(-0.5f, 0f, 0f);
        player.rotation = Quaternion.Euler(0f, 180f, 0f);
        host.Step(3);
        Assert.Null(status.RagdollChara);
    }

    [Fact]
    public void Inside_the_school_building_the_far_clip_eases_to_70_and_back_outside()
    {
        using var host = new TestHost();
        var sys = Town(host);
        var cam = Camera.main!;
        Assert.Equal(140f, cam.farClipPlane);
        Assert.Equal(70f, cam.layerCullDistances[18]);
        Assert.Equal(25f, cam.layerCullDistances[22]);
        Assert.Equal(15f, cam.layerCullDistances[25]);
        Assert.Equal(0f, cam.layerCullDistances[0]);

        var player = sys.m_Character!.transform;
        player.position = new Vector3(100f, 11f, 95f); // on the roof: above 10.68, no change
        host.Step(5);
        Assert.Equal(140f, cam.farClipPlane);

        player.position = new Vector3(100f, 4.1f, 95f);
        host.Step(34);
        Assert.Equal(72f, cam.farClipPlane);
        host.Step(10);
        Assert.Equal(70f, cam.farClipPlane);

        player.position = TownScene.PlayerStart;
        host.Step(1);
        Assert.Equal(72f, cam.farClipPlane);
        host.Step(100);
        Assert.Equal(SystemManager.DisplayDistance, cam.farClipPlane);
    }
}
