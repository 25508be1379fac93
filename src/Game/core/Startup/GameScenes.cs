namespace Game;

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
        SceneManager.RegisterScene(LoadGameLaunch, 2, _ => new GameObject("LoadGameLaunch").AddComponent<LoadGameLaunch>());
        SceneManager.RegisterScene(Launch, 3, _ => LaunchScene.Build());
        SceneManager.RegisterScene(Town, LaunchLoad.TownBuildIndex, _ => TownScene.Build());
    }
}

/// <summary>The title: the fade object, the destroy list and the title screen with its buttons.</summary>
public static class TitleScene
{
    public static void Build()
    {
        new GameObject("FadeManager").AddComponent<FadeManager>();
        new GameObject("DestroyManager").AddComponent<DestroyManager>();
        new GameObject("ExitGame").AddComponent<ExitGame>();

        var titleGo = new GameObject("TitleManager");
        var title = titleGo.AddComponent<TitleManager>();
        var canvas = new GameObject("CanvasTitle");
        title.LoadButton = Button(canvas, "ButtonLoad");
        title.ReviewButton = Button(canvas, "ButtonReview");
        Button(canvas, "ButtonStart");
        Button(canvas, "ButtonAvator");
        Button(canvas, "ButtonSystemSetting");
        var system = new GameObject("CanvasSystem");
        Button(system, "ButtonCloseSystemSetting");
        system.SetActive(false);
        title.CanvasSystem = system;
        title.Canvas1GB = new GameObject("Canvas1GB");
    }

    private static GameObject Button(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<ButtonSetting>();
        return go;
    }
}

/// <summary>Until the creation editor lands: a screen with a start button and a back button.</summary>
public static class CharaMakeScene
{
    public static void Build()
    {
        var canvas = new GameObject("CanvasCharaMake");
        foreach (var name in new[] { "ButtonStartFromCharaMake", "ButtonTitleOnCharaMake" })
        {
            var go = new GameObject(name);
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<ButtonSetting>();
        }
    }
}

/// <summary>The loading screen with its bar and its two language variants of the waiting text.</summary>
public static class LaunchScene
{
    public static void Build()
    {
        var go = new GameObject("LaunchLoad");
        var load = go.AddComponent<LaunchLoad>();
        var ui = new GameObject("LoadUI");
        ui.SetActive(false);
        load.loadUI = ui;
        load.LocalizeText = new GameObject?[] { Child(ui, "TextJapanese"), Child(ui, "TextEnglish") };
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
