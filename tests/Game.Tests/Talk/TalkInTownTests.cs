using Game.Core.Canvases;
using Game.Tests.World;
using Game;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;

namespace Game.Tests.Talk;

public class TalkInTownTests
{
    [Fact]
    public void The_player_walks_up_to_a_student_is_greeted_opens_the_talk_menu_pays_a_compliment_and_is_liked_more()
    {
        using var host = new TestHost(seed: 2);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var me = sys.m_CharacterStatus!;
        host.Step(10);

        // A cheerful first-year built the town's way, four metres ahead in the front yard, facing the player
        // and standing still (the town's own students keep to their day).
        var ahead = player.transform.position + player.transform.forward * 4f;
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Girl), "Student17", ahead, Quaternion.LookRotation(-player.transform.forward));
        brain.enabled = false;
        var student = brain.gameObject;
        var status = student.GetComponent<CharacterStatus>()!;
        status.ID = 17;
        status.isPersonality = CharacterStatus.Personality.Akarui;
        student.GetComponent<ChatEvent>()!.ComeNearTalk = true;
        status.Likability[me.ID] = 1;
        var chat = student.GetComponent<ChatEvent>()!;
        host.Step(5);
        Assert.Equal("", chat.LastChat);

        var sim = new InputSimulator();
        sim.Press(KeyCode.W);
        // Walking up until the talk probe finds the student in front.
        Assert.True(host.StepUntil(() => me.GiveChara == student, 600), "the player never reached the student");
        sim.Release(KeyCode.W);
        Assert.Equal(Loc.FindChat("おはよう。"), chat.LastChat);
        Assert.Contains(sys.chatUI, slot => slot && slot!.GetComponent<ChatHP_UI>() is { } ui && ui.m_Character == student && ui.ChatText!.text == chat.LastChat);

        sim.Press(KeyCode.E);
        host.Step();
        sim.Release(KeyCode.E);
        host.Step();
        Assert.True(sys.m_CanvasTalk!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        sys.m_CanvasTalk.transform.Find("Panel/Talk6")!.GetComponent<Button>()!.onClick.Invoke();   // talk
        host.Step(2);
        Assert.True(sys.m_CanvasCommand!.activeSelf);
        var first = sys.m_CanvasCommand.transform.Find("Panel/Sentakusi1")!.GetComponent<Button>()!;
        Assert.Contains(first.GetComponentInChildren<Text>()!.text, TalkManager.Instance.TalkCompliment.Select(Loc.FindChat));
        first.onClick.Invoke();
        host.Step(3);
        Assert.False(sys.m_CanvasCommand.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1 + 2 + (int)(me.Intelligence / 10f), status.Likability[me.ID]);
        Assert.Contains(chat.LastChat, new[] { "おう！ありがとな。", "ありがとう。優しいね。", "冗談はほどほどにね。", "ありがとう！" }.Select(Loc.FindChat));
    }
}
