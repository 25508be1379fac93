using Game.Core.Canvases;
using Game;
using Game.Characters;
using Game.Core.Trophies;
using Game.Events;

namespace Game.Tests.Talk;

public class TalkMenuTests
{
    private static ChatEvent Chat(CharacterStatus s) => s.GetComponent<ChatEvent>()!;

    private const int Hello = 1, Comeon = 2, Apologize = 4, Wait = 5, Talk = 6, Kiss = 7, Other = 9;

    [Theory]
    // entry, likability, the possible replies (| between them), likability afterwards
    [InlineData(Hello, -1, "Huh? Who?", -1)]
    [InlineData(Hello, 9, "Hi.|何か用？|･･･？何？", 9)]
    [InlineData(Hello, 10, "Hello!", 11)]
    [InlineData(Comeon, 0, "Huh? Why?", 0)]
    [InlineData(Comeon, 9, "Sorry,I'm busy now.", 9)]
    [InlineData(Comeon, 10, "OK.", 10)]
    [InlineData(Wait, -1, "Are you kidding?|Stop joking!|Hey! Stop messing around.", -1)]
    [InlineData(Wait, 1, "Huh? Why?", 1)]
    [InlineData(Wait, 2, "Sorry,I'm busy now.", 2)]
    [InlineData(Wait, 10, "OK.", 10)]
    [InlineData(Apologize, -50, "...?", -40)]
    [InlineData(Apologize, 5, "Huh!?", 5)]
    [InlineData(Apologize, 10, "...?", 10)]
    [InlineData(Kiss, 0, "Are you kidding?|Stop joking!|Hey! Stop messing around.", 0)]
    [InlineData(Kiss, 20, "No, Thank you.", 20)]
    [InlineData(Kiss, 69, "When we are close...", 69)]
    [InlineData(Kiss, 70, "OK.", 71)]
    public void Each_entry_answers_by_the_likability_band(int entry, int like, string replies, int likeAfter)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: like);
        kit.Near(npc);
        kit.Talk(npc, entry);
        Assert.Contains(Chat(npc).LastChat, replies.Split('|'));
        Assert.Equal(likeAfter, TalkKit.Like(npc, kit.Player));
        Assert.False(kit.Sys.m_CanvasTalk!.activeSelf);
    }

    [Fact]
    public void A_full_hello_holds_both_still_and_gives_the_player_back_the_controls_three_seconds_later()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 10);
        kit.Near(npc);
        var input = kit.Player.GetComponent<CharacterInputHandler>()!;
        kit.Talk(npc, Hello);
        Assert.Equal("Hello!", Chat(kit.Player).LastChat);
        Assert.Equal(3f, npc.GetComponent<CharacterAI>()!.StopTalkWait, 1);
        Assert.False(input.enabled);
        Assert.True(kit.Player.GetComponent<GenericAnimationAbility>()!.IsPlaying("greet_02"));
        Assert.Equal(1f, Time.timeScale);
        host.StepSeconds(3.1f);
        Assert.True(input.enabled);
        Assert.False(kit.Player.GetComponent<GenericAnimationAbility>()!.IsActive);
    }

    [Fact]
    public void A_weapon_clerk_answers_hello_like_anyone_and_another_clerk_politely()
    {
        using var host = new TestHost(seed: 3);
        var kit = new TalkKit(host);
        var weapon = kit.Npc(30, like: 5, name: "WeaponClerk4");
        var clerk = kit.Npc(31, like: 5, name: "Clerk2");
        Chat(weapon).ShopMember = Chat(clerk).ShopMember = true;
        var fromWeapon = new HashSet<string>();
        var fromClerk = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            kit.Talk(weapon, Hello);
            fromWeapon.Add(Chat(weapon).LastChat);
            kit.Talk(clerk, Hello);
            fromClerk.Add(Chat(clerk).LastChat);
        }
        Assert.Equal(new[] { "Hi.", "何か用？", "･･･？何？" }.OrderBy(s => s), fromWeapon.OrderBy(s => s));
        Assert.Equal(new[] { "Hi.", "何かご用ですか？", "何かお困りですか？" }.OrderBy(s => s), fromClerk.OrderBy(s => s));
    }

    [Fact]
    public void Come_along_sets_the_follower_s_speed_from_its_own_speed_however_often_it_is_asked()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var at24 = kit.Npc(30, like: 24);
        var at100 = kit.Npc(31, like: 100);
        var slow = at24.GetComponent<CharacterAI>()!;
        var fast = at100.GetComponent<CharacterAI>()!;
        // Started once (a started brain spreads its speed by its ID), then held still again.
        slow.enabled = fast.enabled = true;
        host.Step();
        slow.enabled = fast.enabled = false;
        float s24 = slow.Speed, s100 = fast.Speed;
        kit.Talk(at24, Comeon);
        Assert.Equal(s24, slow.Speed);           // (24 − 10) / 15 = 0
        for (int i = 0; i < 3; i++) kit.Talk(at100, Comeon);
        Assert.Equal(s100 + 6f, fast.Speed);     // (100 − 10) / 15 = 6, once
        at24.Likability[kit.Player.ID] = 25;
        kit.Talk(at24, Comeon);
        Assert.Equal(s24 + 1f, slow.Speed);
    }

    [Fact]
    public void An_apology_at_minus_fifty_leaves_the_attacker_attacking_but_calms_one_it_brings_above_zero()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var angry = kit.Npc(30, like: -50);
        var ai = angry.GetComponent<CharacterAI>()!;
        ai.isMoveMode = CharacterAI.MoveMode.Attack;
        kit.Talk(angry, Apologize);
        Assert.Equal(-40, TalkKit.Like(angry, kit.Player));
        Assert.Equal(CharacterAI.MoveMode.Attack, ai.isMoveMode);

        var cross = kit.Npc(31, like: -5);
        var ai2 = cross.GetComponent<CharacterAI>()!;
        ai2.isMoveMode = CharacterAI.MoveMode.Chase;
        kit.Talk(cross, Apologize);
        Assert.Equal(5, TalkKit.Like(cross, kit.Player));
        Assert.Equal(CharacterAI.MoveMode.Idle, ai2.isMoveMode);
    }

    [Theory]
    [InlineData(HumanoidSex.Boy, HumanoidSex.Girl, 0.39f)]
    [InlineData(HumanoidSex.Boy, HumanoidSex.Boy, 0.45f)]
    public void A_kiss_places_the_other_in_front_of_the_player_by_their_sexes(HumanoidSex player, HumanoidSex other, float metres)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        Assert.Equal(HumanoidSex.Boy, player);
        var npc = kit.Npc(like: 70, sex: other);
        kit.Near(npc, 1.2f);
        kit.Talk(npc, Kiss);
        var d = npc.transform.position - kit.Player.transform.position;
        Assert.Equal(metres, d.magnitude, 3);
        Assert.True(Vector3.Dot(kit.Player.transform.forward, d.normalized) > 0.99f);
        Assert.True(npc.GetComponent<Rigidbody>()!.isKinematic);
        host.StepSeconds(5.1f);
        Assert.True(kit.Player.GetComponent<CharacterInputHandler>()!.enabled);
        Assert.Equal(RigidbodyConstraints.None, kit.Player.GetComponent<Rigidbody>()!.constraints & RigidbodyConstraints.FreezePosition);
        Assert.Equal(0.34f, TalkManager.KissDistance(1, 1));
    }

    [Fact]
    public void Small_talk_offers_five_different_lines_two_compliments_a_third_or_money_and_two_insults()
    {
        using var host = new TestHost(seed: 11);
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 5);
        var talk = TalkManager.Instance;
        int money = 0;
        for (int i = 0; i < 200; i++)
        {
            kit.Talk(npc, Talk);
            var list = talk.TalkList;
            Assert.Equal(5, list.Count);
            Assert.Equal(5, list.Distinct().Count());
            Assert.All(list.Take(2), l => Assert.Contains(l, talk.TalkCompliment));
            Assert.True(talk.TalkCompliment.Contains(list[2]) || list[2] == "お金ちょうだい。");
            if (list[2] == "お金ちょうだい。") money++;
            Assert.All(list.Skip(3), l => Assert.Contains(l, talk.TalkBelittle));
            Assert.True(kit.Sys.isWaitingSentaku);
            Assert.Equal(SentakuManager.Sentaku.Talk1, SentakuManager.Instance.sentaku);
            kit.Answer(0);
        }
        Assert.InRange(money, 60, 140);
    }

    [Theory]
    // label, money, money after, healed, refused
    [InlineData("HEAL 3000", 2999, 2999, false, true)]
    [InlineData("HEAL 3000", 3000, 0, true, false)]
    [InlineData("回復", 0, 0, true, false)]
    public void The_other_entry_heals_for_the_price_on_its_label(string label, int money, int after, bool healed, bool refused)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var nurse = kit.Npc(like: 0);
        Chat(nurse).TalkOther = label;
        kit.Player.Money = money;
        var h = kit.Player.GetComponent<CharacterHealth>()!;
        h.health = 40f;
        kit.Player.GiveChara = nurse.gameObject;
        kit.Sys.ShowTalk();
        Assert.Equal(label, TalkManager.Instance.OtherText!.text);
        kit.Answer(Other, frames: 1);
        Assert.Equal(refused ? 0 : Other, kit.Sys.ChoiceSentakusi);
        host.Step(2);
        Assert.Equal(after, kit.Player.Money);
        Assert.Equal(healed ? h.maxHealth : 40f, h.health);
        Assert.Equal(refused, kit.Sys.m_MessageText!.text.Contains("你没有足够的钱"));
        Assert.False(kit.Sys.isWaitingSentaku);
    }

    [Fact]
    public void Revival_is_offered_only_when_someone_is_down_and_information_says_the_info_line()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var priest = kit.Npc(like: 0);
        var chat = Chat(priest);
        chat.TalkOther = "Revival";
        kit.Talk(priest, Other);
        Assert.Equal("復活させるやつがいないぞ。", chat.LastChat);

        var friend = kit.Npc(40);
        friend.GetComponent<CharacterHealth>()!.health = 0f;
        kit.Sys.ChangeCharacter = new[] { kit.Player.gameObject, friend.gameObject };
        kit.Talk(priest, Other, frames: 1);
        Assert.Equal(SentakuManager.Sentaku.NekogamiFukkatu, SentakuManager.Instance.sentaku);
        Assert.Same(priest.gameObject, SentakuManager.Instance.EventChara);
        Assert.True(kit.Sys.m_CanvasCommand!.activeSelf);
        kit.Answer(2);

        chat.TalkOther = "情報";
        chat.str_Info = new[] { "Hi." };
        kit.Talk(priest, Other);
        Assert.Equal("Hi.", chat.LastChat);
    }

    [Fact]
    public void Closing_the_menu_without_a_pick_leaves_no_choice_waiting()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 50);
        kit.Player.GiveChara = npc.gameObject;
        kit.Sys.ShowTalk();
        kit.Sys.m_CanvasTalk!.transform.Find("Panel/Close")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Assert.False(kit.Sys.m_CanvasTalk.activeSelf);
        Assert.False(kit.Sys.isWaitingSentaku);   // else the talk button would stay blocked
        Assert.Equal(1f, Time.timeScale);
        kit.Talk(npc, Hello);
        Assert.Equal("Hello!", Chat(npc).LastChat);
    }

    [Fact]
    public void A_pick_with_nobody_in_front_only_closes_the_menu()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var npc = kit.Npc(like: 50);
        kit.Player.GiveChara = npc.gameObject;
        kit.Sys.ShowTalk();
        kit.Player.GiveChara = null;
        kit.Answer(Hello);
        Assert.Equal("", Chat(npc).LastChat);
        Assert.Equal(50, TalkKit.Like(npc, kit.Player));
        Assert.False(kit.Sys.m_CanvasTalk!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_cat_introduces_itself_then_offers_the_hunt_then_pays_when_every_toy_is_found()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var cat = kit.Npc(60, like: 0, name: "Dodiz Zedu Cat");
        cat.gameObject.AddComponent<ChatLongSetting>();
        var trophies = TrophyManager.Instance;
        var scrubs = ScrubManager.Instance;
        kit.Player.Money = 0;

        kit.Player.GiveChara = cat.gameObject;
        kit.Sys.ShowTalk();
        Assert.True(trophies.MissionCheck(Trophy.ID.FindDodizZedu));
        Assert.True(CanvasSerihuLongManager.Instance.gameObject.activeSelf);
        Assert.False(kit.Sys.m_CanvasTalk!.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        kit.Sys.ShowTalk();                                   // the offer
        Assert.True(kit.Sys.isWaitingSentaku);
        Assert.Equal(SentakuManager.Sentaku.DodizZeduScrubCollect, SentakuManager.Instance.sentaku);
        kit.Answer(1);
        Assert.True(trophies.ScrubCollectRunning);
        Assert.Equal("Talk to me when you got them all.", Chat(cat).str_Aisatu);

        scrubs.CollectedScrub = 9;
        Assert.False(cat.GetComponent<ChatLongSetting>()!.Chat());   // not all found: the usual menu
        scrubs.CollectedScrub = 10;
        kit.Sys.ShowTalk();
        Assert.Equal(ChatLongSetting.Reward, kit.Player.Money);
        Assert.False(trophies.ScrubCollectRunning);
        Assert.True(trophies.MissionCheck(Trophy.ID.ScrubCollect));
        Assert.Equal("Hi.", Chat(cat).str_Aisatu);
        Assert.False(cat.GetComponent<ChatLongSetting>()!.Chat());   // won: the usual menu from now on
    }
}
