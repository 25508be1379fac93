using System.Text.Json;

namespace Game.Badminton.Match;

/// <summary>
/// The flag pictures, drawn in code from the simple designs of the flag file: stripes across or down,
/// a disc on a plain field, or a cross set towards the hoist.
/// </summary>
public class FlagPictures
{
    public const string DataFile = "badminton/Flags";
    public const int Width = 48, Height = 32;

    [Serializable]
    public class Design
    {
        public string spriteName = "";
        /// <summary>"horizontal", "vertical", "disc" or "cross".</summary>
        public string pattern = "horizontal";
        public List<Color> colors = new();
    }

    public List<Design> flags = new();

    private static readonly string[] Patterns = { "horizontal", "vertical", "disc", "cross" };

    public static FlagPictures FromJson(string json, string file = DataFile)
    {
        var f = JsonSerializer.Deserialize<FlagPictures>(json, ColorJsonConverter.Options) ?? new FlagPictures();
        for (int i = 0; i < f.flags.Count; i++)
        {
            var d = f.flags[i];
            if (Array.IndexOf(Patterns, d.pattern) < 0) throw new FormatException($"{file}: flag {i} ({d.spriteName}) has the unknown pattern \"{d.pattern}\"");
            int need = d.pattern is "disc" or "cross" ? 2 : 1;
            if (d.colors.Count < need) throw new FormatException($"{file}: flag {i} ({d.spriteName}) needs at least {need} colours for \"{d.pattern}\"");
        }
        return f;
    }

    /// <summary>Registers one picture resource "Flags/" + sprite name per design.</summary>
    public void Register()
    {
        foreach (var d in flags)
        {
            var design = d;
            Resources.Register(Flag.FolderPrefix + d.spriteName, () => Draw(design));
        }
    }

    public static Texture2D Draw(Design d)
    {
        var t = new Texture2D(Width, Height) { name = Flag.FolderPrefix + d.spriteName };
        var c = d.colors;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Row 0 is the bottom of the picture; stripes are listed from the top.
                int top = Height - 1 - y;
                Color col = d.pattern switch
                {
                    "vertical" => c[x * c.Count / Width],
                    "disc" => Sq(x + 0.5f - Width / 2f) + Sq(top + 0.5f - Height / 2f) <= Sq(Height * 0.3f) ? c[1] : c[0],
                    "cross" => Math.Abs(top + 0.5f - Height / 2f) < Height * 0.1f || Math.Abs(x + 0.5f - Width * 0.36f) < Height * 0.1f ? c[1] : c[0],
                    _ => c[top * c.Count / Height],
                };
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return t;
    }

    private static float Sq(float v) => v * v;

    private static Dictionary<string, Sprite> Sprites => s_Sprites.Value;
    private static readonly RuntimeLocal<Dictionary<string, Sprite>> s_Sprites = new(() => new Dictionary<string, Sprite>(StringComparer.Ordinal));

    /// <summary>The flag picture "Flags/" + <paramref name="spriteName"/> as a sprite for the screens; null when there is none.</summary>
    public static Sprite? SpriteFor(string spriteName)
    {
        if (Sprites.TryGetValue(spriteName, out var s) && s) return s;
        var tex = Resources.Load<Texture2D>(Flag.FolderPrefix + spriteName);
        if (tex is null) return null;
        s = Sprite.Create(tex.GetPixels32(), tex.width, tex.height, default, spriteName);
        Sprites[spriteName] = s;
        return s;
    }
}
