using Game.Characters;
using Game.Tests.World;
using System.IO;
using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Trophies;
using Game.Town.Buttons;

namespace Game.Tests.Trophies;

/// <summary>The desktop's rewarded video, the pacers of the other advertisements, and what the videos unlock.</summary>
public class RewardedVideoTests
{
    [Fact]
    public void Only_the_last_request_is_rewarded_once_and_only_after_the_card_played_to_its_end()
    {
        using var host = new TestHost();
        var sdk = IronSourceSdk.Instance;
        int first = 0, second = 0;
        sdk.PlayVideo(() => first++);
        sdk.PlayVideo(() => second++);
        var panel = RewardedVideoPanel.Current!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // Nothing else can claim the reward: a success message without a watched card does nothing.
        sdk.SendMessage(nameof(IronSourceSdk.WatchVideoSuccess));
        Assert.Equal((0, 0), (first, second));

        host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.2f);
        Assert.Equal((0, 1), (first, second));
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        sdk.WatchVideoSuccess();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Closing_the_card_early_grants_nothing_and_puts_the_game_back_as_it_was()
    {
        using var host = new TestHost();
        Time.timeScale = 0.5f;
        int rewards = 0;
        IronSourceSdk.Instance.PlayVideo(() => rewards++);
        host.StepSeconds(1f);
        RewardedVideoPanel.Current!.Close();
        host.StepSeconds(RewardedVideoPanel.DefaultDuration);
        Assert.Equal(0, rewards);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void The_video_service_pauses_and_mutes_unless_told_to_leave_the_time_alone()
    {
        using var host = new TestHost();
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        ads.PlayMovieReward(-1f);
        ads.MovieRewardCallback(new List<int> { 2 });
        Assert.Equal(1f, Time.timeScale);
        Assert.True(sound.volume.mute);
        ads.MovieRewardCallback(new List<int> { 3 });
        Assert.True(sound.volume.mute); // finished without a close: still muted
        ads.MovieRewardCallback(new List<int> { 5 });
        Assert.False(sound.volume.mute);

        ads.PlayMovieReward(1f);
        ads.MovieRewardCallback(new List<int> { 2 });
        Assert.Equal(0f, Time.timeScale);
        ads.MovieRewardCallback(new List<int> { 4 });
        Assert.Equal(1f, Time.timeScale);
        Assert.False(sound.volume.mute);
    }

    [Fact]
    public void Interstitials_are_paced_by_real_time()
    {
        using var host = new TestHost(frameTime: 0.5f);
        var pacer = new GameObject("GetTime").AddComponent<GetTime>();
        host.Step(); // started
        GetTime.m_Time = Time.realtimeSinceStartup;
        Assert.True(pacer.IsReady());
        Assert.False(pacer.IsReady());
        host.TimeScale = 0f; // paused time still counts
        host.StepSeconds(121f);
        Assert.True(pacer.IsReady());
        Assert.False(pacer.IsReady());

        var sdk = IronSourceSdk.Instance;
        sdk.last_interstitial_time = Time.realtimeSinceStartup;
        Assert.False(sdk.ShowInterstitialTime(60f));
        host.StepSeconds(61f);
        Assert.True(sdk.ShowInterstitialTime(60f));
        Assert.False(sdk.ShowInterstitialTime(60f));
    }

    [Fact]
    public void A_character_needing_three_videos_counts_them_keeps_the_count_across_a_restart_and_unlocks_on_the_third()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-unlock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                TownFixture.Boot(host);
                var sys = SystemManager.Instance;
                var save = SaveGameManager.Instance;
                Assert.Equal(3, sys.GetCharNumByAsset(2));
                Assert.False(save.Unlock_Chara[2]);
                var button = new GameObject("CharaButton").AddComponent<ButtonSetting>();
                button.ButtonShowUnlockCharaChange(2);
                var window = CanvasAdsUnlockManager.Instance!;
                Assert.True(window.gameObject.activeSelf);
                Assert.Equal("0/3", window.progressText!.text);
                WatchOne(host, button);
                Assert.Equal("1/3", window.progressText.text);
                host.Step(2); // the preference store is written
            }
            using (var host = new TestHost(dataRoot: root))
            {
                TownFixture.Boot(host);
                var sys = SystemManager.Instance;
                Assert.Equal("1/3", sys.VideoProgressText(2));
                var button = new GameObject("CharaButton").AddComponent<ButtonSetting>();
                button.ButtonShowUnlockCharaChange(2);
                WatchOne(host, button);
                Assert.Equal("2/3", CanvasAdsUnlockManager.Instance!.progressText!.text);
                Assert.False(SaveGameManager.Instance.Unlock_Chara[2]);
                WatchOne(host, button);
                Assert.True(SaveGameManager.Instance.Unlock_Chara[2]);
                Assert.False(CanvasAdsUnlockManager.Instance.gameObject.activeSelf);
                Assert.Equal(0, sys.ReadCharaADData(2));
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_count_already_at_zero_while_the_character_is_locked_still_unlocks_and_stays_at_zero()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        sys.SaveCharaADData(4, 0);
        var button = new GameObject("CharaButton").AddComponent<ButtonSetting>();
        button.ButtonShowUnlockCharaChange(4);
        WatchOne(host, button);
        Assert.True(SaveGameManager.Instance.Unlock_Chara[4]);
        Assert.Equal(0, sys.ReadCharaADData(4));
    }

    [Fact]
    public void A_dead_player_is_offered_the_revive_video_and_comes_back_after_watching()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var health = sys.m_Character!.GetComponent<CharacterHealth>()!;
        health.Damage(10_000f);
        Assert.False(sys.m_CharacterStatus!.IsAlive);
        sys.SettingBack();
        var offer = CanvasPlayVideoAd.Instance!;
        Assert.True(offer.gameObject.activeSelf);
        new GameObject("b").AddComponent<ButtonSetting>().ButtonPlayMovieAndRespawn();
        host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.5f);
        Assert.True(sys.m_CharacterStatus!.IsAlive);
        Assert.False(offer.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_trophy_key_opens_the_list_over_a_paused_town_and_back_closes_it()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sim = new InputSimulator();
        sim.Press(KeyCode.T); host.Step();
        sim.Release(KeyCode.T); host.Step();
        var list = CanvasTrophyManager.Instance!;
        Assert.True(list.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        new GameObject("b").AddComponent<ButtonSetting>().OnClickBack();
        Assert.False(list.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    private static void WatchOne(TestHost host, ButtonSetting button)
    {
        button.ButtonPlayMovieAndUnLock();
        host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.2f);
    }
}
