using Game.Core.Controller;

namespace Game.World.Weapons;

/// <summary>
/// The controlled character's weapon buttons: "WeaponR" takes the next weapon it holds (round to the fists),
/// "Reload" fills the gun's clip from its spare rounds. Firing is the Fire button's, with the fists' own rules.
/// </summary>
public class PlayerWeapons : Behaviour
{
    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (sys && sys.m_Character != gameObject) return;
        if (Input.GetButtonDown("WeaponR")) NextWeapon();
        if (Input.GetButtonDown("Reload")) WeaponManager.Reload(gameObject);
    }

    /// <summary>The next weapon in the inventory; false when the character holds no other.</summary>
    public bool NextWeapon()
    {
        var inv = GetComponent<CharacterInventory>();
        return inv && inv!.SwitchToNextPrimary();
    }
}
