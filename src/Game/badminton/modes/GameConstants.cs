using System.Text.Json;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>The country list and the character looks, loaded once from the resource "GameConstants".</summary>
public class GameConstants : ScriptableObject
{
    public const string ResourceName = "GameConstants";

    public enum Flags
    {
        Australia, Austria, Brazil, Canada, Denmark, France, Germany, Hungary, India, Indonesia, Italy, Japan,
        Malaysia, Poland, Romania, Russia, Singapore, Korea, Spain, Sweden, Czech, China, UK, US, Vietnam,
    }

    [Serializable]
    public class CharacterLook
    {
        public Flags flag;
        public string textureName = "";
    }

    [Serializable]
    public class Country
    {
        public Flags flag;
        public string spriteName = "";
        public string countryName = "";
    }

    private static readonly RuntimeLocal<GameConstants?> _instance = new();

    public static GameConstants Instance
    {
        get
        {
            if (_instance.Value is not null) return _instance.Value;
            var loaded = Resources.Load<GameConstants>(ResourceName);
            if (loaded is null)
            {
                Debug.LogError("The game constants could not be loaded");
                loaded = new GameConstants();
            }
            loaded.Init();
            return _instance.Value = loaded;
        }
        set => _instance.Value = value;
    }

    public List<CharacterLook> characters = new();
    public List<Country> countries = new();
    public string[] chibiTextureFilenames = Array.Empty<string>();
    public string[] fallbackChibiTextureFilenames = Array.Empty<string>();

    public List<Country> Countries => countries;

    /// <summary>Rebuilds the country list from the flags, in value order.</summary>
    public void Init()
    {
        countries.Clear();
        foreach (Flags f in Enum.GetValues<Flags>())
            countries.Add(new Country { flag = f, spriteName = f.ToString().ToLowerInvariant() + "-flag", countryName = f.ToString() });
    }

    public Country CountryForFlag(Flags flag)
    {
        foreach (var c in countries) if (c.flag == flag) return c;
        return countries[0];
    }

    public CharacterLook characterForFlag(Flags flag)
    {
        foreach (var c in characters) if (c.flag == flag) return c;
        return characters[0];
    }

    public static GameConstants FromJson(string json)
    {
        var c = JsonSerializer.Deserialize<GameConstants>(json, ShopItems.Json) ?? new GameConstants();
        c.name = ResourceName;
        return c;
    }
}
