/*
 * Drives the sushi counter and the shop-hours manager on a stepped host, and checks them through
 * the state they leave behind. The counter tests create the host and then call Shop, which builds
 * the town, the chef with hidden dishes and a player already seated. They order through
 * EventSusiSet and step the host far enough for the stage under test, because serving runs over
 * several seconds. The player's money, the dishes' active flags and the eating zone's type then
 * show the outcome. The hours test and the taking test build their own smaller scenes instead.
 */
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.Core.Startup;

namespace Game.Tests.Events;

/// <summary>The sushi shop: its hours by the town controller's slot, the orders, the board on the seat and the serving timeline.</summary>
public class SushiShopTests
{
    /// <summary>
    /// Sys gives access to the player's money and messages, while Chef holds the dishes and the
    /// order's progress. Eat sits on the same object as the board's anchor, so it moves with the
    /// board.
    /// </summary>
    private sealed record Counter(SystemManager Sys, EventSusiya Chef, Seat Seat, SusiEatTrigger Eat);

    /// <summary>A chef, the counter's board with its dishes and eating zone, and the player seated before it with <paramref name="money"/>.</summary>
    private static Counter Shop(int money, bool kneel = false)
    {
        BrainKit.Ground();
        var sys = EventKit.Town(43200f, new Vector3(0f, 0f, 0f));
        sys.m_CharacterStatus!.Money = money;
        var chef = BrainKit.Walker(new Vector3(0f, 0f, 3f), "Chef");
        var ev = chef.gameObject.AddComponent<EventSusiya>();
        var anchor = new GameObject("SusiPosition0");
        var zone = anchor.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var eat = anchor.AddComponent<SusiEatTrigger>();
        // Each dish starts inactive under the anchor, so a dish found active later can only have
        // been shown by an order.
        GameObject Dish(string n) { var d = new GameObject(n); d.transform.SetParent(anchor.transform, false); d.SetActive(false); return d; }
        ev.SusiPosition = new Transform?[] { anchor.transform };
        ev.SusiSetAll = Dish("Set");
        ev.SusiSet_Susigeta = Dish("Board");
        ev.SusiSet_Susi = Dish("Susi");
        ev.SusiSet_TokuJou = Dish("TokuJou");
        ev.SusiSet_Jou = Dish("Jou");
        ev.SusiSet_Nami = Dish("Nami");
        ev.SusiSet_SakanaHone = Dish("Hone");
        ev.SusiSet_WasabiGunkan = Dish("Gunkan");
        ev.SusiSet_WasabiYama = Dish("Yama");
        ev.m_SusiEatTrigger = eat;
        // The eating zone and the chef point at the same sushi object, so both see one active
        // flag.
        eat.SushiObj = ev.SusiSet_Susi;
        var seat = EventKit.Seat(new Vector3(0f, 0.7f, 1f), "SushiSeat (0)");
        seat.kneel = kneel;
        // SleepAbility is also a SitAbility and comes back from the same query, so it is filtered
        // out to get the plain sitting one.
        var sit = sys.m_Character!.GetComponents<SitAbility>().First(a => a is not SleepAbility);
        // Orders put the board on the player's seat, so a failed sit stops the test here instead
        // of surfacing later as a misplaced board.
        Assert.True(sit.StartSit(seat));
        return new Counter(sys, ev, seat, eat);
    }

    /// <summary>
    /// Times are seconds since midnight: 75540 / 3600 is 20:59, the last minute before closing, and
    /// 10000 is about 2:47 at night.
    /// </summary>
    [Theory]
    [InlineData(32340f, false, false, false)]   // 8:59 closed
    [InlineData(32400f, false, false, true)]    // 9:00 opens
    [InlineData(75540f, true, false, true)]
    [InlineData(75600f, true, true, true)]      // 21:00 with the player inside: still open
    [InlineData(75600f, true, false, false)]    // 21:00 after the player left: closed
    [InlineData(10000f, true, false, false)]
    public void The_shop_opens_at_9_and_closes_at_21_once_the_player_is_out(float time, bool open, bool inside, bool openAfter)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(time, Vector3.zero);
        var m = GameRun.Add<SusiyaManager>();
        var plate = new GameObject("ClosedPlate");
        m.ClosedPlate = plate;
        host.Step();
        if (open) m.OpenShop();
        // Opening the shop by hand may leave a notice, so the list is emptied to count only what
        // the check itself adds.
        sys.EventNoticeTxt.Clear();
        SystemManager.Visible_SusiyaNaka = inside;
        SystemManager.FrameCnt = 7;
        sys.EventShowCheck();
        Assert.Equal(openAfter, m.Open);
        Assert.Equal(!openAfter, plate.activeSelf);
        // A notice is due only on the change from closed to open: the 32400 row expects one, while
        // the 75540 row starts open and expects none.
        Assert.Equal(!open && openAfter ? new[] { "寿司屋開店！\n9:00-21:00" } : Array.Empty<string>(), sys.EventNoticeTxt);
    }

    /// <summary>
    /// The second menu entry costs 2000, so 2000 is just enough and leaves 0, while 1999 is one
    /// short and must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1999, false)]
    [InlineData(2000, true)]
    public void An_order_is_served_only_when_the_player_can_pay(int money, bool served)
    {
        using var host = EventKit.Host();
        var c = Shop(money);
        c.Chef.EventSusiSet(2);
        // Serving is over after about 3.25 seconds, so 3.5 covers the whole timeline and
        // isEventSusiSet must be false again in either case.
        host.StepSeconds(3.5f);
        Assert.Equal(served, c.Chef.SusiSet_Jou!.activeSelf);
        Assert.Equal(served ? 0 : 1999, c.Sys.m_CharacterStatus!.Money);
        Assert.False(c.Chef.isEventSusiSet);
        if (!served)
        {
            Assert.Contains(Game.Core.Texts.Loc.FindKey("你没有足够的钱"), c.Sys.messtr);
            Assert.Equal(0, c.Sys.ChoiceSentakusi);
        }
        else Assert.Equal(SusiEatTrigger.Type.Jou, c.Sys.m_CharacterStatus!.Event_EatType);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Only_the_surprise_wins_the_trophy(int entry, bool trophy)
    {
        using var host = EventKit.Host();
        var c = Shop(5000);
        c.Chef.EventSusiSet(entry);
        host.StepSeconds(3.5f);
        Assert.Equal(trophy, EventKit.Won(Trophy.ID.Sushiya_Eat));
        // Measured from the purse, because the surprise has no fixed price. Entries 1 to 3 are
        // one-based and must cost exactly Prices[entry - 1].
        int paid = 5000 - c.Sys.m_CharacterStatus!.Money;
        if (entry < 4) Assert.Equal(EventSusiya.Prices[entry - 1], paid);
        else
        {
            Assert.InRange(paid, 500, 1500);
            // The order must match rnd, which runs from 1 to 3: a roll of 2 means index 1, the
            // gunkan, and eat type 2 + 2 = 4.
            var surprise = new[] { c.Chef.SusiSet_WasabiYama, c.Chef.SusiSet_WasabiGunkan, c.Chef.SusiSet_SakanaHone };
            Assert.True(surprise[c.Chef.rnd - 1]!.activeSelf);
            Assert.Equal(EventSusiya.SurpriseLines[c.Chef.rnd - 1], c.Chef.str);
            Assert.Equal((SusiEatTrigger.Type)(c.Chef.rnd + 2), c.Sys.m_CharacterStatus!.Event_EatType);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]   // past the menu: no price, so a decline
    public void Declining_or_an_answer_past_the_menu_serves_nothing(int answer)
    {
        using var host = EventKit.Host();
        var c = Shop(5000);
        c.Sys.ChoiceSentakusi = answer;
        c.Chef.EventSusiSet(answer);
        host.StepSeconds(3.5f);
        Assert.Equal(5000, c.Sys.m_CharacterStatus!.Money);
        Assert.False(c.Chef.isEventSusiSet);
        Assert.False(c.Chef.SusiSet_Susigeta!.activeSelf);
    }

    [Theory]
    [InlineData(false, -0.816f, 1f, -0.026f)]
    [InlineData(true, 0.395f, 0.535f, -0.386f)]
    public void The_board_stands_on_the_players_seat_turned_round(bool kneel, float x, float y, float z)
    {
        using var host = EventKit.Host();
        var c = Shop(5000, kneel);
        c.Chef.EventSusiSet(3);
        host.Step();
        var anchor = c.Chef.SusiPosition[0]!;
        Assert.Same(c.Seat.transform, anchor.parent);
        Assert.Equal(new Vector3(x, y, z), anchor.localPosition);
        // The angle is rebuilt from a rotation, so it is compared to two decimals and not exactly.
        Assert.Equal(180f, anchor.localEulerAngles.y, 2);
        // A new collider is enabled, so finding it off one step after the order shows that the
        // order switched it off.
        Assert.False(anchor.GetComponent<Collider>()!.enabled, "the zone waits for the dish");
    }

    /// <summary>
    /// The checkpoints fall on either side of each one-second step: nothing at 0.9, the set at 1.1,
    /// the dish and its zone at 2.15, and the end at 3.25. Widening one wait shifts all the later
    /// ones.
    /// </summary>
    [Fact]
    public void Serving_takes_a_second_a_step_and_then_gives_the_controls_back()
    {
        using var host = EventKit.Host();
        var c = Shop(5000);
        var action = c.Sys.m_Character!.GetComponent<GenericActionAbility>()!;
        c.Chef.EventSusiSet(1);
        host.Step();
        Assert.Equal(1, c.Chef.frame);
        // The player's actions are off during the serving and must come back at its end, or the
        // player would stay locked.
        Assert.False(action.enabled);
        host.StepSeconds(0.9f);
        Assert.False(c.Chef.SusiSetAll!.activeSelf);
        host.StepSeconds(0.2f);
        Assert.True(c.Chef.SusiSetAll.activeSelf);
        Assert.False(c.Chef.SusiSet_TokuJou!.activeSelf);
        host.StepSeconds(1.05f);
        Assert.True(c.Chef.SusiSet_TokuJou.activeSelf);
        Assert.True(c.Chef.SusiSet_Susigeta!.activeSelf);
        Assert.True(c.Chef.SusiPosition[0]!.GetComponent<Collider>()!.enabled);
        Assert.Equal(SusiEatTrigger.Type.Tokujou, c.Eat.type);
        Assert.True(c.Chef.isEventSusiSet);
        host.StepSeconds(1.1f);
        Assert.False(c.Chef.isEventSusiSet);
        Assert.True(action.enabled);

        // leaving the shop clears the counter
        c.Chef.EventExitShop();
        Assert.False(c.Chef.SusiSet_TokuJou.activeSelf || c.Chef.SusiSetAll.activeSelf || c.Chef.SusiSet_Susigeta.activeSelf);
    }
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]    // standing: not for taking
    [InlineData(true, false, false)]    // nothing left on the board
    public void A_sushi_with_the_interaction_is_taken_by_the_seated_players_action_only_while_it_is_there(bool seated, bool shown, bool taken)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, Vector3.zero);
        var dish = GameObject.CreatePrimitive(PrimitiveType.Cube);
        dish.transform.position = new Vector3(0f, 0.8f, 0.6f);
        dish.GetComponent<Collider>()!.isTrigger = true;
        var susi = new GameObject("Susi");
        susi.transform.SetParent(dish.transform, false);
        // Only the child is hidden; the parent with its trigger stays active, so the third case
        // tests the missing sushi and not a missing zone.
        susi.SetActive(shown);
        dish.AddComponent<SusiEat>().Susi = susi;
        // The flag is set directly, without a seat, so it alone decides between the first two
        // cases.
        sys.isCharacterSitting = seated;
        Input.bindings = KeyMap.Defaults();
        host.Step(2);

        var keys = new InputSimulator();
        keys.Press(KeyCode.F);
        host.Step();
        keys.Release(KeyCode.F);
        host.Step(2);
        // The sushi disappears only when taken. Left alone it stays visible, and one that was
        // hidden from the start stays hidden.
        Assert.Equal(shown && !taken, susi.activeSelf);
        Assert.Equal(taken, sys.m_Character!.GetComponent<InteractAbility>()!.IsActive);
    }
}
