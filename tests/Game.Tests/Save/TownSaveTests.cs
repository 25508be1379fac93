using Game.Core.Canvases;
using Game.Tests.Core;
using System.IO;
using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town;

namespace Game.Tests.Save;

[RunsLong(9)]
public class TownSaveTests
{
    private static string Text(string key) => Localize.Instance!.FindKey(key);

    private static void EnterTown(TestHost host, string titleButton)
    {
        GameRun.Start(titleButton);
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
                GameRun.Click("ButtonTitle"); // the menu asks first
                GameRun.Click("ButtonYes");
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
                // The hand-over of the created character gives the saved weapons back on a load.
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
    public void The_saves_lines_show_in_the_system_box_and_the_weapon_hint_in_the_message_window()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        EnterTown(host, "ButtonStart");
        var box = CanvasSystemMassageManager.Instance;
        Assert.False(box.gameObject.activeSelf);
        SaveGameManager.Instance.Save(false);
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(Text("セーブ中"), box.textMes!.text);
        host.Step();
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(Text("セーブ完了"), box.textMes.text);

        var sys = SystemManager.Instance;
        string hint = Text("武器が必要なら【ひまわり組】に行こう！  [MENU]→[場所移動]");
        sys.messtr.Clear();
        if (!StudentManager.Instance) GameRun.Add<StudentManager>(); // the population is not in the town yet
        SaveGameManager.Instance.MesWeaponHimawariInvoke();
        Assert.Equal(new[] { hint }, sys.messtr);
        Assert.Contains(hint, sys.m_MessageText!.text);
        host.Step();
        Assert.True(sys.m_Message!.activeSelf);
    }

    [Fact]
    public void A_damaged_newest_save_is_told_on_the_title_and_the_earlier_one_loads()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-save-runs", Guid.NewGuid().ToString("N"));
        try
        {
            string file;
            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                Assert.False(GameObject.Find("SaveNotice"));
                EnterTown(host, "ButtonStart");
                var sys = SystemManager.Instance;
                sys.day = 3;
                SaveGameManager.Instance.Save(false);
                host.Step(2);
                sys.day = 4;
                SaveGameManager.Instance.Save(false);
                host.Step(2);
                file = SaveStore.Default.FullPath;
            }
            // One byte changed: the checksum no longer matches.
            var bytes = File.ReadAllBytes(file);
            bytes[bytes.Length / 2] ^= 0x01;
            File.WriteAllBytes(file, bytes);

            using (var host = new TestHost(dataRoot: root))
            {
                GameRun.Boot(host);
                var notice = GameObject.Find("SaveNotice");
                Assert.True(notice, "the title says nothing about the damaged save");
                Assert.Equal(Text(TitleManager.SaveRecoveredKey), notice!.GetComponent<Text>()!.text);
                EnterTown(host, "ButtonLoad");
                Assert.Equal(3, SystemManager.Instance.day);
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
