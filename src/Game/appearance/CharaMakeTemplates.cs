using System.Runtime.CompilerServices;
using Game.Characters;
using Game.Core.Foundation;

namespace Game.Appearance;

/// <summary>Meshes of a part shared by both genders, one fitted to each gender's face.</summary>
public class GenderMeshes : Behaviour
{
    public Mesh? Boy, Girl;

    /// <summary>Puts the mesh for <paramref name="gender"/> on the part.</summary>
    public void Fit(int gender)
    {
        var mesh = gender == 0 ? Boy : Girl;
        var filter = GetComponent<MeshFilter>();
        if (filter && mesh) filter!.sharedMesh = mesh;
    }
}

/// <summary>
/// The templates of the creation editor, made from the catalogue: every outfit body at its catalogue
/// path (the editor's copy) and at the town's path (the same body with the character kit, sharing the
/// editor copy's materials), and the faces, hairstyles, glasses and hair accessories. Each part is
/// modelled in its parent's frame as the placement tables put it on face 0 of outfit 0.
/// </summary>
public sealed class CharaMakeTemplates : IContentRegistration
{
    public int Order => 150;

    public static string FacePath(int gender, int i) => $"CharaMake/Face/{(gender == 0 ? "Boy" : "Girl")}{i}";
    public static string HairPath(int gender, int i) => $"CharaMake/Hair/{(gender == 0 ? "Boy" : "Girl")}{i}";
    public static string GlassesPath(int i) => $"CharaMake/Glasses/{i}";
    public static string AccePath(int i) => $"CharaMake/Acce/{i}";

    /// <summary>The skin, eye and cloth materials of this runtime, so both copies of an outfit share theirs.</summary>
    private static readonly ConditionalWeakTable<Runtime, Dictionary<string, Material[]>> Materials = new();

    private static Material[] Shared(string key, Func<Material[]> make)
    {
        var all = Materials.GetOrCreateValue(Runtime.Current);
        if (!all.TryGetValue(key, out var m)) all[key] = m = make();
        return m;
    }

    public void Register()
    {
        var content = CharaMakeContent.Current;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in content.Outfits)
        {
            if (!seen.Add(o.Path)) continue;
            var def = o;
            Resources.RegisterPrefab(def.Path, () => OutfitBody(def, player: false));
            Resources.RegisterPrefab(def.PlayerPath, () => OutfitBody(def, player: true));
        }
        for (int g = 0; g < 2; g++)
        {
            foreach (var f in content.Faces[g]) { var def = f; Resources.RegisterPrefab(FacePath(def.Gender, def.Index), () => Face(def)); }
            foreach (var h in content.Hairs[g]) { var def = h; Resources.RegisterPrefab(HairPath(def.Gender, def.Index), () => Hair(def)); }
        }
        foreach (var d in content.Glasses) { var def = d; if (!def.Empty) Resources.RegisterPrefab(GlassesPath(def.Index), () => HeadItem(def, glasses: true)); }
        foreach (var d in content.Accessories) { var def = d; if (!def.Empty) Resources.RegisterPrefab(AccePath(def.Index), () => HeadItem(def, glasses: false)); }
    }

    private static BodyProportions Body(int gender) => BodyProportions.For(gender == 0 ? HumanoidSex.Boy : HumanoidSex.Girl, HumanoidAge.Adult);

    /// <summary>Where face <paramref name="face"/> sits on outfit 0's head bone: the pose its model is made for.</summary>
    public static LocalPose FacePose(int gender, int face)
    {
        var pose = new LocalPose(Vector3.zero, Quaternion.identity, Vector3.one * (gender == 1 ? 1.05f : 1f));
        PlacementTable.Current.Face(0, "", gender, face, ref pose);
        return pose;
    }

    public static LocalPose HairPose(int gender, int face, int hair)
    {
        var pose = new LocalPose(new Vector3(0, 0, -1.5f), Quaternion.Euler(90f, 0f, 0f), Vector3.one);
        PlacementTable.Current.Numbered("hair", hair, gender, face, ref pose);
        return pose;
    }

    public static LocalPose HeadItemPose(bool glasses, int index, string name, int gender, int face)
    {
        var pose = new LocalPose(Vector3.zero, Quaternion.identity, Vector3.one);
        if (glasses) PlacementTable.Current.Numbered("glasses", index, gender, face, ref pose);
        else PlacementTable.Current.Named("acce", name, gender, face, ref pose);
        return pose;
    }

    /// <summary>The head bone's frame seen from a part placed at <paramref name="partToHead"/>.</summary>
    private static Mesh Into(Mesh headFrame, Matrix4x4 partToHead, (string, float)[]? bake = null, string? name = null)
        => PartMeshes.Copy(headFrame, partToHead.inverse, null, bake, name);

    private static Material Lit(Color c, string name) => Material.Lit(c, name);

    // ---------------- faces ----------------

    private static GameObject Face(FaceDef def)
    {
        var p = Body(def.Gender);
        string key = $"creation/{def.Gender}/{def.Index}";
        var toHead = FacePose(def.Gender, def.Index).Matrix;
        var face = new GameObject(def.Name);
        var smr = face.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = Into(HumanoidFace.Face(p, key, def.Skin), toHead, def.FaceBake, "Face");
        smr.SetLocalBounds(smr.sharedMesh.bounds);
        smr.sharedMaterial = Lit(Color.white, "Face");
        smr.SetBlendShapeWeight(smr.sharedMesh.GetBlendShapeIndex("MouthClose"), 100f);

        var skin = new GameObject("skin");
        skin.transform.SetParent(face.transform, false);
        skin.AddComponent<MeshFilter>().sharedMesh = Into(HumanoidParts.Head(p), toHead, null, "FaceSkin");
        skin.AddComponent<MeshRenderer>().sharedMaterial = Lit(def.Skin, "Skin");

        var pupil = new GameObject("pupil");
        pupil.transform.SetParent(face.transform, false);
        var pr = pupil.AddComponent<SkinnedMeshRenderer>();
        // A light iris, so the eye material's colour is the colour seen.
        pr.sharedMesh = Into(HumanoidFace.Pupils(p, key + "/light", new Color(0.92f, 0.9f, 0.88f)), toHead, def.PupilBake, "Pupil");
        pr.SetLocalBounds(pr.sharedMesh.bounds);
        // One eye material per gender: a colour chosen on one face stays when the face changes.
        var eye = Shared("eye/" + def.Gender, () =>
        {
            var m = Lit(EyeColour.Default, "Eye");
            // The eye colour properties exist from the start; preset 0 leaves them so.
            m.SetFloat("_Hue", 20f);
            m.SetFloat("_Sat", 1f);
            m.SetFloat("_Val", 1f);
            return new[] { m };
        })[0];
        pr.sharedMaterial = eye;
        var info = pupil.AddComponent<MaterialChangeColorInfo>();
        info.m_mate = new[] { eye };
        return face;
    }

    // ---------------- hair ----------------

    private static GameObject Hair(HairDef def)
    {
        var p = Body(def.Gender);
        var toHead = FacePose(def.Gender, 0).Matrix * HairPose(def.Gender, 0, def.Index).Matrix;
        var go = new GameObject(def.Name);
        go.AddComponent<MeshFilter>().sharedMesh = Into(CreationPartShapes.HairCap(p, def), toHead, null, def.Name);
        var mat = Lit(Color.white, def.Name);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // The hanging tails on joints of their own (the town's figures sway them), in the same material.
        var toHair = toHead.inverse;
        foreach (var (name, root, tip, mesh) in CreationPartShapes.HairTails(p, def))
        {
            var joint = new GameObject(name);
            joint.transform.SetParent(go.transform, false);
            var at = toHair.MultiplyPoint3x4(root);
            joint.transform.localPosition = at;
            var end = new GameObject(name + "_end");
            end.transform.SetParent(joint.transform, false);
            end.transform.localPosition = toHair.MultiplyPoint3x4(tip) - at;
            var piece = new GameObject(HumanoidModel.PartPrefix + "HairTail");
            piece.transform.SetParent(joint.transform, false);
            piece.AddComponent<MeshFilter>().sharedMesh = Into(mesh, toHead * Matrix4x4.Translate(at), null, mesh.name);
            piece.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        var info = go.AddComponent<MaterialChangeColorInfo>();
        info.m_mate = new[] { mat };
        info.StartColor = new[] { Color.white };
        // Nearly white: the hair's own colour shows through as it does before any choice.
        info.StartColorNum = new[] { 5 };
        return go;
    }

    // ---------------- glasses and hair accessories ----------------

    private static GameObject HeadItem(HeadItemDef def, bool glasses)
    {
        var go = new GameObject(def.Name);
        var fit = go.AddComponent<GenderMeshes>();
        for (int g = 0; g < 2; g++)
        {
            var p = Body(g);
            var shape = glasses ? CreationPartShapes.Glasses(p, def) : CreationPartShapes.Accessory(p, def);
            var toHead = FacePose(g, 0).Matrix * HeadItemPose(glasses, def.Index, def.Name, g, 0).Matrix;
            var mesh = Into(shape, toHead, null, def.Name);
            if (g == 0) fit.Boy = mesh; else fit.Girl = mesh;
        }
        go.AddComponent<MeshFilter>().sharedMesh = fit.Girl;
        var main = Lit(def.Colour, def.Name);
        var second = glasses
            ? Lit(def.Lens ?? Color.white, def.Name + " Lens")
            : Lit(def.Kind == "rose" || def.Kind == "morningglory" ? new Color(0.2f, 0.55f, 0.25f) : def.Kind == "catclip" ? new Color(0.15f, 0.15f, 0.18f) : new Color(0.85f, 0.2f, 0.25f), def.Name + " Trim");
        go.AddComponent<MeshRenderer>().sharedMaterials = new[] { main, second };
        var info = go.AddComponent<MaterialChangeColorInfo>();
        info.m_mate = new[] { main };
        return go;
    }

    // ---------------- outfit bodies ----------------

    /// <summary>An outfit body without a head of its own: the editor puts the created head on its head bone.</summary>
    public static GameObject OutfitBody(OutfitDef def, bool player)
    {
        int gender = def.Path.StartsWith("CharaMakeBoy/", StringComparison.Ordinal) ? 0 : 1;
        var look = new HumanoidLook(gender == 0 ? HumanoidSex.Boy : HumanoidSex.Girl, HumanoidAge.Adult, SchoolOutfit.Of(def.Cut))
        {
            bareHead = true,
            top = def.Top, bottom = def.Bottom, accent = def.Trim, shoes = def.Shoes, socks = Color.white,
            sleeveless = def.Has("sleeveless"),
        };
        if (def.Has("skirt") || def.Has("tutu")) look.skirtCut = true;
        if (def.Has("noskirt") || def.Has("longskirt")) look.skirtCut = false;
        if (def.Has("longsleeves")) look.longSleevesCut = true;
        if (def.Has("shortsleeves") || def.Has("sleeveless")) look.longSleevesCut = false;
        if (def.Has("shorts")) look.shortsCut = true;
        if (def.Has("trousers")) look.shortsCut = false;

        string name = player ? def.PlayerPath[(def.PlayerPath.LastIndexOf('/') + 1)..] : def.Name;
        var body = Humanoid.Create(look, name, TownAnimatorController.Controller);
        var p = BodyProportions.For(look.sex, look.age);
        var anim = body.GetComponent<Animator>()!;
        var app = body.GetComponent<HumanoidModel>()!;

        var mats = Shared("cloth/" + def.Path, () => ClothMaterials(def));
        var regionMat = new Dictionary<string, Material>(StringComparer.Ordinal);
        for (int i = 0; i < def.Mats.Length; i++)
            foreach (var region in def.Mats[i]) regionMat[region] = mats[i];
        var skinMat = Lit(look.skin, "Skin");
        Material Region(string region, Color fixedColour)
            => regionMat.TryGetValue(region, out var m) ? m : Shared($"fixed/{def.Path}/{region}", () => new[] { Lit(fixedColour, region) })[0];
        bool bare = def.Has("bare");
        var top = bare ? skinMat : Region("top", def.Top);
        var bottom = Region("bottom", def.Bottom);
        var trim = Region("trim", def.Trim);
        var shoes = Lit(def.Shoes, "Shoes");
        var socks = Lit(Color.white, "Socks");

        foreach (var (role, r) in app.Parts())
        {
            string kind = role.EndsWith("_L", StringComparison.Ordinal) || role.EndsWith("_R", StringComparison.Ordinal) ? role[..^2] : role;
            switch (kind)
            {
                case "Body":
                    var smr = (SkinnedMeshRenderer)r;
                    // The cloth's own colours are in the mesh, so a tint of white shows them as made.
                    var tinted = PartMeshes.Copy(smr.sharedMesh!, Matrix4x4.identity, new[] { bare ? Color.white : def.Top, def.Bottom }, null, "Body");
                    if (def.Variants > 0) PartMeshes.FrontMapping(tinted, def.Variants);
                    smr.sharedMesh = tinted;
                    r.sharedMaterials = new[] { top, bottom };
                    break;
                case "Skirt":
                    var skirt = (SkinnedMeshRenderer)r;
                    skirt.sharedMesh = PartMeshes.Copy(skirt.sharedMesh!, Matrix4x4.identity, new[] { def.Bottom }, null, "Skirt");
                    r.sharedMaterial = bottom;
                    break;
                case "UpperArm": Cloth(r, look.sleeveless || bare ? skinMat : top, look.sleeveless || bare ? Color.white : def.Top); break;
                case "LowerArm": Cloth(r, look.longSleeves && !bare ? top : skinMat, look.longSleeves && !bare ? def.Top : Color.white); break;
                case "UpperLeg":
                    bool bareThigh = look.wearsSkirt || look.shorts || def.Has("longskirt");
                    Cloth(r, bareThigh ? skinMat : bottom, bareThigh ? Color.white : def.Bottom);
                    break;
                case "LowerLeg":
                    if (look.wearsSkirt) r.sharedMaterial = socks;
                    else Cloth(r, look.shorts || def.Has("longskirt") ? skinMat : bottom, look.shorts || def.Has("longskirt") ? Color.white : def.Bottom);
                    break;
                case "Shoe": r.sharedMaterial = shoes; break;
                case "Hand": case "Neck": r.sharedMaterial = skinMat; break;
                case "SailorCollar": r.sharedMaterial = bottom; break;
                case "Collar": case "Tie": case "Ribbon": case "Buttons": case "Stripe": r.sharedMaterial = trim; break;
            }
        }

        // The outfit's own pieces.
        var rest = HumanoidSkeleton.RestPositions(look.rig, p);
        GameObject? headPiece = null;
        foreach (var piece in CreationPartShapes.Pieces(p, def, rest))
        {
            var bone = anim.GetBoneTransform(piece.Bone);
            if (!bone) continue;
            var go = new GameObject(HumanoidModel.PartPrefix + piece.Name);
            go.transform.SetParent(bone, false);
            var mesh = piece.Mesh;
            if (def.Variants > 0 && piece.Region != "trim") { mesh = PartMeshes.Copy(mesh, Matrix4x4.identity); PartMeshes.FrontMapping(mesh, def.Variants); }
            var regionColour = piece.Region switch { "top" => def.Top, "bottom" => def.Bottom, _ => def.Trim };
            go.AddComponent<MeshFilter>().sharedMesh = regionMat.ContainsKey(piece.Region) ? PartMeshes.Copy(mesh, Matrix4x4.identity, new[] { regionColour }) : mesh;
            var mat = piece.Region switch { "top" => top, "bottom" => bottom, _ => trim };
            go.AddComponent<MeshRenderer>().sharedMaterials = mesh.subMeshCount > 1 ? new[] { mat, trim } : new[] { mat };
            if (piece.Head) headPiece ??= go;
        }

        var info = body.AddComponent<MaterialChangeColorInfo>();
        info.m_mate = mats;
        info.m_render = body.GetComponentsInChildren<Renderer>(true);
        info.StartColorNum = (int[])def.Start.Clone();
        info.StartColor = Array.ConvertAll(def.Start, n => Palette.Colour(n));
        if (def.Variants > 0)
        {
            info.Offsets = new Vector2[def.Variants];
            for (int k = 0; k < def.Variants; k++) info.Offsets[k] = new Vector2((float)k / def.Variants, 0f);
        }
        info.HairAcce = headPiece;

        if (player)
        {
            CharacterBodies.Playable(body, -1, gender);
            // Made active by the hand-over once its record is in.
            body.SetActive(false);
        }
        return body;
    }

    /// <summary>A rigid part in cloth: its own copy of the mesh in the cloth's colour, and the cloth's material.</summary>
    private static void Cloth(Renderer r, Material mat, Color colour)
    {
        r.sharedMaterial = mat;
        var filter = r.GetComponent<MeshFilter>();
        if (filter && filter!.sharedMesh is { } m && colour != Color.white) filter.sharedMesh = PartMeshes.Copy(m, Matrix4x4.identity, new[] { colour });
    }

    private static Material[] ClothMaterials(OutfitDef def)
    {
        var mats = new Material[def.Mats.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            // The first starts white; the others in their starting palette colour.
            mats[i] = Lit(i == 0 ? Color.white : Palette.Colour(def.Start[i]), def.Name + " " + string.Join("+", def.Mats[i]));
            if (def.Variants > 0)
            {
                mats[i].mainTexture = PartMeshes.PatternTiles(
                    new[] { new Color(0.16f, 0.2f, 0.42f), new Color(0.92f, 0.5f, 0.58f), new Color(0.96f, 0.94f, 0.86f) },
                    new[] { new Color(0.96f, 0.96f, 0.98f), new Color(0.98f, 0.86f, 0.9f), new Color(0.3f, 0.45f, 0.75f) });
            }
        }
        return mats;
    }
}
