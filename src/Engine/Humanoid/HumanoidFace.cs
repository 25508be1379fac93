using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The face meshes of a figure, in the head bone's frame: eyes, lids, brows, mouth and cheeks on the
/// front of the head, with the blend shapes the game's expressions name, and a separate pupil mesh.
/// At rest (all weights 0) the mouth is a small smile; "MouthClose" at 100 shuts it to a line.
/// </summary>
public static class HumanoidFace
{
    /// <summary>Shapes of the face mesh, in index order.</summary>
    public static readonly string[] FaceShapes =
    {
        "EyeSmile", "EyeClose", "EyeBigOpen", "Eyeanger", "MouthSmile", "MouthOpen", "MouthClose", "MouthAfraid", "MouthGrin",
        "EyeBrowAnger", "EyeBrowDown", "EyeBrowAfraid", "EyeBrowAnger2", "Blink",
    };

    /// <summary>Shapes of the pupil mesh, in index order.</summary>
    public static readonly string[] PupilShapes = { "EyeSmall", "EyeBig", "EyeSlim", "EyeFat" };

    private enum Part { Other, White, LidUp, LashUp, LidLow, Brow, Mouth }

    private struct Tag
    {
        public Part Part;
        public int Side;          // -1 left (screen right), +1 right
        public Vector2 Rel;       // position relative to the feature's centre, in units of its half size
        public Vector2 Half;      // the feature's half size
        public Vector2 Center;
        public bool TopEdge;      // of a lid strip
    }

    private static readonly Dictionary<string, Mesh> Cache = new();
    private static readonly object Gate = new();

    public static Mesh Face(BodyProportions p, string key, Color skin)
    {
        Color32 k = skin;
        string id = $"face/{key}/{k.r},{k.g},{k.b}";
        lock (Gate)
        {
            if (Cache.TryGetValue(id, out var m)) return m;
            using (Object.MakingShared()) m = BuildFace(p, skin);
            m.name = "Face";
            Cache[id] = m;
            return m;
        }
    }

    public static Mesh Pupils(BodyProportions p, string key, Color iris)
    {
        Color32 k = iris;
        string id = $"pupil/{key}/{k.r},{k.g},{k.b}";
        lock (Gate)
        {
            if (Cache.TryGetValue(id, out var m)) return m;
            using (Object.MakingShared()) m = BuildPupils(p, iris);
            m.name = "Pupil";
            Cache[id] = m;
            return m;
        }
    }

    /// <summary>The plane the features sit on: just in front of the head's face.</summary>
    public static float FrontZ(BodyProportions p) => p.HeadDepth * 0.5f;

    private static Vector2 EyeCenter(BodyProportions p, int side) => new(side * p.HeadWidth * 0.2f, p.HeadHeight * 0.40f);
    private static Vector2 EyeHalf(BodyProportions p) => new(p.HeadWidth * 0.085f, p.HeadHeight * 0.105f);

    private static Mesh BuildFace(BodyProportions p, Color skin)
    {
        var b = new ShapeBuilder();
        var tags = new List<Tag>();
        float z = FrontZ(p), s = p.Scale;
        float W = p.HeadWidth, H = p.HeadHeight;
        var fwd = Vector3.forward;

        void TagNew(int from, Part part, int side, Vector2 center, Vector2 half)
        {
            while (tags.Count < b.V.Count)
            {
                var v = b.V[tags.Count];
                var rel = new Vector2(half.x > 0 ? (v.x - center.x) / half.x : 0, half.y > 0 ? (v.y - center.y) / half.y : 0);
                // Strips add their corners in pairs, lower edge first.
                bool top = ((tags.Count - from) & 1) == 1;
                tags.Add(new Tag { Part = tags.Count >= from ? part : Part.Other, Side = side, Rel = rel, Half = half, Center = center, TopEdge = top });
            }
        }

        Color white = new(0.99f, 0.99f, 0.99f), dark = new(0.13f, 0.09f, 0.08f), mouth = new(0.50f, 0.13f, 0.16f);
        Color blush = new(1f, 0.68f, 0.68f), nose = new(skin.r * 0.9f, skin.g * 0.86f, skin.b * 0.84f);

        // Cheeks and nose lie lowest.
        for (int side = -1; side <= 1; side += 2)
        {
            b.Paint = blush;
            var c = new Vector2(side * W * 0.29f, H * 0.25f);
            int at = b.V.Count;
            b.Disc(new Vector3(c.x, c.y, z + 0.001f * s), fwd, Vector3.up, W * 0.065f, H * 0.03f, 8);
            TagNew(at, Part.Other, side, c, Vector2.zero);
        }
        {
            b.Paint = nose;
            int at = b.V.Count;
            b.Disc(new Vector3(0, H * 0.29f, z + 0.001f * s), fwd, Vector3.up, W * 0.018f, H * 0.014f, 6);
            TagNew(at, Part.Other, 0, Vector2.zero, Vector2.zero);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var ec = EyeCenter(p, side);
            var eh = EyeHalf(p);
            // The white of the eye.
            b.Paint = white;
            int at = b.V.Count;
            b.Disc(new Vector3(ec.x, ec.y, z + 0.0015f * s), fwd, Vector3.up, eh.x, eh.y, 12);
            TagNew(at, Part.White, side, ec, eh);

            // Upper lid: folded flat along the top of the eye at rest (so it shows nothing); its lower
            // edge comes down to close the eye, the lash line with it.
            float top = ec.y + eh.y;
            var lidHalf = new Vector2(eh.x * 1.3f, eh.y);
            b.Paint = skin;
            at = b.V.Count;
            Strip(b, ec.x, lidHalf.x, top + eh.y * 0.08f, top + eh.y * 0.08f, z + 0.0035f * s, 5);
            TagNew(at, Part.LidUp, side, new Vector2(ec.x, top), eh);
            b.Paint = dark;
            at = b.V.Count;
            Strip(b, ec.x, eh.x * 1.12f, top - eh.y * 0.16f, top + eh.y * 0.1f, z + 0.004f * s, 5);
            TagNew(at, Part.LashUp, side, new Vector2(ec.x, top), eh);

            // Lower lid: folded flat under the eye; its upper edge rises in an arch for the smiling eye.
            float bottom = ec.y - eh.y;
            b.Paint = skin;
            at = b.V.Count;
            Strip(b, ec.x, lidHalf.x, bottom - eh.y * 0.08f, bottom - eh.y * 0.08f, z + 0.0035f * s, 5);
            TagNew(at, Part.LidLow, side, new Vector2(ec.x, bottom), eh);

            // Brow.
            var bc = new Vector2(ec.x + side * W * 0.01f, H * 0.62f);
            var bh = new Vector2(W * 0.085f, H * 0.017f);
            b.Paint = dark;
            at = b.V.Count;
            Strip(b, bc.x, bh.x, bc.y - bh.y, bc.y + bh.y, z + 0.002f * s, 3);
            TagNew(at, Part.Brow, side, bc, bh);
        }

        // Mouth: a soft smile at rest.
        {
            var mc = new Vector2(0, H * 0.18f);
            var mh = new Vector2(W * 0.09f, H * 0.05f);
            b.Paint = mouth;
            int at = b.V.Count;
            int c = b.Add(new Vector3(mc.x, mc.y, z + 0.002f * s));
            const int rim = 12;
            for (int j = 0; j < rim; j++)
            {
                float a = 2f * MathF.PI * j / rim;
                float x = MathF.Cos(a), y = MathF.Sin(a);
                // A half-moon: the top edge nearly flat, the bottom round.
                if (y > 0f) y *= 0.25f;
                b.Add(new Vector3(mc.x + x * mh.x, mc.y + y * mh.y, z + 0.002f * s));
            }
            for (int j = 0; j < rim; j++) b.Tri(c, c + 1 + j, c + 1 + (j + 1) % rim, fwd);
            TagNew(at, Part.Mouth, 0, mc, mh);
        }

        var mesh = b.Build("Face");
        int n = mesh.vertexCount;
        var verts = b.V;
        foreach (var shape in FaceShapes)
        {
            var d = new Vector3[n];
            for (int i = 0; i < n; i++) d[i] = FaceDelta(shape, tags[i], verts[i]);
            mesh.AddBlendShapeFrame(shape, 100f, d, null, null);
        }
        return mesh;
    }

    /// <summary>A horizontal band of <paramref name="columns"/> quads from y0 to y1 around x.</summary>
    private static void Strip(ShapeBuilder b, float cx, float halfWidth, float y0, float y1, float z, int columns)
    {
        int first = b.V.Count;
        for (int i = 0; i <= columns; i++)
        {
            float x = cx - halfWidth + 2f * halfWidth * i / columns;
            b.Add(new Vector3(x, y0, z));
            b.Add(new Vector3(x, y1, z));
        }
        for (int i = 0; i < columns; i++)
        {
            int a = first + i * 2;
            b.Tri(a, a + 1, a + 3, Vector3.forward);
            b.Tri(a, a + 3, a + 2, Vector3.forward);
        }
    }

    private static Vector3 FaceDelta(string shape, Tag t, Vector3 v)
    {
        float ex = t.Half.x, ey = t.Half.y;
        // Position across the feature, from the nose outwards: -1 inner end, +1 outer end.
        float outward = t.Side == 0 ? 0f : t.Rel.x * t.Side;
        switch (shape)
        {
            case "EyeClose":
            case "Blink":
                // The upper lid and lash come down to just under the eye's middle.
                if ((t.Part == Part.LidUp && !t.TopEdge) || t.Part == Part.LashUp) return new Vector3(0, -ey * 1.9f, 0);
                return Vector3.zero;
            case "EyeSmile":
                if (t.Part == Part.LidLow && t.TopEdge)
                {
                    // The lower lid rises in an arch, leaving a crescent of eye: highest in the middle.
                    float arch = 1f - t.Rel.x / 1.35f * (t.Rel.x / 1.35f);
                    return new Vector3(0, ey * (0.55f + 1.0f * MathF.Max(0f, arch)), 0);
                }
                return Vector3.zero;
            case "EyeBigOpen":
                if (t.Part == Part.White) return new Vector3(t.Rel.x * ex * 0.12f, t.Rel.y * ey * 0.22f, 0);
                if (t.Part == Part.LashUp) return new Vector3(0, ey * 0.22f, 0);
                return Vector3.zero;
            case "Eyeanger":
                // Lids slant down towards the nose.
                if ((t.Part == Part.LidUp && !t.TopEdge) || t.Part == Part.LashUp) return new Vector3(0, -ey * (0.5f - 0.45f * outward), 0);
                return Vector3.zero;
            case "EyeBrowAnger":
                if (t.Part == Part.Brow) return new Vector3(-t.Side * ex * 0.1f, -ey * (2.4f - 2.4f * outward) * 0.5f, 0);
                return Vector3.zero;
            case "EyeBrowAnger2":
                if (t.Part == Part.Brow) return new Vector3(-t.Side * ex * 0.15f, -ey * (3.2f - 2.6f * outward) * 0.5f - ey * 1.2f, 0);
                return Vector3.zero;
            case "EyeBrowDown":
                if (t.Part == Part.Brow) return new Vector3(0, -ey * 1.6f, 0);
                return Vector3.zero;
            case "EyeBrowAfraid":
                if (t.Part == Part.Brow) return new Vector3(0, ey * (1.6f - 1.6f * outward) * 0.5f, 0);
                return Vector3.zero;
            case "MouthClose":
                if (t.Part == Part.Mouth) return new Vector3(0, -t.Rel.y * ey * 0.72f, 0);
                return Vector3.zero;
            case "MouthOpen":
                if (t.Part == Part.Mouth) return new Vector3(-t.Rel.x * ex * 0.15f, t.Rel.y * ey * (t.Rel.y > 0 ? 4f : 1.1f), 0);
                return Vector3.zero;
            case "MouthSmile":
                if (t.Part == Part.Mouth) return new Vector3(t.Rel.x * ex * 0.15f, ey * (t.Rel.x * t.Rel.x * 0.9f - 0.35f), 0);
                return Vector3.zero;
            case "MouthAfraid":
                if (t.Part == Part.Mouth) return new Vector3(-t.Rel.x * ex * 0.2f, ey * (0.5f - t.Rel.x * t.Rel.x * 0.9f) + t.Rel.y * ey * 0.4f, 0);
                return Vector3.zero;
            case "MouthGrin":
                if (t.Part == Part.Mouth) return new Vector3(t.Rel.x * ex * 0.45f, t.Rel.y * ey * 0.5f + ey * t.Rel.x * t.Rel.x * 0.4f, 0);
                return Vector3.zero;
            default:
                return Vector3.zero;
        }
    }

    private static Mesh BuildPupils(BodyProportions p, Color iris)
    {
        var b = new ShapeBuilder();
        float z = FrontZ(p), s = p.Scale;
        var centers = new List<(int from, int to, Vector2 c, Vector2 h)>();
        for (int side = -1; side <= 1; side += 2)
        {
            var ec = EyeCenter(p, side);
            var eh = EyeHalf(p);
            var ic = new Vector2(ec.x, ec.y - eh.y * 0.08f);
            var ih = new Vector2(eh.x * 0.78f, eh.y * 0.84f);
            int from = b.V.Count;
            b.Paint = iris;
            b.Disc(new Vector3(ic.x, ic.y, z + 0.0025f * s), Vector3.forward, Vector3.up, ih.x, ih.y, 12);
            b.Paint = new Color(0.05f, 0.04f, 0.04f);
            b.Disc(new Vector3(ic.x, ic.y - ih.y * 0.05f, z + 0.00275f * s), Vector3.forward, Vector3.up, ih.x * 0.5f, ih.y * 0.55f, 8);
            b.Paint = Color.white;
            b.Disc(new Vector3(ic.x + ih.x * 0.38f, ic.y + ih.y * 0.4f, z + 0.003f * s), Vector3.forward, Vector3.up, ih.x * 0.28f, ih.x * 0.28f, 6);
            centers.Add((from, b.V.Count, ic, ih));
        }
        var mesh = b.Build("Pupil");
        int n = mesh.vertexCount;
        foreach (var shape in PupilShapes)
        {
            var d = new Vector3[n];
            foreach (var (from, to, c, _) in centers)
                for (int i = from; i < to; i++)
                {
                    var rel = new Vector2(b.V[i].x - c.x, b.V[i].y - c.y);
                    d[i] = shape switch
                    {
                        "EyeSmall" => new Vector3(-rel.x * 0.5f, -rel.y * 0.5f, 0),
                        "EyeBig" => new Vector3(rel.x * 0.25f, rel.y * 0.2f, 0),
                        "EyeSlim" => new Vector3(-rel.x * 0.45f, 0, 0),
                        _ => new Vector3(rel.x * 0.3f, 0, 0),
                    };
                }
            mesh.AddBlendShapeFrame(shape, 100f, d, null, null);
        }
        return mesh;
    }
}
