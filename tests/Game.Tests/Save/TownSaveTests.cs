using System.IO;
using Game.Tests.Core;

namespace Game.Tests.Save;

public class TownSaveTests
{
    private static string Text(string key) => Localize.Instance!.FindKey(key);

    private static void EnterTown(TestHost host, string titleButton)
    {
        GameRun.Click(titleButton);
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
    }

    [Fact]
    public void Saving_from_the_menu_and_loading_from_the_title_bring_back_day_money_likability_and_items()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-save-runs", Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                Assert.False(GameObject.Find("ButtonLoad")); // nothing saved yet
                EnterTown(host, "ButtonStart");
                var sys = SystemManager.Instance;
                var me = sys.m_CharacterStatus!;
                sys.day = 6;
                me.Money = 8888;
                me.Likability[20] = 55;
                Assert.True(me.AddItem(ItemManager.Instance.Find("Cola")!));

                sys.ShowGameSetting();
                GameRun.Click("ButtonSave");
                host.Step(2);
                Assert.Equal(Text("セーブ完了"), SaveGameManager.Instance.LastSystemMessage);
                Assert.Equal(0f, Time.timeScale); // the menu's button leaves the pause alone
                GameRun.Click("ButtonTitle");
                GameRun.StepUntilScene(host, GameScenes.Title);
            }

            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                EnterTown(host, "ButtonLoad");
                var sys = SystemManager.Instance;
                var me = sys.m_CharacterStatus!;
                Assert.Equal(6, sys.day);
                Assert.Equal(8888, me.Money);
                Assert.Equal(55, me.Likability[20]);
                Assert.Equal("Cola", Assert.Single(me.items).Name);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_players_weapons_and_raised_shield_go_through_the_save_on_her_own_body()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-save-runs", Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                EnterTown(host, "ButtonStart");
                var sys = SystemManager.Instance;
                Assert.Equal(1, sys.m_CharaNum);
                Assert.Same(sys.m_Character, sys.ChangeCharacter[1]);
                sys.m_CharacterInventory!.PickupItem(new InventoryItemType("Pistol"), 12);
                sys.m_CharacterStatus!.SieldMax = 150;
                SaveGameManager.Instance.Save(false);
                host.Step(2);
                Assert.Equal(12, SaveStore.Load("HasPistol_Chara1_Slot0", -1));
                Assert.Equal(-1, SaveStore.Load("HasKatana_Chara1_Slot0", 0));
            }

            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                EnterTown(host, "ButtonLoad");
                var sys = SystemManager.Instance;
                var health = sys.m_Character!.GetComponent<CharacterHealth>()!;
                Assert.Equal((150f, 150f), (health.shield, health.maxShield));
                SaveGameManager.Instance.LoadHasWeapon(sys.m_CharaNum);
                var inv = sys.m_CharacterInventory!;
                Assert.Equal(12, inv.GetItemCount(inv.GetItemType("Pistol")!));
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_town_save_control_pauses_and_the_save_lets_the_game_run_again()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        EnterTown(host, "ButtonStart");
        Time.timeScale = 0f;
        SaveGameManager.Instance.Save(true);
        Assert.Equal(Text("セーブ中"), SaveGameManager.Instance.LastSystemMessage);
        Assert.Equal(0f, Time.timeScale);
        host.Step();
        Assert.Equal(Text("セーブ完了"), SaveGameManager.Instance.LastSystemMessage);
        Assert.Equal(1f, Time.timeScale);
    }
}
