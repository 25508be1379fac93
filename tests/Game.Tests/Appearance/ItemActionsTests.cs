using Game.Appearance;
using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Texts;
using Game.Tests.Core;
using Game.Tests.Talk;

namespace Game.Tests.Appearance;

/// <summary>The item menu: eating and drinking, setting things down, giving by the likability rules, and hands.</summary>
public class ItemActionsTests
{
    private static ItemListManager Menu(TalkKit kit)
    {
        var canvas = ItemCanvases.Build().items;
        kit.Host.Step();
        return canvas;
    }

    [Fact]
    public void Eating_a_100_yen_item_at_hunger_50_heals_raises_mood_by_3_lowers_hunger_by_5_and_empties_the_hand_slot()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        var menu = Menu(kit);
        me.Hungry = 50;
        me.isMood = 0;
        var health = me.GetComponent<CharacterHealth>()!;
        health.health = 40f;
        var bread = ItemKit.Item("Sandwich", ItemSub.Type.Eat, 100, recovery: 15);
        me.items.Add(bread);

        menu.Use(me, bread);
        Assert.Equal((3, 45, 55f), (me.isMood, me.Hungry, health.health));
        Assert.Empty(me.items);
        Assert.Same(bread.gameObject, me.DeleteItem);
        Assert.True(bread.gameObject.activeSelf);
        Assert.Same(me.HandRtrm, bread.transform.parent);
        Assert.Equal(Loc.FindChat("Munch munch... Delicious!"), me.GetComponent<ChatEvent>()!.LastChat);
    }

    public static TheoryData<ItemSub.Type> NoEffectKinds => new()
    {
        ItemSub.Type.Key, ItemSub.Type.Treasures, ItemSub.Type.Recovery, ItemSub.Type.HairAcce, ItemSub.Type.PistolBullet,
        ItemSub.Type.ShotGunBullet, ItemSub.Type.Kaban, ItemSub.Type.Charm, ItemSub.Type.None,
    };

    [Theory]
    [MemberData(nameof(NoEffectKinds))]
    public void Using_an_item_without_a_use_only_takes_it_out_of_the_list(ItemSub.Type kind)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        var menu = Menu(kit);
        me.Hungry = 50;
        me.isMood = 2;
        var item = ItemKit.Item("Thing", kind, 500);
        var keep = ItemKit.Item("Onigiri", ItemSub.Type.Eat);
        me.items.AddRange(new[] { item, keep });
        menu.Use(me, item);
        Assert.Equal(new[] { keep }, me.items);
        Assert.Equal((2, 50), (me.isMood, me.Hungry));
        Assert.Null(me.DeleteItem);
        Assert.False(item.gameObject.activeSelf);
    }

    [Fact]
    public void A_mine_used_from_the_menu_is_set_down_one_metre_in_front_as_a_copy_and_leaves_the_list()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        var menu = Menu(kit);
        var mine = ItemKit.Item("Land mine", ItemSub.Type.LandMine, 0, objectName: "Item_LandMine");
        me.items.Add(mine);
        menu.Use(me, mine);
        Assert.Empty(me.items);
        var copy = Object.FindObjectsByType<ItemSub>(FindObjectsSortMode.None).Single(i => i.Name == "Land mine" && i != mine);
        Assert.True(copy.gameObject.activeSelf);
        Assert.Null(copy.transform.parent);
        var expected = me.transform.TransformPoint(new Vector3(0f, 0f, 1f));
        Assert.True((copy.transform.position - expected).magnitude < 1e-3f, $"set down at {copy.transform.position}, not {expected}");
    }

    // kind, value, receiver's hunger → likability change both ways, receiver's mood change
    [Theory]
    [InlineData(ItemSub.Type.Eat, 2500, 60, 50, 50)]
    [InlineData(ItemSub.Type.Eat, 5000, 60, 52, 100)]
    [InlineData(ItemSub.Type.Drink, 100, 8, 2, 2)]
    [InlineData(ItemSub.Type.Medicine, 5000, 60, 1, 100)]
    [InlineData(ItemSub.Type.Medicine, 10, 9, 1, 0)]
    [InlineData(ItemSub.Type.Key, 300, 60, 6, 6)]
    [InlineData(ItemSub.Type.Treasures, 3000, 0, 51, 60)]
    public void A_gift_changes_both_likings_and_the_receivers_mood_by_its_value_and_the_receivers_hunger(ItemSub.Type kind, int value, int hungry, int like, int mood)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var me = kit.Player;
        var menu = Menu(kit);
        var other = kit.Npc(id: 20, like: 10);
        other.Hungry = hungry;
        other.isMood = 0;
        me.Likability[20] = 0;
        me.GiveChara = other.gameObject;
        var gift = ItemKit.Item("Gift", kind, value);
        me.items.Add(gift);

        menu.Give(me, gift);
        Assert.Equal(10 + like, other.Likability[me.ID]);
        Assert.Equal(like, me.Likability[20]);
        Assert.Equal(mood, other.isMood);
        Assert.Empty(me.items);
        Assert.Same(gift, me.GiveItem);
        Assert.Equal("Gift", Assert.Single(other.items).Name);
        Assert.NotSame(gift, other.items[0]);
        Assert.Equal(Loc.FindKey("Thank you!"), other.GetComponent<ChatEvent>()!.LastChat);
        Assert.True(other.GetComponent<CharacterAI>()!.EatFlag);
        Assert.Equal(3f, other.GetComponent<CharacterAI>()!.StopTalkWait);
    }

    [Fact]
    public void The_liking_arithmetic_truncates_and_squeezes_changes_over_50()
    {
        Assert.Equal(50, ItemListManager.GiftLikability(ItemSub.Type.Eat, 2500, 60));
        Assert.Equal(52, ItemListManager.GiftLikability(ItemSub.Type.Eat, 5000, 60));
        Assert.Equal(50, ItemListManager.GiftLikability(ItemSub.Type.Key, 2549, 0));
        Assert.Equal(51, ItemListManager.GiftLikability(ItemSub.Type.Key, 2550, 0));
        Assert.Equal(69, ItemListManager.GiftLikability(ItemSub.Type.Key, 50 * 999, 0));
        Assert.Equal(0, ItemListManager.GiftLikability(ItemSub.Type.Eat, 49, 0));
        Assert.Equal(1, ItemListManager.GiftLikability(ItemSub.Type.Eat, 49, 2));
    }

    public enum Refusal { FullStomach, AnotherMeal, UnsavedReceiver, FullBox, Mine, Plate, Dance }

    [Theory]
    [InlineData(Refusal.FullStomach, "おなかいっぱい！")]
    [InlineData(Refusal.AnotherMeal, "Items are full.")]
    [InlineData(Refusal.UnsavedReceiver, "Items are full.")]
    [InlineData(Refusal.FullBox, "Items are full.")]
    [InlineData(Refusal.Mine, "いらない。")]
    [InlineData(Refusal.Plate, "いらない。")]
    [InlineData(Refusal.Dance, "いらない。")]
    public void A_refused_gift_stays_with_the_giver_and_the_receiver_says_why(Refusal why, string line)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var me = kit.Player;
        var menu = Menu(kit);
        var other = kit.Npc(id: 21, like: 5, sex: HumanoidSex.Girl);
        other.Hungry = why == Refusal.FullStomach ? 7 : 60;
        if (why == Refusal.UnsavedReceiver) other.ID = -1;
        if (why == Refusal.AnotherMeal) other.items.AddRange(new[] { ItemKit.Item("Onigiri", ItemSub.Type.Eat), ItemKit.Item("Cola", ItemSub.Type.Drink) });
        if (why == Refusal.FullBox) for (int i = 0; i < 10; i++) other.items.Add(ItemKit.Item("Key" + i, ItemSub.Type.Key));
        var kind = why switch { Refusal.Mine => ItemSub.Type.LandMine, Refusal.Plate => ItemSub.Type.RollingPlate, Refusal.Dance => ItemSub.Type.DanceMyst, _ => ItemSub.Type.Eat };
        var gift = ItemKit.Item("Gift", kind, 500);
        me.items.Add(gift);
        me.GiveChara = other.gameObject;
        int before = other.items.Count;

        menu.Give(me, gift);
        Assert.Equal(new[] { gift }, me.items);
        Assert.Equal(before, other.items.Count);
        Assert.Equal(5, other.Likability[me.ID]);
        string said = line == "Items are full." ? Loc.FindKey(line) : Loc.FindChat(line);
        Assert.Equal(said, other.GetComponent<ChatEvent>()!.LastChat);
    }

    [Fact]
    public void A_full_boy_says_so_in_his_words_at_hunger_7_and_takes_the_food_at_8()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var me = kit.Player;
        var menu = Menu(kit);
        var boy = kit.Npc(id: 30, like: 5, sex: HumanoidSex.Boy);
        boy.Sex = 0;
        me.GiveChara = boy.gameObject;
        var food = ItemKit.Item("Onigiri", ItemSub.Type.Eat, 150);
        me.items.Add(food);
        boy.Hungry = 7;
        menu.Give(me, food);
        Assert.Equal(Loc.FindChat("ハラいっぱいだ！"), boy.GetComponent<ChatEvent>()!.LastChat);
        Assert.Single(me.items);
        boy.Hungry = 8;
        menu.Give(me, food);
        Assert.Empty(me.items);
        Assert.Single(boy.items);
    }

    [Fact]
    public void A_gift_that_leaves_the_liking_below_1_is_scorned_and_one_that_lifts_it_calls_off_an_attack()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var me = kit.Player;
        var menu = Menu(kit);
        var angry = kit.Npc(id: 22, like: -30);
        angry.Hungry = 60;
        var ai = angry.GetComponent<CharacterAI>()!;
        ai.isMoveMode = CharacterAI.MoveMode.Attack;
        me.GiveChara = angry.gameObject;
        var small = ItemKit.Item("Onigiri", ItemSub.Type.Eat, 100);
        me.items.Add(small);
        menu.Give(me, small);
        Assert.Equal(-30 + (30 + 100) / 50, angry.Likability[me.ID]);
        Assert.Equal(Loc.FindChat("こんな物で ごまかされないぞ！"), angry.GetComponent<ChatEvent>()!.LastChat);
        Assert.Equal(CharacterAI.MoveMode.Attack, ai.isMoveMode);

        var big = ItemKit.Item("Bento", ItemSub.Type.Eat, 2500);
        me.items.Add(big);
        menu.Give(me, big);
        Assert.True(angry.Likability[me.ID] >= 1);
        Assert.Equal(CharacterAI.MoveMode.Idle, ai.isMoveMode);
    }

    [Fact]
    public void The_menu_says_no_item_when_empty_and_otherwise_pauses_lists_every_item_and_acts_once_on_a_pick()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        var menu = Menu(kit);
        menu.ShowCharacterItem(ItemListManager.ItemAction.Use);
        Assert.False(menu.gameObject.activeSelf);
        Assert.EndsWith(Loc.FindKey("NO ITEM"), kit.Sys.m_MessageText!.text.TrimEnd());

        // Twelve items: more than the list's first buttons, each with its own answer.
        for (int i = 0; i < 12; i++) me.items.Add(ItemKit.Item(i == 9 ? "Cola" : "Onigiri", i == 9 ? ItemSub.Type.Drink : ItemSub.Type.Eat, 100));
        me.Hungry = 50;
        menu.ShowCharacterItem(ItemListManager.ItemAction.Use);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var buttons = menu.Command!.Sentakusi;
        Assert.Equal(12, buttons.Count(b => b && b!.gameObject.activeSelf));
        Assert.Equal(Loc.FindKey("Cola"), buttons[9]!.GetComponentInChildren<Text>()!.text);

        buttons[9]!.onClick.Invoke();
        host.Step(4);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(11, me.items.Count);
        Assert.DoesNotContain(me.items, i => i.Name == "Cola");
        Assert.Equal(50, me.Hungry);

        // Cancelled: nothing used.
        menu.ShowCharacterItem(ItemListManager.ItemAction.Use);
        var close = menu.transform.Find("Panel/Close")!.GetComponent<Button>()!;
        close.onClick.Invoke();
        host.Step(4);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(11, me.items.Count);
    }

    [Fact]
    public void Give_in_the_talk_menu_opens_the_give_list_and_the_picked_item_goes_to_the_character_talked_to()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var me = kit.Player;
        var menu = Menu(kit);
        var other = kit.Npc(id: 23, like: 0);
        other.Hungry = 60;
        kit.Near(other);
        me.GiveChara = other.gameObject;
        me.items.Add(ItemKit.Item("Bento", ItemSub.Type.Eat, 500));
        kit.Sys.ShowTalk();
        host.Step();
        kit.Sys.m_CanvasTalk!.transform.Find("Panel/Talk3")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Assert.False(kit.Sys.m_CanvasTalk.activeSelf);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(ItemListManager.ItemAction.Give, menu.itemAction);
        Assert.Equal(0f, Time.timeScale);
        menu.Command!.Sentakusi[0]!.onClick.Invoke();
        host.Step(4);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(me.items);
        Assert.Equal("Bento", Assert.Single(other.items).Name);
        Assert.Equal((30 + 500) / 50, other.Likability[me.ID]);
    }

    [Fact]
    public void Give_with_nothing_to_give_says_no_item_and_hands_the_controls_back()
    {
        using var host = new TestHost();
        var kit = new TalkKit(host, playerBrain: true);
        var menu = Menu(kit);
        var other = kit.Npc(id: 24);
        kit.Near(other);
        kit.Player.GiveChara = other.gameObject;
        bool? input = null;
        EventHub.RegisterEvent<bool>(kit.Player.gameObject, EventHub.OnAllowGameplayInput, on => input = on);
        kit.Sys.ShowTalk();
        host.Step();
        Assert.False(input);
        kit.Sys.m_CanvasTalk!.transform.Find("Panel/Talk3")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(3);
        Assert.False(menu.gameObject.activeSelf);
        Assert.EndsWith(Loc.FindKey("NO ITEM"), kit.Sys.m_MessageText!.text.TrimEnd());
        Assert.True(input);
        Assert.False(kit.Sys.isWaitingSentaku);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_pick_is_acted_on_once_whether_the_menu_steps_before_or_after_the_answer_is_written(bool menuFirst)
    {
        using var host = new TestHost();
        var kit = new TalkKit(host);
        var me = kit.Player;
        // The answer is written by a step of its own, before or after the menu's step in the same frame.
        ItemListManager? menu = menuFirst ? Menu(kit) : null;
        var writer = GameRun.Add<ItemKit.AnswerWriter>();
        menu ??= Menu(kit);
        for (int i = 0; i < 3; i++) me.items.Add(ItemKit.Item("Onigiri", ItemSub.Type.Eat, 100));
        me.Hungry = 50;
        menu.ShowCharacterItem(ItemListManager.ItemAction.Use);
        writer.Answer = 1;
        host.Step(6);
        Assert.Equal(2, me.items.Count);
        Assert.False(menu.gameObject.activeSelf);
    }

}
