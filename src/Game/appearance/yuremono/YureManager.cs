using Game.Core.Controller;
using Game.World;

namespace Game.Appearance.Yuremono;

/// <summary>
/// The sway of one character's hair and cloth: gathers the swaying bones and the spheres they keep out of
/// below it, and steps every bone once a frame after the animation has set the pose.
/// </summary>
public class YureManager : Behaviour
{
    public List<YureBone> springBones = new();
    public List<YureCollider> colliders = new();
    /// <summary>Off: the sway stops (bones back at rest) at the next late update.</summary>
    public bool ON = true;

    [NonSerialized] private bool _registered;
    [NonSerialized] private IsRendered? _seen;
    [NonSerialized] private bool _resting;

    public override void Awake()
    {
        Gather();
        if (!_registered)
        {
            SystemManager.YureManagers.Add(this);
            _registered = true;
        }
    }

    // A gone manager leaves the list: a kept entry would hold its whole left town in memory.
    public override void OnDestroy()
    {
        if (_registered) SystemManager.YureManagers.Remove(this);
        _registered = false;
    }

    public override void Start() => _seen = GetComponentInChildren<IsRendered>(true);

    /// <summary>The lists again from the hierarchy (after bones were added or a figure's parts were remade).</summary>
    public void Gather()
    {
        springBones.Clear();
        colliders.Clear();
        SettingSpringSub(transform);
    }

    /// <summary>Adds the bones and then the colliders on <paramref name="trm"/>'s object, then its children's, depth first.</summary>
    public void SettingSpringSub(Transform trm)
    {
        trm.gameObject.GetComponents(_bonesFound);
        springBones.AddRange(_bonesFound);
        trm.gameObject.GetComponents(_collidersFound);
        colliders.AddRange(_collidersFound);
        for (int i = 0; i < trm.childCount; i++) SettingSpringSub(trm.GetChild(i));
    }

    private readonly List<YureBone> _bonesFound = new();
    private readonly List<YureCollider> _collidersFound = new();

    /// <summary>Every bone back at rest, and the manager off until the hair-physics option switches it on.</summary>
    public void StopYure()
    {
        for (int i = 0; i < springBones.Count; i++)
            if (springBones[i]) springBones[i].Reset();
        enabled = false;
    }

    /// <summary>False when a bone of the list no longer exists (its figure's parts were remade or destroyed).</summary>
    public bool CheckDisable()
    {
        for (int i = 0; i < springBones.Count; i++)
            if (!springBones[i]) return false;
        return true;
    }

    public List<YureCollider> GetColliders() => colliders;

    public override void LateUpdate()
    {
        if (!ON)
        {
            StopYure();
            return;
        }
        // Nobody sees a character frozen off screen: its hair waits, and starts again from rest.
        if (_seen && (_seen!.Frozen || !_seen._isRendered))
        {
            _resting = true;
            return;
        }
        for (int i = 0; i < springBones.Count; i++)
        {
            var b = springBones[i];
            if (!b) continue;
            if (_resting) { b.Reset(); b.Settle(); }
            b.UpdateSpring();
        }
        _resting = false;
    }
}
