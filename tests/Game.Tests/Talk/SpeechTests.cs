using Game;
using Game.Characters;
using Game.Events;

namespace Game.Tests.Talk;

public class SpeechTests
{
    private static ChatEvent Chat(CharacterStatus s) => s.GetComponent<ChatEvent>()!;

    [Theory]
    // likability, greet only when liked, greeting key → what is said on approach ("" nothing)
    [InlineData(-1, false, "Hi.", "Get away!")]
    [InlineData(-1, true, "", "Get away!")]
    [InlineData(0, true, "Hi.", "")]
    [InlineData(0, false, "Hi.", "Hi.")]
    [InlineData(0, false, "", "")]
    [InlineData(1, false, "", "おはよう。")]
    [InlineData(1, true, "Hi.", "Hi.")]
    public void The_greeting_on_approach_follows_likability_and_the_key(int like, bool like1Over, string key, string said)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: like);
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.Like1OverAisatu = like1Over;
        chat.str_Aisatu = key;
        kit.Near(npc);
        Assert.Equal(said, chat.LastChat);
        if (said.Length > 0) Assert.NotNull(kit.Balloon(npc.gameObject));
        Assert.Equal(like == 1 && key == "" ? "おはよう。" : key, chat.str_Aisatu);   // an empty key becomes the plain greeting once liked
    }

    [Fact]
    public void A_second_approach_within_the_cool_down_is_not_greeted_and_one_after_nine_seconds_is()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc();
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.str_Aisatu = "Hi.";

        kit.Near(npc);
        Assert.Equal("Hi.", chat.LastChat);
        Assert.True(chat.isSaw);
        kit.Away(npc);
        Assert.False(chat.isSaw);
        chat.LastChat = "";
        host.StepSeconds(5f);
        kit.Near(npc);
        Assert.Equal("", chat.LastChat);                 // 5 s later: still cooling down
        kit.Away(npc);
        host.StepSeconds(4.6f);
        kit.Near(npc);
        Assert.Equal("Hi.", chat.LastChat);              // more than 9 s after the first greeting
    }

    [Fact]
    public void A_character_who_dislikes_the_player_says_its_hate_line_on_every_approach_after_the_cool_down()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: -1);
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.str_Aisatu = "Hi.";
        for (int i = 0; i < 3; i++)
        {
            chat.LastChat = "";
            kit.Near(npc);
            Assert.Equal("Get away!", chat.LastChat);
            Assert.Equal(15f, kit.Balloon(npc.gameObject)!.ChatVisibleTime);
            kit.Away(npc);
            host.StepSeconds(10f);
        }
    }

    [Theory]
    [InlineData("おはよう。", 5f)]
    [InlineData("今日もいい天気だね、また後で。", 15f)]
    [InlineData("Hi.", 3f)]
    public void A_greeting_stays_as_many_seconds_as_its_key_has_characters(string key, float seconds)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 1);
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.str_Aisatu = key;
        kit.Near(npc);
        Assert.Equal(seconds, kit.Balloon(npc.gameObject)!.ChatVisibleTime);
        Assert.Equal(key.Length, (int)seconds);
    }

    [Fact]
    public void A_cat_player_is_greeted_with_a_cat_line_shown_15_seconds()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        kit.Player.gameObject.name = "nekoS_Player";
        var npc = kit.Npc(like: 1, sex: HumanoidSex.Boy);
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.ForCatAtSchool = true;
        chat.str_Aisatu = "Hi.";
        kit.Near(npc);
        Assert.Contains(chat.LastChat, new[] { "何この猫？", "エサはやらんぞ。俺は犬派だ。" });
        Assert.Equal(15f, kit.Balloon(npc.gameObject)!.ChatVisibleTime);
    }

    [Theory]
    // game time, the line greeted with ("Hi." is the usual greeting)
    [InlineData(25200f, "Hi.")]
    [InlineData(25201f, "朝だね。")]
    [InlineData(61200f, "朝だね。")]
    [InlineData(61201f, "夜だね。")]
    public void A_time_of_day_greeting_applies_after_its_start_time(float gameTime, string said)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, gameTime: gameTime);
        var npc = kit.Npc(like: 1);
        npc.gameObject.SetActive(false);
        var change = npc.gameObject.AddComponent<ChatChange>();
        change.ForTime = true;
        change.ChangeTime = new[] { 25200, 61200 };
        change.strChangeTimeAisatu = new[] { "朝だね。", "夜だね。" };
        npc.gameObject.SetActive(true);
        var chat = Chat(npc);
        chat.m_ChatChange = change;
        chat.ComeNearTalk = true;
        chat.str_Aisatu = "Hi.";
        kit.Sys.GameTime = gameTime;
        kit.Near(npc);
        Assert.Equal(said, chat.LastChat);
        Assert.Equal(said != "Hi.", !chat.isSaw);   // a changed greeting does not count as this approach's
    }

    [Fact]
    public void Damage_lowers_likability_by_the_whole_amount_and_the_mood_by_ten_and_the_cry_becomes_the_greeting()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 0);
        var stranger = new GameObject("Stone");
        var health = npc.GetComponent<CharacterHealth>()!;
        var chat = Chat(npc);
        chat.str_AisatuBU = "Hi.";

        health.Damage(7.9f, npc.transform.position, Vector3.zero, kit.Player.gameObject);
        Assert.Equal(-7, TalkKit.Like(npc, kit.Player));
        Assert.Equal(-10, npc.isMood);
        Assert.Contains(chat.LastChat, new[] { "AUGH!", "Ouch!!", "Gak!!", "Stop it!" });
        Assert.Equal(chat.LastChat, chat.str_Aisatu);

        health.Damage(3f, npc.transform.position, Vector3.zero, stranger);
        Assert.Equal(-7, TalkKit.Like(npc, kit.Player));
        Assert.Equal(-20, npc.isMood);
        health.Damage(3f);
        Assert.Equal(-20, npc.isMood);

        chat.Reset();
        Assert.Equal("Hi.", chat.str_Aisatu);
    }

    [Fact]
    public void The_last_pain_cry_is_never_drawn_and_fire_always_gives_the_last_burn_cry()
    {
        using var host = new TestHost(seed: 7);
        var kit = new TalkKit(host);
        var npc = kit.Npc();
        var chat = Chat(npc);
        var cries = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            chat.OnDamage(null, 0f, DamageKind.Normal);
            cries.Add(chat.LastChat);
        }
        Assert.Equal(new[] { "AUGH!", "Gak!!", "Ouch!!", "Stop it!" }, cries.OrderBy(c => c, StringComparer.Ordinal));
        for (int i = 0; i < 5; i++)
        {
            chat.OnDamage(null, 0f, DamageKind.Fire);
            Assert.Equal("ふひっ、燃えてるぅ！", chat.LastChat);
        }
        chat.str_Damage = new[] { "Ouch!!" };
        chat.OnDamage(null, 0f, DamageKind.Normal);
        Assert.Equal("Ouch!!", chat.LastChat);
    }

    [Fact]
    public void An_empty_cry_table_says_nothing()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc();
        var chat = Chat(npc);
        chat.str_Damage = Array.Empty<string>();
        chat.str_Die = Array.Empty<string>();
        chat.str_Aisatu = "Hi.";
        chat.OnDamage(null, 1f, DamageKind.Normal);
        Assert.Equal("", chat.LastChat);
        Assert.Equal("Hi.", chat.str_Aisatu);
        chat.OnDie(null);
        Assert.True(chat.isDied);
        Assert.Equal("", chat.LastChat);
    }

    [Fact]
    public void A_killed_character_cries_greets_no_more_until_revived()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 1);
        var chat = Chat(npc);
        chat.ComeNearTalk = true;
        chat.str_Aisatu = "Hi.";
        npc.GetComponent<CharacterHealth>()!.Damage(500f, npc.transform.position, Vector3.zero, kit.Player.gameObject);
        Assert.True(chat.isDied);
        Assert.Equal("Ahhhhhhhh!", chat.LastChat);
        chat.LastChat = "";
        kit.Near(npc);
        Assert.Equal("", chat.LastChat);
        chat.Reset();
        Assert.False(chat.isDied);
    }

    [Fact]
    public void DeepCopy_takes_the_settings_but_keeps_the_new_body_s_own_greeting_backup()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var old = Chat(kit.Npc(20));
        var fresh = Chat(kit.Npc(21));
        old.str_Aisatu = "今日の髪型良いね。";
        old.ShopMember = old.ComeNearTalk = old.isSaw = old.Like1OverAisatu = true;
        old.ChatOffsetY = 0.5f;
        old.AisatuWait = 3f;
        old.str_Info = new[] { "情報" };
        old.TalkOther = "HEAL";
        fresh.str_AisatuBU = "Hi.";

        fresh.DeepCopy(old);
        Assert.Equal("今日の髪型良いね。", fresh.str_Aisatu);
        Assert.True(fresh.ShopMember && fresh.ComeNearTalk && fresh.isSaw && fresh.Like1OverAisatu);
        Assert.Equal(0.5f, fresh.ChatOffsetY);
        Assert.Equal(3f, fresh.AisatuWait);
        Assert.Same(old.str_Damage, fresh.str_Damage);      // shared, not duplicated
        Assert.Equal(new[] { "" }, fresh.str_Info);          // not copied
        Assert.Equal("", fresh.TalkOther);
        fresh.Reset();
        Assert.Equal("Hi.", fresh.str_Aisatu);
        Assert.False(fresh.isSaw);
    }

    [Fact]
    public void A_shop_member_speaks_when_the_player_sits_near_and_passes_the_order_pick_to_its_event()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var clerk = kit.Npc(like: 1);
        var chat = Chat(clerk);
        chat.ComeNearTalk = chat.ShopMember = chat.SitNearTalk = true;
        chat.str_Aisatu = "Hi.";
        chat.str_SitNearTalk = "いらっしゃいませ！";
        var picks = new List<int>();
        chat.m_EventSentaku.AddListener(picks.Add);
        kit.Near(clerk);
        kit.Sys.isCharacterSat = true;
        host.Step();
        Assert.Equal("いらっしゃいませ！", chat.LastChat);
        Assert.True(chat.isCharacterSitSaw);
        kit.Sys.isCharacterSat = false;
        host.Step();
        Assert.False(chat.isCharacterSitSaw);

        chat.isWaitSentaku = true;
        kit.Sys.ShowSentakusi("ご注文は？", new[] { "A", "B" });
        kit.Answer(2);
        Assert.Equal(new[] { 2 }, picks);
        Assert.True(chat.isOrdered);
        Assert.False(chat.isWaitSentaku);

        // Ordered: no more sit-near line until the player passes the entrance.
        chat.LastChat = "";
        chat.OnSitNear();
        Assert.Equal("", chat.LastChat);
        var door = new GameObject("Door").AddComponent<ShopEnterTrigger>();
        chat.ShopEnterINPoint = door;
        int exits = 0;
        chat.m_EventExitShop.AddListener(() => exits++);
        door.Enter = true;
        host.Step();
        Assert.Equal(1, exits);
        Assert.False(chat.isOrdered || chat.isSaw || door.Enter);
    }
}
