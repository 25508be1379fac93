using Game.Core.Canvases;
using Game.Tests.Core;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town;
using Game.World;
using Game.Core.Foundation;

namespace Game.Tests.Town;

public class BalloonTests
{
    private static SystemManager Rig(TestHost host, out GameObject player)
    {
        var sys = GameRun.Add<SystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        player = new GameObject("Player") { tag = "Player" };
        sys.m_Character = player;
        host.Step();
        sys.MakeChatSlots();
        return sys;
    }

    private static GameObject Speaker(string name, int id, Vector3 at, string ownName = "")
    {
        var s = CharacterBodies.Townsperson(name, id, brain: false);
        // Standing still where it is put (no ground under it here), its head bone still.
        s.GetComponent<RigidbodyCharacterController>()!.enabled = false;
        s.GetComponent<Rigidbody>()!.isKinematic = true;
        s.GetComponent<Animator>()!.enabled = false;
        s.transform.position = at;
        s.Name = ownName;
        return s.gameObject;
    }

    private static ChatHP_UI Slot(SystemManager sys, int i) => sys.chatUI[i]!.GetComponent<ChatHP_UI>()!;

    [Fact]
    public void A_speaker_keeps_its_slot_a_new_one_takes_the_last_free_slot_and_an_eleventh_replaces_slot_0()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        int before = TSVReader.tsvDatas.Count;
        TSVReader.tsvDatas.Clear();
        TSVReader.TsvRead(CharacterNames.Resource);
        try
        {
            var first = Speaker("A", 1, Vector3.zero);
            sys.ChatNewText(first, "one", 0.22f);
            Assert.Equal("Hina Sato", Slot(sys, 9).NameText!.text);   // the last free slot
            Slot(sys, 9).ChatVisibleTime = 2f;
            sys.ChatNewText(first, "two", 0.22f);
            Assert.Equal("two", Slot(sys, 9).ChatText!.text);          // same slot, time restarted
            Assert.Equal(15f, Slot(sys, 9).ChatVisibleTime);

            for (int id = 2; id <= 10; id++) sys.ChatNewText(Speaker("S" + id, id, Vector3.zero), "hi", 0.22f);
            Assert.All(Enumerable.Range(0, 10), i => Assert.NotEqual("", Slot(sys, i).NameText!.text));
            Assert.Equal(CharacterNames.ById(2), Slot(sys, 8).NameText!.text);
            sys.ChatNewText(Speaker("S11", 11, Vector3.zero), "eleventh", 0.22f);
            Assert.Equal(CharacterNames.ById(11), Slot(sys, 0).NameText!.text);
            Assert.Equal("eleventh", Slot(sys, 0).ChatText!.text);
        }
        finally { TSVReader.tsvDatas.Clear(); }
    }

    [Fact]
    public void No_balloon_for_an_empty_line_a_missing_speaker_or_a_speaker_with_balloons_off()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var quiet = Speaker("Quiet", -1, Vector3.zero, "Quiet");
        quiet.GetComponent<CharacterStatus>()!.FukidashiON = false;
        sys.ChatNewText(quiet, "hi", 0.22f);
        sys.ChatNewText(Speaker("Talker", -1, Vector3.zero, "Talker"), "", 0.22f);
        sys.ChatNewText(null, "hi", 0.22f);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal("", Slot(sys, i).NameText!.text));
    }

    public static TheoryData<int, string, bool, string, string> Names => new()
    {
        // ID, own name, renamed, language, shown
        { -1, "Dodiz Zedu", false, "Japanese", "ドディズ・ゼドゥ" },
        { -1, "Stranger", false, "English", "Stranger" },
        { 8, "Mika", true, "Japanese", "Mika" },
        { 8, "", false, "Japanese", "中村 愛" },
        { 8, "", false, "English", "Ai Nakamura" },
        { 400, "Taiga Yuki", false, "Japanese", "結城 大河" },   // beyond the table: the name look-up
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_balloon_name_comes_from_the_name_table_by_ID_the_typed_name_or_the_name_look_up(int id, string own, bool renamed, string language, string shown)
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        host.Step();
        Localize.Instance!.CurrentLanguage = language;
        TSVReader.tsvDatas.Clear();
        TSVReader.TsvRead(CharacterNames.Resource);
        TSVReader.TsvRead(CharacterNames.Resource);   // a second town start appends a copy; the first one is read
        try
        {
            var s = new GameObject("C").AddComponent<CharacterStatus>();
            s.ID = id; s.Name = own; s.NameChange = renamed;
            Assert.Equal(shown, CharacterNames.Shown(s));
        }
        finally { TSVReader.tsvDatas.Clear(); }
    }

    public static TheoryData<float, float, bool, bool> Ranges => new()
    {
        // distance, time left, balloon shown, subtitle shown
        { 3f, 10f, true, false },
        { 4f, 10f, true, false },
        { 4.5f, 10f, false, true },
        { 4.9f, 1.4f, false, false },   // too little time left for a subtitle
        { 5f, 10f, false, false },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void In_range_a_balloon_near_it_a_subtitle_and_beyond_nothing(float distance, float timeLeft, bool balloon, bool subtitle)
    {
        using var host = new TestHost();
        var sys = Rig(host, out var listener);
        var speaker = Speaker("Far", -1, new Vector3(0f, 0f, distance), "Far");
        // The balloon measures from the speaker's head: the listener stands level with it.
        var head = speaker.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!.position;
        listener.transform.position = new Vector3(head.x, head.y, head.z - distance);
        sys.ChatNewText(speaker, "line", 0.22f, 4f, timeLeft + 0.2f);
        host.StepSeconds(0.2f);
        var slot = sys.chatUI.Select(g => g!.GetComponent<ChatHP_UI>()!).Single(u => u.NameText!.text == "Far");
        Assert.Equal(balloon, slot._isVisible);
        Assert.Equal(subtitle, slot.JimakuON);
        if (subtitle)
        {
            Assert.Equal(slot.JimakuPosition, slot.Jimaku!.transform.position);
            Assert.Equal("line", slot.Jimaku.GetComponentInChildren<Text>(true)!.text);
        }
        else Assert.Equal(ChatHP_UI.JimakuOff, slot.Jimaku!.transform.position);
        if (!balloon) Assert.Equal(SystemManager.OffScreen, slot.transform.position);
    }

    [Fact]
    public void A_balloon_is_freed_when_its_time_runs_out_or_its_speaker_is_gone()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var a = Speaker("A", -1, new Vector3(0f, 0f, 2f), "A");
        var b = Speaker("B", -1, new Vector3(0f, 0f, 2f), "B");
        sys.ChatNewText(a, "short", 0.22f, 4f, 1f);
        sys.ChatNewText(b, "long", 0.22f, 4f, 15f);
        host.StepSeconds(0.5f);
        Assert.True(Slot(sys, 9)._isVisible && Slot(sys, 8)._isVisible);
        host.StepSeconds(0.6f);
        Assert.Equal("", Slot(sys, 9).NameText!.text);
        Assert.False(Slot(sys, 9).enabled);
        Object.Destroy(b);
        host.Step(3);
        Assert.Equal("", Slot(sys, 8).NameText!.text);
        Assert.Equal(9, sys.ChatSlotFor("someone new"));
    }

    [Fact]
    public void A_speaker_off_screen_shows_no_balloon()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        var s = Speaker("Hidden", -1, new Vector3(0f, 0f, 2f), "Hidden");
        var body = new GameObject("Body");
        body.transform.SetParent(s.transform, false);
        var rendered = body.AddComponent<IsRendered>();
        rendered._isRendered = false;
        sys.ChatNewText(s, "psst", 0.22f);
        host.StepSeconds(0.1f);
        Assert.False(Slot(sys, 9)._isVisible);
        Assert.False(Slot(sys, 9).GetComponent<WorldLabel>() is { enabled: true }, "a hidden speaker's slot shows no label");
        rendered._isRendered = true;
        host.StepSeconds(0.1f);
        Assert.True(Slot(sys, 9)._isVisible);
        Assert.True(Slot(sys, 9).GetComponent<WorldLabel>()!.enabled);
    }

    [Fact]
    public void A_line_said_while_the_game_is_paused_is_placed_at_once_and_keeps_its_time()
    {
        using var host = new TestHost();
        var sys = Rig(host, out _);
        Time.timeScale = 0f;
        sys.ChatNewText(Speaker("Chef", -1, new Vector3(0f, 0f, 2f), "Chef"), "Coming right up!", 0f, 4f, 15f);
        host.StepSeconds(5f);
        Assert.True(Slot(sys, 9)._isVisible);
        Assert.True(Slot(sys, 9).GetComponent<WorldLabel>()!.enabled);
        Assert.Equal(15f, Slot(sys, 9).ChatVisibleTime);
    }
}
