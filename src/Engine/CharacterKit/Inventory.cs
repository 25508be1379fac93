using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A kind of item (a weapon, its ammunition, a magic item); items of one type stack.</summary>
[Serializable]
public class InventoryItemType
{
    public string name = "";
    /// <summary>Most the inventory holds (loaded and unloaded together).</summary>
    public int capacity = int.MaxValue;
    /// <summary>Shots a primary item holds loaded at once; 0 for items without loading.</summary>
    public int clipSize;
    /// <summary>Can be held in the hand as the primary item.</summary>
    public bool isPrimary = true;
    /// <summary>Never used up (bare hands, a melee weapon): a use spends nothing.</summary>
    public bool unlimited;

    public InventoryItemType() { }
    public InventoryItemType(string name, int clipSize = 0, bool isPrimary = true, int capacity = int.MaxValue)
    {
        this.name = name;
        this.clipSize = clipSize;
        this.isPrimary = isPrimary;
        this.capacity = capacity;
    }

    public override string ToString() => name;
}

/// <summary>How many of a type the inventory holds: loaded (in the item) and unloaded (spare).</summary>
[Serializable]
public class InventoryItemAmount
{
    public InventoryItemType type = new();
    public int count;
    public int loaded;
    public int total => count + loaded;
}

/// <summary>
/// A character's items: counts per type (loaded and unloaded), the primary item in the hand, switching
/// to the next or previous primary item, using and reloading. Hand models (<see cref="InventoryItem"/>
/// components under the character) are shown for the equipped type.
/// </summary>
public class CharacterInventory : Behaviour
{
    public List<InventoryItemAmount> items = new();
    [SerializeField] private int _primary = -1;

    /// <summary>After a pick-up or a use changed a count: the type and its new total.</summary>
    public event Action<InventoryItemType, int>? onCountChanged;
    /// <summary>After the primary item changed (null: nothing in the hand).</summary>
    public event Action<InventoryItemType?>? onEquipChanged;

    public IEnumerable<InventoryItemType> itemTypesAvailable { get { foreach (var i in items) if (i.total > 0) yield return i.type; } }

    public InventoryItemAmount? Find(InventoryItemType type)
    {
        foreach (var i in items) if (ReferenceEquals(i.type, type) || i.type.name == type.name) return i;
        return null;
    }

    public InventoryItemType? GetItemType(string name)
    {
        foreach (var i in items) if (i.type.name == name) return i.type;
        return null;
    }

    public int GetItemCount(InventoryItemType type, bool includeLoaded = true) => Find(type) is { } a ? (includeLoaded ? a.total : a.count) : 0;
    public int GetLoadedCount(InventoryItemType type) => Find(type)?.loaded ?? 0;

    /// <summary>The type in the hand, or null.</summary>
    public InventoryItemType? primaryItem => (uint)_primary < (uint)items.Count && items[_primary].total > 0 ? items[_primary].type : null;
    /// <summary>The hand model of the primary item, if the character has one.</summary>
    public InventoryItem? primaryItemObject => primaryItem is { } t ? GetItem(t) : null;

    /// <summary>The hand model of a type.</summary>
    public InventoryItem? GetItem(InventoryItemType type)
    {
        foreach (var it in GetComponentsInChildren<InventoryItem>(true)) if (it.type is not null && it.type.name == type.name) return it;
        return null;
    }

    /// <summary>Adds <paramref name="amount"/> at once (up to the type's capacity); equips it when asked or when the hand is empty and <paramref name="equipIfEmpty"/>.</summary>
    public int PickupItem(InventoryItemType type, int amount, bool equip = false, bool equipIfEmpty = false)
    {
        if (amount <= 0) return 0;
        var a = Find(type);
        if (a is null) { a = new InventoryItemAmount { type = type }; items.Add(a); }
        int room = Math.Max(0, type.capacity - a.total);
        int add = Math.Min(room, amount);
        if (add <= 0) return 0;
        a.count += add;
        // A weapon picked up with ammunition loads what fits.
        if (type.clipSize > 0 && a.loaded < type.clipSize)
        {
            int load = Math.Min(type.clipSize - a.loaded, a.count);
            a.loaded += load;
            a.count -= load;
        }
        onCountChanged?.Invoke(a.type, a.total);
        EventHub.ExecuteEvent(gameObject, EventHub.OnInventoryPickupItem, a.type, a.total);
        if (equip || (equipIfEmpty && primaryItem is null)) EquipItem(a.type);
        return add;
    }

    /// <summary>Takes away up to <paramref name="amount"/> (unloaded first); the hand empties when none is left.</summary>
    public int RemoveItem(InventoryItemType type, int amount)
    {
        var a = Find(type);
        if (a is null || amount <= 0) return 0;
        int fromSpare = Math.Min(a.count, amount);
        a.count -= fromSpare;
        int fromLoaded = Math.Min(a.loaded, amount - fromSpare);
        a.loaded -= fromLoaded;
        int removed = fromSpare + fromLoaded;
        if (removed > 0)
        {
            onCountChanged?.Invoke(a.type, a.total);
            if (a.total == 0 && primaryItem is null && items.IndexOf(a) == _primary) UnequipItem();
        }
        return removed;
    }

    /// <summary>Uses one loaded (or, without loading, one) of the type; false when none is there.</summary>
    public bool UseItem(InventoryItemType type, int amount = 1)
    {
        var a = Find(type);
        if (a is null || amount <= 0) return false;
        if (type.unlimited) return a.total > 0;
        if (type.clipSize > 0)
        {
            if (a.loaded < amount) return false;
            a.loaded -= amount;
        }
        else
        {
            if (a.count < amount) return false;
            a.count -= amount;
        }
        onCountChanged?.Invoke(a.type, a.total);
        return true;
    }

    /// <summary>Moves spare items of the type into the loaded ones, up to the clip size.</summary>
    public int Reload(InventoryItemType type)
    {
        var a = Find(type);
        if (a is null || type.clipSize <= 0) return 0;
        int load = Math.Min(type.clipSize - a.loaded, a.count);
        if (load <= 0) return 0;
        a.loaded += load;
        a.count -= load;
        return load;
    }

    public bool EquipItem(InventoryItemType type)
    {
        var a = Find(type);
        if (a is null || a.total <= 0 || !type.isPrimary) return false;
        SetPrimary(items.IndexOf(a));
        return true;
    }

    public void UnequipItem() => SetPrimary(-1);

    /// <summary>Equips the next primary type that the inventory holds (round the list); false when there is none other.</summary>
    public bool SwitchToNextPrimary() => Switch(+1);
    public bool SwitchToPreviousPrimary() => Switch(-1);

    private bool Switch(int step)
    {
        int n = items.Count;
        if (n == 0) return false;
        int start = _primary < 0 ? (step > 0 ? -1 : 0) : _primary;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (i == _primary) break;
            if (items[i].total > 0 && items[i].type.isPrimary) { SetPrimary(i); return true; }
        }
        return false;
    }

    private void SetPrimary(int index)
    {
        if (index == _primary) return;
        _primary = index;
        var t = primaryItem;
        foreach (var it in GetComponentsInChildren<InventoryItem>(true))
            it.gameObject.SetActive(t is not null && it.type is not null && it.type.name == t.name);
        onEquipChanged?.Invoke(t);
        EventHub.ExecuteEvent(gameObject, EventHub.OnInventoryEquipItem, primaryItemObject);
    }
}

/// <summary>A hand model for an item type (shown while that type is the primary item).</summary>
public class InventoryItem : Behaviour
{
    public InventoryItemType? type;
    /// <summary>Seconds one use takes (a swing, a shot).</summary>
    public float useDuration = 0.4f;
    /// <summary>Upper-body state played for a use (none when empty).</summary>
    public string useState = "";
}

/// <summary>
/// Uses the primary item: spends one loaded shot (or one item), plays the use animation, swings
/// a melee weapon's hit boxes for the use's duration and fires a gun. An empty clip reloads from the
/// spare ones instead of firing. Switched off, it uses nothing.
/// </summary>
public class ItemHandler : Behaviour
{
    public string useInput = "Fire";
    public string nextInput = "";
    [NonSerialized] private float _useUntil;

    /// <summary>When a use starts: the type used.</summary>
    public event Action<InventoryItemType>? onUseStart;

    public bool isUsing => Time.time < _useUntil;

    public bool UsePrimaryItem()
    {
        if (!enabled || isUsing) return false;
        var inv = GetComponent<CharacterInventory>();
        if (inv is null || inv.primaryItem is not { } t) return false;
        if (GetComponent<RigidbodyCharacterController>() is { } c)
            foreach (var a in c.abilities) if (a.IsActive && !a.AllowsItem) return false;
        if (!inv.UseItem(t, 1) && t.clipSize > 0) { inv.Reload(t); return false; }
        var item = inv.GetItem(t);
        _useUntil = Time.time + (item is not null ? item.useDuration : 0.3f);
        if (item is not null && !string.IsNullOrEmpty(item.useState) && GetComponentInChildren<Animator>() is { } anim)
            anim.CrossFadeInFixedTime(item.useState, 0.05f, Math.Max(1, anim.GetLayerIndex(HumanoidControllers.UpperLayer)), 0f);
        if (item is not null && item.GetComponent<MeleeWeapon>() is { } m) m.Swing(item.useDuration);
        if (item is not null && item.GetComponent<ShootableWeapon>() is { } gun) gun.Fire();
        onUseStart?.Invoke(t);
        return true;
    }
}

/// <summary>
/// A melee weapon's hit boxes (trigger colliders on it or its children): while a swing lasts, each
/// health they touch, other than its owner's, takes <see cref="damage"/> once per swing.
/// </summary>
public class MeleeWeapon : Behaviour
{
    public float damage = 10f;
    public float force = 3f;
    public List<Collider> hitBoxes = new();
    [NonSerialized] private float _until;
    [NonSerialized] private readonly HashSet<CharacterHealth> _hit = new();

    public bool isSwinging => Time.time < _until;

    public override void Awake()
    {
        if (hitBoxes.Count == 0) foreach (var c in GetComponentsInChildren<Collider>(true)) if (c.isTrigger) hitBoxes.Add(c);
        SetHitBoxes(false);
    }

    public void SetHitBoxes(bool on) { foreach (var c in hitBoxes) if (c is not null && c) c.enabled = on; }

    public void Swing(float seconds)
    {
        _hit.Clear();
        _until = Time.time + seconds;
        SetHitBoxes(true);
        CancelInvoke(nameof(EndSwing));
        Invoke(nameof(EndSwing), seconds);
    }

    private void EndSwing() { SetHitBoxes(false); _hit.Clear(); }

    private CharacterHealth? Owner => GetComponentInParent<RigidbodyCharacterController>() is { } c ? c.GetComponent<CharacterHealth>() : null;

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);

    /// <summary>Deals the weapon's damage to what <paramref name="other"/> belongs to (once per swing).</summary>
    public bool Hit(Collider other)
    {
        if (!isSwinging) return false;
        var h = other.GetComponentInParent<CharacterHealth>();
        if (h is null || h == Owner || !_hit.Add(h)) return false;
        var owner = Owner;
        Vector3 dir = (other.transform.position - transform.position);
        dir.y = 0f;
        h.Damage(damage, other.ClosestPoint(transform.position), dir.normalized * force, 0f, owner is not null ? owner.gameObject : gameObject, other.gameObject);
        return true;
    }
}

/// <summary>An item lying in the world: a character touching it picks it up (when its pick-up ability is on) and it goes away.</summary>
public class ItemPickup : Behaviour
{
    public InventoryItemType? type;
    public int count = 1;
    public bool equip;

    public override void OnTriggerEnter(Collider other)
    {
        var inv = other.GetComponentInParent<CharacterInventory>();
        if (inv is null || type is null) return;
        var ability = inv.GetComponent<PickUpAbility>();
        if (ability is not null && !ability.enabled) return;
        if (inv.PickupItem(type, count, equip, equipIfEmpty: true) <= 0) return;
        if (ability is not null) ability.StartAbility();
        ObjectPool.Return(gameObject);
    }
}
