using Game.Core.Foundation;

namespace Game.Core.Texts;

/// <summary>
/// Looks texts up in the current language. Code writes each text in its source form (as a rule the
/// Japanese sentence) and passes it here; the source text is the key. Eight tables split the texts by
/// use; each look-up reads only its own table, from the first row, and gives the key back when it has
/// no row or the row has no text for the language.
/// </summary>
public class Localize : SingletonComponent<Localize>
{
    public const string LanguageKey = "CurrentLanguage";
    public const string Japanese = "Japanese";
    public const string English = "English";

    /// <summary>One row of a word table.</summary>
    [Serializable]
    public class Word
    {
        public string Key = "";
        public string English = "";
        public string Japanese = "";

        public Word() { }
        public Word(string key, string english, string japanese)
        {
            Key = key; English = english; Japanese = japanese;
        }
    }

    /// <summary>Only "Japanese" selects Japanese texts; every other value selects English.</summary>
    public string CurrentLanguage = English;

    public Word[] word = Array.Empty<Word>();
    public Word[] chat = Array.Empty<Word>();
    public Word[] Name = Array.Empty<Word>();
    public Word[] Damage = Array.Empty<Word>();
    public Word[] Die = Array.Empty<Word>();
    public Word[] shop = Array.Empty<Word>();
    public Word[] Aisatu = Array.Empty<Word>();
    public Word[] EventNotice = Array.Empty<Word>();

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        CurrentLanguage = Application.systemLanguage.ToString();
        LoadCurrentLanguage();
    }

    public bool IsJapanese => CurrentLanguage == Japanese;

    public string FindKey(string key) => Find(word, key, out _);
    public string FindShop(string key) => Find(shop, key, out _);
    public string FindName(string key) => Find(Name, key, out _);
    public string FindAisatu(string key) => Find(Aisatu, key, out _);
    public string FindDamage(string key) => Find(Damage, key, out _);
    public string FindDie(string key) => Find(Die, key, out _);
    public string FindEvent(string key) => Find(EventNotice, key, out _);

    /// <summary>As the others; a Japanese line found is also written to the log.</summary>
    public string FindChat(string key)
    {
        string text = Find(chat, key, out bool found);
        if (found && IsJapanese) Debug.Log(text);
        return text;
    }

    /// <summary>The table's text for the language; the key itself when there is none.</summary>
    private string Find(Word[]? table, string? key, out bool found)
    {
        found = false;
        if (string.IsNullOrEmpty(key)) return key ?? "";
        if (table is null) return key;
        for (int i = 0; i < table.Length; i++)
        {
            var row = table[i];
            if (row is null || !string.Equals(row.Key, key, StringComparison.Ordinal)) continue;
            string? text = IsJapanese ? row.Japanese : row.English;
            if (string.IsNullOrEmpty(text)) return key;
            found = true;
            return text;
        }
        return key;
    }

    public void ChangeLanguage(string langstr)
    {
        CurrentLanguage = langstr;
        SaveCurrentLanguage();
    }

    /// <summary>Stored without a slot suffix: both slots share the language.</summary>
    public void SaveCurrentLanguage()
    {
        SaveStore.Save(LanguageKey, CurrentLanguage);
        Debug.Log(LanguageKey + CurrentLanguage);
    }

    public void LoadCurrentLanguage()
    {
        if (SaveStore.Exists(LanguageKey))
        {
            CurrentLanguage = SaveStore.Load(LanguageKey, CurrentLanguage) ?? CurrentLanguage;
        }
        Debug.Log(LanguageKey + CurrentLanguage);
    }

    /// <summary>Japanese when a <see cref="Localize"/> exists and says so, else the device's language.</summary>
    public static bool CurrentIsJapanese =>
        Exists ? Instance!.IsJapanese : Application.systemLanguage == SystemLanguage.Japanese;
}
