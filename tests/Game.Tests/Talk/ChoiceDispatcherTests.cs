using Game;
using Game.Characters;
using Game.Events;
using Game.World.Rides;

namespace Game.Tests.Talk;

public class ChoiceDispatcherTests
{
    private static ChatEvent Chat(CharacterStatus s) => s.GetComponent<ChatEvent>()!;

    /// <summary>Small talk with <paramref name="npc"/> in which the player says <paramref name="key"/>.</summary>
    private static void Say(TalkKit kit, CharacterStatus npc, string key)
    {
        kit.Talk(npc, 6, frames: 1);
        var list = TalkManager.Instance.TalkList;
        list[0] = key;
        kit.Answer(1);
    }

    [Fact]
    public void A_compliment_to_a_cheerful_character_raises_both_likabilities_by_two_plus_a_tenth_of_the_player_s_intelligence()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        kit.Player.Intelligence = 35f;
        var npc = kit.Npc(like: 5);
        npc.isPersonality = CharacterStatus.Personality.Akarui;
        Say(kit, npc, "綺麗だね。");
        Assert.Equal(10, TalkKit.Like(npc, kit.Player));
        Assert.Equal(5, TalkKit.Like(kit.Player, npc));
        Assert.Contains(Chat(npc).LastChat, new[] { "ありがとう。優しいね。", "冗談はほどほどにね。", "ありがとう！" });
        Assert.False(SentakuManager.Instance.enabled);
        Assert.Equal(SentakuManager.Sentaku.None, SentakuManager.Instance.sentaku);
    }

    [Theory]
    // personality, mood, the possible replies, change of likability
    [InlineData(CharacterStatus.Personality.Futu, -1, "は？バカにしてんの？|当たり前。|だから？", 0)]
    [InlineData(CharacterStatus.Personality.Kougeki, 5, "は？バカにしてんの？|当たり前。|だから？", 0)]
    [InlineData(CharacterStatus.Personality.Kurai, 0, "ありがとう・・・", 2)]
    [InlineData(CharacterStatus.Personality.Futu, 0, "冗談はほどほどにね。|ありがとう！", 2)]
    public void A_compliment_is_answered_by_personality_and_mood(CharacterStatus.Personality personality, int mood, string replies, int change)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 5);
        npc.isPersonality = personality;
        npc.isMood = mood;
        Say(kit, npc, "頭いいよね。");
        Assert.Contains(Chat(npc).LastChat, replies.Split('|'));
        Assert.Equal(5 + change, TalkKit.Like(npc, kit.Player));
    }

    [Theory]
    [InlineData(500, 20, 50, 71)]      // 500 / (500 / 70) = 500 / 7
    [InlineData(0, 20, 50, 100)]       // no money: a base of 100, all of it
    [InlineData(60, 20, 50, 60)]       // mood + likability above the money: all of it
    [InlineData(100, -5, 5, 1)]        // a zero sum counts as 1: 100 / (100 / 1)
    public void The_gift_of_money_follows_the_money_mood_and_likability(int money, int mood, int like, int gift)
        => Assert.Equal(gift, SentakuManager.GiftOf(money, mood, like));

    [Theory]
    // likability, mood, money received, likability after, mood after, the reply
    [InlineData(10, 10, 0, 10, 10, "When we are close...")]
    [InlineData(11, 10, 21, 10, 9, "はい、どうぞ。")]   // 500 / (500 / 21) = 500 / 23
    [InlineData(9, 50, 0, 8, 50, "頭おかしい？|は？")]
    public void Asking_for_money_gives_only_from_eleven_or_a_good_mood(int like, int mood, int received, int likeAfter, int moodAfter, string replies)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: like);
        npc.isMood = mood;
        npc.Money = 500;
        kit.Player.Money = 0;
        Say(kit, npc, "お金ちょうだい。");
        Assert.Equal(received, kit.Player.Money);
        Assert.Equal(500, npc.Money);                  // the giver keeps its money
        Assert.Equal(likeAfter, TalkKit.Like(npc, kit.Player));
        Assert.Equal(moodAfter, npc.isMood);
        Assert.Contains(Chat(npc).LastChat, replies.Split('|'));
    }

    [Fact]
    public void An_insult_costs_three_and_go_away_gets_its_own_answer()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 5);
        Say(kit, npc, "デブだね。");
        Assert.Contains(Chat(npc).LastChat, new[] { "はいはい、そうですね。", "お前が言うな。", "お前は能無しだろ？", "意地悪だな！", "訴えてやる！", "お前サイアクだな。" });
        Assert.Equal(2, TalkKit.Like(npc, kit.Player));
        Say(kit, npc, "あっち行けよ。");
        Assert.Equal("お前があっち行け！", Chat(npc).LastChat);
        Assert.Equal(-1, TalkKit.Like(npc, kit.Player));
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void Revival_costs_5000_and_stands_the_fallen_up_half_a_second_later(int money, bool revived)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var priest = kit.Npc(like: 0);
        var friend = kit.Npc(40);
        var h = friend.GetComponent<CharacterHealth>()!;
        h.Damage(1000f);
        Assert.False(h.IsAlive());
        kit.Sys.ChangeCharacter = new[] { kit.Player.gameObject, friend.gameObject };
        kit.Player.Money = money;
        SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.NekogamiFukkatu, "5000?", new[] { "OK", "Cancel" }, priest.gameObject);

        kit.Answer(1, frames: 3);
        Assert.Equal(revived ? 0 : money, kit.Player.Money);
        Assert.Equal(revived ? "おう！" : "", Chat(priest).LastChat);
        Assert.Equal(!revived, kit.Sys.m_MessageText!.text.Contains("你没有足够的钱"));
        Assert.False(h.IsAlive());
        Assert.False(SentakuManager.Instance.enabled);
        Assert.False(kit.Sys.isWaitingSentaku);
        host.StepSeconds(0.6f);
        Assert.Equal(revived, h.IsAlive());
    }

    [Fact]
    public void The_shop_job_pays_1500_with_or_without_a_video_and_cancel_pays_nothing()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var boss = kit.Npc(like: 0);
        kit.Player.Money = 0;
        SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.CarPartTimeJob, "?", new[] { "OK", "Cancel" }, boss.gameObject);
        kit.Answer(2);
        Assert.Equal(0, kit.Player.Money);
        Assert.Equal("そうか、残念。", Chat(boss).LastChat);
        SentakuManager.Instance.ShowSentaku(SentakuManager.Sentaku.CarPartTimeJob, "?", new[] { "OK", "Cancel" }, boss.gameObject);
        kit.Answer(1);
        Assert.Equal(SentakuManager.PartTimePay, kit.Player.Money);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_question_without_a_kind_after_small_talk_only_closes()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 5);
        Say(kit, npc, "綺麗だね。");
        int like = TalkKit.Like(npc, kit.Player);
        Chat(npc).LastChat = "";
        kit.Sys.ShowSentakusi("ご注文は？", new[] { "A", "B" });
        kit.Answer(1);
        Assert.Equal("", Chat(npc).LastChat);
        Assert.Equal(like, TalkKit.Like(npc, kit.Player));
        Assert.False(SentakuManager.Instance.enabled);
    }

    [Fact]
    public void A_ride_switch_speeds_up_on_the_first_answer_and_slows_on_the_second()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var ride = new GameObject("Switch").AddComponent<YuenchiSwitchSpeedTrigger>();
        ride.Speed = 20f;
        float start = ride.Speed;
        kit.Sys.ShowSentakusi("speed", ride.strs, null, ride.gameObject, SentakuManager.Sentaku.SpeedUpDown);
        kit.Answer(1);
        Assert.Equal(start + ride.Value, ride.Speed);
        kit.Sys.ShowSentakusi("speed", ride.strs, null, ride.gameObject, SentakuManager.Sentaku.SpeedUpDown);
        kit.Answer(2);
        Assert.Equal(start, ride.Speed);
    }
}
