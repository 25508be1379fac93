using Game.Appearance;

namespace Game.Characters;

/// <summary>One of the town's other playable characters: its object name, looks, record ID and waiting place;
/// <see cref="Figure"/> names a figure other than a person ("cat"), empty for a person.</summary>
public sealed record PlayableDef(string Name, HumanoidSex Sex, HumanoidAge Age, OutfitStyle Outfit, int Id, Vector3 Position, float Yaw, Where At, string Figure = "");

/// <summary>The playable characters after the created boy and girl (characters/playable); a bad line names its file and line.</summary>
public sealed class PlayableContent
{
    public const string Path = "characters/playable";
    public readonly List<PlayableDef> Characters = new();
    public readonly List<string> Errors = new();

    public static PlayableContent Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        var c = new PlayableContent();
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Playable characters: " + e);
        return c;
    }

    public void Read(string file, string text)
    {
        var lines = text.Split('\n');
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var at = new Where(file, n + 1);
            try
            {
                var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (w.Length is not (8 or 9) || w[0] != "playable") throw at.Bad("expected 'playable NAME girl|boy child|adult OUTFIT ID X,Y,Z YAW [FIGURE]'");
                string figure = w.Length == 9 ? w[8] : "";
                if (figure.Length > 0 && figure != CatFigure.Kind) throw at.Bad($"unknown figure '{figure}'");
                var sex = w[2] switch { "girl" => HumanoidSex.Girl, "boy" => HumanoidSex.Boy, _ => throw at.Bad($"'{w[2]}' is not girl or boy") };
                var age = w[3] switch { "child" => HumanoidAge.Child, "adult" => HumanoidAge.Adult, _ => throw at.Bad($"'{w[3]}' is not child or adult") };
                if (!int.TryParse(w[5], out int id) || id <= 0) throw at.Bad($"'{w[5]}' is not a record ID");
                var p = w[6].Split(',');
                if (p.Length != 3) throw at.Bad($"'{w[6]}' is not a position X,Y,Z");
                if (!names.Add(w[1])) throw at.Bad($"the name '{w[1]}' is used twice");
                Characters.Add(new PlayableDef(w[1], sex, age, at.Enum<OutfitStyle>(w[4], "outfit"), id,
                    new Vector3(at.Float(p[0]), at.Float(p[1]), at.Float(p[2])), at.Float(w[7]), at, figure));
            }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
    }
}
