using Game.Characters;
using Game.Core.Controller;
using Game.Tests.Badminton;
using Game.Tests.World;

namespace Game.Tests.Menus;

/// <summary>The town menu's character buttons, clicked as the player does.</summary>
public class CharacterSwitchTests
{
    [Fact]
    public void The_player_takes_over_the_boy_from_the_menu_and_each_keeps_health_weapons_and_talk()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var girl = sys.m_Character!;
        var boy = sys.ChangeCharacter[0]!;
        Assert.NotSame(girl, boy);
        var pistol = new InventoryItemType("Pistol", 12);
        boy.GetComponent<CharacterInventory>()!.PickupItem(pistol, 12);
        var boyHealth = boy.GetComponent<CharacterHealth>()!;
        boyHealth.health = 55f;
        boyHealth.shield = 7f;
        girl.GetComponent<CharacterHealth>()!.health = 30f;
        boy.GetComponent<ChatEvent>()!.str_Aisatu = "Yo.";
        var girlGreeting = girl.GetComponent<ChatEvent>()!.str_Aisatu;

        var keys = new InputSimulator();
        keys.Press(KeyCode.Escape); host.Step();
        keys.Release(KeyCode.Escape); host.Step();
        Assert.True(sys.m_CanvasGameSetting!.activeSelf, "the menu did not open");
        var button = sys.m_CanvasGameSetting.GetComponentsInChildren<Button>(true).Single(b => b.name == "ButtonChara0");
        PlayerView.Click(host, button);
        host.Step(3);

        Assert.Same(boy, sys.m_Character);
        Assert.Equal(0, sys.m_CharaNum);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.True(girl.CompareTag("Character 1"));
        Assert.Same(boy, sys.m_CameraController!.Character);
        Assert.Same(boy.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Chest), sys.m_CameraController.FadeTransform);
        Assert.Same(boy.GetComponent<CharacterStatus>(), sys.m_CharacterStatus);
        Assert.True(boy.GetComponent<CharacterInputHandler>()!.enabled);
        Assert.False(girl.GetComponent<CharacterInputHandler>()!.enabled);
        // His own health, weapons and words came with him; hers stay hers.
        Assert.Equal((55f, 7f), (boyHealth.health, boyHealth.shield));
        Assert.Same(boy.GetComponent<CharacterInventory>(), sys.m_CharacterInventory);
        Assert.Equal(12, sys.m_CharacterInventory!.GetItemCount(pistol));
        Assert.Equal("Yo.", boy.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal(30f, girl.GetComponent<CharacterHealth>()!.health);
        Assert.Equal(girlGreeting, girl.GetComponent<ChatEvent>()!.str_Aisatu);
    }
}
