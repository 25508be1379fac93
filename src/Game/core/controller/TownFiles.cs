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

    /// <summary>
    /// Reads the files once as <paramref name="files"/> name them and throws the result away: the reader then
    /// knows their shapes, which costs the first real read most of its time. Touches no engine object and
    /// reports nothing (the real read does), so it may run on a worker thread.
    /// </summary>
    public static void WarmUp(string contentRoot, IEnumerable<(Type type, string path)> files)
    {
        foreach (var (type, path) in files)
        {
            try { JsonSerializer.Deserialize(System.IO.File.ReadAllBytes(System.IO.Path.Combine(contentRoot, path + ".json")), type, Json); }
            catch (Exception e) when (e is JsonException or System.IO.IOException or UnauthorizedAccessException or NotSupportedException) { }
        }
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
