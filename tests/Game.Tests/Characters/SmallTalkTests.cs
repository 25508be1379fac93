using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Tests.Characters;

/// <summary>Small talk between walking classmates and the lines a student says to itself.</summary>
public class SmallTalkTests
{
    [Theory]
    [InlineData(30, 0, 28)]
    [InlineData(4, 0, 3)]
    [InlineData(29, 0, 28)]
    [InlineData(33, 0, 32)]
    [InlineData(46, 0, 45)]
    [InlineData(5, 0, 5)]
    [InlineData(30, 1, 30)]
    [InlineData(4, 1, 4)]
    public void A_boy_who_draws_a_girls_topic_talks_about_its_neighbour(int drawn, int sex, int topic)
        => Assert.Equal(topic, CharacterAI.ZatudanTopic(drawn, sex));

    [Theory]
    [InlineData(0, 28800f, 50f, 50, false)] // 8:00: too early
    [InlineData(0, 32400f, 50f, 50, true)]
    [InlineData(1, 55800f, 50f, 50, false)] // 15:30: after school
    [InlineData(1, 40000f, 50f, 50, true)]
    [InlineData(2, 40000f, 19f, 50, false)] // not clever enough
    [InlineData(2, 40000f, 20f, 50, true)]
    [InlineData(3, 40000f, 50f, 9, false)]  // not hungry enough
    [InlineData(3, 40000f, 50f, 10, true)]
    [InlineData(7, 43200f, 50f, 50, true)]  // 12:00: before lunch
    [InlineData(7, 46800f, 50f, 50, false)]
    [InlineData(5, 0f, 0f, 0, true)]
    public void A_monologue_is_said_only_when_it_fits_the_hour_and_the_speaker(int m, float time, float intelligence, int hungry, bool said)
        => Assert.Equal(said, CharacterAI.MonologueSaid(m, time, intelligence, hungry));

    private static (CharacterAI a, CharacterAI b, SystemManager sys) Classmates(Vector3 player)
    {
        new GameLayers().Register(); // the bodies' layer, as the start-up names it
        var sys = RecordKit.Town(40000f);
        GameRun.Add<StudentManager>();
        BrainKit.Ground();
        var a = BrainKit.Walker(new Vector3(0f, 0f, 0f), "Student01");
        var b = BrainKit.Walker(new Vector3(0.8f, 0f, 0f), "Student02");
        a.GetComponent<CharacterStatus>()!.ID = 1;
        b.GetComponent<CharacterStatus>()!.ID = 2;
        sys.cPos = player;
        return (a, b, sys);
    }

    [Fact]
    public void Two_walking_classmates_talk_a_topic_and_its_reply_and_the_next_five_tries_of_anyone_are_skipped()
    {
        using var host = BrainKit.Host();
        var (a, b, _) = Classmates(new Vector3(3f, 0f, 3f));
        host.Step(1);
        a.Patrol = b.Patrol = true;
        CharacterAI.ZatudanCnt = 0;
        a.ZatudanStart();
        Assert.Equal(5, CharacterAI.ZatudanCnt);
        string line = a.m_chatEvent!.LastChat, reply = b.m_chatEvent!.LastChat;
        Assert.False(string.IsNullOrEmpty(line));
        Assert.False(string.IsNullOrEmpty(reply));
        bool paired = Enumerable.Range(0, ChatEvent.GetChatZatudanMax()).Any(t => ChatEvent.GetChatZatudan(t, 0) == line && ChatEvent.GetChatZatudan(t, 1) == reply);
        Assert.True(paired, $"'{line}' and '{reply}' are one topic's line and reply");
        a.m_chatEvent.LastChat = b.m_chatEvent.LastChat = "";
        for (int i = 0; i < 5; i++) (i % 2 == 0 ? b : a).ZatudanStart();
        Assert.Equal(0, CharacterAI.ZatudanCnt);
        Assert.Equal("", a.m_chatEvent.LastChat + b.m_chatEvent.LastChat);
    }

    [Fact]
    public void A_student_farther_than_the_talk_distance_from_the_player_never_starts()
    {
        using var host = BrainKit.Host();
        var (a, b, _) = Classmates(new Vector3(MathF.Sqrt(61f), 0f, 0f) + Vector3.zero);
        host.Step(1);
        a.Patrol = b.Patrol = true;
        a.transform.position = Vector3.zero;
        CharacterAI.ZatudanCnt = 0;
        a.ZatudanStart();
        Assert.Equal(0, CharacterAI.ZatudanCnt);
        Assert.Equal("", a.m_chatEvent!.LastChat);
    }

    [Fact]
    public void Alone_a_walking_student_counts_two_and_says_at_most_one_of_its_monologues()
    {
        using var host = BrainKit.Host();
        var (a, b, _) = Classmates(new Vector3(1f, 0f, 1f));
        host.Step(1);
        a.Patrol = true;
        b.Patrol = false; // a classmate standing still is no partner
        CharacterAI.ZatudanCnt = 0;
        a.ZatudanStart();
        Assert.Equal(2, CharacterAI.ZatudanCnt);
        string said = a.m_chatEvent!.LastChat;
        Assert.True(said == "" || Enumerable.Range(0, ChatEvent.GetChatHitorigotoMax()).Any(m => ChatEvent.GetChatHitorigoto(m) == said), said);
        Assert.Equal("", b.m_chatEvent!.LastChat);
    }
}
