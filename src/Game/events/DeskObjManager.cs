using Game.Appearance;
using Game.Characters;
using Game.World;

namespace Game.Events;

/// <summary>
/// The prop maker for hands and tables: pencils, notebooks, phones, lunches, drinks, cutlery, books, bags,
/// dumbbells and the café's dishes. Each kind is a small faceted mesh built once from the prop catalogue (a
/// boy's and a girl's colours) and handed out through the object pool, placed in the hand or on the table by
/// a fixed lookup of the prop's kind, the holder's sex, rig and clothes and the kind of seat; callers give
/// their props back through the pool.
/// </summary>
public partial class DeskObjManager : Behaviour
{
    public enum Type
    {
        Enpitu = 0, SmartPhone = 1, Book = 2, Note = 3, Bentou = 4, Onigiri = 5, Sandwich = 6, YakisobaPan = 7,
        Coffee = 8, Greentea = 9, Hasi = 10, Knife = 11, Fork = 12, CoffeeDesk = 13, GreenteaDesk = 14,
        MeronSodaGlass = 15, OrangeJuiceGlass = 16, ColaGlass = 17, Danberu = 18, Spoon = 19, CoffeeCup = 20,
        CaptinoCup = 21, CafelatteCup = 22, ShortCake = 23, CheeseCake = 24, Hamburg = 25, Napori = 26, Curry = 27,
        Macaron = 28, Pizza = 29, TeaCup = 30, ForkLeft = 31, KabanBoy = 32, KabanGirl = 33, None = 34,
    }

    public static DeskObjManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<DeskObjManager> s_Instance = new();

    /// <summary>The one loose dumbbell of the town (not a template), and the two places it is moved to.</summary>
    public GameObject? HideDanberu;
    public Transform? DanberuPosKickBoxing, DanberuPosBoku;

    [NonSerialized] private PropCatalogue? _catalogue;
    [NonSerialized] private PropOffsets? _offsets;
    [NonSerialized] private readonly Dictionary<(Type, int), GameObject> _templates = new();
    [NonSerialized] private Transform? _templateRoot;
    [NonSerialized] private Material? _material;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>The manager of the scene, made on first use when the scene has none.</summary>
    public static DeskObjManager Get()
    {
        if (Instance) return Instance;
        var go = new GameObject("DeskObjManager");
        var m = go.AddComponent<DeskObjManager>();
        Instance = m;
        return m;
    }

    /// <summary>The hand-held offsets the tables leave to the models (content/prop-offsets.txt).</summary>
    public PropOffsets Offsets => _offsets ??= PropOffsets.Load();

    /// <summary>
    /// A prop of <paramref name="m_type"/> (or <paramref name="mobj"/> itself) at <paramref name="trm"/>: with
    /// <paramref name="ParentSet"/> a child of it, placed for the hand or the seat; without, left where it was
    /// made. None for a kind without a template and no <paramref name="mobj"/>.
    /// </summary>
    public GameObject? GetObj(Transform? trm, Type m_type, bool ParentSet, int sex, GameObject? mobj)
    {
        if (!trm) return null;
        var keys = PropKeys.Of(trm!, sex);
        GameObject obj;
        if (mobj) obj = mobj!;
        else
        {
            var template = Template(m_type, sex);
            if (!template) return null;
            // A resting prop going into a hand has its collider switched off before it wakes: switched on, it
            // would enter the physics world only to leave it again below (its first time, allocating a body).
            if (keys.Hand && ObjectPool.NextResting(template!) is { } next && next.GetComponent<Collider>() is { } off && off) off.enabled = false;
            obj = ObjectPool.Spawn(template!, trm!.position, trm.localRotation);
            obj.name = template!.name;
        }
        var item = obj.GetComponent<ItemSub>();
        if (item) item!.ResetCover();
        var steam = obj.GetComponentInChildren<YugePos>(true);
        if (steam && ParticleManager.Instance) ParticleManager.Instance.MakeParticle(steam!.gameObject, ParticleManager.Ptype.Yuge, true);
        if (obj.GetComponent<Collider>() is { } col && col) col.enabled = !keys.Hand;
        if (!ParentSet)
        {
            obj.SetActive(true);
            return obj;
        }
        obj.transform.SetParent(trm, false);
        obj.transform.localPosition = Vector3.zero;
        obj.transform.localRotation = Quaternion.identity;
        var place = Placement(m_type, keys, Offsets);
        if (place.RemoveCover && item) item!.RemoveCover();
        if (m_type is Type.KabanBoy or Type.KabanGirl) Debug.Log("KabanObj");
        obj.transform.localPosition = place.Position;
        obj.transform.localEulerAngles = place.Euler;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Makes <paramref name="count"/> props of <paramref name="m_type"/> for <paramref name="sex"/> ahead, resting
    /// with the templates: a first use then takes one instead of copying the template in the middle of the day.
    /// Returns the props made, in the order first uses take them (none for a kind without a template).
    /// </summary>
    public GameObject[] Ready(Type m_type, int sex, int count)
    {
        var template = Template(m_type, sex);
        if (!template || count <= 0) return Array.Empty<GameObject>();
        var made = ObjectPool.Ready(template!, count, _templateRoot!);
        foreach (var copy in made) copy.name = template!.name;
        return made;
    }

    /// <summary>The name of the template a kind is copied from; none for the kinds without one.</summary>
    public static string? TemplateName(Type t) => t switch
    {
        Type.MeronSodaGlass => "MelonSodaGlass",
        Type.CoffeeCup => "CoffeeBlack",
        Type.CaptinoCup => "CoffeeCappuccino",
        Type.CafelatteCup => "CoffeeCafelatte",
        Type.TeaCup => "BlackTea",
        Type.Hamburg => "HamburgSet",
        Type.Napori => "Neapolitan",
        Type.Curry => "CurryAndRice",
        Type.ForkLeft => "Fork",
        Type.CoffeeDesk or Type.GreenteaDesk or Type.None => null,
        _ => (uint)t < (uint)KindNames.Length ? KindNames[(int)t] : t.ToString(),
    };

    // Every kind's name, written once: a prop is asked for its template's name each time one is handed out.
    private static readonly string[] KindNames = MakeKindNames();

    private static string[] MakeKindNames()
    {
        var names = new string[(int)Type.None + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((Type)i).ToString();
        return names;
    }

    /// <summary>
    /// Template names in the order a prop's name is matched against them. The café cups come before
    /// "Coffee", which every one of their names contains: matched after it, none of them could be told.
    /// </summary>
    private static readonly (string name, Type type)[] NameOrder =
    {
        ("Enpitu", Type.Enpitu), ("SmartPhone", Type.SmartPhone), ("Note", Type.Note), ("Book", Type.Book), ("Onigiri", Type.Onigiri),
        ("Bentou", Type.Bentou), ("Sandwich", Type.Sandwich), ("YakisobaPan", Type.YakisobaPan),
        ("CoffeeBlack", Type.CoffeeCup), ("CoffeeCafelatte", Type.CafelatteCup), ("CoffeeCappuccino", Type.CaptinoCup),
        ("Coffee", Type.Coffee), ("Greentea", Type.Greentea), ("Hasi", Type.Hasi), ("Knife", Type.Knife), ("Fork", Type.Fork),
        ("Spoon", Type.Spoon), ("Danberu", Type.Danberu), ("BlackTea", Type.TeaCup), ("ColaGlass", Type.ColaGlass),
        ("MelonSodaGlass", Type.MeronSodaGlass), ("OrangeJuiceGlass", Type.OrangeJuiceGlass), ("CheeseCake", Type.CheeseCake),
        ("ShortCake", Type.ShortCake), ("Macaron", Type.Macaron), ("HamburgSet", Type.Hamburg), ("CurryAndRice", Type.Curry),
        ("Neapolitan", Type.Napori), ("Pizza", Type.Pizza),
    };

    /// <summary>The kind of a prop by its name (copies carry their template's name); <see cref="Type.Book"/> for any other name.</summary>
    public static Type GetObjType(GameObject? gobj)
    {
        if (!gobj) return Type.Book;
        string name = gobj!.name;
        foreach (var (n, t) in NameOrder)
            if (name.Contains(n, StringComparison.Ordinal)) return t;
        return Type.Book;
    }

    public static bool isTrmLeft(Transform trm) => trm.name.Contains("Left", StringComparison.Ordinal) || trm.name.Contains("_L", StringComparison.Ordinal);
    public static bool isTrmRight(Transform trm) => trm.name.Contains("Right", StringComparison.Ordinal) || trm.name.Contains("_R", StringComparison.Ordinal);

    public void ShowDanbel(bool bl)
    {
        if (HideDanberu) HideDanberu!.SetActive(bl);
    }

    public void WarpDanbel(Transform? trm)
    {
        if (!HideDanberu || !trm) return;
        HideDanberu!.transform.SetPositionAndRotation(trm!.position, trm.rotation);
    }

    public void WarpDanbelBoku() => WarpDanbel(DanberuPosBoku);

    public void WarpDanbelKickBoxing() => WarpDanbel(DanberuPosKickBoxing);

    private GameObject? Template(Type type, int sex)
    {
        _catalogue ??= PropCatalogue.Load();
        // Read with the catalogue, when the town's first props are made: left to the first prop placed in a
        // hand, it was read (and its table's code compiled) inside a student's step at the first lesson.
        _offsets ??= PropOffsets.Load();
        var name = TemplateName(type);
        if (name is null) return null;
        // A kind shares its template's shape (the left-hand fork is the fork).
        var shape = type == Type.ForkLeft ? Type.Fork : type;
        int variant = sex == 1 ? 1 : 0;
        if (_templates.TryGetValue((shape, variant), out var t) && t) return t;
        if (!_catalogue.Props.TryGetValue(shape, out var def) || def.Parts.Count == 0) return null;
        if (!_templateRoot)
        {
            var root = new GameObject("PropTemplates");
            root.transform.SetParent(transform, false);
            root.SetActive(false);
            _templateRoot = root.transform;
        }
        _material ??= Material.Lit(Color.white, "Prop");
        var go = Build(def, variant, _material);
        go.name = name;
        go.transform.SetParent(_templateRoot, false);
        _templates[(shape, variant)] = go;
        return go;
    }

    /// <summary>One prop: a body mesh with a box collider, the cover parts on a child the item record can take off, and its steam marker.</summary>
    public static GameObject Build(PropCatalogue.Prop def, int variant, Material material)
    {
        var go = new GameObject(TemplateName(def.Type) ?? def.Type.ToString());
        go.AddComponent<PropKind>().Kind = def.Type;
        var body = new List<(Mesh, Matrix4x4)>();
        var cover = new List<(Mesh, Matrix4x4)>();
        Vector3 lo = new(float.MaxValue, float.MaxValue, float.MaxValue), hi = -lo;
        foreach (var p in def.Parts)
        {
            var c = variant == 0 ? p.Boy : p.Girl;
            var mesh = p.Cylinder ? MeshBuilder.Cylinder(p.Size.x, p.Size.y, (int)p.Size.z) : MeshBuilder.Box(p.Size);
            (p.Cover ? cover : body).Add((MeshBuilder.Tinted(mesh, c), Matrix4x4.Translate(p.Centre)));
            var half = p.Cylinder ? new Vector3(p.Size.x, p.Size.y * 0.5f, p.Size.x) : p.Size * 0.5f;
            lo = Vector3.Min(lo, p.Centre - half);
            hi = Vector3.Max(hi, p.Centre + half);
        }
        if (body.Count > 0) Renderer(go, "Mesh", body, material);
        if (def.Parts.Count > 0)
        {
            var box = go.AddComponent<BoxCollider>();
            box.center = (lo + hi) * 0.5f;
            box.size = Vector3.Max(hi - lo, new Vector3(0.01f, 0.01f, 0.01f));
        }
        if (cover.Count > 0)
        {
            var cov = new GameObject("Cover");
            cov.transform.SetParent(go.transform, false);
            Renderer(cov, "CoverMesh", cover, material);
            var item = go.AddComponent<ItemSub>();
            item.Name = def.Type.ToString();
            item.type = ItemSub.Type.Eat;
            item.CoverObj = cov;
        }
        if (def.Steam is { } steam)
        {
            var marker = new GameObject("Yuge");
            marker.transform.SetParent(go.transform, false);
            marker.transform.localPosition = steam;
            marker.AddComponent<YugePos>();
        }
        return go;
    }

    private static void Renderer(GameObject go, string name, List<(Mesh, Matrix4x4)> parts, Material material)
    {
        var mesh = MeshBuilder.Faceted(MeshBuilder.Merge(parts.ToArray()));
        mesh.name = name;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.shadowCastingMode = ShadowCastingMode.Off;
    }
}

/// <summary>Marks a prop object with its kind.</summary>
public class PropKind : Behaviour
{
    public DeskObjManager.Type Kind = DeskObjManager.Type.None;
}

/// <summary>Where steam rises from a hot dish or drink.</summary>
public class YugePos : Behaviour { }
