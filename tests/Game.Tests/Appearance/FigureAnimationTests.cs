using System.Linq;
using Game;
using Game.Appearance;

namespace Game.Tests.Appearance;

public class FigureAnimationTests
{
    private static readonly string[] CourtStates = { "idle", "swingfinish", "catching", "right", "back", "left", "hop", "jumpup", "jumpdown", "jieqiu", "Left", "Right", "LeftJump", "RightJump", "Backhand", "Forehand" };

    [Fact]
    public void The_court_figure_has_every_state_and_parameter_the_players_drive()
    {
        var court = BadmintonFigureAnimation.Controller;
        foreach (var n in CourtStates) Assert.True(court.layers[0].FindState(n) is not null, n);
        var pars = court.parameters.Select(p => p.name).ToHashSet();
        foreach (var n in new[] { "isJump", "Left", "Right", "SwingFinish", "Backhand", "Forehand", "RightJump", "LeftJump" }) Assert.Contains(n, pars);
    }

    [Fact]
    public void Town_figures_get_the_town_controller_with_its_own_state_parameter()
    {
        using var host = new TestHost();
        var fig = Humanoid.Create(SchoolOutfits.Student(HumanoidSex.Girl), "Girl", TownAnimatorController.Controller);
        var anim = fig.GetComponent<Animator>()!;
        Assert.Same(TownAnimatorController.Controller, anim.runtimeAnimatorController);
        Assert.Contains("State", TownAnimatorController.Controller.parameters.Select(p => p.name));
        Assert.Equal(TownAnimatorController.Controller.layers[0].states.Length, TownAnimatorController.Controller.layers[1].states.Length);
    }

    [Theory]
    [InlineData(HumanoidSex.Girl, OutfitStyle.Sailor)]
    [InlineData(HumanoidSex.Boy, OutfitStyle.Gakuran)]
    [InlineData(HumanoidSex.Boy, OutfitStyle.Police)]
    public void Each_outfit_has_its_own_colours_over_the_engine_s_neutral_ones(HumanoidSex sex, OutfitStyle outfit)
    {
        var neutral = new HumanoidLook(sex, HumanoidAge.Adult, SchoolOutfit.Of(outfit));
        var dressed = SchoolOutfits.Look(sex, HumanoidAge.Adult, outfit);
        Assert.NotEqual(neutral.top, dressed.top);
        Assert.Equal(outfit, SchoolOutfits.StyleOf(dressed));
    }
}
