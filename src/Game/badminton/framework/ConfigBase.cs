using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Game.Badminton.Framework;

/// <summary>The game service a build signs in to.</summary>
public enum SocialProvider { GooglePlayServices = 0, AmazonGameCircle = 1 }

[Serializable]
public class PromoListItem
{
    public string packageName = "";
    public string iconName = "";
    public string badgeName = "";
}

/// <summary>
/// The build's servers, application names, providers and switches, from the data file "Config". Its
/// <see cref="activeConfig"/> may name another configuration to use instead; the player's own file in the
/// configuration folder (<see cref="LocalFileName"/>) is then read over it, so a player can point the game at
/// a rankings server without touching the shipped data.
/// </summary>
public class ConfigBase : ScriptableObject
{
    public const string ResourceName = "Config";
    public const string DataFile = "badminton/Config";
    public const string LocalFileName = "badminton.json";

    public string adsMaterial = "";
    public string inAppAdsName = "";
    public string matchServerUrl = "";
    public string matchServerApp = "";
    public string rankingsServerUrl = "";
    public string rankingsApp = "";
    /// <summary>The key of the rankings requests' checksum; the server holds the same one. Never written to the log.</summary>
    public string rankingsChecksumKey = "";
    public string iosAppId = "";
    public string activeConfig = "";
    public string activeConfigIOS = "";
    public string activeConfigWinRT = "";
    public List<PromoListItem> promoItems = new();
    public bool canUseRate;
    public bool gameCenterAvailable;
    public string rateProvider = "";
    public bool useGiftiz;
    public bool useCloudSync;
    public SocialProvider socialProvider;
    public string interstitialAdId = "";
    public string amazonAppKey = "";
    /// <summary>The desktop's store and like pages, opened in the browser; none when empty.</summary>
    public string storeUrl = "";
    public string likePageUrl = "";

    public bool shouldShowAmazonAds => !string.IsNullOrEmpty(amazonAppKey);

    private static readonly RuntimeLocal<ConfigBase?> _instance = new();

    /// <summary>The configuration of this run, read on first use; tests set their own.</summary>
    public static ConfigBase instance
    {
        get => _instance.Value ??= Resolve();
        set => _instance.Value = value;
    }

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    internal static ConfigBase Resolve(string resource = ResourceName)
    {
        // A run without the game's data (a bare test) has no configuration: it runs without servers.
        var config = Resources.IsRegistered(resource) ? Resources.Load<ConfigBase>(resource) : new ConfigBase { name = ResourceName };
        if (config is null)
        {
            Debug.LogError("The configuration could not be loaded; the game runs without servers");
            config = new ConfigBase { name = ResourceName };
        }
        if (config.activeConfig.Length > 0 && Resources.IsRegistered(config.activeConfig) && Resources.Load<ConfigBase>(config.activeConfig) is { } active)
            config = active;
        string local = Path.Combine(Paths.ConfigDir, LocalFileName);
        return File.Exists(local) ? config.With(File.ReadAllText(local), LocalFileName) : config;
    }

    /// <summary>Reads a configuration file's text; a bad file is logged with its line and gives the defaults.</summary>
    public static ConfigBase FromJson(string json, string file)
    {
        try
        {
            var c = JsonSerializer.Deserialize<ConfigBase>(json, Json) ?? new ConfigBase();
            c.name = ResourceName;
            return c;
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file} line {(e.LineNumber ?? 0) + 1}: {e.Message}; the configuration's defaults are used");
            return new ConfigBase { name = ResourceName };
        }
    }

    /// <summary>A copy of this configuration with the fields that <paramref name="json"/> names replaced; a bad file changes nothing.</summary>
    public ConfigBase With(string json, string file)
    {
        var copy = (ConfigBase)MemberwiseClone();
        try
        {
            if (JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject over)
                throw new JsonException("the file should hold one object {...}");
            foreach (var (key, value) in over)
            {
                var field = typeof(ConfigBase).GetField(key, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
                    ?? throw new JsonException($"'{key}' is not a setting of the configuration");
                field.SetValue(copy, value.Deserialize(field.FieldType, Json));
            }
            return copy;
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file} line {(e.LineNumber ?? 0) + 1}: {e.Message}; the file is left out");
            return this;
        }
    }
}

/// <summary>Registers the configuration "Config" from its data file.</summary>
public sealed class ConfigData : Game.Core.Foundation.IContentRegistration
{
    public int Order => 100;

    public void Register() => Resources.Register(ConfigBase.ResourceName, () =>
    {
        var asset = Resources.Load<TextAsset>(ConfigBase.DataFile);
        if (asset is null) Debug.LogError($"Configuration file '{ConfigBase.DataFile}.json' is missing");
        return ConfigBase.FromJson(asset?.text ?? "{}", ConfigBase.DataFile + ".json");
    });
}
