namespace Game;

/// <summary>
/// Looks texts up in the current language; the source text is the key. Stand-in: no word tables yet,
/// so every look-up gives the key itself.
/// </summary>
public class Localize : SingletonComponent<Localize>
{
    public string CurrentLanguage = "English";

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
        CurrentLanguage = Application.systemLanguage.ToString();
        if (SaveStore.Exists("CurrentLanguage")) CurrentLanguage = SaveStore.Load<string>("CurrentLanguage") ?? CurrentLanguage;
    }

    public bool IsJapanese => CurrentLanguage == "Japanese";

    public virtual string FindKey(string key) => key;
    public virtual string FindChat(string key) => key;
    public virtual string FindEvent(string key) => key;

    public void ChangeLanguage(string langstr)
    {
        CurrentLanguage = langstr;
        SaveCurrentLanguage();
    }

    public void SaveCurrentLanguage()
    {
        SaveStore.Save("CurrentLanguage", CurrentLanguage);
        Debug.Log("CurrentLanguage " + CurrentLanguage);
    }
}
