using Game.Core.Foundation;

namespace Game.Core.Services;

/// <summary>Opens web pages for the menus' link buttons; one for the whole run.</summary>
public class URLManager : SingletonComponent<URLManager>
{
    public static URLManager? instance => Instance;

    public override void Awake()
    {
        if (_instance && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Hands the address to the desktop's browser; the engine refuses anything but http and https.</summary>
    public void OpenURL(string url) => Application.OpenURL(url);
}
