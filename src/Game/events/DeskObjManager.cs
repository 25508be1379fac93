using Game.Appearance;

namespace Game.Events;

/// <summary>
/// The prop maker for hands and desks: pencils, notebooks, phones, lunches, drinks, books, bags, dumbbells.
/// Each kind is a small faceted mesh built once from the prop catalogue (a boy's and a girl's variant) and
/// handed out through the object pool; callers give their props back through the pool.
/// </summary>
public class DeskObjManager : Behaviour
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

    /// <summary>Where the dumbbell of the boy's home rests.</summary>
    public Transform? DanberuPosBoku;
    public GameObject? DanberuBoku;

    [NonSerialized] private PropCatalogue? _catalogue;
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

    /// <summary>
    /// A prop of <paramref name="m_type"/> at <paramref name="trm"/> in the variant for <paramref name="sex"/>,
    /// placed for a hand or (desk props) for the seat, and a child of <paramref name="trm"/> when
    /// <paramref name="ParentSet"/>; none for a kind without a shape. <paramref name="mobj"/>, when given, is the
    /// template to copy instead.
    /// </summary>
    public GameObject? GetObj(Transform? trm, Type m_type, bool ParentSet, int sex, GameObject? mobj)
    {
        if (!trm) return null;
        var template = mobj ? mobj : Template(m_type, sex);
        if (!template) return null;
        var prop = _catalogue!.Props.TryGetValue(Shared(m_type), out var def) ? def : null;
        var obj = ObjectPool.Spawn(template!, trm!.position, trm.localRotation, ParentSet ? trm : null);
        obj.name = template!.name;
        if (prop is not null)
        {
            var placeRot = Quaternion.Euler(prop.Turn);
            if (ParentSet)
            {
                obj.transform.localPosition = prop.Place;
                obj.transform.localRotation = placeRot;
            }
            else obj.transform.SetPositionAndRotation(trm.TransformPoint(prop.Place), trm.rotation * placeRot);
        }
        if (obj.GetComponent<ItemSub>() is { } item && item) item.ResetCover();
        return obj;
    }

    /// <summary>The prop kind of a prop object (None for anything else).</summary>
    public static Type GetObjType(GameObject? gobj)
    {
        if (!gobj) return Type.None;
        var tag = gobj!.GetComponent<PropKind>();
        return tag ? tag!.Kind : Type.None;
    }

    /// <summary>Moves the hidden dumbbell to its place in the boy's home.</summary>
    public void WarpDanbelBoku()
    {
        if (!DanberuBoku || !DanberuPosBoku) return;
        DanberuBoku!.transform.SetPositionAndRotation(DanberuPosBoku!.position, DanberuPosBoku.rotation);
    }

    /// <summary>Fork and left-hand fork are one shape.</summary>
    private static Type Shared(Type t) => t == Type.ForkLeft ? Type.Fork : t;

    private GameObject? Template(Type type, int sex)
    {
        _catalogue ??= PropCatalogue.Load();
        type = Shared(type);
        int variant = sex == 0 ? 0 : 1;
        if (_templates.TryGetValue((type, variant), out var t) && t) return t;
        if (!_catalogue.Props.TryGetValue(type, out var def) || def.Parts.Count == 0) return null;
        if (!_templateRoot)
        {
            var root = new GameObject("PropTemplates");
            root.transform.SetParent(transform, false);
            root.SetActive(false);
            _templateRoot = root.transform;
        }
        _material ??= Material.Lit(Color.white, "Prop");
        var go = Build(def, variant, _material);
        go.transform.SetParent(_templateRoot, false);
        _templates[(type, variant)] = go;
        return go;
    }

    /// <summary>One prop: a body mesh, and the cover parts on a child the item record can take off.</summary>
    public static GameObject Build(PropCatalogue.Prop def, int variant, Material material)
    {
        var go = new GameObject(def.Type.ToString());
        go.AddComponent<PropKind>().Kind = def.Type;
        var body = new List<(Mesh, Matrix4x4)>();
        var cover = new List<(Mesh, Matrix4x4)>();
        foreach (var p in def.Parts)
        {
            var c = variant == 0 ? p.Boy : p.Girl;
            var mesh = p.Cylinder ? MeshBuilder.Cylinder(p.Size.x, p.Size.y, (int)p.Size.z) : MeshBuilder.Box(p.Size);
            (p.Cover ? cover : body).Add((MeshBuilder.Tinted(mesh, c), Matrix4x4.Translate(p.Centre)));
        }
        if (body.Count > 0) Renderer(go, "Mesh", body, material);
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
