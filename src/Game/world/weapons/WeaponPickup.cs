using Game.Core.Sound;

namespace Game.World.Weapons;

/// <summary>A weapon lying in the world: the player who walks into it takes it with its rounds and holds it.</summary>
public class WeaponPickup : Behaviour
{
    public string weapon = "";
    public int rounds = 1;
    public bool equip = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag(TownTags.Player)) return;
        var who = other.GetComponentInParent<CharacterInventory>();
        if (!who || WeaponManager.Give(who!.gameObject, weapon, rounds, equip) <= 0) return;
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("itemgd");
        gameObject.SetActive(false);
    }

    /// <summary>A pick-up of <paramref name="weapon"/> at <paramref name="at"/>, a slowly turning model on a trigger.</summary>
    public static WeaponPickup Make(WeaponDef weapon, int rounds, Vector3 at, Transform? parent)
    {
        var go = WeaponModels.Build(weapon);
        go.transform.SetParent(parent, false);
        go.transform.position = at + Vector3.up * 0.6f;
        WeaponModels.PickupZone(go, 0.7f);
        var p = go.AddComponent<WeaponPickup>();
        p.weapon = weapon.Name;
        p.rounds = rounds;
        return p;
    }
}

/// <summary>The pick-up's own object drawn by its first part.</summary>
public static class PickupLook
{
    /// <summary>
    /// Moves the first drawn part's mesh onto the pick-up's own object: a behaviour that answers the pick-up
    /// coming into view and then switches its object off has to sit beside a renderer of that object.
    /// </summary>
    public static void DrawnOnItsOwnObject(GameObject pick)
    {
        for (int i = 0; i < pick.transform.childCount; i++)
        {
            var part = pick.transform.GetChild(i);
            if (part.GetComponent<MeshFilter>() is not { sharedMesh: { } mesh } || part.GetComponent<MeshRenderer>() is not { } look) continue;
            pick.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge((mesh, Matrix4x4.TRS(part.localPosition, part.localRotation, part.localScale)));
            pick.AddComponent<MeshRenderer>().sharedMaterial = look.sharedMaterial;
            Object.DestroyImmediate(part.gameObject);
            return;
        }
    }
}

/// <summary>Turns a lying pick-up so it catches the eye.</summary>
public class PickupSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    public override void Update() => transform.Rotate(Vector3.up, degreesPerSecond * Time.deltaTime, Space.World);
}
