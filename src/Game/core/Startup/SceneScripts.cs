namespace Game;

/// <summary>
/// Quits the game when the window is asked to close. (On the phone this was the home key; on the
/// desktop no ordinary key quits.)
/// </summary>
public class ExitGame : Behaviour
{
    public override void Update()
    {
        if (WindowClose.Requested) Application.Quit();
    }
}

/// <summary>The window's close request, as the desktop host reports it.</summary>
public static class WindowClose
{
    public static bool Requested { get; set; }
}

/// <summary>Keeps the first object of its kind across scenes; later ones destroy themselves.</summary>
public class DontDestroy : Behaviour
{
    public static DontDestroy? singleton;

    public override void Awake()
    {
        if (singleton)
        {
            Destroy(gameObject);
            return;
        }
        singleton = this;
        DontDestroyOnLoad(gameObject);
    }
}

public class GameManager : Behaviour
{
    public static GameManager Instance;
    public override void Awake() => Instance = this;
}

/// <summary>A sample bound to a button.</summary>
public class FadeSample : Behaviour
{
    public void FadeScene()
    {
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene("Scene1", 2f);
    }
}

public class LaunchSTART : Behaviour
{
    public void OnTap() => SceneManager.UnloadSceneAsync("wtokivale");
}
