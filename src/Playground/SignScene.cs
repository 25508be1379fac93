using Game;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// Two red world-space boards seen across a grey wall: one stands behind the wall, one beside it. The
/// desktop test checks the wall hides the first (scene labels are depth-tested) and not the second.
/// </summary>
public sealed class SignScene : IContentRegistration
{
    public const string Name = "SignScene";
    public static readonly Color BoardColour = new(0.9f, 0.1f, 0.1f);
    public static readonly Color WallColour = new(0.5f, 0.5f, 0.5f);

    public int Order => 202;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    internal static void Build()
    {
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientSkyColor = Color.white;
        RenderSettings.ambientIntensity = 1f;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.3f, 0.5f);
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 1.5f, 0f);

        // The wall covers the left half of the view, 6 m ahead.
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.name = "Wall";
        wall.transform.position = new Vector3(-3f, 1.5f, 6f);
        wall.transform.localScale = new Vector3(6f, 8f, 0.3f);
        wall.GetComponent<MeshRenderer>()!.sharedMaterial = Material.Unlit(WallColour);

        Board("Hidden", new Vector3(-2f, 1.5f, 12f));
        Board("Seen", new Vector3(2f, 1.5f, 12f));
    }

    private static void Board(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rt = UIFactory.CreateRect("Canvas", go.transform);
        rt.localPosition = Vector3.zero;
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.sizeDelta = new Vector2(200f, 200f);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var img = UIFactory.CreateImage("Board", rt, BoardColour, null, new Vector2(200f, 200f));
        img.rectTransform.anchoredPosition = Vector2.zero;
        var label = UIFactory.CreateText("Label", rt, "看板", 90, TextAnchor.MiddleCenter, Color.white, new Vector2(200f, 200f));
        label.rectTransform.anchoredPosition = Vector2.zero;
    }
}
