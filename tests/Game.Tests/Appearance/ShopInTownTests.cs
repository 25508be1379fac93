using System.IO;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Tests.Core;
using Game.Town;

namespace Game.Tests.Appearance;

/// <summary>The town's counter, the item menu and the pick-ups reached by keys and clicks, through a save and a load.</summary>
[RunsLong(9)]
public class ShopInTownTests
{
    private static void EnterTown(TestHost host, string titleButton)
    {
        GameRun.Start(titleButton);
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
    }

    internal static void Tap(TestHost host, InputSimulator sim, KeyCode key)
    {
        sim.Press(key);
        host.Step();
        sim.Release(key);
        host.Step();
    }

    internal static void WarpTo(SystemManager sys, TestHost host, Vector3 at)
    {
        var point = new GameObject("TestWarp").transform;
        point.position = at;
        sys.Warp(point);
        host.Step(3);
    }

    /// <summary>The shown answer button whose label is <paramref name="label"/>, pressed.</summary>
    internal static void Pick(GameObject canvas, string label)
    {
        var button = canvas.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GetComponentInChildren<Text>()!.text == label);
        Assert.True(button, $"no button '{label}' among {string.Join(", ", canvas.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()!.text))}");
        button!.onClick.Invoke();
    }

    [Fact]
    public void The_player_buys_a_cola_and_a_rice_ball_at_the_store_drinks_and_eats_them_from_the_item_menu_and_the_save_keeps_it()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-save-runs", Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                EnterTown(host, "ButtonStart");
                var sys = SystemManager.Instance;
                var me = sys.m_CharacterStatus!;
                var sim = new InputSimulator();
                me.Money = 1000;
                me.Hungry = 50;
                me.isMood = 0;
                var health = me.GetComponent<CharacterHealth>()!;
                health.health = 50f;

                // At the convenience store's counter the buy button shows; B opens the goods over a paused game.
                WarpTo(sys, host, new Vector3(13f, 0f, -22f));
                Assert.True(sys.m_ShoppingTrigger, "the counter did not take the player");
                Assert.True(sys.CF2_ButtonBuy!.activeSelf);
                Tap(host, sim, KeyCode.B);
                var shop = ShoppingSentakuManager.Instance.gameObject;
                Assert.True(shop.activeSelf);
                Assert.Equal(0f, Time.timeScale);
                // The cola is the eighth good: the list has grown past its first six buttons.
                Pick(shop, Loc.FindKey("Cola") + " ￥150");
                host.Step(3);
                Assert.False(shop.activeSelf);
                Assert.Equal(1f, Time.timeScale);
                Assert.Equal(850, me.Money);
                Assert.Contains(Loc.FindKey("Cola") + "\n-￥150", sys.m_MessageText!.text);
                Tap(host, sim, KeyCode.B);
                Pick(ShoppingSentakuManager.Instance.gameObject, Loc.FindKey("Onigiri") + " ￥150");
                host.Step(3);
                Assert.Equal(700, me.Money);
                Assert.Equal(new[] { "Cola", "Onigiri" }, me.items.Select(i => i.Name));

                // The item menu: the cola is drunk (health back, nothing else changes), the rice ball eaten.
                Tap(host, sim, KeyCode.I);
                var menu = ItemListManager.Instance.gameObject;
                Assert.True(menu.activeSelf);
                Assert.Equal(0f, Time.timeScale);
                Pick(menu, Loc.FindKey("Cola"));
                host.Step(3);
                Assert.False(menu.activeSelf);
                Assert.Equal(1f, Time.timeScale);
                Assert.Equal(55f, health.health, 3);
                Assert.Equal((0, 50), (me.isMood, me.Hungry));
                Assert.Equal("Onigiri", Assert.Single(me.items).Name);
                Tap(host, sim, KeyCode.I);
                Pick(menu, Loc.FindKey("Onigiri"));
                host.Step(3);
                Assert.Empty(me.items);
                Assert.Equal(((150 + 50) / 50, 50 - 150 / 20), (me.isMood, me.Hungry));
                Assert.Equal(Loc.FindChat("Munch munch... Delicious!"), me.GetComponent<ChatEvent>()!.LastChat);
                Tap(host, sim, KeyCode.I);
                Assert.False(menu.activeSelf);
                Assert.EndsWith(Loc.FindKey("NO ITEM"), sys.m_MessageText!.text.TrimEnd());

                // A third purchase stays in the box, and F5 saves all of it.
                Tap(host, sim, KeyCode.B);
                Pick(ShoppingSentakuManager.Instance.gameObject, Loc.FindKey("Green tea") + " ￥120");
                host.Step(3);
                // The money on the store's forecourt is picked up by walking onto it.
                var note = GameObject.Find("Money500")!;
                WarpTo(sys, host, note.transform.position - new Vector3(0f, 0.3f, 0f));
                Assert.False(note.activeSelf);
                Assert.Equal(1080, me.Money);
                Tap(host, sim, KeyCode.F5);
                host.Step(3);
                Assert.Equal(Loc.FindKey("セーブ完了"), SaveGameManager.Instance.LastSystemMessage);
                Assert.Empty(host.Errors);
            }

            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                EnterTown(host, "ButtonLoad");
                var me = SystemManager.Instance.m_CharacterStatus!;
                Assert.Equal(1080, me.Money);
                // Taken before the save, still gone; the rest of the town's money still lies there.
                var registry = MoneyActiveManager.Instance;
                Assert.False(registry.Moneys.Single(m => m!.name == "Money500")!.activeSelf);
                Assert.True(registry.Moneys.Single(m => m!.name == "Money1000")!.activeSelf);
                Assert.Equal(((150 + 50) / 50, 50 - 150 / 20), (me.isMood, me.Hungry));
                var tea = Assert.Single(me.items);
                Assert.Equal(("Green tea", ItemSub.Type.Drink, 120), (tea.Name, tea.type, tea.value));
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
