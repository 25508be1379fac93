/*
 * Turns the grounds text into checked entries that the town builder then picks out by kind. Load
 * fetches the text asset and passes it to Read, which checks one line at a time and adds its entry
 * as the very last step, so a line that fails a check leaves nothing half-read behind. Problems
 * collect in Errors and are logged once reading is over; a missing asset gives an empty list, not
 * an exception.
 */
using System.Linq;
using Game.Characters;

namespace Game.Events.Activities;

/// <summary>
/// The places of the school ground's games, the gate's leaves and the cup stand, read from
/// content/town/grounds.txt: 'KIND x,y,z [size=w,h,d] [yaw=deg] [key=value ...]'. A bad line is reported
/// with its file and line and left out.
/// </summary>
public sealed class GroundsContent
{
    public const string Path = "town/grounds";

    public static readonly string[] Kinds =
    {
        "race.start", "race.barrier", "race.mine", "race.check", "race.bomb",
        "ball.start", "ball.ball", "ball.goal", "gate.leaf", "gate", "cup.base", "cup.cup", "cup.reset",
    };

    public sealed record Entry(Where At, string Kind, Vector3 Pos, Vector3 Size, float Yaw, IReadOnlyDictionary<string, string> Keys)
    {
        /// <summary>
        /// The value stays text until this call, so a malformed number comes to light when the
        /// setting is used, not while the file is read.
        /// </summary>
        public float Float(string key, float fallback) => Keys.TryGetValue(key, out var v) ? At.Float(v) : fallback;
    }

    public readonly List<Entry> Entries = new();
    public readonly List<string> Errors = new();

    /// <summary>
    /// Keeps the order of the file, which matters to callers: the first race.barrier becomes the
    /// start gate.
    /// </summary>
    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    public static GroundsContent Load()
    {
        var c = new GroundsContent();
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Grounds: " + e);
        return c;
    }

    public void Read(string path, string text)
    {
        ContentLines.Each(path, text, Errors, (at, tok) =>
        {
            if (Array.IndexOf(Kinds, tok[0]) < 0) throw at.Bad($"unknown kind '{tok[0]}'");
            if (tok.Length < 2) throw at.Bad("a position x,y,z expected");
            var pos = ContentLines.Vec(at, tok[1]);
            var size = Vector3.zero;
            float yaw = 0f;
            var keys = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 2; i < tok.Length; i++)
            {
                int eq = tok[i].IndexOf('=');
                // An index of 0 is refused too, so '=5' with its empty key fails, while 'open='
                // passes with an empty value.
                if (eq <= 0) throw at.Bad($"'{tok[i]}' is not key=value");
                string k = tok[i][..eq], v = tok[i][(eq + 1)..];
                if (k == "size")
                {
                    size = ContentLines.Vec(at, v);
                    if (size.x <= 0f || size.y <= 0f || size.z <= 0f) throw at.Bad("a size must be above 0 every way");
                }
                else if (k == "yaw") yaw = at.Float(v);
                else if (!keys.TryAdd(k, v)) throw at.Bad($"'{k}' is given twice");
            }
            if (tok[0] == "ball.goal" && !(keys.TryGetValue("side", out var side) && side is "A" or "B")) throw at.Bad("a goal needs side=A or side=B");
            if (tok[0] == "gate.leaf" && !(keys.TryGetValue("side", out var leaf) && leaf is "L" or "R")) throw at.Bad("a leaf needs side=L or side=R");
            // Zero stands for no size given. Mines, bomb points and the gate's settings line may
            // go without one.
            if (size == Vector3.zero && tok[0] is "race.start" or "race.barrier" or "race.check" or "ball.start" or "ball.ball" or "ball.goal" or "gate.leaf" or "cup.base" or "cup.cup" or "cup.reset")
                throw at.Bad($"{tok[0]} needs size=w,h,d");
            Entries.Add(new Entry(at, tok[0], pos, size, yaw, keys));
        });
    }
}
