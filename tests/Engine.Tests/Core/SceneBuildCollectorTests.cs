using System.Runtime;

namespace Engine.Tests.Core;

public class SceneBuildCollectorTests
{
    [Theory]
    [InlineData(GCLatencyMode.SustainedLowLatency, GCLatencyMode.Interactive)]
    [InlineData(GCLatencyMode.Interactive, GCLatencyMode.Interactive)]
    public void A_scene_builds_in_the_collectors_ordinary_mode_and_play_gets_its_own_mode_back(GCLatencyMode playing, GCLatencyMode building)
    {
        var before = GCSettings.LatencyMode;
        try
        {
            using var host = new TestHost();
            GCLatencyMode? seen = null;
            SceneManager.RegisterScene("collector-mode", 71, _ => { seen = GCSettings.LatencyMode; new GameObject("inside"); });
            GCSettings.LatencyMode = playing;
            SceneManager.LoadScene("collector-mode");
            host.Step();
            Assert.Equal(building, seen);
            Assert.Equal(playing, GCSettings.LatencyMode);
            Assert.NotNull(GameObject.Find("inside"));
        }
        finally { GCSettings.LatencyMode = before; }
    }
}
