using System.IO;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public class ArchitectureTests
{
    public static IEnumerable<object[]> Rules()
    {
        // assembly, names it must not reference
        yield return new object[] { typeof(Engine.Runtime).Assembly, new[] { "Raylib-cs", "Game", "Playground", "Engine.Desktop", "tokivale" } };
        yield return new object[] { typeof(Game.Core.Foundation.ContentRegistry).Assembly, new[] { "Raylib-cs", "Playground", "Engine.Desktop", "tokivale", "Jitter2" } };
        yield return new object[] { typeof(Engine.Desktop.DesktopHost).Assembly, new[] { "Game", "Playground", "tokivale", "Jitter2" } };
        yield return new object[] { typeof(Playground.PlaygroundContent).Assembly, new[] { "Raylib-cs", "Engine.Desktop", "tokivale", "Jitter2" } };
        // The rankings server stands apart: neither the game nor the engine, nor anything of the desktop.
        yield return new object[] { typeof(RankingsServer.RankingsApp).Assembly, new[] { "Raylib-cs", "Game", "Engine", "Engine.Desktop", "Playground", "tokivale", "Jitter2" } };
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void Layers_reference_only_what_they_may(Assembly assembly, string[] forbidden)
    {
        var refs = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        foreach (var f in forbidden) Assert.DoesNotContain(f, refs);
    }

    [Fact]
    public void The_desktop_layer_sees_only_the_engines_public_surface()
    {
        var friends = typeof(Engine.Runtime).Assembly.GetCustomAttributes<System.Runtime.CompilerServices.InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.DoesNotContain("Engine.Desktop", friends);
    }

    [Fact]
    public void Only_the_physics_folder_sees_the_physics_library()
    {
        // Jitter2 types may appear in Engine's public surface nowhere.
        var leaks = typeof(Engine.Runtime).Assembly.GetExportedTypes()
            .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(m => (t, m)))
            .Where(x => MemberTypes(x.m).Any(mt => mt.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true))
            .Select(x => $"{x.t.Name}.{x.m.Name}")
            .ToArray();
        Assert.Empty(leaks);
    }

    private static IEnumerable<Type> MemberTypes(MemberInfo m) => m switch
    {
        FieldInfo f => new[] { f.FieldType },
        PropertyInfo p => new[] { p.PropertyType },
        MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
        _ => Array.Empty<Type>(),
    };

    // ---------------- links made through strings and words ----------------

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tokivale.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    private static IEnumerable<string> SourcesOf(string folder)
    {
        string sep = Path.DirectorySeparatorChar.ToString();
        return Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(sep + "obj" + sep) && !f.Contains(sep + "bin" + sep))
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>Names a type declares for itself: its members (compiler-made ones left out).</summary>
    private static IEnumerable<string> MemberNames(Type t) =>
        t.GetMembers(Declared).Where(m => m is not ConstructorInfo && !m.Name.Contains('<')).Select(m => m.Name);

    private static IEnumerable<Type> AllTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>
    /// The text of every string literal in C# source: plain, verbatim and raw ones whole, and those inside
    /// the holes of interpolated ones; the text of an interpolated literal itself is not a name and is left
    /// out. Comments and char literals are passed over.
    /// </summary>
    internal static List<string> StringLiterals(string code)
    {
        var found = new List<string>();
        int i = 0, n = code.Length;
        while (i < n)
        {
            char c = code[i];
            if (c == '/' && i + 1 < n && code[i + 1] == '/') { while (i < n && code[i] != '\n') i++; }
            else if (c == '/' && i + 1 < n && code[i + 1] == '*') { int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal); i = end < 0 ? n : end + 2; }
            else if (c == '\'') i = SkipChar(code, i);
            else if (StartsString(code, i)) i = ReadString(code, i, found);
            else i++;
        }
        return found;
    }

    private static bool StartsString(string code, int i)
    {
        while (i < code.Length && (code[i] == '$' || code[i] == '@')) i++;
        return i < code.Length && code[i] == '"';
    }

    /// <summary>Reads the literal starting (with its prefixes) at <paramref name="i"/>; returns the index after it.</summary>
    private static int ReadString(string code, int i, List<string> found)
    {
        int n = code.Length, dollars = 0;
        bool verbatim = false;
        for (; code[i] != '"'; i++) { if (code[i] == '$') dollars++; else verbatim = true; }
        int quotes = 0;
        while (i + quotes < n && code[i + quotes] == '"') quotes++;
        if (quotes >= 3)
        {
            // Raw: up to the same run of quotes; the holes of an interpolated raw literal are not looked into.
            int open = i + quotes, end = code.IndexOf(new string('"', quotes), open, StringComparison.Ordinal);
            if (end < 0) end = n;
            if (dollars == 0) found.Add(RawText(code[open..end]));
            return Math.Min(n, end + quotes);
        }
        var text = new StringBuilder();
        for (i++; i < n;)
        {
            char d = code[i];
            if (dollars > 0 && d == '{')
            {
                if (i + 1 < n && code[i + 1] == '{') { text.Append('{'); i += 2; }
                else i = SkipHole(code, i + 1, found);
            }
            else if (verbatim && d == '"')
            {
                if (i + 1 < n && code[i + 1] == '"') { text.Append('"'); i += 2; }
                else { i++; break; }
            }
            else if (!verbatim && d == '\\' && i + 1 < n) { text.Append(Escape(code[i + 1])); i += 2; }
            else if (!verbatim && (d == '"' || d == '\n')) { i++; break; }
            else { text.Append(d); i++; }
        }
        if (dollars == 0) found.Add(text.ToString());
        return i;
    }

    /// <summary>Passes over the code of an interpolation hole (collecting its literals); returns the index after its closing brace.</summary>
    private static int SkipHole(string code, int i, List<string> found)
    {
        for (int depth = 1; i < code.Length;)
        {
            char c = code[i];
            if (c == '\'') i = SkipChar(code, i);
            else if (StartsString(code, i)) i = ReadString(code, i, found);
            else
            {
                if (c == '{') depth++;
                else if (c == '}' && --depth == 0) return i + 1;
                i++;
            }
        }
        return code.Length;
    }

    /// <summary>'x', '\n', '\'', '\u0041': returns the index after the closing quote.</summary>
    private static int SkipChar(string code, int i)
    {
        int j = i + 1 < code.Length && code[i + 1] == '\\' ? i + 3 : i + 2;
        while (j < code.Length && code[j] != '\'' && code[j] != '\n') j++;
        return Math.Min(code.Length, j + 1);
    }

    private static string Escape(char c) => c switch { 'n' => "\n", 't' => "\t", 'r' => "\r", '0' => "\0", _ => c.ToString() };

    private static string RawText(string body)
    {
        // A multi-line raw literal drops its opening and closing lines and the closing line's indentation.
        if (!body.Contains('\n')) return body;
        var lines = body.Split('\n');
        string indent = lines[^1];
        return string.Join("\n", lines[1..^1].Select(l => l.TrimEnd('\r')).Select(l => l.StartsWith(indent, StringComparison.Ordinal) ? l[indent.Length..] : l));
    }

    [Fact]
    public void The_literal_scanner_reads_every_form_of_string_and_skips_comments()
    {
        const string code = """"
            a = "plain \"q\"" + @"verbatim ""v""" + 'x' + '"' + '\'';
            // "in a comment"
            /* "in a block" */ b = $"hole {Call("inner")} text" + """raw "q" text""";
            c = ""; d = $@"{x}" + "tail";
            """";
        Assert.Equal(new[] { "plain \"q\"", "verbatim \"v\"", "inner", "raw \"q\" text", "", "tail" }, StringLiterals(code).ToArray());
    }

    [Fact]
    public void No_string_in_the_engine_names_a_member_of_the_game()
    {
        // The engine calls its own callbacks by name on purpose ("Update", "OnTriggerEnter", ...):
        // a name the engine declares itself is its own, whatever the game also calls a member.
        var engine = AllTypes(typeof(Engine.Runtime).Assembly).ToArray();
        var own = new HashSet<string>(engine.SelectMany(MemberNames).Concat(engine.Select(t => t.Name)), StringComparer.Ordinal);
        // Strings reach the game's code through the calls by name (messages, clip events, invokes,
        // bound listeners): instance methods of its components that take at most one argument.
        var game = new HashSet<string>(AllTypes(typeof(Game.Core.Foundation.ContentRegistry).Assembly)
            .Where(t => typeof(Engine.Component).IsAssignableFrom(t) || typeof(Engine.StateMachineBehaviour).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => !m.IsSpecialName && !m.Name.Contains('<') && m.GetParameters().Length <= 1)
            .Select(m => m.Name), StringComparer.Ordinal);
        game.ExceptWith(own);

        string root = RepoRoot();
        var offences = new List<string>();
        foreach (var file in SourcesOf(Path.Combine(root, "src", "Engine")))
            foreach (var literal in StringLiterals(File.ReadAllText(file)).Distinct())
                if (game.Contains(literal))
                    offences.Add($"\"{literal}\" in {Path.GetRelativePath(root, file)}");
        Assert.True(offences.Count == 0, "The engine names the game's members in strings:\n" + string.Join("\n", offences));
    }

    private static IEnumerable<string> EngineSources(string root) =>
        SourcesOf(Path.Combine(root, "src", "Engine")).Concat(SourcesOf(Path.Combine(root, "src", "Engine.Desktop")));

    [Fact]
    public void No_string_in_the_engine_names_a_state_of_the_games_clips()
    {
        // The engine plays what the game names: its abilities' poses, seats and items come from the game.
        // Only the locomotion blend's clips are the engine's to ask for, of any clip library.
        var required = new HashSet<string>(StringComparer.Ordinal) { HumanoidControllers.IdleClip, HumanoidControllers.WalkClip, HumanoidControllers.RunClip };
        var states = new HashSet<string>(Game.Characters.TownClips.All.Keys, StringComparer.Ordinal);
        Assert.Contains("Get01", states);
        states.ExceptWith(required);

        string root = RepoRoot();
        var offences = new List<string>();
        foreach (var file in EngineSources(root))
            foreach (var literal in StringLiterals(File.ReadAllText(file)).Distinct())
                if (states.Contains(literal))
                    offences.Add($"\"{literal}\" in {Path.GetRelativePath(root, file)}");
        Assert.True(offences.Count == 0, "The engine names the game's animation states:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void No_source_of_the_engine_names_the_product()
    {
        // Not in a literal and not in a comment: the product's switches are read under its identifier.
        string root = RepoRoot();
        var offences = new List<string>();
        foreach (var file in EngineSources(root))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Contains(Game.Core.Startup.GameStartup.ProductName, StringComparison.OrdinalIgnoreCase))
                    offences.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(offences.Count == 0, "The engine names the product:\n" + string.Join("\n", offences));
    }

    /// <summary>Words of the game's own world: its folders' names and what its content is about.</summary>
    private static readonly string[] GameWords =
    {
        "School", "Student", "Teacher", "Outfit", "Uniform", "Trophy", "Trophies", "Badminton", "Town", "Sailor", "Gakuran", "Blazer", "Kimono",
        "Police", "Siren", "Radar", "Shuttle", "Racket", "Career", "Tokivale",
    };

    /// <summary>Folder names of the game that are ordinary engine words too.</summary>
    private static readonly HashSet<string> GenericFolderWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "Core", "World", "Events", "Foundation", "Services", "Sound", "Startup", "Texts", "Screens", "Menus", "Buttons", "Controller",
        "Canvases", "Framework", "Match", "Modes",
    };

    internal static IReadOnlyList<string> GameVocabulary(string gameSource)
    {
        var words = new HashSet<string>(GameWords, StringComparer.OrdinalIgnoreCase);
        // The content folder mirrors the code's topics under data names; its own subfolders are not vocabulary.
        foreach (var dir in Directory.EnumerateDirectories(gameSource, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(gameSource, dir);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            if (parts[0] is "content" or "obj" or "bin") continue;
            foreach (var p in parts) if (!GenericFolderWords.Contains(p)) words.Add(p);
        }
        return words.OrderBy(w => w, StringComparer.OrdinalIgnoreCase).ToArray();
    }

    /// <summary>An identifier's words: "TownAnimatorController" is Town, Animator, Controller; "HUDText" is HUD, Text.</summary>
    internal static string[] WordsOf(string identifier) =>
        Regex.Matches(identifier, "[A-Z]+(?![a-z])|[A-Z]?[a-z]+|[0-9]+").Select(m => m.Value).ToArray();

    /// <summary>True when <paramref name="word"/> (one or more words run together, any case) is a run of the identifier's words.</summary>
    internal static bool Mentions(string identifier, string word)
    {
        var parts = WordsOf(identifier);
        for (int i = 0; i < parts.Length; i++)
        {
            string run = "";
            for (int j = i; j < parts.Length && run.Length < word.Length; j++)
            {
                run += parts[j];
                if (run.Equals(word, StringComparison.OrdinalIgnoreCase)) return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData("TownAnimatorController", "town", true)]
    [InlineData("ButtonSettingMenu", "ButtonSetting", true)]
    [InlineData("Downtown", "town", false)]
    [InlineData("CharacterKit", "characters", false)]
    [InlineData("SchoolBag", "School", true)]
    [InlineData("HUDTownText", "Town", true)]
    public void A_mention_is_a_run_of_whole_words(string identifier, string word, bool mentions)
        => Assert.Equal(mentions, Mentions(identifier, word));

    [Fact]
    public void No_engine_type_speaks_of_the_games_world()
    {
        var vocabulary = GameVocabulary(Path.Combine(RepoRoot(), "src", "Game"));
        Assert.Contains("badminton", vocabulary, StringComparer.OrdinalIgnoreCase);
        var offences = new List<string>();
        foreach (var t in AllTypes(typeof(Engine.Runtime).Assembly).Where(t => !t.Name.Contains('<')))
        {
            var names = new List<(string what, string name)> { ("type", t.Name) };
            names.AddRange((t.Namespace ?? "").Split('.').Select(s => ("namespace", s)));
            if (t.IsPublic || t.IsNestedPublic)
                names.AddRange(t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(m => m is not ConstructorInfo && m is not MethodBase { IsSpecialName: true } && !m.Name.Contains('<')).Select(m => ("member", m.Name)));
            foreach (var (what, name) in names)
                foreach (var w in vocabulary)
                    if (Mentions(name, w)) offences.Add($"{t.FullName}: {what} {name} mentions '{w}'");
        }
        Assert.True(offences.Count == 0, "Engine types speak of the game:\n" + string.Join("\n", offences.Distinct()));
    }
}
