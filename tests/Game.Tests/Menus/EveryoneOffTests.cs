using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Menus;

/// <summary>The settings' everyone-off button clears the walkers and the other created character from the town.</summary>
public class EveryoneOffTests
{
    [Fact]
    public void The_everyone_off_button_takes_the_walkers_and_the_other_created_character_away_but_never_the_one_played()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        Assert.True(sys.Chara_MobAll && sys.Chara_MobAll!.activeSelf, "the walkers are not in the town");
        sys.m_CanvasSystemSetting!.SetActive(true);
        host.Step();
        var button = sys.m_CanvasSystemSetting.GetComponentsInChildren<Button>(true).Single(b => b.name == "ButtonCharaOFF");
        Assert.True(button.isActiveAndEnabled && button.interactable);
        button.onClick.Invoke();
        host.Step(2);
        Assert.False(sys.Chara_MobAll!.activeSelf);
        // The other created character goes; the one being played stays.
        Assert.Equal(1, sys.m_CharaNum);
        Assert.False(sys.ChangeCharacter[0]!.activeSelf, "the other created character is still in the town");
        Assert.True(sys.m_Character!.activeInHierarchy, "the player went too");

        // Played, the other one stays: the button never takes the player's own body away.
        sys.m_CanvasSystemSetting.SetActive(false);
        sys.ChangeCharacter[0]!.SetActive(true);
        sys.ChangeSelectCharacter(0);
        host.Step(5);
        sys.m_CanvasSystemSetting.SetActive(true);
        host.Step();
        button.onClick.Invoke();
        host.Step(2);
        Assert.True(sys.m_Character!.activeInHierarchy, "the played character was hidden");
        Assert.Empty(host.Errors);
    }
}
