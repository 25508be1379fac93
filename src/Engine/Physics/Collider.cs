using System;

namespace Engine;

/// <summary>Base of every collider. The physics layer fills in the simulation behind it.</summary>
public partial class Collider : Component
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnColliderStateChanged(); }
    }
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; OnColliderStateChanged(); }
    }

    /// <summary>The physics layer re-registers the shape when enabled or trigger state changes.</summary>
    partial void OnColliderStateChangedImpl();
    private void OnColliderStateChanged() => OnColliderStateChangedImpl();
}

/// <summary>What a collision callback receives.</summary>
public partial class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; internal set; }
    public ContactPoint[] contacts { get; internal set; } = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
    public Vector3 impulse { get; internal set; }
}

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}
