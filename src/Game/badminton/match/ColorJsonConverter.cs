using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>Colours in the badminton data files as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? s = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (TryParse(s, out var c)) return c;
        throw new JsonException($"'{s}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        Color32 c = value;
        writer.WriteStringValue($"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    public static bool TryParse(string? s, out Color color)
    {
        color = Color.white;
        if (s is null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>The catalogue's reading options with colours as text.</summary>
    internal static readonly JsonSerializerOptions Options = new(ShopItems.Json) { Converters = { new ColorJsonConverter() } };
}
