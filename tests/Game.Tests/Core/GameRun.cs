using Game.Core.Startup;
using Game.Town;

namespace Game.Tests.Core;

/// <summary>A headless run of the game from its start-up, with helpers to drive the scenes.</summary>
internal static class GameRun
{
    /// <summary>Registers the content, creates the start-up services and opens the title.</summary>
    public static void Boot(TestHost host, string firstScene = GameScenes.Title)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        host.LoadScene(firstScene);
        host.Step(); // starts
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Steps until the active scene is <paramref name="name"/>; the seconds of game time it took.</summary>
    public static float StepUntilScene(TestHost host, string name, int maxFrames = 2000)
    {
        float start = Time.time;
        Assert.True(host.StepUntil(() => ActiveScene == name, maxFrames), $"never reached '{name}', stuck in '{ActiveScene}'");
        return Time.time - start;
    }

    /// <summary>Clicks the named button of the current screen (it must be shown).</summary>
    public static void Click(string buttonName)
    {
        var go = GameObject.Find(buttonName);
        Assert.True(go, $"no button '{buttonName}' on screen in '{ActiveScene}'");
        var button = go!.GetComponent<Button>()!;
        Assert.True(button.interactable);
        button.onClick.Invoke();
    }

    /// <summary>A title or creation-screen start: its button, then the video window's confirm.</summary>
    public static void Start(string buttonName)
    {
        Click(buttonName);
        Click("ButtonPlayAdsStart");
    }

    public static T Add<T>(string name = "") where T : Component =>
        new GameObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();
}
