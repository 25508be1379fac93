using Game.Tests.World;

using Game.Characters;
using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Tests.Menus;

/// <summary>The playable characters after the created boy and girl: built from the content, in the menu, taken over.</summary>
public class PlayableTests
{
    [Fact]
    public void The_town_has_its_playable_characters_in_the_menu_and_a_child_cannot_be_hurt_until_played()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var content = PlayableContent.Load();
        Assert.Empty(content.Errors);
        Assert.Equal(2 + content.Characters.Count, sys.ChangeCharacter.Length);
        Assert.Equal(SaveGameManager.Instance.Unlock_Chara.Length, sys.ChangeCharacter.Length);
        Assert.NotEmpty(sys.charaNumbers); // one video count per playable character
        for (int i = 0; i < sys.ChangeCharacter.Length; i++)
        {
            Assert.True(sys.ChangeCharacter[i], $"character {i} is missing");
            Assert.True(Object.FindObjectsOfType<Button>(true).Any(b => b.name == "ButtonChara" + i), $"no menu button for character {i}");
        }
        var child = sys.ChangeCharacter.First(c => sys.isChild(c));
        Assert.True(child.GetComponent<CharacterHealth>()!.IsInvulnerable);
        Assert.Contains(sys.ChangeCharacter, c => c.name.Contains("nekoS", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unlocked_character_is_taken_over_from_the_menu_and_a_locked_one_offers_the_videos()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var girl = sys.m_Character!;
        var save = SaveGameManager.Instance;

        // locked: the unlock window, no switch
        Assert.False(save.Unlock_Chara[2]);
        var button = Object.FindObjectsOfType<Button>(true).First(b => b.name == "ButtonChara2");
        button.onClick.Invoke();
        Assert.True(CanvasAdsUnlockManager.Instance!.gameObject.activeSelf);
        Assert.Same(girl, sys.m_Character);
        CanvasAdsUnlockManager.Instance.Hide();

        // unlocked: the child is played and can be hurt; handing back makes it safe again
        save.Unlock_Chara[2] = true;
        button.onClick.Invoke();
        host.StepSeconds(0.6f);
        var child = sys.ChangeCharacter[2];
        Assert.Same(child, sys.m_Character);
        Assert.Equal(2, sys.m_CharaNum);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.False(child.GetComponent<CharacterHealth>()!.IsInvulnerable);

        sys.ChangeSelectCharacter(1);
        host.StepSeconds(0.6f);
        Assert.Same(girl, sys.m_Character);
        Assert.True(child.GetComponent<CharacterHealth>()!.IsInvulnerable);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("playable A girl child Casual 5 1,0,2", "expected 'playable")]
    [InlineData("playable A robot child Casual 5 1,0,2 0", "'robot' is not girl or boy")]
    [InlineData("playable A girl teen Casual 5 1,0,2 0", "'teen' is not child or adult")]
    [InlineData("playable A girl child Cape 5 1,0,2 0", "unknown outfit 'Cape'")]
    [InlineData("playable A girl child Casual x 1,0,2 0", "'x' is not a record ID")]
    [InlineData("playable A girl child Casual 5 1,0 0", "'1,0' is not a position")]
    [InlineData("playable A girl child Casual 5 1,0,2 0\nplayable A boy adult Suit 6 1,0,3 0", "the name 'A' is used twice")]
    [InlineData("playable A boy adult Suit 5 1,0,2 0 dog", "unknown figure 'dog'")]
    public void A_bad_line_is_reported_with_its_file_and_line(string text, string message)
    {
        var c = new PlayableContent();
        c.Read("characters/playable", "# heading\n" + text);
        var e = Assert.Single(c.Errors);
        Assert.StartsWith("characters/playable:", e);
        Assert.Contains(message, e);
    }
}
