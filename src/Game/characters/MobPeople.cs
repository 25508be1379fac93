using Game.Appearance;
using Game.Core.Controller;
using Game.World;

namespace Game.Characters;

/// <summary>One town person of the content: its name and looks.</summary>
public sealed record MobPersonDef(string Name, HumanoidSex Sex, OutfitStyle Outfit, Where At);

/// <summary>Where a town person stands and walks in one town area.</summary>
public sealed record MobPostDef(SystemManager.PlaceID Area, int Index, string[] Walk, CharacterAI.PatrolMode Mode, bool Loop, string Greeting, Where At);

/// <summary>
/// The town people as content (town/mobpeople): the people, and for each of them a post with a walk in the
/// walkway, the residential streets and the amusement park. A bad line is reported with its file and line.
/// </summary>
public sealed class MobPeopleContent
{
    public const string Path = "town/mobpeople";
    public readonly List<MobPersonDef> People = new();
    public readonly List<MobPostDef> Posts = new();
    public readonly List<string> Errors = new();

    public static MobPeopleContent Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        var c = new MobPeopleContent();
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Town people: " + e);
        return c;
    }

    public void Read(string file, string text)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var at = new Where(file, n + 1);
            try { ReadLine(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), at); }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
        foreach (var p in Posts)
            if (p.Index >= People.Count) Errors.Add(p.At.Text($"there is no person {p.Index}"));
    }

    private void ReadLine(string[] w, Where at)
    {
        switch (w[0])
        {
            case "person":
                if (w.Length != 4) throw at.Bad("expected 'person NAME girl|boy OUTFIT'");
                var sex = w[2] switch { "girl" => HumanoidSex.Girl, "boy" => HumanoidSex.Boy, _ => throw at.Bad($"'{w[2]}' is not girl or boy") };
                People.Add(new MobPersonDef(w[1], sex, at.Enum<OutfitStyle>(w[3], "outfit"), at));
                break;
            case "post":
                if (w.Length < 4) throw at.Bad("expected 'post AREA INDEX walk=POINT,...'");
                var area = at.Enum<SystemManager.PlaceID>(w[1], "area");
                if (area is not (SystemManager.PlaceID.Yuhodo or SystemManager.PlaceID.Jutaku or SystemManager.PlaceID.Yuenchi))
                    throw at.Bad($"'{w[1]}' is not a town area (Yuhodo, Jutaku, Yuenchi)");
                if (!int.TryParse(w[2], out int index) || index < 0) throw at.Bad($"'{w[2]}' is not a person's number");
                string[] walk = Array.Empty<string>();
                var mode = CharacterAI.PatrolMode.NavMesh;
                bool loop = true;
                string greeting = "";
                for (int i = 3; i < w.Length; i++)
                {
                    int eq = w[i].IndexOf('=');
                    if (eq <= 0) throw at.Bad($"'{w[i]}' is not key=value");
                    string k = w[i][..eq], v = w[i][(eq + 1)..];
                    switch (k)
                    {
                        case "walk": walk = v.Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                        case "mode": mode = at.Enum<CharacterAI.PatrolMode>(v, "walk mode"); break;
                        case "loop": loop = at.Bool(v); break;
                        case "greeting": greeting = v; break;
                        default: throw at.Bad($"unknown key '{k}'");
                    }
                }
                if (walk.Length == 0) throw at.Bad("a post needs a walk");
                Posts.Add(new MobPostDef(area, index, walk, mode, loop, greeting, at));
                break;
            default:
                throw at.Bad($"unknown line '{w[0]}'");
        }
    }
}

/// <summary>Builds the town people and their templates from the content, under the town.</summary>
public static class MobPeople
{
    public const int LookSeed = 23;
    /// <summary>The town's point sets of the posts.</summary>
    public static readonly string[] PostSets = { "MobPeopleManager.AI_Yuhodo", "MobPeopleManager.AI_Jutaku", "MobPeopleManager.AI_Yuenchi" };

    // People built between two pauses of a staged build.
    private const int PeoplePerStep = 4;

    /// <summary>The town people under a "MobPeople" object with their manager, a few a step (a staged build runs them over several frames).</summary>
    public static IEnumerable<object?> Steps(TownRoot? town, Transform parent, MobPeopleContent content)
    {
        var root = new GameObject("MobPeople");
        root.transform.SetParent(parent, false);
        var m = root.AddComponent<MobPeopleManager>();
        // Templates never run: they only hold each post's place, walk and greeting.
        var templates = new GameObject("MobTemplates");
        templates.transform.SetParent(root.transform, false);
        templates.SetActive(false);
        int n = content.People.Count;
        var named = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (town && town!.Points)
            foreach (var set in PostSets)
                foreach (var t in town.Points!.Get(set))
                    if (t) named[t.name] = t;
        m.Mobs = new GameObject?[n];
        m.AI_Yuhodo = new CharacterAI?[n];
        m.AI_Jutaku = new CharacterAI?[n];
        m.AI_Yuenchi = new CharacterAI?[n];
        foreach (var p in content.Posts)
        {
            if (p.Index >= n) continue;
            var pts = new Transform?[p.Walk.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = named.TryGetValue(p.Walk[i], out var t) ? t : town && town!.Points ? town.Points!.Point(p.Walk[i]) : null;
                if (!pts[i]) Debug.LogError("Town people: " + p.At.Text($"the town has no point '{p.Walk[i]}'"));
            }
            if (!pts[0]) continue;
            var go = new GameObject($"AI_{p.Area}_{p.Index}");
            go.transform.SetParent(templates.transform, false);
            go.transform.SetPositionAndRotation(pts[0]!.position, pts[0]!.rotation);
            var ai = go.AddComponent<CharacterAI>();
            ai.isPurposeMode = CharacterAI.PurposeMode.People;
            ai.isMoveMode = CharacterAI.MoveMode.Goto;
            ai.PatrolPoint = pts;
            ai.Patrol = true;
            ai.PatrolLoop = p.Loop;
            ai.isPatrolMode = p.Mode;
            ai.isPatroled = -1;
            go.AddComponent<ChatEvent>().str_Aisatu = p.Greeting;
            var list = p.Area switch { SystemManager.PlaceID.Yuhodo => m.AI_Yuhodo, SystemManager.PlaceID.Jutaku => m.AI_Jutaku, _ => m.AI_Yuenchi };
            list[p.Index] = ai;
        }
        var looks = new System.Random(LookSeed);
        for (int k = 0; k < n; k++)
        {
            var def = content.People[k];
            var look = SchoolOutfits.Random(looks, def.Sex, HumanoidAge.Adult, def.Outfit);
            // Until the first pass places it, a person waits at its walkway post.
            var start = m.AI_Yuhodo[k] ? m.AI_Yuhodo[k]!.transform : null;
            var brain = TownPeople.Body(look, def.Name, start ? start!.position : Vector3.zero, start ? start!.rotation : Quaternion.identity, combined: true);
            brain.transform.SetParent(root.transform, true);
            brain.isPurposeMode = CharacterAI.PurposeMode.People;
            brain.isMoveMode = CharacterAI.MoveMode.Idle;
            m.Mobs[k] = brain.gameObject;
            if (k % PeoplePerStep == PeoplePerStep - 1) yield return null;
        }
    }
}
