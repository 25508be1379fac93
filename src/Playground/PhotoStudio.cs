namespace Playground;

/// <summary>The close-up scenes' set: soft trilight, one sun, a plain backdrop, a floor and the camera.</summary>
internal static class PhotoStudio
{
    internal static Camera Build(Color background, float fieldOfView, Vector3 cameraAt, Vector3 lookAt)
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
        cam.backgroundColor = background;
        cam.fieldOfView = fieldOfView;
        cam.transform.position = cameraAt;
        cam.transform.LookAt(lookAt);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(30f, 30f, 1);
        floor.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.62f, 0.60f, 0.58f));
        return cam;
    }
}
