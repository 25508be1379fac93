namespace Engine.Tests.Rendering;

/// <summary>The scene's multisampling and drawing size, as the host reads them.</summary>
public class SceneQualityTests
{
    [Theory]
    // asked, kept
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    [InlineData(8, 8)]
    [InlineData(16, 8)]
    public void Multisampling_takes_one_of_the_usual_sample_counts(int asked, int kept)
    {
        using var host = new TestHost();
        QualitySettings.antiAliasing = asked;
        Assert.Equal(kept, QualitySettings.antiAliasing);
    }

    [Theory]
    // drawing width, window, scene size
    [InlineData(0, 1280, 720, 1280, 720)]      // the window's own size
    [InlineData(800, 1280, 720, 800, 450)]     // smaller, the window's aspect
    [InlineData(1024, 1366, 768, 1024, 576)]   // 575.7 rounds to 576
    [InlineData(1280, 1280, 720, 1280, 720)]
    [InlineData(1920, 1280, 720, 1280, 720)]   // never above the window
    [InlineData(800, 600, 800, 600, 800)]      // a window narrower than the level
    [InlineData(800, 1600, 1, 800, 1)]         // at least one row
    [InlineData(800, 0, 0, 0, 0)]              // no window yet
    public void The_scene_is_drawn_at_the_level_width_with_the_window_aspect_and_never_above_the_window(int width, int windowW, int windowH, int w, int h)
    {
        using var host = new TestHost();
        QualitySettings.renderWidth = width;
        Assert.Equal(new Vector2Int(w, h), QualitySettings.SceneSize(windowW, windowH));
    }

    [Fact]
    public void Each_runtime_starts_drawing_at_the_window_size_with_four_samples()
    {
        using (var first = new TestHost())
        {
            QualitySettings.renderWidth = 800;
            QualitySettings.antiAliasing = 0;
        }
        using var second = new TestHost();
        Assert.Equal(0, QualitySettings.renderWidth);
        Assert.Equal(4, QualitySettings.antiAliasing);
        QualitySettings.renderWidth = -5;
        Assert.Equal(0, QualitySettings.renderWidth);
    }
}
