using System.Linq;
using System.Globalization;
using Game.Characters;
using Game.Events;
using Game.World;

namespace Game.Appearance;

/// <summary>
/// The town's shops and the money and items lying about it, read from content/items/places.tsv: the
/// counters with their clerks and goods, the cafe's tables, the shop buildings that alarm their clerks, the
/// pick-ups and the zone that reveals money. A bad line is reported with its file and line and left out.
/// </summary>
public sealed class ItemPlaces
{
    public const string Path = "items/places";

    public sealed record Counter(string Name, int Clerk, Vector3 At, Vector3 Size, string[] Goods, Where Where);
    public sealed record Cafe(string Name, int Waiter, string Seats, string[] Goods, Where Where);
    public sealed record Store(string Building, int[] Clerks, Where Where);
    public sealed record Entrance(string Name, int[] Clerks, Vector3 At, Vector3 Size, Where Where);
    public sealed record Pickup(ItemSub.Type Kind, int Amount, string Item, string Bag, bool Free, Vector3 At, Where Where);
    public sealed record Reveal(string Zone, Vector3 At, Vector3 Size, int Money, Vector3 MoneyAt, bool CarOnly, Where Where);

    public readonly List<Counter> Counters = new();
    public readonly List<Cafe> Cafes = new();
    public readonly List<Store> Stores = new();
    public readonly List<Entrance> Entrances = new();
    public readonly List<Pickup> Pickups = new();
    public readonly List<Reveal> Reveals = new();
    public readonly List<string> Errors = new();

    public static ItemPlaces Load()
    {
        var p = new ItemPlaces();
        if (ItemTables.Text(Path, p.Errors) is { } text) p.Read(Path, text);
        foreach (var e in p.Errors) Debug.LogError("Shops and pick-ups: " + e);
        return p;
    }

    public void Read(string file, string text) =>
        ItemTables.Read(file, text, Errors, (w, at) => ReadLine(w.Select(x => x.Trim()).Where(x => x.Length > 0).ToArray(), at));

    /// <summary>Every good a counter or the cafe names is in the catalogue.</summary>
    public void Check(ItemManager catalogue)
    {
        foreach (var c in Counters) CheckGoods(catalogue, c.Goods, c.Where);
        foreach (var c in Cafes) CheckGoods(catalogue, c.Goods, c.Where);
        foreach (var p in Pickups)
            if (p.Kind == ItemSub.Type.None && !catalogue.Find(p.Item)) Errors.Add(p.Where.Text($"the catalogue has no item '{p.Item}'"));
    }

    private void CheckGoods(ItemManager catalogue, string[] goods, Where at)
    {
        foreach (var g in goods)
            if (!catalogue.Find(g)) Errors.Add(at.Text($"the catalogue has no item '{g}'"));
    }

    private void ReadLine(string[] w, Where at)
    {
        var f = Fields(w, at, out var flags);
        switch (w[0])
        {
            case "counter":
                if (w.Length < 2 || w[1].Contains('=')) throw at.Bad("expected 'counter NAME clerk=N at=x,y,z size=x,y,z goods=...'");
                Counters.Add(new Counter(w[1], Int(at, Need(f, "clerk", at)), Vec(at, Need(f, "at", at)), Vec(at, Need(f, "size", at)), Goods(at, Need(f, "goods", at)), at));
                break;
            case "cafe":
                if (w.Length < 2 || w[1].Contains('=')) throw at.Bad("expected 'cafe NAME waiter=N seats=PREFIX goods=...'");
                Cafes.Add(new Cafe(w[1], Int(at, Need(f, "waiter", at)), Need(f, "seats", at), Goods(at, Need(f, "goods", at)), at));
                break;
            case "store":
                if (w.Length < 2 || w[1].Contains('=')) throw at.Bad("expected 'store BUILDING clerks=N|N'");
                Stores.Add(new Store(w[1], Need(f, "clerks", at).Split('|').Select(s => Int(at, s)).ToArray(), at));
                break;
            case "entrance":
                if (w.Length < 2 || w[1].Contains('=')) throw at.Bad("expected 'entrance NAME clerks=N|N at=x,y,z size=x,y,z'");
                Entrances.Add(new Entrance(w[1], Need(f, "clerks", at).Split('|').Select(x => Int(at, x)).ToArray(), Vec(at, Need(f, "at", at)), Vec(at, Need(f, "size", at)), at));
                break;
            case "money":
                if (w.Length < 2) throw at.Bad("expected 'money AMOUNT at=x,y,z'");
                Pickups.Add(new Pickup(ItemSub.Type.Money, Int(at, w[1]), "", "", false, Vec(at, Need(f, "at", at)), at));
                break;
            case "item":
                if (w.Length < 2 || w[1].Contains('=')) throw at.Bad("expected 'item NAME at=x,y,z [free]'");
                Pickups.Add(new Pickup(ItemSub.Type.None, 0, w[1], "", flags.Contains("free"), Vec(at, Need(f, "at", at)), at));
                break;
            case "bag":
                if (w.Length < 2 || w[1] is not ("Blue" or "Pink")) throw at.Bad("expected 'bag Blue|Pink at=x,y,z'");
                Pickups.Add(new Pickup(ItemSub.Type.Kaban, 0, "", w[1], false, Vec(at, Need(f, "at", at)), at));
                break;
            case "reveal":
                string zoneName = f.TryGetValue("zone", out var z) ? z : "";
                var centre = zoneName.Length > 0 ? Vector3.zero : Vec(at, Need(f, "at", at));
                var size = zoneName.Length > 0 ? Vector3.zero : Vec(at, Need(f, "size", at));
                Reveals.Add(new Reveal(zoneName, centre, size, Int(at, Need(f, "money", at)), Vec(at, Need(f, "money_at", at)), flags.Contains("caronly"), at));
                break;
            default:
                throw at.Bad($"unknown entry '{w[0]}'");
        }
    }

    private static Dictionary<string, string> Fields(string[] w, Where at, out HashSet<string> flags)
    {
        var d = new Dictionary<string, string>();
        flags = new HashSet<string>();
        for (int i = 1; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            if (eq < 0) { if (i >= 2) flags.Add(w[i]); continue; }
            if (!d.TryAdd(w[i][..eq], w[i][(eq + 1)..])) throw at.Bad($"'{w[i][..eq]}' is given twice");
        }
        foreach (var flag in flags)
            if (flag is not ("free" or "caronly")) throw at.Bad($"unknown word '{flag}'");
        return d;
    }

    private static string Need(Dictionary<string, string> f, string key, Where at) =>
        f.TryGetValue(key, out var v) && v.Length > 0 ? v : throw at.Bad($"'{key}=' is missing");

    private static int Int(Where at, string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : throw at.Bad($"'{s}' is not a whole number of 0 or more");

    private static Vector3 Vec(Where at, string s)
    {
        var p = s.Split(',');
        if (p.Length != 3) throw at.Bad($"'{s}' is not x,y,z");
        return new Vector3(at.Float(p[0]), at.Float(p[1]), at.Float(p[2]));
    }

    private static string[] Goods(Where at, string s)
    {
        var g = s.Split('|').Select(x => x.Trim()).ToArray();
        return g.Any(x => x.Length == 0) ? throw at.Bad("an empty good in the list") : g;
    }

    // ---------------- the town's side ----------------

    /// <summary>The counters, the cafe tables, the stores and the pick-ups in the town, with the two registries of pick-ups.</summary>
    public void Build(Transform parent, ItemManager catalogue, StudentManager? people, Transform? town)
    {
        Check(catalogue);
        foreach (var e in Errors) Debug.LogError("Shops and pick-ups: " + e);
        var root = new GameObject("Shops").transform;
        root.SetParent(parent, false);
        foreach (var c in Counters)
        {
            var zone = DistrictBuilder.SeatlessTrigger(root, c.Name, c.At, c.Size);
            var counter = zone.AddComponent<ShopCounter>();
            counter.ShopCharacter = Clerk(people, c.Clerk);
            counter.itemsub = Templates(catalogue, c.Goods);
        }
        foreach (var c in Cafes) BuildCafe(root, c, catalogue, people, town);
        foreach (var s in Stores) BuildStore(s, people, town);
        foreach (var e in Entrances)
        {
            // Coming in through the door starts the clerks' greeting afresh.
            var door = DistrictBuilder.SeatlessTrigger(root, e.Name, e.At, e.Size).AddComponent<ShopEnterTrigger>();
            foreach (var n in e.Clerks)
            {
                var chat = Clerk(people, n) is { } c && c ? c.GetComponent<ChatEvent>() : null;
                if (chat) chat!.ShopEnterINPoint = door;
            }
        }

        var pickRoot = new GameObject("Pickups").transform;
        pickRoot.SetParent(parent, false);
        var moneys = new List<GameObject?>();
        var items = new List<GameObject?>();
        foreach (var p in Pickups)
        {
            var go = p.Kind switch
            {
                ItemSub.Type.Money => Money(pickRoot, p.Amount, p.At),
                ItemSub.Type.Kaban => Bag(pickRoot, p.Bag, p.At),
                _ => Item(pickRoot, catalogue, p),
            };
            if (!go) continue;
            if (p.Kind == ItemSub.Type.Money) moneys.Add(go);
            else if (p.Kind != ItemSub.Type.Kaban) items.Add(go);
        }
        foreach (var r in Reveals)
        {
            var money = Money(pickRoot, r.Money, r.MoneyAt);
            // waits unseen for its zone
            money.AddComponent<OnAwakeUnVisible>();
            moneys.Add(money);
            // The town's own zone of that name when there is one (the roof's ramp jump), else a box of its own.
            var zone = r.Zone.Length > 0 && town ? town!.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == r.Zone)?.gameObject : null;
            if (r.Zone.Length > 0 && !zone)
            {
                Errors.Add(r.Where.Text($"the town has no zone '{r.Zone}'"));
                Debug.LogError("Shops and pick-ups: " + Errors[^1]);
                continue;
            }
            zone ??= DistrictBuilder.SeatlessTrigger(pickRoot, "MoneyZone", r.At, r.Size);
            var reveal = zone!.AddComponent<MoneyActiveTrigger>();
            reveal.MoneyObj = money;
            reveal.MoneyNum = r.Money;
            reveal.CarOnly = r.CarOnly;
        }
        var registries = new GameObject("PickupRegistries");
        registries.transform.SetParent(parent, false);
        var m = registries.AddComponent<MoneyActiveManager>();
        m.Moneys = moneys.ToArray();
        m.MoneyFlag = new bool[m.Moneys.Length];
        var i = registries.AddComponent<PickupItemActiveManager>();
        i.Items = items.ToArray();
        i.IGetFlag = new bool[i.Items.Length];
    }

    private static GameObject? Clerk(StudentManager? people, int index) =>
        people && index >= 0 && index < people!.Clerks.Length ? people.Clerks[index] : null;

    private static List<ItemSub> Templates(ItemManager catalogue, string[] goods) =>
        goods.Select(g => catalogue.Find(g)).Where(t => t).Select(t => t!).ToList();

    public const string ThanksLine = "ありがとうございました！";

    private static void Thanks(GameObject? clerk)
    {
        var chat = clerk ? clerk!.GetComponent<ChatEvent>() : null;
        if (chat && chat!.str_Thankyou.Length == 0) chat.str_Thankyou = ThanksLine;
    }

    private void BuildCafe(Transform root, Cafe c, ItemManager catalogue, StudentManager? people, Transform? town)
    {
        var waiter = Clerk(people, c.Waiter);
        Thanks(waiter);
        var seats = (town ? town!.GetComponentsInChildren<Transform>(true) : Array.Empty<Transform>())
            .Where(t => t.name.StartsWith(c.Seats + " (", StringComparison.Ordinal)).ToDictionary(t => t.name, t => t);
        var goods = Templates(catalogue, c.Goods);
        for (int k = 0; ; k += 2)
        {
            if (!seats.TryGetValue($"{c.Seats} ({k})", out var a) || !seats.TryGetValue($"{c.Seats} ({k + 1})", out var b)) break;
            var centre = (a.position + b.position) * 0.5f;
            var zone = DistrictBuilder.SeatlessTrigger(root, $"{c.Name}Table{k / 2}", centre + new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 2f, 1.6f));
            var order = zone.AddComponent<CafeOrder>();
            order.ShopCharacter = waiter;
            order.itemsub = goods;
        }
    }

    private void BuildStore(Store s, StudentManager? people, Transform? town)
    {
        var building = town ? town!.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == s.Building) : null;
        if (!building)
        {
            Errors.Add(s.Where.Text($"the town has no building '{s.Building}'"));
            Debug.LogError("Shops and pick-ups: " + Errors[^1]);
            return;
        }
        var guard = building!.gameObject.AddComponent<ShopDestroyTrigger>();
        guard.Clerk = s.Clerks.Select(n => Clerk(people, n)).ToArray();
        foreach (var c in guard.Clerk) Thanks(c);
    }

    private static GameObject Money(Transform parent, int amount, Vector3 at)
    {
        var go = new GameObject("Money" + amount);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var mesh = MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(0.3f, 0.05f, 0.15f)), new Color(0.55f, 0.75f, 0.45f, 1f));
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Money");
        Zone(go, 0.6f);
        var pick = go.AddComponent<ItemGetTrigger>();
        pick.type = ItemSub.Type.Money;
        pick.amount = amount;
        return go;
    }

    private static GameObject? Item(Transform parent, ItemManager catalogue, Pickup p)
    {
        var t = catalogue.Find(p.Item);
        if (!t) return null;
        var item = ItemManager.NewHiddenCopy(t!);
        var go = item.gameObject;
        go.transform.SetParent(parent, false);
        go.transform.position = p.At;
        Zone(go, 0.6f);
        var pick = go.AddComponent<ItemGetTrigger>();
        pick.type = item.type;
        pick.Pickup = p.Free;
        go.SetActive(true);
        return go;
    }

    private static GameObject Bag(Transform parent, string colour, Vector3 at)
    {
        var kind = colour == "Blue" ? DeskObjManager.Type.KabanBoy : DeskObjManager.Type.KabanGirl;
        var shape = PropCatalogue.Load().Props.TryGetValue(kind, out var def) ? def : null;
        var go = shape is not null ? DeskObjManager.Build(shape, colour == "Blue" ? 0 : 1, Material.Lit(Color.white, "Bag")) : new GameObject();
        go.name = "Kaban_" + colour;
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<Kaban>();
        Zone(go, 0.7f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.35f, 0.3f, 0.12f);
        go.AddComponent<Rigidbody>();
        var pick = go.AddComponent<ItemGetTrigger>();
        pick.type = ItemSub.Type.Kaban;
        return go;
    }

    private static void Zone(GameObject go, float radius)
    {
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = radius;
    }
}
