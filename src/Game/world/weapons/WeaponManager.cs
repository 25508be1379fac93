using Game.Core.Controller;
using Game.Core.Services;

namespace Game.World.Weapons;

/// <summary>
/// The town's weapon registry: one item type per weapon and per ammunition of the weapon table, shared by every
/// character, and the ways weapons reach a character (a purchase, a pick-up, the save). A gun's spare rounds are
/// the unloaded count of its own type and its clip the loaded count; an ammunition pack adds to the spare rounds
/// of the gun it is for. The weapon test set is shown only when the development setting asks for it.
/// </summary>
public class WeaponManager : Behaviour
{
    public static WeaponManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<WeaponManager?> s_Instance = new();

    /// <summary>The environment variable that shows the weapon test set ("1").</summary>
    public const string TestWeaponsVariable = "TOKIVALE_TEST_WEAPONS";
    /// <summary>The engine preference that does the same (1), for a machine without the variable.</summary>
    public const string TestWeaponsPreference = "TestWeapons";

    public InventoryItemType? Pistol, Shotgun, AssaultRifle, SniperRifle, RocketLauncher, Katana, SlingShot;
    public InventoryItemType? PistolBullet, ShotgunBullet, AssaultRifleBullet, SniperRifleBullet, RocketLauncherBullet;
    public InventoryItemType? Grenade, RollingPlate, LandMine;
    /// <summary>The weapon test set: pick-ups of every weapon, hidden unless the development setting asks.</summary>
    public GameObject? WeaponTest;
    public bool Loaded;

    private static readonly RuntimeLocal<Dictionary<string, InventoryItemType>> s_types = new(() => new Dictionary<string, InventoryItemType>());

    /// <summary>The shared item type of a weapon or ammunition of the table; null for a name it does not hold.</summary>
    public static InventoryItemType? TypeOf(string name)
    {
        var types = s_types.Value;
        if (types.TryGetValue(name, out var t)) return t;
        if (WeaponCatalogue.Find(name) is { } d)
            t = new InventoryItemType(d.Name, d.Clip, isPrimary: true) { unlimited = d.Kind == WeaponKind.Melee };
        else if (WeaponFor(name) is not null)
            t = new InventoryItemType(name, 0, isPrimary: false);
        else return null;
        return types[name] = t;
    }

    /// <summary>The object names of the shop's weapons start their weapon with this.</summary>
    public const string GoodPrefix = "Weapon_";

    /// <summary>The weapon a shop's good sells ("Weapon_Pistol" sells the pistol); null for any other good.</summary>
    public static string? WeaponOfGood(string objectName)
    {
        int at = objectName.IndexOf(GoodPrefix, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + GoodPrefix.Length, end = start;
        while (end < objectName.Length && char.IsAsciiLetterOrDigit(objectName[end])) end++;
        var name = objectName[start..end];
        return WeaponCatalogue.Find(name) is not null ? name : null;
    }

    /// <summary>The weapon an ammunition type fills; null when no weapon takes it.</summary>
    public static WeaponDef? WeaponFor(string ammo)
    {
        if (string.IsNullOrEmpty(ammo)) return null;
        var all = WeaponCatalogue.All;
        for (int i = 0; i < all.Count; i++) if (all[i].Ammo == ammo) return all[i];
        return null;
    }

    public override void Awake()
    {
        Instance = this;
        Pistol = TypeOf("Pistol"); Shotgun = TypeOf("Shotgun"); AssaultRifle = TypeOf("AssaultRifle");
        SniperRifle = TypeOf("SniperRifle"); RocketLauncher = TypeOf("RocketLauncher"); Katana = TypeOf("Katana");
        SlingShot = TypeOf("SlingShot");
        PistolBullet = TypeOf("PistolBullet"); ShotgunBullet = TypeOf("ShotgunBullet"); AssaultRifleBullet = TypeOf("AssaultRifleBullet");
        SniperRifleBullet = TypeOf("SniperRifleBullet"); RocketLauncherBullet = TypeOf("RocketLauncherBullet");
        Grenade = TypeOf("Grenade"); RollingPlate = TypeOf("RollingPlate"); LandMine = TypeOf("LandMine");
        // The save hands weapons back by name: it takes the registry's types, so guns keep their clips.
        SaveGameManager.ItemTypeLookup = TypeOf;
        Loaded = true;
    }

    public override void Start() => Invoke(nameof(MakeWeaponTeest), 3f);

    /// <summary>Shows the weapon test set when the development setting asks for it (never for a typed name).</summary>
    public void MakeWeaponTeest()
    {
        if (TestWeaponsAsked && WeaponTest) WeaponTest!.SetActive(true);
    }

    /// <summary>The development setting of the weapon test set: the variable set to 1, or the preference at 1.</summary>
    public static bool TestWeaponsAsked
        => Environment.GetEnvironmentVariable(TestWeaponsVariable) == "1" || PlayerPrefs.GetInt(TestWeaponsPreference, 0) == 1;

    /// <summary>
    /// Gives <paramref name="character"/> the weapon <paramref name="name"/> with <paramref name="rounds"/> rounds
    /// (for a gun; items for the others), its hand model made when it has none; the number added.
    /// </summary>
    public static int Give(GameObject character, string name, int rounds, bool equip = false)
    {
        var inv = character.GetComponent<CharacterInventory>();
        var type = TypeOf(name);
        if (!inv || type is null || WeaponCatalogue.Find(name) is null) return 0;
        WeaponHands.Ensure(character).ModelFor(type);
        int added = inv!.PickupItem(type, Math.Max(1, rounds), equip);
        Record(character);
        return added;
    }

    /// <summary>
    /// Adds <paramref name="rounds"/> spare rounds to the gun that takes <paramref name="ammo"/> (a type name such as
    /// "PistolBullet"), also when the gun has run empty; nothing when the character has never had that gun.
    /// </summary>
    public static int AddAmmo(GameObject character, string ammo, int rounds)
    {
        var inv = character.GetComponent<CharacterInventory>();
        if (!inv || rounds <= 0 || WeaponFor(ammo) is not { } gun) return 0;
        var type = TypeOf(gun.Name)!;
        if (inv!.Find(type) is null) return 0;
        int added = inv.PickupItem(type, rounds);
        Record(character);
        return added;
    }

    /// <summary>Reloads the gun in the hand from its spare rounds; the rounds loaded.</summary>
    public static int Reload(GameObject character)
    {
        var inv = character.GetComponent<CharacterInventory>();
        if (!inv || inv!.primaryItem is not { clipSize: > 0 } t) return 0;
        int loaded = inv.Reload(t);
        if (loaded > 0 && BlastFlash.SoundNear(character.transform.position)) Core.Sound.SoundManager.Instance!.PlaySe("gun_reload");
        return loaded;
    }

    // The owned weapons of a playable character follow its inventory into the save's tables.
    private static void Record(GameObject character)
    {
        var sys = SystemManager.Instance;
        var save = SaveGameManager.Instance;
        if (!sys || !save || character.GetComponent<CharacterInventory>() is not { } inv) return;
        int n = Array.IndexOf(sys.ChangeCharacter, character);
        if (n >= 0) save.CheckHasWeapon(inv, n);
    }
}
