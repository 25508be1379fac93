
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The goods in use, bought in the shop, are the ones the player plays with and wears.</summary>
public class GoodsOnPlayerTests : BadmintonFixture
{
    [Fact]
    public void The_player_plays_with_and_wears_the_goods_in_use()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        ShopItems.instance = null!;
        var items = ShopItems.instance;
        var profile = GamePlayerSettings.instance;
        profile.Model.coins = 1000;
        foreach (var good in new ShopItem[] { items.rackets[2], items.shoes[3], items.looks[1] })
        {
            profile.BuyItem(good);
            profile.UseItem(good);
        }
        MatchController.InitParameters = MatchController.MatchParameters.CreateDefault();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        var match = LoadMatch<GameMatchController>(host, m => m.startOnStart = true);
        var human = (HumanPlayer)match.players[0];
        Assert.Same(items.rackets[2], human.racketItem);
        Assert.Same(items.shoes[3], human.shoeItem);
        var frame = human.GetComponentsInChildren<MeshRenderer>(true).First(r => r.gameObject.name == "Frame");
        Assert.Equal(GoodsOnFigure.ColourOf(items.rackets[2].spriteName), frame.sharedMaterial!.color);
        Assert.Equal(GoodsOnFigure.ColourOf(items.shoes[3].spriteName), human.GetComponent<HumanoidModel>()!.look.shoes);
        // The computer player keeps its own racket's look.
        var far = (AiPlayer)match.players[1];
        var farFrame = far.GetComponentsInChildren<MeshRenderer>(true).First(r => r.gameObject.name == "Frame");
        Assert.NotEqual(frame.sharedMaterial, farFrame.sharedMaterial);
        ShopItems.instance = null!;
    }
}
