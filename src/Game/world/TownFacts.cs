using System.Text;
using System.Text.Json;

namespace Game.World;

/// <summary>
/// Named facts of the town's places (rectangles, heights, positions, signs, trigger boxes) read from a
/// content file, so the builders hold no literal positions. An entry that is missing or has the wrong
/// shape is logged with the file and its line, and the builder gets a harmless default.
/// </summary>
public sealed class TownFacts
{
    public const string PlacesPath = "town/places";

    /// <summary>One value of the file with the line it starts on (1-based).</summary>
    public sealed class Node
    {
        public JsonValueKind Kind;
        public double Number;
        public string Text = "";
        public int Line;
        public readonly List<Node> Items = new();
        public readonly Dictionary<string, Node> Fields = new(StringComparer.Ordinal);
    }

    /// <summary>The facts under one object of the file (a place, a sign, a room).</summary>
    public readonly struct View
    {
        private readonly TownFacts _file;
        private readonly Node _node;
        public readonly string Path;

        internal View(TownFacts file, Node node, string path)
        {
            _file = file;
            _node = node;
            Path = path;
        }

        public int Line => _node.Line;
        public bool Has(string key) => _node.Fields.ContainsKey(key);

        private Node? Get(string key, string what)
        {
            if (_node.Fields.TryGetValue(key, out var n)) return n;
            _file.Bad(_node.Line, $"'{Path}' has no '{key}' ({what})");
            return null;
        }

        private float[]? Numbers(string key, int count, string what)
        {
            var n = Get(key, what);
            if (n is null) return null;
            if (n.Kind != JsonValueKind.Array || n.Items.Count != count || n.Items.Exists(i => i.Kind != JsonValueKind.Number))
            {
                _file.Bad(n.Line, $"'{Path}.{key}' should be {what}");
                return null;
            }
            var a = new float[count];
            for (int i = 0; i < count; i++) a[i] = (float)n.Items[i].Number;
            return a;
        }

        public float F(string key)
        {
            var n = Get(key, "a number");
            if (n is null) return 0f;
            if (n.Kind == JsonValueKind.Number) return (float)n.Number;
            _file.Bad(n.Line, $"'{Path}.{key}' should be a number");
            return 0f;
        }

        public float F(string key, float fallback) => Has(key) ? F(key) : fallback;

        public string S(string key, string fallback = "")
        {
            if (!_node.Fields.TryGetValue(key, out var n)) return fallback;
            if (n.Kind == JsonValueKind.String) return n.Text;
            _file.Bad(n.Line, $"'{Path}.{key}' should be a text");
            return fallback;
        }

        /// <summary>[x, y, z].</summary>
        public Vector3 V(string key) => Numbers(key, 3, "[x, y, z]") is { } a ? new Vector3(a[0], a[1], a[2]) : Vector3.zero;

        /// <summary>[x, z] as a vector (x, z).</summary>
        public Vector2 V2(string key) => Numbers(key, 2, "[x, z]") is { } a ? new Vector2(a[0], a[1]) : Vector2.zero;

        /// <summary>[x0, x1, z0, z1].</summary>
        public XZ Rect(string key) => Numbers(key, 4, "[x0, x1, z0, z1]") is { } a ? new XZ(a[0], a[1], a[2], a[3]) : new XZ(0f, 0f, 0f, 0f);

        /// <summary>A list of numbers of any length.</summary>
        public float[] List(string key)
        {
            var n = Get(key, "a list of numbers");
            if (n is null) return Array.Empty<float>();
            if (n.Kind != JsonValueKind.Array || n.Items.Exists(i => i.Kind != JsonValueKind.Number))
            {
                _file.Bad(n.Line, $"'{Path}.{key}' should be a list of numbers");
                return Array.Empty<float>();
            }
            return n.Items.ConvertAll(i => (float)i.Number).ToArray();
        }

        /// <summary>A list of [x0, x1, z0, z1] rectangles.</summary>
        public XZ[] Rects(string key)
        {
            var n = Get(key, "a list of [x0, x1, z0, z1]");
            if (n is null) return Array.Empty<XZ>();
            var list = new List<XZ>();
            foreach (var r in n.Items)
            {
                if (r.Kind != JsonValueKind.Array || r.Items.Count != 4 || r.Items.Exists(i => i.Kind != JsonValueKind.Number))
                {
                    _file.Bad(r.Line, $"'{Path}.{key}' holds an entry that is not [x0, x1, z0, z1]");
                    continue;
                }
                list.Add(new XZ((float)r.Items[0].Number, (float)r.Items[1].Number, (float)r.Items[2].Number, (float)r.Items[3].Number));
            }
            return list.ToArray();
        }

        /// <summary>The objects of a list (signs, triggers), each with its own facts.</summary>
        public IEnumerable<View> Each(string key)
        {
            var n = Get(key, "a list of entries");
            if (n is null) yield break;
            for (int i = 0; i < n.Items.Count; i++)
            {
                var item = n.Items[i];
                if (item.Kind != JsonValueKind.Object)
                {
                    _file.Bad(item.Line, $"'{Path}.{key}[{i}]' should be an entry {{...}}");
                    continue;
                }
                yield return new View(_file, item, $"{Path}.{key}[{i}]");
            }
        }

        /// <summary>A nested object.</summary>
        public View Sub(string key)
        {
            var n = Get(key, "an entry {...}");
            if (n is { Kind: JsonValueKind.Object }) return new View(_file, n, Path + "." + key);
            if (n is not null) _file.Bad(n.Line, $"'{Path}.{key}' should be an entry {{...}}");
            return new View(_file, new Node { Kind = JsonValueKind.Object, Line = _node.Line }, Path + "." + key);
        }
    }

    public string File { get; }
    private readonly Node _root;

    private TownFacts(string file, Node root)
    {
        File = file;
        _root = root;
    }

    internal void Bad(int line, string message) => Debug.LogError($"{File} line {line}: {message}");

    /// <summary>The facts of one place (a top-level entry of the file).</summary>
    public View Place(string name) => new(this, Find(name), name);

    private Node Find(string name)
    {
        if (_root.Fields.TryGetValue(name, out var n) && n.Kind == JsonValueKind.Object) return n;
        Bad(n?.Line ?? 1, $"no place '{name}'");
        return new Node { Kind = JsonValueKind.Object, Line = n?.Line ?? 1 };
    }

    public static TownFacts Load(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Debug.LogError($"Town data file '{path}' is missing");
            return new TownFacts(path + ".json", new Node { Kind = JsonValueKind.Object, Line = 1 });
        }
        return Parse(asset.text, path + ".json");
    }

    public static TownFacts Parse(string json, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var lines = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lines.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) return new TownFacts(file, new Node { Kind = JsonValueKind.Object, Line = 1 });
            var root = ReadValue(ref reader, lines);
            if (root.Kind != JsonValueKind.Object) throw new JsonException("the file should hold one entry {...}");
            return new TownFacts(file, root);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file} line {LineOf(lines, reader.TokenStartIndex)}: cannot be read: {e.Message}");
            return new TownFacts(file, new Node { Kind = JsonValueKind.Object, Line = 1 });
        }
    }

    private static int LineOf(List<int> lines, long offset)
    {
        int i = lines.BinarySearch((int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static Node ReadValue(ref Utf8JsonReader r, List<int> lines)
    {
        var n = new Node { Line = LineOf(lines, r.TokenStartIndex) };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                n.Kind = JsonValueKind.Object;
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string name = r.GetString() ?? "";
                    int line = LineOf(lines, r.TokenStartIndex);
                    if (!r.Read()) throw new JsonException("the file ends inside an entry");
                    if (n.Fields.ContainsKey(name)) throw new JsonException($"'{name}' is given twice (line {line})");
                    n.Fields[name] = ReadValue(ref r, lines);
                }
                break;
            case JsonTokenType.StartArray:
                n.Kind = JsonValueKind.Array;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) n.Items.Add(ReadValue(ref r, lines));
                break;
            case JsonTokenType.Number:
                n.Kind = JsonValueKind.Number;
                n.Number = r.GetDouble();
                break;
            case JsonTokenType.String:
                n.Kind = JsonValueKind.String;
                n.Text = r.GetString() ?? "";
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                n.Kind = r.TokenType == JsonTokenType.True ? JsonValueKind.True : JsonValueKind.False;
                break;
            default:
                n.Kind = JsonValueKind.Null;
                break;
        }
        return n;
    }
}
