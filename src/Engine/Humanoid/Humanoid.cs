using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Makes procedural low-poly people: a named skeleton (see <see cref="HumanoidRig"/>), an animator playing
/// the controller it is given (a game builds it from its own clips), rigid body parts on the bones, a
/// skinned torso ("Mesh/Body"), a skirt when the clothing gives one ("Mesh/Skirt"), the clothing's pieces
/// on the chest, and a face on the head bone ("face", with "face/pupil") carrying the expression blend
/// shapes.
/// </summary>
public static class Humanoid
{
    public const string MeshGroup = "Mesh";

    /// <summary>A figure standing at the origin, facing +Z.</summary>
    public static GameObject Create(HumanoidLook look, string name = "Character", RuntimeAnimatorController? controller = null)
    {
        var root = new GameObject(name);
        var p = BodyProportions.For(look.sex, look.age);
        HumanoidSkeleton.Build(root.transform, look.rig, p);
        new GameObject(MeshGroup).transform.SetParent(root.transform, false);
        if (look.heightScale > 0f && MathF.Abs(look.heightScale - 1f) > 1e-4f) root.transform.localScale = Vector3.one * look.heightScale;

        var anim = root.AddComponent<Animator>();
        anim.avatar = HumanoidSkeleton.AvatarFor(look.rig);
        anim.runtimeAnimatorController = controller;
        // Nobody sees them: states run, bones rest. The player's character is switched to always animate.
        anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;

        var app = root.AddComponent<HumanoidModel>();
        app.look = look.Clone();
        app.Rebuild();
        root.AddComponent<LookAtIK>();
        return root;
    }
}

/// <summary>
/// The look of a procedural figure, and the operations that change it: colours swap materials in
/// place; hair, glasses, extras and clothing rebuild only their own parts.
/// </summary>
public sealed class HumanoidModel : Behaviour
{
    public HumanoidLook look = new();
    [SerializeField] private List<GameObject> _parts = new();
    [SerializeField] private List<Renderer> _renderers = new();
    [SerializeField] private List<string> _roles = new();
    // Dropped beyond the detail distance, by part.
    [SerializeField] private List<bool> _small = new();

    public const string PartPrefix = "Part_";

    /// <summary>
    /// Beyond this distance from the main camera the small parts (face, hands, neck, glasses, head wear
    /// and the clothing's small pieces) are not drawn; 0 draws them at any distance. The pupils are left
    /// to the game, which shows and hides them itself.
    /// </summary>
    public float detailDistance = 22f;
    private bool _detailHidden;
    // The parts this component switched off, so only those come back. Made with room for the most small parts a
    // figure has had: a copy (made without a build of its own) first seen from afar then hides them without growing it.
    private readonly List<Renderer> _hiddenByDistance = new(s_mostSmall);
    private static int s_mostSmall;

    private static readonly HashSet<string> SmallParts = new(StringComparer.Ordinal)
    {
        "Face", "Hand_L", "Hand_R", "Neck", "Glasses", "HairRibbon", "Headband",
    };

    public override void LateUpdate()
    {
        var cam = Camera.main;
        bool hide = cam is not null && detailDistance > 0f && (cam.transform.position - transform.position).sqrMagnitude > detailDistance * detailDistance;
        if (hide == _detailHidden) return;
        _detailHidden = hide;
        if (hide)
        {
            for (int i = 0; i < _roles.Count; i++)
                if (_small[i] && _renderers[i] is { } r && !r._destroyed && r.enabled)
                {
                    r.enabled = false;
                    _hiddenByDistance.Add(r);
                }
        }
        else
        {
            foreach (var r in _hiddenByDistance) if (!r._destroyed) r.enabled = true;
            _hiddenByDistance.Clear();
        }
    }

    private BodyProportions P => BodyProportions.For(look.sex, look.age);
    private string Key => $"{look.sex}/{look.age}/{look.rig}";
    private Animator? Anim => GetComponent<Animator>();
    private Transform? Bone(HumanBodyBones id) => Anim is { } a ? a.GetBoneTransform(id) : null;

    /// <summary>The skinned torso ("Mesh/Body").</summary>
    public SkinnedMeshRenderer? body => Find("Body") as SkinnedMeshRenderer;
    /// <summary>The face on the head bone, with the expression blend shapes.</summary>
    public SkinnedMeshRenderer? face => Find("Face") as SkinnedMeshRenderer;
    public SkinnedMeshRenderer? pupils => Find("Pupil") as SkinnedMeshRenderer;
    public SkinnedMeshRenderer? skirt => Find("Skirt") as SkinnedMeshRenderer;

    public Renderer? Find(string role)
    {
        for (int i = 0; i < _roles.Count; i++)
            if (_roles[i] == role && _renderers[i] is { } r && !r._destroyed) return r;
        return null;
    }

    /// <summary>Every part renderer with the role it plays ("Hair", "UpperArm_L", ...).</summary>
    public IEnumerable<(string role, Renderer renderer)> Parts()
    {
        for (int i = 0; i < _roles.Count; i++)
            if (_renderers[i] is { } r && !r._destroyed) yield return (_roles[i], r);
    }

    // ---------------- changing the look ----------------

    public void SetHair(HairStyle style, Color? color = null)
    {
        look.hair = style;
        if (color is { } c) look.hairColor = c;
        Rebuild();
    }

    public void SetHairColor(Color c) { look.hairColor = c; Recolor(); }
    /// <summary>
    /// Changes the skin. A figure that wears no head and is switched off puts on its spare parts when it has
    /// some (<see cref="MakeSpareParts"/>), ending as the rebuild would; any other figure is rebuilt.
    /// </summary>
    public void SetSkin(Color c)
    {
        look.skin = c;
        if (HasSpareParts && !gameObject.activeInHierarchy && look.bareHead && ShapedAlike(_spare!.For, look)) WearSpare(_spare);
        else Rebuild();
    }
    public void SetGlasses(bool on) { look.glasses = on; Rebuild(); }
    public void SetAccessory(HumanoidAccessory a, Color? color = null)
    {
        look.accessory = a;
        if (color is { } c) look.accessoryColor = c;
        Rebuild();
    }

    /// <summary>Changes the clothing; the neutral colours come with it unless <paramref name="keepColors"/>.</summary>
    public void SetClothing(HumanoidClothing clothing, bool keepColors = false)
    {
        look.clothing = clothing;
        if (!keepColors) look.ApplyNeutralColors();
        Rebuild();
    }

    /// <summary>Recolours clothes in place (null keeps a colour).</summary>
    public void SetColors(Color? top = null, Color? bottom = null, Color? accent = null, Color? shoes = null, Color? socks = null)
    {
        if (top is { } t) look.top = t;
        if (bottom is { } b) look.bottom = b;
        if (accent is { } a) look.accent = a;
        if (shoes is { } s) look.shoes = s;
        if (socks is { } k) look.socks = k;
        Recolor();
    }

    // ---------------- building ----------------

    /// <summary>Removes and remakes every part for the current look; bones and the animator stay.</summary>
    public void Rebuild()
    {
        DestroyParts();
        BuildParts();
        Finish();
    }

    private void DestroyParts()
    {
        foreach (var go in _parts) if (go is not null && !go._destroyed) DestroyImmediate(go);
        _parts.Clear(); _renderers.Clear(); _roles.Clear(); _small.Clear();
    }

    private void Finish()
    {
        Recolor();
        _detailHidden = false;
        _hiddenByDistance.Clear();
        int small = 0;
        foreach (bool b in _small) if (b) small++;
        if (_hiddenByDistance.Capacity < small) _hiddenByDistance.Capacity = small;
        if (small > s_mostSmall) s_mostSmall = small;
        if (Anim is { } a) a.Rebind();
    }

    // ---------------- spare parts ----------------

    // A whole set of parts for the look, made ahead of a change of skin and parked off the figure: made then, a
    // set is about 60 objects and 21 KB. It takes no ids until it is worn, and then the ids the rebuild's would
    // take, so what is made after keeps its ids (they order physics pairs and stagger the animators' poses).
    private sealed class Spare
    {
        public HumanoidLook For = new();
        public List<Object> Made = new();
        public List<(Transform part, Transform bone)> Places = new();
        public List<GameObject> Parts = new();
        public List<Renderer> Renderers = new();
        public List<string> Roles = new();
        public List<bool> Small = new();
        // Where the set waits; and room for the parts it replaces, kept as the next set (see KeepTakenOff).
        public Transform? Parking;
        public List<Object> OffMade = new();
        public List<(Transform part, Transform bone)> OffPlaces = new();
    }

    private Spare? _spare;
    // While spare parts are made: where they wait, and the bones they go on.
    private Transform? _parking;
    private List<(Transform part, Transform bone)>? _places;

    /// <summary>Whether a set of spare parts waits for the next change of skin.</summary>
    public bool HasSpareParts => _spare is { } s && s.Parts.Count > 0 && s.Parts[0];

    /// <summary>
    /// Makes a set of parts for the current look under <paramref name="parking"/> (switched off, away from the
    /// figure), for the next change of skin of this figure while it is switched off. Only a figure without a
    /// head has one: the skin then colours its parts and shapes none. False when it has one for this shape already
    /// or wears a head.
    /// </summary>
    public bool MakeSpareParts(Transform parking)
    {
        if (!look.bareHead || parking is null || parking._destroyed) return false;
        if (HasSpareParts)
        {
            if (ShapedAlike(_spare!.For, look)) return false;
            DropSpareParts();
        }
        // The parts go into the figure's mesh group: one made now would be made on the figure itself.
        if (transform.Find(Humanoid.MeshGroup) is not { } group || group._destroyed) return false;
        var spare = _spare ??= new Spare();
        spare.Made.Clear();
        spare.Places.Clear();
        spare.For = look.Clone();
        var (parts, renderers, roles, small) = (_parts, _renderers, _roles, _small);
        (_parts, _renderers, _roles, _small) = (spare.Parts, spare.Renderers, spare.Roles, spare.Small);
        _parking = parking;
        _places = spare.Places;
        try
        {
            using (MakingAhead(spare.Made)) BuildParts();
            // Painted now as the figure is, so the change of skin repaints their material slots instead of making them.
            Recolor();
        }
        finally
        {
            (_parts, _renderers, _roles, _small) = (parts, renderers, roles, small);
            _parking = null;
            _places = null;
        }
        spare.Parking = parking;
        // Room among the parked for the parts a change takes off while this set still waits there.
        parking.ReserveChildren(spare.Places.Count);
        if (spare.OffMade.Capacity < spare.Made.Count) spare.OffMade.Capacity = spare.Made.Count;
        if (spare.OffPlaces.Capacity < spare.Places.Count) spare.OffPlaces.Capacity = spare.Places.Count;
        return true;
    }

    /// <summary>
    /// Destroys the spare parts, if any: they wait off the figure, so a figure destroyed before it wore them leaves
    /// them behind. They took no ids: nothing made after shifts.
    /// </summary>
    public void DropSpareParts()
    {
        if (_spare is not { } s) return;
        foreach (var go in s.Parts) if (go is not null && !go._destroyed) DestroyImmediate(go);
        s.Parts.Clear(); s.Renderers.Clear(); s.Roles.Clear(); s.Small.Clear();
        s.Made.Clear(); s.Places.Clear();
        s.OffMade.Clear(); s.OffPlaces.Clear();
    }

    // The rebuild, with the parts made ahead: the old parts go, the spare ones take the ids the new ones would,
    // in the order they were made, and go onto their bones in that order, so the figure's tree ends the same.
    private void WearSpare(Spare s)
    {
        bool kept = KeepTakenOff(s);
        if (!kept) DestroyParts();
        TakeIds(s.Made);
        foreach (var (part, bone) in s.Places) part.SetParent(bone, false);
        (_parts, s.Parts) = (s.Parts, _parts);
        (_renderers, s.Renderers) = (s.Renderers, _renderers);
        (_roles, s.Roles) = (s.Roles, _roles);
        (_small, s.Small) = (s.Small, _small);
        s.Made.Clear();
        s.Places.Clear();
        if (kept)
        {
            (s.Made, s.OffMade) = (s.OffMade, s.Made);
            (s.Places, s.OffPlaces) = (s.OffPlaces, s.Places);
        }
        Finish();
    }

    /// <summary>
    /// Parks the parts on the figure as the next spare set instead of destroying them, when they are the parts a
    /// build of the set being put on makes (the skin only paints them): a second change of skin in the day then
    /// puts them on, as the first does its set. Whatever the build does not make goes (the sway on a skirt's joints),
    /// and each object is set back to its fresh counterpart's state; they keep their old ids until worn again, and no
    /// id is taken now, as destroying takes none. False leaves the parts for the rebuild's destroy.
    /// </summary>
    private bool KeepTakenOff(Spare s)
    {
        if (s.Parking is not { } parking || parking._destroyed) return false;
        var made = s.OffMade;
        made.Clear();
        foreach (var go in _parts)
        {
            if (go is null || go._destroyed || go.transform.parent is null) { made.Clear(); return false; }
            if (!Collect(go, made)) { made.Clear(); return false; }
        }
        if (made.Count != s.Made.Count) { made.Clear(); return false; }
        for (int i = 0; i < made.Count; i++)
            if (made[i].GetType() != s.Made[i].GetType() || (made[i] is GameObject g && g.name != s.Made[i].name)) { made.Clear(); return false; }

        foreach (var go in _parts) DropForeign(go);
        for (int i = 0; i < made.Count; i++) AsFresh(made[i], s.Made[i]);
        var places = s.OffPlaces;
        places.Clear();
        foreach (var go in _parts)
        {
            var t = go.transform;
            places.Add((t, t.parent!));
            t.SetParent(parking, false);
        }
        return true;
    }

    // The objects of a part in the order its build makes them: the object, its own components, then its children.
    private static bool Collect(GameObject go, List<Object> made)
    {
        if (made.Count == made.Capacity) return false;
        made.Add(go);
        foreach (var c in go._components)
        {
            if (!IsBuilt(c)) continue;
            if (made.Count == made.Capacity) return false;
            made.Add(c);
        }
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++)
            if (!Collect(kids[i].gameObject, made)) return false;
        return true;
    }

    private static bool IsBuilt(Component c) => c is Transform or MeshFilter or MeshRenderer or SkinnedMeshRenderer;

    private static void DropForeign(GameObject go)
    {
        var comps = go._components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (!IsBuilt(comps[i])) DestroyImmediate(comps[i]);
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) DropForeign(kids[i].gameObject);
    }

    private static bool Bits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
           && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
           && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

    // What a worn part may have had changed on it, back to what its build leaves (a fresh set's counterpart).
    private static void AsFresh(Object o, Object fresh)
    {
        switch (o)
        {
            case GameObject g when fresh is GameObject f:
                if (g.layer != f.layer) g.layer = f.layer;
                if (g.activeSelf != f.activeSelf) g.SetActive(f.activeSelf);
                break;
            case Transform t when fresh is Transform f:
                // Only what moved: a transform set is one the frame's bookkeeping notes.
                if (!Bits(t.localPosition, f.localPosition)) t.localPosition = f.localPosition;
                var q = t.localRotation;
                var fq = f.localRotation;
                if (!Bits(new Vector3(q.x, q.y, q.z), new Vector3(fq.x, fq.y, fq.z)) || BitConverter.SingleToInt32Bits(q.w) != BitConverter.SingleToInt32Bits(fq.w)) t.localRotation = fq;
                if (!Bits(t.localScale, f.localScale)) t.localScale = f.localScale;
                break;
            case MeshFilter m when fresh is MeshFilter f:
                if (!ReferenceEquals(m.sharedMesh, f.sharedMesh)) m.sharedMesh = f.sharedMesh;
                break;
            case SkinnedMeshRenderer k when fresh is SkinnedMeshRenderer f:
                if (!ReferenceEquals(k.sharedMesh, f.sharedMesh)) k.sharedMesh = f.sharedMesh;
                break;
        }
        if (o is Renderer r && fresh is Renderer fr)
        {
            r.enabled = fr.enabled;
            r.shadowCastingMode = fr.shadowCastingMode;
            r.receiveShadows = fr.receiveShadows;
        }
    }

    // Two looks that make the same parts: a bare-headed figure's skin and colours only paint them.
    private static bool ShapedAlike(HumanoidLook a, HumanoidLook b)
        => a.sex == b.sex && a.age == b.age && a.rig == b.rig && a.bareHead == b.bareHead
           && ReferenceEquals(a.clothing, b.clothing) && a.wearsSkirt == b.wearsSkirt;

    // A part goes on its bone, or while spare parts are made into the parking place, its bone noted.
    private void Attach(GameObject part, Transform bone)
    {
        if (_parking is null)
        {
            part.transform.SetParent(bone, false);
            return;
        }
        part.transform.SetParent(_parking, false);
        _places!.Add((part.transform, bone));
    }

    private void BuildParts()
    {
        var p = P;
        string key = Key;
        var found = transform.Find(Humanoid.MeshGroup);
        var mesh = found is not null && !found._destroyed ? found : NewGroup();
        var rig = look.rig;

        // Torso, skinned to hips and spine.
        var bodyMesh = HumanoidParts.Get("torso/" + key, () => HumanoidParts.Torso(p, rig, look.sex));
        var bodyBones = BonesFor(HumanoidParts.TorsoBones);
        AddSkinned("Body", "Body", mesh, bodyMesh, bodyBones, Bone(HumanBodyBones.Hips), p);
        if (look.wearsSkirt)
        {
            var skirtMesh = HumanoidParts.Get("skirt/" + key, () => HumanoidParts.Skirt(p, rig));
            var skirtBones = new List<Transform>(BonesFor(HumanoidParts.SkirtBones));
            var hipsBone = Either(Bone(HumanBodyBones.Hips), transform)!;
            var hipsAt = HumanoidSkeleton.RestPositions(rig, p)[HumanBodyBones.Hips];
            foreach (var (name, root, tip) in HumanoidParts.SkirtJoints(p, rig))
                skirtBones.Add(AddJoint(name, hipsBone, root - hipsAt, tip - root));
            AddSkinned("Skirt", "Skirt", mesh, skirtMesh, skirtBones.ToArray(), Bone(HumanBodyBones.Hips), p);
        }

        // Head and face.
        var head = Bone(HumanBodyBones.Head);
        if (head is not null && !look.bareHead)
        {
            AddRigid("Head", head, HumanoidParts.Get("head/" + key, () => HumanoidParts.Head(p)));
            var faceGo = new GameObject("face");
            Attach(faceGo, head);
            _parts.Add(faceGo);
            var face = faceGo.AddComponent<SkinnedMeshRenderer>();
            face.sharedMesh = HumanoidFace.Face(p, key, look.skin);
            face.SetLocalBounds(face.sharedMesh.bounds);
            // The face and the eyes lie on the head's front: their shadow is the head's.
            face.shadowCastingMode = ShadowCastingMode.Off;
            Register("Face", face);
            // The mouth rests closed, as the expressions expect.
            face.SetBlendShapeWeight(face.sharedMesh.GetBlendShapeIndex("MouthClose"), 100f);
            var pupilGo = new GameObject("pupil");
            pupilGo.transform.SetParent(faceGo.transform, false);
            var pupil = pupilGo.AddComponent<SkinnedMeshRenderer>();
            pupil.sharedMesh = HumanoidFace.Pupils(p, key, look.eyes);
            pupil.SetLocalBounds(pupil.sharedMesh.bounds);
            pupil.shadowCastingMode = ShadowCastingMode.Off;
            Register("Pupil", pupil);
            if (look.hair != HairStyle.Bald) AddHair(head, p, key);
            if (look.glasses) AddRigid("Glasses", head, HumanoidParts.Get("glasses/" + key, () => HumanoidParts.Glasses(p)));
            switch (look.accessory)
            {
                case HumanoidAccessory.Cap: AddRigid("Cap", head, HumanoidParts.Get("cap/" + key, () => HumanoidParts.Cap(p))); break;
                case HumanoidAccessory.Ribbon: AddRigid("HairRibbon", head, HumanoidParts.Get("ribbon/" + key, () => HumanoidParts.Ribbon(p))); break;
                case HumanoidAccessory.Headband: AddRigid("Headband", head, HumanoidParts.Get("headband/" + key, () => HumanoidParts.Headband(p))); break;
            }
        }
        if (Bone(HumanBodyBones.Neck) is { } neck) AddRigid("Neck", neck, HumanoidParts.Get("neck/" + key, () => HumanoidParts.Neck(p)));

        // Limbs.
        foreach (var (side, sfx) in new[] { (-1, "L"), (1, "R") })
        {
            bool left = side < 0;
            if (Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm) is { } ua) AddRigid("UpperArm_" + sfx, ua, HumanoidParts.Get($"uarm/{key}/{sfx}", () => HumanoidParts.UpperArm(p, side)));
            if (Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm) is { } la) AddRigid("LowerArm_" + sfx, la, HumanoidParts.Get($"larm/{key}/{sfx}", () => HumanoidParts.LowerArm(p, side)));
            if (Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand) is { } h) AddRigid("Hand_" + sfx, h, HumanoidParts.Get($"hand/{key}/{sfx}", () => HumanoidParts.Hand(p, side)));
            if (Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg) is { } ul) AddRigid("UpperLeg_" + sfx, ul, HumanoidParts.Get($"uleg/{key}", () => HumanoidParts.UpperLeg(p)));
            if (Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg) is { } ll) AddRigid("LowerLeg_" + sfx, ll, HumanoidParts.Get($"lleg/{key}", () => HumanoidParts.LowerLeg(p)));
            if (Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot) is { } f) AddRigid("Shoe_" + sfx, f, HumanoidParts.Get($"shoe/{key}", () => HumanoidParts.Shoe(p)));
        }

        // The clothing's pieces ride on the chest.
        var chest = Either(Bone(HumanBodyBones.UpperChest), Bone(HumanBodyBones.Chest));
        if (chest is not null)
        {
            var rest = HumanoidSkeleton.RestPositions(rig, p);
            var chestAt = rest.TryGetValue(HumanBodyBones.UpperChest, out var u) ? u : rest[HumanBodyBones.Chest];
            var pieces = new List<HumanoidPiece>();
            look.clothing.AddChestPieces(new HumanoidChestFrame(p, look.sex, chestAt, rest[HumanBodyBones.Neck]), pieces);
            foreach (var piece in pieces) AddRigid(piece.Role, chest, piece.Mesh, piece.Small);
        }
    }

    /// <summary>The joints the hanging pieces of the hair swing on (each with its end, "&lt;name&gt;_end"); empty for short styles.</summary>
    public IEnumerable<Transform> HairJoints()
    {
        foreach (var go in _parts)
            if (go is not null && !go._destroyed && go.name.StartsWith(HairTailPrefix, StringComparison.Ordinal)) yield return go.transform;
    }

    public const string HairTailPrefix = "HairTail";

    /// <summary>
    /// The hair: the cap on the head, and each hanging piece on a joint at its root (the joint's end child
    /// at its tip), modelled about that root so the figure at rest looks as the hair in one piece would.
    /// </summary>
    private void AddHair(Transform head, BodyProportions p, string key)
    {
        var style = look.hair;
        var tails = HumanoidParts.HairTails(p, style);
        if (tails.Length == 0)
        {
            AddRigid("Hair", head, HumanoidParts.Get($"hair/{key}/{style}", () => HumanoidParts.Hair(p, style)));
            return;
        }
        AddRigid("Hair", head, HumanoidParts.Get($"haircap/{key}/{style}", () => HumanoidParts.HairCap(p, style)));
        for (int i = 0; i < tails.Length; i++)
        {
            int index = i;
            var joint = AddJoint(tails[i].Name, head, tails[i].Root, tails[i].Tip - tails[i].Root);
            AddRigid("HairTail", joint, HumanoidParts.Get($"hairtail/{key}/{style}/{i}", () => HumanoidParts.HairTailMesh(p, style, index)));
        }
    }

    /// <summary>A joint of the look (remade with it) at <paramref name="at"/> on <paramref name="bone"/>, with its end child "&lt;name&gt;_end".</summary>
    private Transform AddJoint(string name, Transform bone, Vector3 at, Vector3 end)
    {
        var joint = new GameObject(name);
        Attach(joint, bone);
        joint.transform.localPosition = at;
        _parts.Add(joint);
        var tip = new GameObject(name + "_end");
        tip.transform.SetParent(joint.transform, false);
        tip.transform.localPosition = end;
        return joint.transform;
    }

    public const string SkirtJointPrefix = "Skirt";

    /// <summary>The joints the skirt's front and back panels swing on (each with its end); empty without a skirt.</summary>
    public IEnumerable<Transform> SkirtJoints()
    {
        foreach (var go in _parts)
            if (go is not null && !go._destroyed && go.name.StartsWith(SkirtJointPrefix, StringComparison.Ordinal) && go.transform.Find(go.name + "_end") is not null) yield return go.transform;
    }

    private static Transform? Either(Transform? a, Transform? b) => a is not null && !a._destroyed ? a : b;

    private Transform NewGroup()
    {
        var g = new GameObject(Humanoid.MeshGroup);
        g.transform.SetParent(transform, false);
        return g.transform;
    }

    private Transform[] BonesFor(HumanBodyBones[] ids)
    {
        var list = new Transform[ids.Length];
        for (int i = 0; i < ids.Length; i++)
            list[i] = Either(Either(Bone(ids[i]), Bone(HumanBodyBones.Chest)), transform)!;
        return list;
    }

    private void AddSkinned(string role, string objectName, Transform parent, Mesh mesh, Transform[] bones, Transform? rootBone, BodyProportions p)
    {
        var go = new GameObject(objectName);
        Attach(go, parent);
        _parts.Add(go);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.bones = bones;
        r.rootBone = rootBone;
        // Bones carry the mesh away from its bind pose: keep a box round the whole figure.
        float h = p.Height;
        var bb = new Bounds(new Vector3(0, h * 0.5f, 0), new Vector3(h, h * 1.1f, h));
        r.SetLocalBounds(bb);
        Register(role, r);
    }

    private void AddRigid(string role, Transform bone, Mesh mesh) => AddRigid(role, bone, mesh, SmallParts.Contains(role));

    private void AddRigid(string role, Transform bone, Mesh mesh, bool small)
    {
        var go = new GameObject(PartPrefix + role);
        Attach(go, bone);
        _parts.Add(go);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        Register(role, r, small);
    }

    private void Register(string role, Renderer r) => Register(role, r, SmallParts.Contains(role));

    private void Register(string role, Renderer r, bool small)
    {
        _roles.Add(role);
        _renderers.Add(r);
        _small.Add(small);
    }

    /// <summary>Puts the look's colours on every part (shared materials, one per colour).</summary>
    private void Recolor()
    {
        for (int i = 0; i < _roles.Count; i++)
        {
            var r = _renderers[i];
            if (r is null || r._destroyed) continue;
            string role = _roles[i];
            switch (role)
            {
                case "Body":
                    r.SetSharedMaterials([HumanoidParts.Paint(look.top), HumanoidParts.Paint(look.bottom)]);
                    break;
                case "Skirt": r.sharedMaterial = HumanoidParts.Paint(look.bottom, doubleSided: true); break;
                case "Face":
                case "Pupil": r.sharedMaterial = HumanoidParts.Paint(Color.white); break;
                default: r.sharedMaterial = HumanoidParts.Paint(ColorOf(role)); break;
            }
        }
    }

    private Color ColorOf(string role)
    {
        // The side's suffix is left off without a string of its own: a figure repainted in play makes nothing.
        var kind = role.EndsWith("_L", StringComparison.Ordinal) || role.EndsWith("_R", StringComparison.Ordinal) ? role.AsSpan(0, role.Length - 2) : role.AsSpan();
        return kind switch
        {
            "Head" or "Neck" or "Hand" => look.skin,
            "Hair" or "HairTail" => look.hairColor,
            "UpperArm" => look.sleeveless ? look.skin : look.top,
            "LowerArm" => look.longSleeves ? look.top : look.skin,
            "UpperLeg" => look.wearsSkirt || look.shorts ? look.skin : look.bottom,
            "LowerLeg" => look.wearsSkirt ? look.socks : look.shorts ? look.skin : look.bottom,
            "Shoe" => look.shoes,
            "Glasses" => look.glassesColor,
            "Cap" or "HairRibbon" or "Headband" => look.accessoryColor,
            _ => look.clothing.PieceColor(role, look),
        };
    }
}
