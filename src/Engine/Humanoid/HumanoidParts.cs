using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The meshes of a figure's parts, shared by every figure of the same size and style. Rigid parts are
/// made in their bone's frame; the torso and the skirt are skinned in the figure's frame.
/// </summary>
public static class HumanoidParts
{
    private static readonly Dictionary<string, Mesh> Cache = new();
    private static readonly Dictionary<(Color32, bool), Material> Materials = new();
    private static readonly object Gate = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            using (Object.MakingShared()) m = build();
            Cache[key] = m;
            return m;
        }
    }

    /// <summary>One lit material per colour, shared: figures in the same clothes draw together.</summary>
    public static Material Paint(Color c, bool doubleSided = false)
    {
        Color32 k = c;
        lock (Gate)
        {
            if (!Materials.TryGetValue((k, doubleSided), out var m))
            {
                using (Object.MakingShared()) m = Material.Lit(c, "Figure");
                m.doubleSided = doubleSided;
                Materials[(k, doubleSided)] = m;
            }
            return m;
        }
    }

    // ---------------- head and limbs (bone frames) ----------------

    public static Mesh Head(BodyProportions p) => Build(b =>
    {
        b.RoundedBox(new Vector3(0, p.HeadHeight * 0.5f, 0), new Vector3(p.HeadWidth * 0.5f, p.HeadHeight * 0.5f, p.HeadDepth * 0.5f), 0.5f, 14, 10);
        for (int side = -1; side <= 1; side += 2)
            b.RoundedBox(new Vector3(side * p.HeadWidth * 0.5f, p.HeadHeight * 0.42f, -p.HeadDepth * 0.02f),
                new Vector3(p.HeadWidth * 0.05f, p.HeadHeight * 0.1f, p.HeadDepth * 0.08f), 0.8f, 6, 4);
    }, "Head", setOut: false);

    public static Mesh Neck(BodyProportions p) => Build(b =>
        b.Lathe(Vector3.zero, Vector3.up, new[] { (-0.02f * p.Scale, p.LimbRadius * 0.85f), (p.Neck + 0.02f * p.Scale, p.LimbRadius * 0.8f) }, 8), "Neck");

    public static Mesh UpperArm(BodyProportions p, int side) => Build(b =>
    {
        float r = p.LimbRadius;
        b.Lathe(Vector3.zero, new Vector3(side, 0, 0), new[] { (-r * 0.6f, r * 0.75f), (-r * 0.1f, r * 1.1f), (p.UpperArm * 0.5f, r * 1.0f), (p.UpperArm, r * 0.9f) }, 8);
    }, "UpperArm");

    public static Mesh LowerArm(BodyProportions p, int side) => Build(b =>
    {
        float r = p.LimbRadius;
        b.Lathe(Vector3.zero, new Vector3(side, 0, 0), new[] { (-r * 0.3f, r * 0.88f), (p.LowerArm * 0.6f, r * 0.82f), (p.LowerArm, r * 0.7f) }, 8);
    }, "LowerArm");

    public static Mesh Hand(BodyProportions p, int side) => Build(b =>
    {
        float r = p.LimbRadius;
        b.RoundedBox(new Vector3(side * p.Hand * 0.5f, -r * 0.1f, 0), new Vector3(p.Hand * 0.55f, r * 0.55f, r * 0.85f), 0.6f, 8, 6);
        // The thumb, forward and down.
        b.RoundedBox(new Vector3(side * p.Hand * 0.25f, -r * 0.2f, r * 0.75f), new Vector3(r * 0.35f, r * 0.3f, r * 0.4f), 0.7f, 6, 4);
    }, "Hand");

    public static Mesh UpperLeg(BodyProportions p) => Build(b =>
    {
        float r = p.LimbRadius * 1.3f;
        b.Lathe(Vector3.zero, Vector3.down, new[] { (-r * 0.5f, r * 0.9f), (0f, r * 1.12f), (p.LegUpper * 0.55f, r * 1.0f), (p.LegUpper - 0.04f * p.Scale, r * 0.86f) }, 8);
    }, "UpperLeg");

    public static Mesh LowerLeg(BodyProportions p) => Build(b =>
    {
        float r = p.LimbRadius * 1.3f;
        b.Lathe(Vector3.zero, Vector3.down, new[] { (-r * 0.3f, r * 0.86f), (p.LegLower * 0.3f, r * 0.92f), (p.LegLower, r * 0.6f) }, 8);
    }, "LowerLeg");

    public static Mesh Shoe(BodyProportions p) => Build(b =>
    {
        float r = p.LimbRadius * 1.3f;
        b.RoundedBox(new Vector3(0, -p.Ankle * 0.55f, p.FootLength * 0.2f), new Vector3(r * 0.9f, p.Ankle * 0.55f, p.FootLength * 0.5f), 0.5f, 10, 6);
    }, "Shoe");

    // ---------------- torso and skirt (skinned, figure frame) ----------------

    /// <summary>The bones the torso is skinned to, in order; a rig without an upper chest uses its chest twice.</summary>
    public static readonly HumanBodyBones[] TorsoBones = { HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest };
    public static readonly HumanBodyBones[] SkirtBones = { HumanBodyBones.Hips, HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg };

    /// <summary>
    /// Sub-mesh 0 is the top (shirt), 1 the bottom (trousers or the skirt's waist). Far away it is drawn with
    /// fewer sides: it is a sixth of a body's triangles, and a body far away is only as coarse as its finest part.
    /// </summary>
    public static Mesh Torso(BodyProportions p, HumanoidRig rig, HumanoidSex sex)
    {
        var m = Torso(p, rig, sex, 12, "Torso");
        m.SetCoarserCopies(() => Torso(p, rig, sex, 9, "Torso (far)"), () => Torso(p, rig, sex, 6, "Torso (far)"), () => Torso(p, rig, sex, 5, "Torso (far)"));
        return m;
    }

    private static Mesh Torso(BodyProportions p, HumanoidRig rig, HumanoidSex sex, int sides, string name)
    {
        var rest = HumanoidSkeleton.RestPositions(rig, p);
        float hips = rest[HumanBodyBones.Hips].y, spine = rest[HumanBodyBones.Spine].y, chest = rest[HumanBodyBones.Chest].y;
        float neck = rest[HumanBodyBones.Neck].y;
        float upper = rest.TryGetValue(HumanBodyBones.UpperChest, out var uc) ? uc.y : chest + p.Chest;
        float w = p.WaistWidth * 0.5f, cw = p.ChestWidth * 0.5f, d = p.TorsoDepth * 0.5f, s = p.Scale;
        float hipFlare = sex == HumanoidSex.Girl ? 1.12f : 1.0f;
        // (height, half width, half depth, bone index)
        var rings = new (float y, float hw, float hd, int bone)[]
        {
            (hips - 0.10f * s, w * 0.8f, d * 0.8f, 0),
            (hips - 0.03f * s, w * 1.02f * hipFlare, d * 0.98f, 0),
            (spine + 0.03f * s, w * 0.92f, d * 0.95f, 1),
            (chest + p.Chest * 0.45f, cw * 0.95f, d * 1.04f, 2),
            (upper + p.UpperChest * 0.45f, cw * 1.0f, d * 1.0f, 3),
            (neck - 0.025f * s, cw * 0.72f, d * 0.82f, 3),
            (neck + 0.005f * s, p.LimbRadius * 0.9f, p.LimbRadius * 0.9f, 3),
        };
        var b = new ShapeBuilder();
        int first = b.V.Count;
        for (int i = 0; i < rings.Length; i++)
        {
            var r = rings[i];
            b.Bone = r.bone;
            for (int j = 0; j < sides; j++)
            {
                float a = 2f * MathF.PI * (j + 0.5f) / sides;
                float x = MathF.Sin(a), z = MathF.Cos(a);
                // Rounded-rectangle section, a little flatter at the back.
                float sx = MathF.Sign(x) * MathF.Pow(MathF.Abs(x), 0.7f), sz = MathF.Sign(z) * MathF.Pow(MathF.Abs(z), 0.7f);
                b.Add(new Vector3(sx * r.hw, r.y, sz * r.hd * (z < 0 ? 0.92f : 1f)));
            }
        }
        for (int i = 0; i < rings.Length - 1; i++)
        {
            // Rings 0-2 are the bottom, the rest the top.
            b.Target = i < 2 ? 1 : 0;
            for (int j = 0; j < sides; j++)
            {
                int a = first + i * sides + j, bb = first + i * sides + (j + 1) % sides, c = a + sides, dd = bb + sides;
                var mid = (b.V[a] + b.V[dd]) * 0.5f;
                var outward = new Vector3(mid.x, 0, mid.z);
                b.Tri(a, c, dd, outward);
                b.Tri(a, dd, bb, outward);
            }
        }
        // Close the bottom (between the legs) and the top (around the neck).
        b.Target = 1; b.Bone = 0;
        int bc = b.Add(new Vector3(0, rings[0].y - 0.02f * s, 0));
        for (int j = 0; j < sides; j++) b.Tri(bc, first + j, first + (j + 1) % sides, Vector3.down);
        b.Target = 0; b.Bone = 3;
        int topRing = first + (rings.Length - 1) * sides;
        int tc = b.Add(new Vector3(0, rings[^1].y + 0.01f * s, 0));
        for (int j = 0; j < sides; j++) b.Tri(tc, topRing + j, topRing + (j + 1) % sides, Vector3.up);

        var m = b.Build(name, skinned: true);
        m.bindposes = BindPoses(rest, TorsoBones);
        return m;
    }

    /// <summary>
    /// The skirt's front and back panels swing on joints of their own from the waist (children of the hips),
    /// in the figure's frame at rest; the skirt is skinned to them after <see cref="SkirtBones"/>.
    /// </summary>
    public static (string Name, Vector3 Root, Vector3 Tip)[] SkirtJoints(BodyProportions p, HumanoidRig rig)
    {
        var rest = HumanoidSkeleton.RestPositions(rig, p);
        float hips = rest[HumanBodyBones.Hips].y, s = p.Scale, d = p.TorsoDepth * 0.5f;
        return new[]
        {
            ("SkirtF", new Vector3(0, hips + 0.07f * s, d * 0.98f), new Vector3(0, hips - 0.24f * s, d * 1.75f)),
            ("SkirtB", new Vector3(0, hips + 0.07f * s, -d * 0.98f), new Vector3(0, hips - 0.24f * s, -d * 1.75f)),
        };
    }

    /// <summary>A flared skirt; its hem follows the thighs a little and its front and back panels their joints. Shapes "SkirtLup" and "SkirtRup" lift each side.</summary>
    public static Mesh Skirt(BodyProportions p, HumanoidRig rig)
    {
        var rest = HumanoidSkeleton.RestPositions(rig, p);
        int front = SkirtBones.Length, back = front + 1;
        float hips = rest[HumanBodyBones.Hips].y, s = p.Scale;
        float w = p.WaistWidth * 0.5f, d = p.TorsoDepth * 0.5f;
        var rings = new (float y, float hw, float hd)[]
        {
            (hips + 0.07f * s, w * 0.98f, d * 0.98f),
            (hips - 0.06f * s, w * 1.35f, d * 1.3f),
            (hips - 0.24f * s, w * 1.75f, d * 1.75f),
        };
        const int sides = 14;
        var b = new ShapeBuilder();
        var hem = new List<int>();
        for (int i = 0; i < rings.Length; i++)
        {
            var r = rings[i];
            for (int j = 0; j < sides; j++)
            {
                float a = 2f * MathF.PI * (j + 0.5f) / sides;
                float x = MathF.Sin(a), z = MathF.Cos(a);
                int v = b.Add(new Vector3(x * r.hw, r.y, z * r.hd));
                if (i == rings.Length - 1)
                {
                    // The hem hangs between the hips, the nearer thigh and the nearer panel.
                    float t = 0.45f * MathF.Abs(x), f = 0.5f * z * z;
                    b.W[v] = new BoneWeight { boneIndex0 = 0, weight0 = 1f - t - f, boneIndex1 = x < 0 ? 1 : 2, weight1 = t, boneIndex2 = z > 0 ? front : back, weight2 = f };
                    hem.Add(v);
                }
                else if (i == 1)
                {
                    float t = 0.15f * MathF.Abs(x), f = 0.2f * z * z;
                    b.W[v] = new BoneWeight { boneIndex0 = 0, weight0 = 1f - t - f, boneIndex1 = x < 0 ? 1 : 2, weight1 = t, boneIndex2 = z > 0 ? front : back, weight2 = f };
                }
            }
        }
        for (int i = 0; i < rings.Length - 1; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * sides + j, bb = i * sides + (j + 1) % sides, c = a + sides, dd = bb + sides;
                var mid = (b.V[a] + b.V[dd]) * 0.5f;
                b.Tri(a, c, dd, new Vector3(mid.x, 0, mid.z));
                b.Tri(a, dd, bb, new Vector3(mid.x, 0, mid.z));
            }
        var m = b.Build("Skirt", skinned: true);
        var bind = new List<Matrix4x4>(BindPoses(rest, SkirtBones));
        foreach (var joint in SkirtJoints(p, rig)) bind.Add(Matrix4x4.Translate(-joint.Root));
        m.bindposes = bind.ToArray();
        int n = m.vertexCount;
        foreach (var (shape, side) in new[] { ("SkirtLup", -1), ("SkirtRup", 1) })
        {
            var dv = new Vector3[n];
            foreach (int v in hem)
            {
                var pos = b.V[v];
                if (MathF.Sign(pos.x) != side) continue;
                float k = MathF.Abs(pos.x) / (w * 1.75f);
                dv[v] = new Vector3(pos.x * 0.25f * k, 0.12f * s * k, pos.z * 0.1f * k);
            }
            m.AddBlendShapeFrame(shape, 100f, dv, null, null);
        }
        return m;
    }

    private static Matrix4x4[] BindPoses(Dictionary<HumanBodyBones, Vector3> rest, HumanBodyBones[] bones)
    {
        var bp = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var id = bones[i];
            if (!rest.TryGetValue(id, out var at)) at = rest[HumanBodyBones.Chest];
            bp[i] = Matrix4x4.Translate(-at);
        }
        return bp;
    }

    // ---------------- hair (head frame) ----------------

    /// <summary>The whole hairstyle in one piece, tails included.</summary>
    public static Mesh Hair(BodyProportions p, HairStyle style) => Build(b => HairShape(b, p, style, tails: true), "Hair", faceted: true, setOut: false);

    /// <summary>The hairstyle without its hanging tails (see <see cref="HairTails"/>), which swing on joints of their own.</summary>
    public static Mesh HairCap(BodyProportions p, HairStyle style) => Build(b => HairShape(b, p, style, tails: false), "Hair", faceted: true, setOut: false);

    /// <summary>A hanging piece of hair: where it hangs from and where its end is, in the head bone's frame.</summary>
    public readonly record struct HairTail(string Name, Vector3 Root, Vector3 Tip);

    /// <summary>The hanging pieces of a hairstyle (long hair's back, a ponytail, twin tails); none for the others.</summary>
    public static HairTail[] HairTails(BodyProportions p, HairStyle style)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        switch (style)
        {
            case HairStyle.Long:
                return new[] { new HairTail("HairTail", new Vector3(0, H * 0.72f, -D * 0.36f), new Vector3(0, -H * 0.42f, -D * 0.36f)) };
            case HairStyle.Ponytail:
            {
                var root = new Vector3(0, H * 0.74f, -D * 0.62f);
                return new[] { new HairTail("HairTail", root, root + new Vector3(0, -1f, -0.35f).normalized * (H * 0.8f)) };
            }
            case HairStyle.Twintails:
            {
                var tails = new HairTail[2];
                for (int i = 0; i < 2; i++)
                {
                    int side = i == 0 ? -1 : 1;
                    var root = new Vector3(side * W * 0.55f, H * 0.78f, -D * 0.2f);
                    tails[i] = new HairTail(side < 0 ? "HairTail_L" : "HairTail_R", root, root + new Vector3(side * 0.35f, -1f, -0.2f).normalized * (H * 0.75f));
                }
                return tails;
            }
            default:
                return Array.Empty<HairTail>();
        }
    }

    /// <summary>Tail <paramref name="index"/> of <see cref="HairTails"/>, modelled about its root (its joint's frame).</summary>
    public static Mesh HairTailMesh(BodyProportions p, HairStyle style, int index)
    {
        var root = HairTails(p, style)[index].Root;
        // Moved about its root while it is built, so its shadow and far copies (built the same way) are too:
        // points replaced afterwards would leave the mesh without them.
        return Build(b =>
        {
            TailShape(b, p, style, index);
            for (int i = 0; i < b.V.Count; i++) b.V[i] -= root;
        }, "HairTail", faceted: true, setOut: false);
    }

    private static void TailShape(ShapeBuilder b, BodyProportions p, HairStyle style, int index)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        switch (style)
        {
            case HairStyle.Long:
                b.RoundedBox(new Vector3(0, H * 0.2f, -D * 0.36f), new Vector3(W * 0.52f, H * 0.62f, D * 0.2f), 0.6f, 10, 6);
                break;
            case HairStyle.Ponytail:
                b.Lathe(new Vector3(0, H * 0.74f, -D * 0.62f), new Vector3(0, -1f, -0.35f), new[] { (0f, W * 0.14f), (H * 0.45f, W * 0.12f), (H * 0.8f, 0f) }, 7);
                break;
            case HairStyle.Twintails:
                int side = index == 0 ? -1 : 1;
                b.Lathe(new Vector3(side * W * 0.55f, H * 0.78f, -D * 0.2f), new Vector3(side * 0.35f, -1f, -0.2f), new[] { (0f, W * 0.12f), (H * 0.4f, W * 0.11f), (H * 0.75f, 0f) }, 7);
                break;
        }
    }

    private static void HairShape(ShapeBuilder b, BodyProportions p, HairStyle style, bool tails)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        if (style == HairStyle.Bald) return;
        bool longish = style is HairStyle.Bob or HairStyle.Long or HairStyle.Ponytail or HairStyle.Twintails or HairStyle.Bun;
        // The cap over the top and back of the head.
        b.RoundedBox(new Vector3(0, H * 0.64f, -D * 0.07f), new Vector3(W * 0.55f, H * 0.42f, D * 0.52f), 0.55f, 12, 8);
        // Fringe over the forehead.
        if (style == HairStyle.Side)
        {
            b.RoundedBox(new Vector3(W * 0.08f, H * 0.86f, D * 0.42f), new Vector3(W * 0.46f, H * 0.13f, D * 0.12f), 0.6f, 8, 6);
            b.RoundedBox(new Vector3(-W * 0.3f, H * 0.76f, D * 0.44f), new Vector3(W * 0.2f, H * 0.1f, D * 0.08f), 0.6f, 6, 4);
        }
        else b.RoundedBox(new Vector3(0, H * 0.87f, D * 0.42f), new Vector3(W * 0.52f, H * 0.12f, D * 0.12f), 0.6f, 10, 6);
        if (longish)
        {
            // Side locks down to the jaw.
            for (int side = -1; side <= 1; side += 2)
                b.RoundedBox(new Vector3(side * W * 0.49f, H * 0.5f, D * 0.05f), new Vector3(W * 0.08f, H * 0.32f, D * 0.4f), 0.6f, 6, 6);
        }
        switch (style)
        {
            case HairStyle.Spiky:
                for (int i = 0; i < 6; i++)
                {
                    float a = (i - 2.5f) * 0.45f;
                    var basePt = new Vector3(MathF.Sin(a) * W * 0.35f, H * 0.95f, -D * 0.1f + MathF.Cos(a) * D * 0.1f);
                    var dir = new Vector3(MathF.Sin(a) * 0.5f, 1f, -0.5f).normalized;
                    b.Lathe(basePt, dir, new[] { (0f, W * 0.12f), (H * 0.3f, 0f) }, 5);
                }
                break;
            case HairStyle.Bob:
                b.RoundedBox(new Vector3(0, H * 0.42f, -D * 0.22f), new Vector3(W * 0.56f, H * 0.3f, D * 0.36f), 0.6f, 10, 6);
                break;
            case HairStyle.Ponytail:
                // The knot stays on the head; the tail hangs from it.
                b.RoundedBox(new Vector3(0, H * 0.75f, -D * 0.58f), new Vector3(W * 0.14f, H * 0.12f, D * 0.12f), 0.7f, 6, 4);
                break;
            case HairStyle.Bun:
                b.RoundedBox(new Vector3(0, H * 1.02f, -D * 0.3f), new Vector3(W * 0.22f, H * 0.18f, D * 0.22f), 0.7f, 8, 6);
                break;
        }
        if (tails)
            for (int i = 0; i < HairTails(p, style).Length; i++) TailShape(b, p, style, i);
    }

    // ---------------- extras ----------------

    public static Mesh Glasses(BodyProportions p) => Build(b =>
    {
        float W = p.HeadWidth, H = p.HeadHeight, z = HumanoidFace.FrontZ(p) + 0.008f * p.Scale;
        float t = 0.006f * p.Scale;
        for (int side = -1; side <= 1; side += 2)
        {
            float cx = side * W * 0.2f, cy = H * 0.4f, hw = W * 0.11f, hh = H * 0.1f;
            b.Box(new Vector3(cx, cy + hh, z), new Vector3(hw, t, t));
            b.Box(new Vector3(cx, cy - hh, z), new Vector3(hw, t, t));
            b.Box(new Vector3(cx - hw, cy, z), new Vector3(t, hh, t));
            b.Box(new Vector3(cx + hw, cy, z), new Vector3(t, hh, t));
            // Arm back to the ear.
            b.Box(new Vector3(side * W * 0.5f, cy + hh * 0.6f, z * 0.4f), new Vector3(t, t, z * 0.6f));
        }
        b.Box(new Vector3(0, H * 0.44f, z), new Vector3(W * 0.09f - W * 0.11f + W * 0.1f, t, t));
    }, "Glasses", setOut: false);

    public static Mesh Cap(BodyProportions p) => Build(b =>
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        b.RoundedBox(new Vector3(0, H * 0.86f, -D * 0.04f), new Vector3(W * 0.58f, H * 0.26f, D * 0.56f), 0.45f, 12, 6);
        b.RoundedBox(new Vector3(0, H * 0.74f, D * 0.6f), new Vector3(W * 0.46f, H * 0.025f, D * 0.26f), 0.5f, 8, 4);
    }, "Cap", faceted: true, setOut: false);

    public static Mesh Ribbon(BodyProportions p) => Build(b =>
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        var c = new Vector3(W * 0.38f, H * 1.0f, -D * 0.05f);
        b.RoundedBox(c, new Vector3(W * 0.05f, W * 0.05f, W * 0.05f), 0.8f, 6, 4);
        b.Lathe(c, new Vector3(1, 0.2f, 0), new[] { (0f, W * 0.03f), (W * 0.18f, W * 0.1f), (W * 0.2f, 0f) }, 4, new Vector2(1f, 0.4f));
        b.Lathe(c, new Vector3(-1, 0.2f, 0), new[] { (0f, W * 0.03f), (W * 0.18f, W * 0.1f), (W * 0.2f, 0f) }, 4, new Vector2(1f, 0.4f));
    }, "Ribbon", faceted: true, setOut: false);

    public static Mesh Headband(BodyProportions p) => Build(b =>
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        b.Lathe(new Vector3(0, H * 0.8f, -D * 0.05f), Vector3.up, new[] { (0f, W * 0.57f), (H * 0.07f, W * 0.56f) }, 12, new Vector2(1f, D / W * 1.02f));
    }, "Headband", setOut: false);

    // ---------------- pieces worn on the chest (see HumanoidClothing) ----------------

    /// <summary>A shirt opening: a white V below the neck.</summary>
    public static Mesh ShirtOpening(HumanoidChestFrame f) => Build(b =>
    {
        float s = f.Proportions.Scale, zf = f.Front, yNeck = f.Neck;
        b.Patch(new Vector3(-0.06f * s, yNeck - 0.005f * s, zf - 0.01f * s), new Vector3(0.06f * s, yNeck - 0.005f * s, zf - 0.01f * s),
            new Vector3(0.0f, yNeck - 0.13f * s, zf), new Vector3(-0.0f, yNeck - 0.13f * s, zf), Vector3.forward);
    }, "Collar");

    /// <summary>A necktie: the knot under the neck and the blade down the front.</summary>
    public static Mesh Tie(HumanoidChestFrame f) => Build(b =>
    {
        float s = f.Proportions.Scale, zf = f.Front, yNeck = f.Neck;
        b.Box(new Vector3(0, yNeck - 0.03f * s, zf + 0.003f * s), new Vector3(0.018f * s, 0.016f * s, 0.006f * s));
        b.Patch(new Vector3(-0.016f * s, yNeck - 0.045f * s, zf + 0.004f * s), new Vector3(0.016f * s, yNeck - 0.045f * s, zf + 0.004f * s),
            new Vector3(0.026f * s, yNeck - 0.2f * s, zf + 0.008f * s), new Vector3(-0.026f * s, yNeck - 0.2f * s, zf + 0.008f * s), Vector3.forward);
    }, "Tie");

    /// <summary>A column of four buttons down the front.</summary>
    public static Mesh Buttons(HumanoidChestFrame f) => Build(b =>
    {
        float s = f.Proportions.Scale, zf = f.Front, yNeck = f.Neck;
        for (int i = 0; i < 4; i++)
            b.RoundedBox(new Vector3(0, yNeck - (0.05f + i * 0.07f) * s, zf + 0.002f * s), new Vector3(0.011f * s, 0.011f * s, 0.005f * s), 0.7f, 6, 4);
    }, "Buttons");

    /// <summary>A band across the chest.</summary>
    public static Mesh Stripe(HumanoidChestFrame f) => Build(b =>
    {
        var p = f.Proportions;
        float s = p.Scale, zf = f.Front, yNeck = f.Neck;
        b.Patch(new Vector3(-p.ChestWidth * 0.45f, yNeck - 0.12f * s, zf), new Vector3(p.ChestWidth * 0.45f, yNeck - 0.12f * s, zf),
            new Vector3(p.ChestWidth * 0.45f, yNeck - 0.09f * s, zf), new Vector3(-p.ChestWidth * 0.45f, yNeck - 0.09f * s, zf), Vector3.forward);
    }, "Stripe");

    /// <summary>A bow tied at (0, <paramref name="y"/>, <paramref name="z"/>) in the chest bone's frame: a knot, two loops and two tails.</summary>
    public static Mesh Bow(BodyProportions p, float y, float z) => Build(b =>
    {
        float s = p.Scale;
        var c = new Vector3(0, y, z);
        b.RoundedBox(c, new Vector3(0.014f * s, 0.014f * s, 0.01f * s), 0.8f, 6, 4);
        b.Lathe(c, new Vector3(1, 0.15f, 0.2f), new[] { (0f, 0.01f * s), (0.045f * s, 0.03f * s), (0.05f * s, 0f) }, 4, new Vector2(1f, 0.35f));
        b.Lathe(c, new Vector3(-1, 0.15f, 0.2f), new[] { (0f, 0.01f * s), (0.045f * s, 0.03f * s), (0.05f * s, 0f) }, 4, new Vector2(1f, 0.35f));
        b.Lathe(c, new Vector3(0.35f, -1, 0.1f), new[] { (0f, 0.012f * s), (0.06f * s, 0.016f * s), (0.065f * s, 0f) }, 4, new Vector2(1f, 0.3f));
        b.Lathe(c, new Vector3(-0.35f, -1, 0.1f), new[] { (0f, 0.012f * s), (0.06f * s, 0.016f * s), (0.065f * s, 0f) }, 4, new Vector2(1f, 0.3f));
    }, "Bow", faceted: true);

    private static Mesh Build(Action<ShapeBuilder> make, string name, bool faceted = false, bool setOut = true)
        => ShapeBuilder.BuildWithShadow(make, name, faceted, setOut);
}
