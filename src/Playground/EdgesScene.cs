using Game;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A white square turned on its corner on black, for the desktop tests of the scene's drawing: as the host
/// starts it, with four samples a pixel, and with four samples drawn half as wide as the window.
/// </summary>
public sealed class EdgesScene : IContentRegistration
{
    public const string Name = "EdgesScene", Multisampled = "EdgesScene4x", HalfWidth = "EdgesScene4xHalf";

    public int Order => 203;

    public void Register()
    {
        SceneManager.RegisterScene(Name, -1, _ => Build());
        SceneManager.RegisterScene(Multisampled, -1, _ => { QualitySettings.antiAliasing = 4; Build(); });
        SceneManager.RegisterScene(HalfWidth, -1, _ => { QualitySettings.antiAliasing = 4; QualitySettings.renderWidth = Screen.width / 2; Build(); });
    }

    private static void Build()
    {
        RenderSettings.fog = false;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var square = GameObject.CreatePrimitive(PrimitiveType.Cube);
        square.transform.localScale = new Vector3(5f, 5f, 0.1f);
        square.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        square.GetComponent<Renderer>()!.sharedMaterial = Material.Unlit(Color.white);
    }
}
