using System.Linq;
using System.Globalization;
using Game.Core.Foundation;

namespace Game.Badminton.Modes;

public partial class CareerGameMode
{
    public const string StagesFile = "badminton/CareerStages";
    public const string PrizesFile = "badminton/CareerPrizes";

    /// <summary>
    /// The career table from its two tab-separated data files: the opponents in level order (groups in the
    /// order they first appear) and the prizes by group. A bad entry is logged with its file and line and left out.
    /// </summary>
    public static CareerGameMode FromTables(string stagesText, string prizesText)
    {
        var career = new CareerGameMode { name = ResourceName };
        var byName = new Dictionary<string, CareerGroup>(StringComparer.Ordinal);
        foreach (var row in Rows(stagesText, StagesFile))
        {
            string group = row.Text("group");
            var p = new CareerPlayer
            {
                playerDef = row.Int("playerDef"),
                levelId = row.Int("levelId"),
                oneStar = row.Int("oneStar"),
                twoStars = row.Int("twoStars"),
                threeStars = row.Int("threeStars"),
                balls = row.Int("balls"),
                gamesInSet = row.Int("gamesInSet"),
                pointsIngame = row.Int("pointsIngame"),
                isPase = row.Text("isPase") == "yes",
                description = row.Optional("description"),
            };
            int expectedLevel = career.groups.Sum(g => g.playerDefs.Count);
            if (p.playerDef < 0) row.Fail($"playerDef {p.playerDef} is negative");
            if (!(p.oneStar <= p.twoStars && p.twoStars <= p.threeStars)) row.Fail("the star thresholds must not go down (oneStar <= twoStars <= threeStars)");
            if (p.gamesInSet < 1 || p.pointsIngame < 1) row.Fail("a match needs at least one game of at least one point");
            if (p.balls < 0) row.Fail("balls must not be negative");
            if (row.Ok && p.levelId != expectedLevel) row.Fail($"levelId {p.levelId} where the level panel's order needs {expectedLevel}");
            if (!row.Ok) continue;
            if (!byName.TryGetValue(group, out var g))
            {
                byName[group] = g = new CareerGroup { name = group };
                career.groups.Add(g);
            }
            if (g.playerDefs.Any(o => o.playerDef == p.playerDef)) { row.Fail($"group {group} already has playerDef {p.playerDef} (the stage ids would clash)"); continue; }
            g.playerDefs.Add(p);
        }
        foreach (var row in Rows(prizesText, PrizesFile))
        {
            string group = row.Text("group");
            var prize = new CareerPrize { name = row.Optional("name"), spriteName = row.Optional("spriteName"), shopItemIndex = row.Int("shopItemIndex") };
            string kind = row.Text("prizeType");
            if (Enum.TryParse(kind, false, out PrizeType t) && Enum.IsDefined(t)) prize.prizeType = t;
            else row.Fail($"unknown prizeType '{kind}'");
            if (prize.shopItemIndex < 0) row.Fail("shopItemIndex is negative");
            if (!byName.TryGetValue(group, out var g)) row.Fail($"no career group named '{group}'");
            if (row.Ok) g!.prizes.Add(prize);
        }
        career.Init();
        return career;
    }

    private static List<Row> Rows(string text, string file)
    {
        var rows = new List<Row>();
        string[]? header = null;
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Trim().Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (header is null) { header = cells.Select(c => c.Trim()).ToArray(); continue; }
            string where = $"{file}.tsv line {n + 1}";
            if (cells.Length > header.Length)
            {
                Debug.LogError($"{where}: {cells.Length} columns where the header has {header.Length}; the entry is left out");
                continue;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < cells.Length; i++) map[header[i]] = cells[i].Trim();
            rows.Add(new Row(where, map));
        }
        return rows;
    }

    private sealed class Row
    {
        private readonly string _where;
        private readonly Dictionary<string, string> _cells;
        public bool Ok { get; private set; } = true;

        public Row(string where, Dictionary<string, string> cells)
        {
            _where = where;
            _cells = cells;
        }

        public void Fail(string why)
        {
            if (Ok) Debug.LogError($"{_where}: {why}; the entry is left out");
            Ok = false;
        }

        public string Optional(string column) => _cells.TryGetValue(column, out var v) ? v : "";

        public string Text(string column)
        {
            if (_cells.TryGetValue(column, out var v) && v.Length > 0) return v;
            Fail($"no {column}");
            return "";
        }

        public int Int(string column)
        {
            var s = Text(column);
            if (s.Length == 0) return 0;
            if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
            Fail($"{column} '{s}' is not a whole number");
            return 0;
        }
    }
}

/// <summary>Registers the career table "PlayerCareer", read from its data files.</summary>
public sealed class CareerData : IContentRegistration
{
    public int Order => 100;

    public void Register() => Resources.Register(CareerGameMode.ResourceName, () => CareerGameMode.FromTables(Text(CareerGameMode.StagesFile), Text(CareerGameMode.PrizesFile)));

    private static string Text(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) Debug.LogError($"Career data file '{path}.tsv' is missing");
        return asset?.text ?? "";
    }
}
