using Game.Core.Services;
using Game.Tests.Core;
using Game.Tests.World;

namespace Game.Tests.Menus;

/// <summary>The quality buttons of the town's settings and the start-up that applies the stored level.</summary>
[RunsLong(13)]
public class QualityTests
{
    private static void Press(string name) => GameObject.Find(name)!.GetComponent<Button>()!.onClick.Invoke();

    [Theory]
    // button, memory saving, level, texture limit, drawing width
    [InlineData("ButtonQualityLow", false, SettingManager.ResolutionQualityType.Low, 1, 800)]
    [InlineData("ButtonQualityMiddle", false, SettingManager.ResolutionQualityType.Middle, 0, 1024)]
    [InlineData("ButtonQualityHigh", false, SettingManager.ResolutionQualityType.High, 0, 1280)]
    [InlineData("ButtonQualityHigh", true, SettingManager.ResolutionQualityType.High, 1, 1280)]
    public void A_quality_button_sets_the_level_the_texture_limit_the_drawing_width_and_the_stored_key(string button, bool memorySave, SettingManager.ResolutionQualityType level, int limit, int width)
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var settings = SettingManager.Instance;
        settings.MemorySave = memorySave;
        Assert.True(settings.Initialize); // the stored level was applied on the first frame with the panel
        GameObject.Find("CanvasSystemSetting")?.SetActive(true);
        var menu = Object.FindObjectsOfType<ResolutionManager>(true).Single();
        menu.gameObject.SetActive(true);

        Press(button);
        Assert.Equal(level, settings.mResolutionQuality);
        Assert.Equal(limit, QualitySettings.globalTextureMipmapLimit);
        Assert.Equal((int)level, SaveStore.Load<int>("mResolutionQuality"));
        var chosen = GameObject.Find(button)!.GetComponent<Image>()!;
        Assert.Equal(ResolutionManager.Selected, chosen.color);
        Assert.Equal(1, new[] { menu.bLow, menu.bMiddle, menu.bHigh, menu.bVhigh }.Count(b => b!.color == ResolutionManager.Selected));
        // the window stays; the asked size keeps the start resolution's aspect, and its width is the scene's
        Assert.Equal(width, menu.RequestedSize.x);
        Assert.Equal(settings.DeviceResolution.y * menu.RequestedSize.x / settings.DeviceResolution.x, menu.RequestedSize.y, 1f);
        Assert.Equal(width, QualitySettings.renderWidth);
        // a 1280x720 window draws the scene at that width (never wider than itself), scaled up to the window
        var drawn = QualitySettings.SceneSize(1280, 720);
        Assert.Equal(new Vector2Int(Math.Min(width, 1280), Math.Min(width, 1280) * 9 / 16), drawn);
    }

    [Theory]
    // stored level, stored memory saving, level after start, texture limit, drawing width
    [InlineData(null, null, SettingManager.ResolutionQualityType.High, 0, 1280)]
    [InlineData(0, null, SettingManager.ResolutionQualityType.Low, 1, 800)]
    [InlineData(1, true, SettingManager.ResolutionQualityType.Middle, 1, 1024)]
    [InlineData(9, null, SettingManager.ResolutionQualityType.High, 0, 1280)] // not a level: the default
    public void The_stored_level_and_memory_saving_apply_once_the_town_has_its_panel(int? stored, bool? memory, SettingManager.ResolutionQualityType level, int limit, int width)
    {
        using var host = new TestHost();
        if (stored is { } s) SaveStore.Save("mResolutionQuality", s);
        if (memory is { } m) SaveStore.Save("MemorySave", m);
        TownFixture.Boot(host);
        var settings = SettingManager.Instance;
        Assert.True(settings.Initialize);
        Assert.Equal(level, settings.mResolutionQuality);
        Assert.Equal(memory ?? false, settings.MemorySave);
        Assert.Equal(limit, QualitySettings.globalTextureMipmapLimit);
        Assert.Equal(width, QualitySettings.renderWidth);
    }
    [Fact]
    public void Until_a_quality_panel_exists_the_look_for_it_each_frame_allocates_nothing()
    {
        using var host = new TestHost();
        for (int i = 0; i < 30; i++) new GameObject($"top {i}");
        var settings = new GameObject("settings").AddComponent<SettingManager>();
        host.Step(10);
        Assert.False(settings.Initialize);
        // A cost of the look shows in every round; a one-off of the runtime's in one round only.
        var rounds = new long[3];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(20);
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(rounds.Min() == 0, $"bytes in each round of 20 frames: {string.Join(", ", rounds)}");
        Assert.False(settings.Initialize);
    }
}
