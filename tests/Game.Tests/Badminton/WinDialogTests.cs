
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The career result dialog: header, money, the career line and the stars' timing on a fixed clock.</summary>
public class WinDialogTests : BadmintonFixture
{
    private sealed class Level : ICareerLevel
    {
        public int levelId { get; init; }
        public int playerDef { get; init; } = 3;
        public int gamesInSet => 1;
        public int pointsIngame => 11;
        public string description => "";
        public int threeStars { get; init; } = 6;
        public string groupName => "Rookies";
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(frameTime: 0.01f);
        public readonly UIWinDialog Win;
        public readonly List<int> Paid = new();
        private readonly Action<int> _oldPay;

        public Rig(int levelId = 4)
        {
            Game.Core.Foundation.ContentRegistry.RegisterAll();
            Time.timeScale = 1f;
            var canvas = UIFactory.CreateCanvas("Canvas");
            Win = BadmintonScreens.BuildWinDialog(canvas.transform);
            var manager = new GameObject("Manager").AddComponent<BadMintonGameManager>();
            manager.currentCareer = new Level { levelId = levelId };
            _oldPay = UIWinDialog.payTownMoney;
            UIWinDialog.payTownMoney = Paid.Add;
        }

        public void Dispose()
        {
            UIWinDialog.payTownMoney = _oldPay;
            Host.Dispose();
        }

        /// <summary>When each star took its final look, in seconds after the dialog opened.</summary>
        public List<(float at, bool white, float scale)> Watch(float seconds)
        {
            var seen = new List<(float, bool, float)>();
            var last = Win.stars.Select(s => s.transform.localScale.x).ToArray();
            float t = 0f;
            while (t < seconds)
            {
                Host.Step();
                t += 0.01f;
                for (int i = 0; i < Win.stars.Count; i++)
                {
                    float sc = Win.stars[i].transform.localScale.x;
                    if (sc != last[i]) seen.Add((t, Win.stars[i].color == Color.white, sc));
                    last[i] = sc;
                }
            }
            return seen;
        }
    }

    /// <summary>A waiting routine resumes in the frame after its wait is over: within one frame of each time.</summary>
    private static void AtTimes(List<(float at, bool white, float scale)> seen, params float[] times)
    {
        for (int i = 0; i < times.Length; i++)
            Assert.InRange(seen[i].at, times[i] - 0.001f, times[i] + 0.0101f);
    }

    [Fact]
    public void A_loss_pays_nothing_and_shows_three_black_stars_a_fifth_of_a_second_apart_after_a_twentieth()
    {
        using var rig = new Rig();
        rig.Win.ShowCareerDialog(new CareerMatchResult { stars = 0, opponent = new Level() }, null);
        Assert.Equal("You Lost!", rig.Win.header!.text);
        Assert.Empty(rig.Paid);
        Assert.EndsWith(" Win with 6 pts difference to Dominate!", rig.Win.careerText!.text);
        var seen = rig.Watch(1.2f);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.False(s.white));
        Assert.All(seen, s => Assert.Equal(1.3f, s.scale, 3));
        AtTimes(seen, 0.05f, 0.25f, 0.45f);
        Assert.False(rig.Win.dominate!.gameObject.activeSelf);
    }

    [Fact]
    public void A_three_star_win_pays_once_and_its_white_stars_come_nearly_half_a_second_apart_then_dominate()
    {
        using var rig = new Rig(levelId: 4);
        rig.Win.ShowCareerDialog(new CareerMatchResult { stars = 3, opponent = new Level() }, null);
        Assert.Equal("You Win!", rig.Win.header!.text);
        Assert.Equal(new[] { 300 }, rig.Paid);
        Assert.Contains(rig.Win.careerText!.text, UIWinDialog.CareerLines[3]);
        var seen = rig.Watch(2f);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.True(s.white));
        Assert.All(seen, s => Assert.Equal(1.2f, s.scale, 3));
        AtTimes(seen, 0.3f, 0.75f, 1.2f);
        Assert.True(rig.Win.dominate!.gameObject.activeSelf);
        Assert.Equal(new[] { 300 }, rig.Paid);
    }

    public static TheoryData<string, int, bool, string> Lines => new()
    {
        { "a group pass names the group whatever the stars", 1, true, "Rookies Passed!" },
        { "a pass with three stars too", 3, true, "Rookies Passed!" },
        { "two stars keep the dominate hint", 2, false, "Great Win! You are so Close To Dominating! Win with 6 pts difference to Dominate!" },
        { "three stars have no hint", 3, false, "What a supreme victory... This was some great playing!" },
        { "a star count out of range is empty", 4, false, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_career_line(string name, int stars, bool passed, string expected)
        => Assert.True(expected == UIWinDialog.CareerText(new CareerMatchResult { stars = stars, isGroupPassed = passed, opponent = new Level() }, 0), name);

    [Fact]
    public void Its_OK_button_closes_it_and_gives_the_town_back()
    {
        using var rig = new Rig();
        int resets = 0;
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, () => resets++);
        rig.Win.ShowCareerDialog(new CareerMatchResult { stars = 1, opponent = new Level() }, null);
        rig.Host.Step();
        rig.Win._WinButton!.onClick.Invoke();
        Assert.False(rig.Win.dialog!.activeSelf);
        Assert.Equal(1, resets);
    }

    [Fact]
    public void Once_the_score_is_counted_the_score_line_and_the_career_line_take_turns_and_a_new_dialog_opens_on_the_career_line()
    {
        using var rig = new Rig();
        var (career, score) = (rig.Win.careerText!, rig.Win.scoreText!);
        rig.Win.ShowCareerDialog(new CareerMatchResult { stars = 1, startingScore = 1000, addedScore = 120, opponent = new Level() }, null);
        // One star: the count starts after 1 s and takes half a second; the score line waits for it.
        rig.Host.StepSeconds(1.4f);
        Assert.Equal((1f, 0f), (career.alpha, score.alpha));
        // Half a second after the count the score line fades in over half a second, in the career line's place.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal("Score 1120 (+120)", score.text);
        Assert.Equal((0f, 1f), (career.alpha, score.alpha));
        Assert.Equal(PlayerView.ScreenRect(career.rectTransform), PlayerView.ScreenRect(score.rectTransform));
        // Then they swap: the career line comes back the same way.
        rig.Host.StepSeconds(1.8f);
        Assert.Equal((1f, 0f), (career.alpha, score.alpha));

        // A loss adds nothing to count: its dialog keeps the career line.
        rig.Win.ShowCareerDialog(new CareerMatchResult { stars = 0, startingScore = 1120, addedScore = 0, opponent = new Level() }, null);
        for (int i = 0; i < 50; i++)
        {
            rig.Host.StepSeconds(0.1f);
            Assert.Equal((1f, 0f), (career.alpha, score.alpha));
        }
    }
}
