using Game.Core.Sound;
using Game.Core.Startup;

namespace Game.World.Weapons;

/// <summary>
/// A character's weapons in the hand: the hand model of each weapon of the table, made the first time the
/// character holds it (however the weapon came: a purchase, a pick-up, the save), with its gun, blade or throw;
/// the sound of each use; and the charge a thrown, rolled or laid weapon sends off.
/// </summary>
public class WeaponHands : Behaviour
{
    [NonSerialized] private CharacterInventory? _inv;
    [NonSerialized] private ItemHandler? _handler;

    /// <summary>The character's weapon hands, added when it has none.</summary>
    public static WeaponHands Ensure(GameObject character)
        => character.GetComponent<WeaponHands>() is { } h ? h : character.AddComponent<WeaponHands>();

    // Made with the part: a body made ahead then wakes without making them.
    private readonly Action<InventoryItemType?> _onEquip;
    private readonly Action<InventoryItemType> _onUse;

    public WeaponHands()
    {
        _onEquip = OnEquip;
        _onUse = OnUse;
    }

    public override void Awake() => Hook();

    private void Hook()
    {
        if (_inv) return;
        _inv = GetComponent<CharacterInventory>();
        _handler = GetComponent<ItemHandler>();
        if (_inv) _inv!.onEquipChanged += _onEquip;
        if (_handler) _handler!.onUseStart += _onUse;
    }

    public override void OnDestroy()
    {
        if (_inv) _inv!.onEquipChanged -= _onEquip;
        if (_handler) _handler!.onUseStart -= _onUse;
    }

    private void OnEquip(InventoryItemType? t)
    {
        if (t is null || WeaponCatalogue.Find(t.name) is null) return;
        var model = ModelFor(t);
        if (model && !model!.gameObject.activeSelf) model.gameObject.SetActive(true);
    }

    private Transform Hand
    {
        get
        {
            var anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
            var hand = anim ? anim!.GetBoneTransform(HumanBodyBones.RightHand) : null;
            return hand ? hand! : transform;
        }
    }

    /// <summary>The hand model of <paramref name="type"/>, made (hidden unless it is the item in the hand) when missing.</summary>
    public InventoryItem? ModelFor(InventoryItemType type)
    {
        Hook();
        if (_inv && _inv!.GetItem(type) is { } have) return have;
        var d = WeaponCatalogue.Find(type.name);
        if (d is null) return null;
        var go = WeaponModels.Build(d);
        go.layer = gameObject.layer;
        foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = gameObject.layer;
        go.transform.SetParent(Hand, false);
        var item = go.AddComponent<InventoryItem>();
        item.type = type;
        item.useDuration = d.UseSeconds;
        item.useState = d.Kind == WeaponKind.Melee ? "punch" : "";
        go.AddComponent<HeldPose>();
        switch (d.Kind)
        {
            case WeaponKind.Gun:
            case WeaponKind.Rocket:
                var gun = go.AddComponent<ShootableWeapon>();
                gun.damage = d.Damage;
                gun.range = d.Range;
                gun.fullDamageRange = d.FullRange;
                gun.pellets = d.Pellets;
                gun.spread = d.Spread;
                gun.impactForce = d.Force;
                // Rays pass the perception zones and triggers; they stop at bodies, walls and cars.
                gun.hitMask = ~(1 << GameLayers.Perception);
                if (d.Kind == WeaponKind.Rocket) gun.projectile = Charges.RocketTemplate(d);
                break;
            case WeaponKind.Melee:
                var body = go.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.useGravity = false;
                var melee = go.AddComponent<MeleeWeapon>();
                melee.damage = d.Damage;
                melee.force = d.Force;
                var box = go.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0f, 0f, 0.5f);
                box.size = new Vector3(0.12f, 0.12f, 0.9f);
                melee.hitBoxes.Add(box);
                box.enabled = false;
                break;
        }
        MaterialManager.PaintNew(go);
        bool inHand = _inv && _inv!.primaryItem is { } held && held.name == type.name;
        go.SetActive(inHand);
        return item;
    }

    private void OnUse(InventoryItemType t)
    {
        var d = WeaponCatalogue.Find(t.name);
        if (d is null) return;
        if (d.Sound.Length > 0 && BlastFlash.SoundNear(transform.position)) SoundManager.Instance!.PlaySe(d.Sound);
        switch (d.Kind)
        {
            case WeaponKind.Thrown: Charges.Throw(gameObject, d); break;
            case WeaponKind.Rolling: Charges.Roll(gameObject, d); break;
            case WeaponKind.Placed: Charges.Lay(gameObject, d); break;
        }
    }
}

/// <summary>Keeps a held weapon pointing where its holder faces, whatever the hand's pose.</summary>
public class HeldPose : Behaviour
{
    public override void LateUpdate()
    {
        var owner = GetComponentInParent<RigidbodyCharacterController>();
        if (owner) transform.rotation = owner!.transform.rotation;
    }
}
