using Game.Tests.Core;

using Game.Core.Ads;

namespace Game.Tests.Appearance;

public class UnlockTests
{
    /// <summary>Presses the offer's play button and lets the video card play to its end.</summary>
    private static void Watch(TestHost host)
    {
        GameRun.Click("ButtonUnlock");
        host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.2f);
    }

    [Fact]
    public void A_locked_item_opens_the_offer_and_a_video_closed_early_changes_nothing()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        Assert.True(GameObject.Find("Cloth2")!.GetComponent<ButtonAdsPlay>()!.PlayMark!.activeSelf);
        Assert.False(GameObject.Find("Cloth1")!.GetComponent<ButtonAdsPlay>()!.PlayMark!.activeSelf);
        GameRun.Click("Cloth2");
        Assert.True(m.CanvasPlayMovieUnlock!.activeSelf);
        var offer = m.CanvasPlayMovieUnlock.GetComponent<CanvasAdsUnlockManager>()!;
        Assert.Equal((CanvasAdsUnlockManager.Type.Cloth, 2), (offer.Unlocktype, offer.UnlockNum));
        GameRun.Click("ButtonUnlock");
        host.Step(30);
        RewardedVideoPanel.Current!.Close();
        host.Step(2);
        Assert.Equal(0, m.ClothNum[1]);
        Assert.True(m.LockClothingGirl[2]);
        GameRun.Click("ButtonClose");
        Assert.False(m.CanvasPlayMovieUnlock.activeSelf);

        // A free item is worn at once.
        GameRun.Click("Cloth1");
        Assert.Equal(1, m.ClothNum[1]);
    }

    [Fact]
    public void Three_video_outfits_count_per_gender_and_the_third_video_unlocks_and_wears()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        GameRun.Click("Cloth3");
        Assert.Equal("观看视频解锁物件 \n<color=blue>0 / 3</color>", m.CanvasPlayVideoNum!.text);
        Watch(host);
        Watch(host);
        Assert.Equal("观看视频解锁物件 \n<color=blue>2 / 3</color>", m.CanvasPlayVideoNum.text);
        Assert.True(m.CanvasPlayMovieUnlock!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("13", -1));
        GameRun.Click("ButtonClose");
        // The boy's outfit 3 has its own count.
        m.ChangeGender();
        Assert.Equal(3, m.GetNumUnlockNewClothByVideo(3));
        m.ChangeGender();
        GameRun.Click("Cloth3");
        Assert.Equal("观看视频解锁物件 \n<color=blue>2 / 3</color>", m.CanvasPlayVideoNum.text);
        Watch(host);
        Assert.False(m.CanvasPlayMovieUnlock.activeSelf);
        Assert.False(m.LockClothingGirl[3]);
        Assert.Equal(3, m.ClothNum[1]);
        Assert.False(SaveStore.Load<bool[]>("LockClothingGirl")[3]);
        Assert.True(m.LockClothingBoy[3]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(1)]
    public void A_counter_at_or_below_one_counts_its_next_video_as_the_last(int stored)
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        PlayerPrefs.SetInt("13", stored);
        Assert.True(m.WatchVideoNewCloth(3));
        Assert.Equal(0, PlayerPrefs.GetInt("13", -1));
    }

    [Fact]
    public void Single_video_items_unlock_for_their_gender_or_for_both()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        Assert.Equal((false, 1, 1), (m.isClothNewAddedNeedThreeVideo(7), m.GetNumUnlockNewClothByVideo(7), m.GetMaxNumUnLockNewCloth(7)));
        Assert.True(m.isClothNewAddedNeedThreeVideo(19));
        GameRun.Click("ButtonCategoryGlasses");
        GameRun.Click("Glasses5");
        Watch(host);
        Assert.Equal(5, m.GlassesNum[1]);
        Assert.False(GameObject.Find("Glasses5")!.GetComponent<ButtonAdsPlay>()!.PlayMark!.activeSelf);
        m.ChangeGender();
        Assert.False(m.GetisLockGlasses(5));
        GameRun.Click("ButtonCategoryHair");
        GameRun.Click("Hair6");
        Watch(host);
        Assert.Equal(6, m.HairNum[0]);
        m.ChangeGender();
        Assert.True(m.GetisLockHair(6));
    }
}
