using Game.Core.Foundation;
using Game.Core.Startup;
using Game.Town.Screens;

namespace Game.Town;

/// <summary>The scenes of the main road, by name and build index; the game opens on the title.</summary>
public sealed class GameScenes : IContentRegistration
{
    public const string Title = "Title";
    public const string CharaMake = "CharaMake";
    public const string LoadGameLaunch = "LoadGameLaunch";
    public const string Launch = "Launch";
    public const string Town = "wtokivale";

    public int Order => 200;

    public void Register()
    {
        SceneManager.RegisterScene(Title, 0, _ => TitleScene.Build());
        SceneManager.RegisterScene(CharaMake, 1, _ => CharaMakeScene.Build());
        SceneManager.RegisterScene(LoadGameLaunch, 2, _ =>
        {
            // The editor without its screen: it builds both characters from their saved looks for the town.
            CharaMakeScene.MakeManager();
            new GameObject("LoadGameLaunch").AddComponent<LoadGameLaunch>();
        });
        SceneManager.RegisterScene(Launch, 3, _ => LaunchScene.Build());
        SceneManager.RegisterScene(Town, LaunchLoad.TownBuildIndex, _ => TownScene.Steps());
    }
}

