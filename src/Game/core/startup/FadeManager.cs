namespace Game.Core.Startup;

/// <summary>Blends every named scene change through a colour. It lives in the title scene and is kept.</summary>
public class FadeManager : Behaviour
{
    private static readonly RuntimeLocal<FadeManager?> instance = new();

    public float fadeAlpha;
    public bool isFading;
    public Color fadeColor = Color.black;
    /// <summary>The scene a running fade is heading for.</summary>
    public string NowScene = "";

    public static FadeManager? Instance
    {
        get
        {
            if (!instance.Value)
            {
                instance.Value = FindObjectOfType<FadeManager>();
                if (!instance.Value) Debug.LogError(nameof(FadeManager) + "is nothing");
            }
            return instance.Value ? instance.Value : null;
        }
    }

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public override void OnGUI()
    {
        if (!isFading) return;
        var c = fadeColor;
        c.a = fadeAlpha;
        Overlay.DrawRect(new Rect(0, 0, Screen.width, Screen.height), c);
    }

    /// <summary>Fades out, loads the scene by name, fades in. A second request for the same scene is ignored.</summary>
    public void LoadScene(string scene, float interval)
    {
        if (NowScene == scene) return;
        NowScene = scene;
        StartCoroutine(TransScene(scene, interval));
    }

    private IEnumerator TransScene(string scene, float interval)
    {
        isFading = true;
        float t = 0f;
        while (t <= interval)
        {
            fadeAlpha = Mathf.Lerp(0f, 1f, t / interval);
            t += Time.deltaTime;
            yield return null;
        }
        SceneManager.LoadScene(scene);
        t = 0f;
        while (t <= interval)
        {
            fadeAlpha = Mathf.Lerp(1f, 0f, t / interval);
            t += Time.deltaTime;
            yield return null;
        }
        isFading = false;
        NowScene = "";
    }
}
