using Game.Core.Canvases;
using Game.Tests.Core;
using Game.Town.Controller;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;
using Game.Town;

namespace Game.Tests.Town;

public class ChoiceTests
{
    private sealed class Steps : Behaviour
    {
        public SystemManager? Sys;
        public Action? InFrame;
        public override void Update()
        {
            InFrame?.Invoke();
            InFrame = null;
            Sys!.RunMessageSteps();
        }
    }

    private static (SystemManager sys, Steps steps) Rig(TestHost host)
    {
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        GameRun.Add<SentakuManager>();
        var steps = GameRun.Add<Steps>();
        steps.Sys = sys;
        host.Step();
        return (sys, steps);
    }

    private static SentakusiCommandManager Command(SystemManager sys) => sys.m_CanvasCommand!.GetComponent<SentakusiCommandManager>()!;

    [Fact]
    public void A_choice_pauses_the_game_and_closes_the_frame_after_the_answer()
    {
        using var host = new TestHost();
        var (sys, steps) = Rig(host);
        sys.ShowSentakusi("Order?", new[] { "Sushi", "Tea", "" });
        Assert.Equal(-1, sys.ChoiceSentakusi);
        Assert.True(sys.isWaitingSentaku);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(sys.m_CanvasCommand!.activeSelf);
        var buttons = Command(sys).Sentakusi;
        Assert.Equal(new[] { true, true, false, false, false, false }, buttons.Select(b => b!.gameObject.activeSelf));
        Assert.Equal("Tea", buttons[1]!.GetComponentInChildren<Text>()!.text);

        host.Step(10);   // per-frame steps run while paused; nothing closes without an answer
        Assert.True(sys.isWaitingSentaku);

        steps.InFrame = () => buttons[1]!.Press();
        host.Step();
        Assert.Equal(2, sys.ChoiceSentakusi);
        Assert.True(sys.isWaitingSentaku);          // the answering frame still sees the panel waiting
        Assert.Equal(0f, Time.timeScale);
        host.Step();
        Assert.False(sys.isWaitingSentaku);
        Assert.False(sys.m_CanvasCommand.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, sys.ChoiceSentakusi);       // the answer stays for its readers
        Assert.Contains(host.Log, e => e.Message == "购买输入参数:2");
        Assert.Contains(host.Log, e => e.Message == "正在给赋值:2");
    }

    [Fact]
    public void A_consumer_that_refuses_the_pick_writes_0_and_the_panel_closes()
    {
        using var host = new TestHost();
        var (sys, steps) = Rig(host);
        sys.ShowSentakusi("", new[] { "Buy" });
        Assert.False(Command(sys).TitleObj!.activeSelf);   // an empty title hides its box
        steps.InFrame = () => sys.ChoiceSentakusi = 0;
        host.Step(2);
        Assert.False(sys.isWaitingSentaku);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Without_a_character_object_or_kind_the_dispatcher_keeps_those_of_the_previous_choice()
    {
        using var host = new TestHost();
        var (sys, _) = Rig(host);
        var cat = new GameObject("Cat");
        var ride = new GameObject("Ride");
        sys.ShowSentakusi("t", new[] { "OK" }, cat, ride, SentakuManager.Sentaku.DodizZeduScrubCollect);
        sys.ChoiceSentakusi = 1;
        host.Step(2);
        var d = SentakuManager.Instance;
        d.sentaku = SentakuManager.Sentaku.Talk1;
        sys.ShowSentakusi("again", new[] { "OK" });
        Assert.Same(cat, d.EventChara);
        Assert.Same(ride, d.EventObj);
        Assert.Equal(SentakuManager.Sentaku.Talk1, d.sentaku);
        Assert.True(d.enabled);
    }

    [Fact]
    public void The_talk_menu_opens_for_the_character_in_front_and_waits_for_a_pick()
    {
        using var host = new TestHost();
        var (sys, steps) = Rig(host);
        var player = new GameObject("Player") { tag = "Player" };
        sys.m_Character = player;
        sys.m_CharacterStatus = player.AddComponent<CharacterStatus>();

        sys.ShowTalk();
        Assert.Equal(1f, Time.timeScale);   // nobody to talk to
        Assert.False(sys.m_CanvasTalk!.activeSelf);

        var clerk = new GameObject("Clerk");
        clerk.AddComponent<ChatEvent>().TalkOther = "情報";
        sys.m_CharacterStatus!.GiveChara = clerk;
        var localize = new GameObject("Localize").AddComponent<Localize>();
        localize.CurrentLanguage = "English";
        localize.word = new[] { new Localize.Word("情報", "Information", "情報") };
        sys.ShowTalk();
        Assert.True(sys.m_CanvasTalk.activeSelf);
        Assert.True(sys.isWaitingSentaku);
        Assert.Equal(0f, Time.timeScale);
        var talk = TalkManager.Instance;
        Assert.Equal("Information", talk.OtherText!.text);
        Assert.False(SentakuManager.Instance.enabled);

        var hello = sys.m_CanvasTalk.transform.Find("Panel/Talk1")!.GetComponent<Button>()!;
        steps.InFrame = () => hello.Press();
        host.Step(3);
        Assert.Equal(1, sys.ChoiceSentakusi);   // nobody with a record in front: the pick only closes the menu
        Assert.False(sys.m_CanvasTalk.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
