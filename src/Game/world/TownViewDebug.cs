using System.Globalization;
using Game.Core.Controller;

namespace Game.World;

/// <summary>
/// A development aid: with TOKIVALE_VIEW set ("yard", "classroom", "shops", "park", "beach" or
/// "x,y,z,yaw,pitch", "+stats" after it for the drawing counts) the main camera is held at that view and the
/// player stands below it, so screenshots of any corner of the town can be taken from the command line.
/// </summary>
public class TownViewDebug : Behaviour
{
    public const string Variable = "TOKIVALE_VIEW";

    public Vector3 Eye;
    public float Yaw, Pitch;
    private readonly List<Behaviour> _camBehaviours = new();

    public static readonly Dictionary<string, (Vector3 eye, float yaw, float pitch)> Views = new()
    {
        ["yard"] = (new Vector3(66f, 5.5f, 52f), 35f, 8f),
        ["classroom"] = (new Vector3(52.4f, 2.2f, 96.9f), -118f, 14f),
        ["corridor"] = (new Vector3(22f, 5.8f, 100.5f), 90f, 4f),
        ["shops"] = (new Vector3(300f, 2.2f, 60f), 0f, 2f),
        ["residential"] = (new Vector3(20f, 3f, -50f), 150f, 6f),
        ["park"] = (new Vector3(-60f, 14f, -90f), -110f, 8f),
        ["beach"] = (new Vector3(40f, 4f, -236f), -150f, 6f),
        ["town"] = (new Vector3(-10f, 60f, -60f), 45f, 30f),
    };

    /// <summary>Adds the aid when the variable names a view; nothing otherwise.</summary>
    public static void AddIfAsked(Transform parent)
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(v)) return;
        // "+stats" shows the host's drawing counts
        if (v.EndsWith("+stats", StringComparison.Ordinal)) { DebugLines.Enabled = true; NavMesh.debugDraw = false; v = v[..^6]; }
        if (!TryParse(v.Trim(), out var eye, out var yaw, out var pitch))
        {
            Debug.LogWarning($"{Variable}: '{v}' is no view; use one of {string.Join(", ", Views.Keys)} or x,y,z,yaw,pitch");
            return;
        }
        var go = new GameObject("TownViewDebug");
        go.transform.SetParent(parent, false);
        var d = go.AddComponent<TownViewDebug>();
        d.Eye = eye;
        d.Yaw = yaw;
        d.Pitch = pitch;
    }

    public static bool TryParse(string v, out Vector3 eye, out float yaw, out float pitch)
    {
        eye = default; yaw = pitch = 0f;
        if (Views.TryGetValue(v, out var view)) { (eye, yaw, pitch) = view; return true; }
        var parts = v.Split(',');
        if (parts.Length != 5) return false;
        var f = new float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) return false;
        eye = new Vector3(f[0], f[1], f[2]);
        yaw = f[3];
        pitch = f[4];
        return true;
    }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (!cam) return;
        // A kept list: the frame benchmarks hold their views with this aid and count every byte a frame makes.
        cam!.GetComponents(_camBehaviours);
        foreach (var b in _camBehaviours)
            if (b is not Camera && b.enabled) b.enabled = false;
        _camBehaviours.Clear();
        var sys = SystemManager.Instance;
        if (sys && sys.m_Character)
        {
            var body = sys.m_Character!.GetComponent<Rigidbody>();
            if (body) body!.isKinematic = true;
            sys.m_Character.transform.position = new Vector3(Eye.x, Eye.y - 1.6f, Eye.z);
        }
        cam.transform.position = Eye;
        cam.transform.rotation = Quaternion.Euler(Pitch, Yaw, 0f);
    }
}
