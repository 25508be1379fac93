using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Core.Controller;

/// <summary>Reads the town's data files (JSON under content/town): a missing or broken file is reported and read as empty.</summary>
public static class TownFiles
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static T Load<T>(string path) where T : new()
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Debug.LogError($"Town data file '{path}' is missing");
            return new T();
        }
        return Parse<T>(asset.text, path);
    }

    public static T Parse<T>(string json, string what = "town data") where T : new()
    {
        try { return JsonSerializer.Deserialize<T>(json, Json) ?? new T(); }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } n ? $" line {n + 1}" : "";
            Debug.LogError($"Town data '{what}'{line} cannot be read: {e.Message}");
            return new T();
        }
    }
}
