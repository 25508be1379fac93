using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.World.Weapons;

/// <summary>
/// The weapons' colours: each gun in its own colour, or every weapon pink, as the option says. It paints the guns
/// in the controlled character's hand and the weapons lying in the world.
/// </summary>
public class MaterialManager : Behaviour
{
    public static MaterialManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MaterialManager?> s_Instance = new();

    public Material? WeaponRocketLauncher, WeaponPistol, WeaponAssaultRifle, WeaponSniperRifle, WeaponShotGun, WeaponPink;
    public List<GameObject> Weapons = new();
    public List<GameObject> PickupWeapons = new();
    public List<GameObject> SpawnedWeapons = new();

    public static readonly Color Pink = new(1f, 0.45f, 0.72f);

    public override void Awake()
    {
        Instance = this;
        WeaponRocketLauncher ??= Own("RocketLauncher");
        WeaponPistol ??= Own("Pistol");
        WeaponAssaultRifle ??= Own("AssaultRifle");
        WeaponSniperRifle ??= Own("SniperRifle");
        WeaponShotGun ??= Own("Shotgun");
        WeaponPink ??= Material.Lit(Pink, "WeaponPink");
        SystemSettingManager.WeaponColours = on => { if (on) ResetWeaponColor(); else SetWeaponPink(); };
    }

    public override void OnDestroy()
    {
        if (Instance == this) SystemSettingManager.WeaponColours = null;
    }

    private static Material? Own(string weapon) => WeaponCatalogue.Find(weapon) is { } d ? WeaponModels.MaterialOf(d) : null;

    /// <summary>Collects the guns under the controlled character's right hand (hidden ones too); true when there is one.</summary>
    public bool GetPlayerWeapons()
    {
        Weapons.Clear();
        var sys = SystemManager.Instance;
        var status = sys ? sys.m_CharacterStatus : null;
        var hand = status && status!.HandRtrm ? status.HandRtrm : null;
        if (hand)
            foreach (var gun in hand!.GetComponentsInChildren<ShootableWeapon>(true)) Weapons.Add(gun.gameObject);
        return Weapons.Count > 0;
    }

    private IEnumerable<GameObject> All()
    {
        foreach (var list in new[] { Weapons, PickupWeapons, SpawnedWeapons })
            foreach (var o in list) if (o) yield return o;
    }

    private static void Paint(GameObject o, Material m)
    {
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = m;
    }

    public void SetWeaponPink()
    {
        var sys = SystemManager.Instance;
        Debug.Log("SetWeaponPink() 武器マテリアルピンク" + (sys && sys.m_CharacterStatus ? sys.m_CharacterStatus!.Name : ""));
        Debug.Log("SetWeaponPink() 武器=" + GetPlayerWeapons());
        foreach (var o in All())
        {
            Debug.Log(o.name);
            Paint(o, WeaponPink!);
        }
    }

    public void ResetWeaponColor()
    {
        Debug.Log("ResetWeaponColor() 武器マテリアルリセット");
        GetPlayerWeapons();
        foreach (var o in All())
            if (ColourOf(o.name) is { } m) Paint(o, m);
    }

    /// <summary>A weapon's own colour by the words of its name; null for a name with none of them.</summary>
    public Material? ColourOf(string name)
    {
        if (name.Contains("Rocket", StringComparison.Ordinal)) return WeaponRocketLauncher;
        if (name.Contains("Pistol", StringComparison.Ordinal)) return WeaponPistol;
        if (name.Contains("Assault", StringComparison.Ordinal)) return WeaponAssaultRifle;
        if (name.Contains("Sniper", StringComparison.Ordinal)) return WeaponSniperRifle;
        if (name.Contains("Shot", StringComparison.Ordinal)) return WeaponShotGun;
        return null;
    }

    /// <summary>A weapon just made takes the colour the option asks for.</summary>
    public static void PaintNew(GameObject weapon)
    {
        var mm = Instance;
        var save = SaveGameManager.Instance;
        if (!mm || !save || save!.WeaponColorChange) return;
        Paint(weapon, mm!.WeaponPink!);
    }
}
