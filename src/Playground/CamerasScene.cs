using Game;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// Two cameras over one window, for the desktop tests of their clears: the first clears to a solid colour and
/// sees a red wall, the second clears only the depth and sees a green box standing behind that wall, which
/// shows over it only when the depth the first left was cleared. A half-clear pane stands on the first camera's background.
/// </summary>
public sealed class CamerasScene : IContentRegistration
{
    public const string Name = "CamerasScene";
    public static readonly Color Background = new(0.1f, 0.2f, 0.6f), Pane = new(1f, 1f, 1f, 0.5f);
    private const int OverlayLayer = 8;

    public int Order => 209;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private static void Build()
    {
        RenderSettings.fog = false;
        var first = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        first.clearFlags = CameraClearFlags.SolidColor;
        first.backgroundColor = Background;
        first.cullingMask = 1;
        first.transform.position = new Vector3(0f, 0f, -10f);
        var over = new GameObject("Overlay Camera").AddComponent<Camera>();
        over.clearFlags = CameraClearFlags.Depth;
        over.depth = 1f;
        over.cullingMask = 1 << OverlayLayer;
        over.transform.position = new Vector3(0f, 0f, -10f);

        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.transform.position = new Vector3(-2f, 0f, 0f);
        wall.transform.localScale = new Vector3(4f, 4f, 0.1f);
        wall.GetComponent<Renderer>()!.sharedMaterial = Material.Unlit(Color.red);
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.layer = OverlayLayer;
        box.transform.position = new Vector3(-3f, 0f, 5f);
        box.GetComponent<Renderer>()!.sharedMaterial = Material.Unlit(Color.green);
        var pane = GameObject.CreatePrimitive(PrimitiveType.Cube);
        pane.transform.position = new Vector3(3f, 0f, 0f);
        pane.transform.localScale = new Vector3(2f, 2f, 0.1f);
        pane.GetComponent<Renderer>()!.sharedMaterial = Material.Unlit(Pane);
    }
}
