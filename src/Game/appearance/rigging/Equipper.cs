namespace Game.Appearance.Rigging;

/// <summary>
/// Binds a piece of equipment that comes with its own copy of the skeleton to a body: bones the body has
/// are swapped for the body's, bones only the equipment has move under their nearest ancestor the body
/// knows, so the piece follows the body's animation. The moved bones go with the piece when it is destroyed.
/// </summary>
public sealed class Equipper : Behaviour
{
    public SkinnedMeshRenderer? equipmentRenderer;
    public Transform? rootBone;
    /// <summary>The body's bones by name, in the order given (so every look-up and walk repeats).</summary>
    public OrderedDictionary<string, Transform> bodyBones = new(StringComparer.Ordinal);
    public OrderedDictionary<string, Transform> equipmentUniqueBones = new(StringComparer.Ordinal);
    public Transform[] bones = Array.Empty<Transform>();

    public sealed class TransplantBone
    {
        public Transform bone;
        public bool transplanted;
        public TransplantBone(Transform bone) { this.bone = bone; }
        public string Name => bone.name;
    }

    /// <summary>Binds the equipment to the body whose bones are <paramref name="bodyBones"/>, under <paramref name="rootBone"/>.</summary>
    public void Equip(Transform rootBone, IEnumerable<KeyValuePair<string, Transform>> bodyBones)
    {
        this.rootBone = rootBone;
        this.bodyBones = new OrderedDictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (k, v) in bodyBones) this.bodyBones[k] = v;
        if (!ReplaceSameNameBonesAndRecordUniqueBones()) return;
        TransplantUniqueEquipmentBones();
        transform.SetParent(rootBone, false);
    }

    /// <summary>Swaps in the body's bones of the same names and records the others; false (after an error) when the root bone is found nowhere.</summary>
    public bool ReplaceSameNameBonesAndRecordUniqueBones()
    {
        if (!equipmentRenderer)
        {
            Debug.LogError($"Equipper on '{name}': no equipment renderer");
            return false;
        }
        var list = (Transform[])equipmentRenderer!.bones.Clone();
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (!b) continue;
            if (bodyBones.TryGetValue(b.name, out var body)) list[i] = body;
            else equipmentUniqueBones[b.name] = b;
        }
        equipmentRenderer.bones = list;

        var root = equipmentRenderer.rootBone;
        if (!root) return true;
        var found = FirstNamed(bodyBones, root!.name) ?? FirstNamed(equipmentUniqueBones, root.name);
        if (!found)
        {
            // A body without the equipment's root bone cannot carry it: leave the piece where it is.
            Debug.LogError($"Equipper on '{name}': root bone '{root.name}' is neither among the body's bones nor the equipment's own");
            return false;
        }
        equipmentRenderer.rootBone = found;
        return true;
    }

    private static Transform? FirstNamed(OrderedDictionary<string, Transform> bones, string boneName)
    {
        foreach (var (_, t) in bones) if (t && t.name == boneName) return t;
        return null;
    }

    /// <summary>Moves each sub-tree of unique bones under the body's bone named like its nearest known ancestor.</summary>
    public void TransplantUniqueEquipmentBones()
    {
        var records = new OrderedDictionary<string, TransplantBone>(StringComparer.Ordinal);
        foreach (var (k, b) in equipmentUniqueBones) records[k] = new TransplantBone(b);
        foreach (var (_, rec) in records)
        {
            if (rec.transplanted || !rec.bone) continue;
            bool placed = false;
            for (var a = rec.bone.parent; a; a = a!.parent)
            {
                if (!bodyBones.TryGetValue(a!.name, out var host)) continue;
                var moving = new List<Transform>();
                for (int i = 0; i < a.childCount; i++)
                {
                    var c = a.GetChild(i);
                    if (records.ContainsKey(c.name)) moving.Add(c);
                }
                foreach (var c in moving)
                {
                    c.SetParent(host, false);
                    MarkBelow(c, records);
                }
                placed = true;
                break;
            }
            if (!placed) Debug.LogWarning($"{rec.Name}: no ancestor of this equipment bone is named like a bone of the body; it stays where it is");
        }
    }

    private static void MarkBelow(Transform t, OrderedDictionary<string, TransplantBone> records)
    {
        if (records.TryGetValue(t.name, out var rec)) rec.transplanted = true;
        for (int i = 0; i < t.childCount; i++) MarkBelow(t.GetChild(i), records);
    }

    public override void OnDestroy()
    {
        // The moved bones live under the body now: they go with the piece.
        foreach (var (_, b) in equipmentUniqueBones)
            if (b) Destroy(b.gameObject);
    }
}
