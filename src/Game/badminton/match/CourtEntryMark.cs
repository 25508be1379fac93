namespace Game.Badminton.Match;

/// <summary>
/// The mark on the gym's floor where the court is entered: a glowing disc with a white rim and an arrow
/// towards the court, whose glow swells and fades so that it catches the eye from the door.
/// </summary>
public class CourtEntryMark : Behaviour
{
    public Material? glow;
    public Color bright = new(1f, 0.8f, 0.2f, 1f);
    public Color dim = new(0.95f, 0.55f, 0.1f, 1f);
    /// <summary>Seconds of one swell and fade.</summary>
    public float period = 1.6f;

    public override void Update()
    {
        if (glow is null) return;
        float t = 0.5f + 0.5f * Mathf.Sin(Time.time * Mathf.PI * 2f / period);
        glow.color = Color.Lerp(dim, bright, t);
    }

    /// <summary>The mark on the floor under <paramref name="trigger"/> (a box standing on the floor), its arrow pointing along <paramref name="towardsCourt"/>.</summary>
    public static CourtEntryMark Build(Transform trigger, float floorY, Vector3 towardsCourt)
    {
        var go = new GameObject("CourtEntryMark");
        go.transform.SetParent(trigger, true);
        var p = trigger.position;
        go.transform.position = new Vector3(p.x, floorY, p.z);
        var flat = new Vector3(towardsCourt.x, 0f, towardsCourt.z);
        go.transform.rotation = Quaternion.LookRotation(flat.sqrMagnitude > 1e-6f ? flat.normalized : Vector3.forward, Vector3.up);
        var mark = go.AddComponent<CourtEntryMark>();
        mark.glow = Material.Unlit(mark.bright, "CourtEntryGlow");
        var white = Material.Unlit(new Color(0.97f, 0.97f, 0.95f, 1f), "CourtEntryRim");
        Part(go.transform, "Rim", MeshBuilder.Cylinder(0.95f, 0.01f, 40), new Vector3(0f, 0.008f, 0f), white);
        Part(go.transform, "Glow", MeshBuilder.Cylinder(0.85f, 0.01f, 40), new Vector3(0f, 0.012f, 0f), mark.glow);
        // An arrow towards the court, lying on the disc: its outline across (x) and along (z) the way in.
        var arrow = MeshBuilder.Extrude(new[]
        {
            new Vector2(-0.12f, -0.5f), new Vector2(0.12f, -0.5f), new Vector2(0.12f, 0.1f), new Vector2(0.32f, 0.1f),
            new Vector2(0f, 0.55f), new Vector2(-0.32f, 0.1f), new Vector2(-0.12f, 0.1f),
        }, 0.01f);
        Part(go.transform, "Arrow", arrow, new Vector3(0f, 0.014f, 0f), white);
        return mark;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.shadowCastingMode = ShadowCastingMode.Off;
        return go;
    }
}
