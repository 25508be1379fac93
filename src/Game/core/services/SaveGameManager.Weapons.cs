using Game.Core.Controller;

namespace Game.Core.Services;

// Weapons owned by each playable character, found in and handed back to the character kit's inventory.
public partial class SaveGameManager
{
    // The guns in hand-over order, with their ammunition and ownership arrays.
    private (string weapon, string ammo, int[] has)[] Guns => new[]
    {
        ("Pistol", "PistolBullet", HasPistol),
        ("AssaultRifle", "AssaultRifleBullet", HasAssaultRifle),
        ("Shotgun", "ShotgunBullet", HasShotGun),
        ("SniperRifle", "SniperRifleBullet", HasSniperRifle),
        ("RocketLauncher", "RocketLauncherBullet", HasRocketLauncher),
    };

    private bool ValidChara(int n) => n >= 0 && n < HasPistol.Length;

    /// <summary>Marks the weapons character <paramref name="CharaNum"/> holds; weapons no longer held keep their entries.</summary>
    public void CheckHasWeapon(CharacterInventory inv, int CharaNum)
    {
        if (!ValidChara(CharaNum)) return;
        int n = CharaNum;
        foreach (var held in inv.items)
        {
            string type = held.type.name;
            // An ammunition type names its gun ("PistolBullet"): it is not the gun.
            if (type.EndsWith("Bullet", StringComparison.Ordinal)) continue;
            int count = held.total;
            if (count < 0) continue;
            if (type.Contains("AssaultRifle")) { EquipAssaultRifle[n] = true; HasAssaultRifle[n] = count; }
            if (type.Contains("Pistol")) { EquipPistol[n] = true; HasPistol[n] = count; }
            if (type.Contains("Shotgun")) { EquipShotGun[n] = true; HasShotGun[n] = count; }
            if (type.Contains("SniperRifle")) { EquipSniperRifle[n] = true; HasSniperRifle[n] = count; }
            if (type.Contains("RocketLauncher")) { EquipRocketLauncher[n] = true; HasRocketLauncher[n] = count; }
            if (type.Contains("Katana")) { EquipKatana[n] = true; HasKatana[n] = 1; }
        }
    }

    public void SaveHasWeapon(CharacterInventory inv, int CharaNum) => SaveHasWeapon(Store, inv, CharaNum);

    private void SaveHasWeapon(SaveFile f, CharacterInventory inv, int n)
    {
        if (!ValidChara(n)) return;
        CheckHasWeapon(inv, n);
        string suffix = GetKeyOption(n);
        f.Save("HasAssaultRifle" + suffix, HasAssaultRifle[n]);
        f.Save("HasPistol" + suffix, HasPistol[n]);
        f.Save("HasKatana" + suffix, HasKatana[n]);
        f.Save("HasShotGun" + suffix, HasShotGun[n]);
        f.Save("HasSniperRifle" + suffix, HasSniperRifle[n]);
        f.Save("HasRocketLauncher" + suffix, HasRocketLauncher[n]);
        Debug.Log("HasAssaultRifle[" + n + "]" + HasAssaultRifle[n] + " SaveName=HasAssaultRifle" + suffix);
    }

    public void LoadHasWeapon(int CharaNum)
    {
        if (!ValidChara(CharaNum)) return;
        int n = CharaNum;
        string suffix = GetKeyOption(n);
        LoadOwned("HasAssaultRifle" + suffix, HasAssaultRifle, n);
        LoadOwned("HasPistol" + suffix, HasPistol, n);
        LoadOwned("HasKatana" + suffix, HasKatana, n);
        LoadOwned("HasShotGun" + suffix, HasShotGun, n);
        LoadOwned("HasSniperRifle" + suffix, HasSniperRifle, n);
        LoadOwned("HasRocketLauncher" + suffix, HasRocketLauncher, n);
        var inv = InventoryOf(n);
        if (!inv) return;
        HandOver(inv!, n);
        CheckHasWeapon(inv!, n);
        SystemSettingManager.ApplyWeaponColours(WeaponColorChange);
    }

    private static void LoadOwned(string key, int[] has, int n)
    {
        if (!Store.Exists(key)) return;
        // Anything below "not owned" counts as not owned.
        has[n] = Math.Max(-1, Store.Load(key, has[n]));
    }

    private void HandOver(CharacterInventory inv, int n)
    {
        foreach (var (weapon, _, has) in Guns)
        {
            if (has[n] < 0) continue;
            // A gun's count is its rounds: the saved count gives the gun and its ammunition at once.
            Pickup(inv, weapon, has[n]);
        }
        if (HasKatana[n] >= 0) Pickup(inv, "Katana", HasKatana[n]);
    }

    /// <summary>The item type of a weapon by its name, as the town's weapon registry keeps it (null: not a weapon it has).</summary>
    public static Func<string, InventoryItemType?>? ItemTypeLookup { get => s_itemTypeLookup.Value; set => s_itemTypeLookup.Value = value; }
    private static readonly RuntimeLocal<Func<string, InventoryItemType?>?> s_itemTypeLookup = new();

    /// <summary>Adds at once without equipping, to the inventory's own type of that name when it has one.</summary>
    private static void Pickup(CharacterInventory inv, string itemType, int amount)
    {
        var type = inv.GetItemType(itemType) ?? ItemTypeLookup?.Invoke(itemType) ?? new InventoryItemType(itemType);
        inv.PickupItem(type, amount);
    }

    private static CharacterInventory? InventoryOf(int n)
    {
        var sys = SystemManager.Instance;
        if (!sys || n < 0 || n >= sys.ChangeCharacter.Length || !sys.ChangeCharacter[n]) return null;
        return sys.ChangeCharacter[n].GetComponent<CharacterInventory>();
    }

    /// <summary>Hands the owned weapons to character <paramref name="CharaNum"/> without loading.</summary>
    public void WeaponReflect(int CharaNum)
    {
        if (!ValidChara(CharaNum)) return;
        var inv = InventoryOf(CharaNum);
        Debug.Log("WeaponReflect HasRocketLauncher[" + CharaNum + "]" + HasRocketLauncher[CharaNum] + " name=" + (inv ? inv!.name : ""));
        if (!inv) return;
        HandOver(inv!, CharaNum);
        CheckHasWeapon(inv!, CharaNum);
        SystemSettingManager.ApplyWeaponColours(WeaponColorChange);
    }

    public void WeaponReflectAfter(float f) => Invoke(nameof(WeaponReflectInvoke), 1f);

    public void WeaponReflectInvoke()
    {
        if (SystemManager.Instance) WeaponReflect(SystemManager.Instance.m_CharaNum);
    }

    /// <summary>Whether any character owns a gun (the katana does not count).</summary>
    public bool CheckWeaponShop()
    {
        for (int n = 0; n < HasPistol.Length; n++)
            if (HasAssaultRifle[n] >= 0 || HasPistol[n] >= 0 || HasShotGun[n] >= 0 || HasSniperRifle[n] >= 0 || HasRocketLauncher[n] >= 0)
                return true;
        return false;
    }
}
