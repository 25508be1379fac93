using Game.Core.Foundation;
using Game.Town;

namespace Game.Tests;

public class ContentRegistryTests
{
    [Fact]
    public void Every_fresh_runtime_gets_the_games_scenes_again_and_never_the_test_scenes()
    {
        using (new TestHost())
        {
            ContentRegistry.RegisterAll();
            Assert.True(SceneManager.IsRegistered(StartScene.Name));
            Assert.False(SceneManager.IsRegistered("SmokeScene"), "a test scene is registered by the game");
        }
        using (new TestHost())
        {
            Assert.False(SceneManager.IsRegistered(StartScene.Name), "registrations leaked from the last runtime");
            ContentRegistry.RegisterAll();
            Assert.True(SceneManager.IsRegistered(StartScene.Name));
        }
    }
}
