using Game.World;

namespace Game.Characters;

/// <summary>
/// The chalk writing of the three classroom subjects: one set per subject under the board root, three pieces
/// each (one for every point of the teacher's walk along the board). The teacher's walk moves a set to the
/// board it writes on and shows the pieces one by one; the board-clearing actions hide them again.
/// </summary>
public static class BoardWriting
{
    public static readonly string[] Subjects = { "Kokugo", "Eigo", "Sugaku" };
    public const int Pieces = 3;
    /// <summary>Along the board (metres) between two pieces; piece 0 is written at the first point of the walk.</summary>
    public const float PieceSpacing = 1.5f;

    /// <summary>Name of piece <paramref name="i"/> of <paramref name="subject"/>, as the time tables name it.</summary>
    public static string PieceName(string subject, int i) => $"Itagaki{subject}_{i}";

    /// <summary>Builds the three sets under <paramref name="root"/>, at board 0 and with every piece hidden.</summary>
    public static Dictionary<string, GameObject> Build(Transform root, Transform? firstBoard)
    {
        var made = new Dictionary<string, GameObject>();
        var chalk = Material.Lit(Color.white, "Chalk");
        foreach (var subject in Subjects)
        {
            var holder = new GameObject("Itagaki_" + subject);
            holder.transform.SetParent(root, false);
            if (firstBoard) holder.transform.localPosition = firstBoard!.localPosition;
            // Every board faces east into its room: the writing's own x runs along the board towards the south.
            holder.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
            var pieces = new GameObject("Pieces");
            pieces.transform.SetParent(holder.transform, false);
            for (int i = 0; i < Pieces; i++)
            {
                var piece = new GameObject(PieceName(subject, i)) { tag = TownTags.Point };
                piece.transform.SetParent(pieces.transform, false);
                piece.transform.localPosition = new Vector3((1 - i) * PieceSpacing, 0f, -0.13f);
                piece.AddComponent<MeshFilter>().sharedMesh = Strokes(subject, i);
                var r = piece.AddComponent<MeshRenderer>();
                r.sharedMaterial = chalk;
                r.shadowCastingMode = ShadowCastingMode.Off;
                piece.SetActive(false);
            }
            made[subject] = holder;
        }
        return made;
    }

    /// <summary>Chalk strokes: Japanese in columns, English in long lines, mathematics in short terms with signs.</summary>
    private static Mesh Strokes(string subject, int piece)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var white = new Color(0.95f, 0.95f, 0.9f);
        var yellow = new Color(0.98f, 0.9f, 0.45f);
        void Stroke(float x, float y, float w, float h, Color c) =>
            parts.Add((MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(w, h, 0.004f)), c), Matrix4x4.Translate(new Vector3(x, y, 0f))));
        int seed = piece * 7 + subject.Length;
        float Len(int k, float min, float span) => min + span * (((seed + k * 5) * 37) % 11) / 10f;
        switch (subject)
        {
            case "Kokugo":
                // columns read from right to left, top down
                for (int k = 0; k < 5; k++) Stroke(0.45f - k * 0.22f, 0.3f - Len(k, 0.2f, 0.25f) * 0.5f, 0.025f, Len(k, 0.2f, 0.25f), k == 0 ? yellow : white);
                break;
            case "Eigo":
                Stroke(-0.1f, 0.32f, 0.7f, 0.03f, yellow);
                for (int k = 0; k < 4; k++) Stroke(-0.55f + Len(k, 0.3f, 0.5f) * 0.5f, 0.18f - k * 0.13f, Len(k, 0.3f, 0.5f), 0.022f, white);
                break;
            default:
                for (int k = 0; k < 3; k++)
                {
                    float y = 0.28f - k * 0.2f;
                    Stroke(-0.4f, y, 0.16f, 0.025f, white);
                    Stroke(-0.2f, y, 0.025f, 0.1f, white);
                    Stroke(-0.2f, y, 0.1f, 0.025f, white);
                    Stroke(0.05f, y + 0.025f, 0.1f, 0.02f, yellow);
                    Stroke(0.05f, y - 0.025f, 0.1f, 0.02f, yellow);
                    Stroke(0.3f, y, Len(k, 0.1f, 0.2f), 0.025f, white);
                }
                break;
        }
        var m = MeshBuilder.Merge(parts.ToArray());
        m.name = "Chalk " + subject;
        return m;
    }
}
