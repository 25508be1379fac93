using System.Linq;

namespace Playground;

/// <summary>
/// The cat butler close up, built from its playable row the way the town builds it: facing the camera and
/// waving, walking across, sitting on the floor. The desktop test reads its colours.
/// </summary>
public static class CatScene
{
    public const string Name = "CatButler";
    public static readonly Color Background = new(0.80f, 0.86f, 0.92f);
    public static readonly string[] States = { "wave", "walk", "sit_floor" };
    /// <summary>Facing of each figure: the camera, to the right (the tail on the left), the camera three-quarters.</summary>
    public static readonly float[] Yaws = { 180f, 90f, 200f };

    internal static void Build()
    {
        RenderSettings.fog = false;
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.7f, 0.72f, 0.76f);
        RenderSettings.ambientGroundColor = new Color(0.45f, 0.42f, 0.40f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.8f;
        sun.transform.rotation = Quaternion.Euler(40f, 20f, 0f);
        RenderSettings.sun = sun;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        cam.fieldOfView = 36f;
        cam.transform.position = new Vector3(0f, 1.25f, -4.6f);
        cam.transform.LookAt(new Vector3(0f, 0.9f, 0f));

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(30f, 30f, 1);
        floor.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.62f, 0.60f, 0.58f));

        var row = PlayableContent.Load().Characters.First(c => c.Figure == CatFigure.Kind);
        for (int i = 0; i < States.Length; i++)
        {
            var figure = Humanoid.Create(TownPlayer.LookOf(row), row.Name, TownAnimatorController.Controller);
            TownPlayer.Finish(figure, row);
            figure.transform.SetPositionAndRotation(new Vector3((i - 1) * 1.3f, 0f, 0f), Quaternion.Euler(0f, Yaws[i], 0f));
            figure.GetComponent<Animator>()!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            figure.AddComponent<SmokePose>().state = States[i];
        }
    }
}

/// <summary>Registers the cat butler's scene.</summary>
public sealed class CatSceneRegistration : IContentRegistration
{
    public int Order => 201;
    public void Register() => SceneManager.RegisterScene(CatScene.Name, -1, _ => CatScene.Build());
}
