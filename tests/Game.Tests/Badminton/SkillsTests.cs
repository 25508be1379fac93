
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.World.Vehicles.CarMain;

namespace Game.Tests.Badminton;

public class SkillsTests : BadmintonFixture
{
    private static SkillsController Controller(params string[] owned)
    {
        var set = new HashSet<string>(owned);
        SkillsController.OwnsGood = set.Contains;
        var p = new SkillsParams();
        for (int i = 0; i < 3; i++)
        {
            p.precission.Add(new PrecissionParam { price = 100 * i, aimScale = 2f - i * 0.2f });
            p.stillness.Add(new StillnessParam { price = 200 * i });
            p.strength.Add(new StrengthParam { price = 300 * i, speed = 11f + i });
        }
        p.stillness.Add(new StillnessParam { price = 900 });
        return new SkillsController(p);
    }

    [Fact]
    public void With_nothing_owned_level_zero_is_active_and_level_one_is_next()
    {
        using var host = new TestHost();
        var c = Controller();
        Assert.Same(c.skills!.precission[0], c.activePrecission());
        var next = c.nextBuyableItemForKey(SkillsController.PRECISSION_KEY)!;
        Assert.Equal((SkillsController.PRECISSION_KEY, 1, 100, 0), (next.key, next.level, next.price, next.buyableIndex));
    }

    [Fact]
    public void The_highest_owned_good_sets_the_level()
    {
        using var host = new TestHost();
        var c = Controller("stillness0", "stillness2", "precission1");
        Assert.Same(c.skills!.stillness[3], c.activeStillness());
        Assert.Null(c.nextBuyableItemForKey(SkillsController.STILLNESS_KEY));
        Assert.Same(c.skills.precission[2], c.activePrecission());
        Assert.True(c.isMaxLevelReachedForKey(SkillsController.PRECISSION_KEY, 3));
        Assert.Null(c.nextBuyableItemForKey(SkillsController.PRECISSION_KEY));
        Assert.False(c.isMaxLevelReachedForKey(SkillsController.STRENGTH_KEY, 3));
        Assert.Null(c.nextBuyableItemForKey("luck"));
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Some_level_is_buyable_when_the_coins_cover_a_next_level(int coins, bool buyable)
    {
        using var host = new TestHost();
        var c = Controller();
        try
        {
            GamePlayerSettings.instance.Model.coins = coins;
            Assert.Equal(buyable, c.isAnyItemBuyable());
        }
        finally
        {
            SkillsController.OwnsGood = _ => false;
        }
    }

    [Fact]
    public void The_shipped_levels_load_and_a_skill_without_levels_is_refused()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = Resources.Load<SkillsParams>(SkillsParams.ResourceName)!;
        Assert.True(p.precission.Count > 1 && p.stillness.Count > 1 && p.strength.Count > 1);
        var e = Assert.Throws<FormatException>(() => SkillsParams.FromJson("""{ "precission": [ {} ], "stillness": [], "strength": [ {} ] }"""));
        Assert.Contains("\"stillness\" holds no level", e.Message);
        Assert.Equal(400, SkillsParams.FromJson("""{ "precission": [ {} ], "stillness": [ {} ], "strength": [ {} ] }""").precission[0].price);
    }

    [Fact]
    public void A_single_read_value_reports_a_write_once()
    {
        var v = new SingleReadParam<int>();
        Assert.False(v.isSet);
        v.param = 5;
        Assert.True(v.isSet);
        Assert.Equal(5, v.param);
        Assert.False(v.isSet);
        Assert.Equal(5, v.param);
    }
}
