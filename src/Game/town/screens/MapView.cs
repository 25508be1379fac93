using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Town.Buttons;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>
/// The map: a camera looking straight down on the town's own ground and buildings, its marks (kept under
/// the camera so they vanish with it and no street camera meets them in the sky) and the canvas with the
/// close button.
/// </summary>
public static class MapView
{
    public static readonly Color EnemyColour = new(0.9f, 0.12f, 0.1f, 1f);
    public static readonly Color PlayerColour = new(0.15f, 0.85f, 0.2f, 1f);
    public static readonly Color HeartColour = new(1f, 0.35f, 0.6f, 1f);

    public static MapCamera Build(MenuTexts texts)
    {
        var go = new GameObject("MapCamera");
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = MapCamera.CameraHeight + 60f;
        cam.depth = 20f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);

        var marks = new GameObject("Marks");
        marks.transform.SetParent(go.transform, false);
        // Level with the ground, whatever way the camera looks.
        marks.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var templates = new GameObject("MarkTemplates");
        templates.transform.SetParent(go.transform, false);
        templates.SetActive(false);

        var canvas = ScreenBuilder.Canvas("CanvasMap", 12);
        var (ja, en) = texts["Map.Close"];
        var close = ScreenButtons.Button(canvas.transform, "ButtonCloseRadar", "", new Vector2(0.5f, 0f), new Vector2(0f, 24f), nameof(ButtonSetting.ButtonCloseRadar));
        ScreenBuilder.Localized(close.GetComponentInChildren<Text>(true)!, ja, en);

        // Woken switched off, so that it hides itself and its canvas with everything set.
        go.SetActive(false);
        var map = go.AddComponent<MapCamera>();
        map.MarkParent = marks.transform;
        map.MapCanvas = canvas.gameObject;
        // Sizes as seen from the camera: the opponents' and lovers' marks lie half way down, the player's near it.
        map.MarkEnemy = Disc(templates.transform, "MarkEnemy", EnemyColour, 2.4f);
        map.MarkHeart = Heart(templates.transform, 2.4f);
        map.MarkGreen = Arrow(marks.transform, 0.5f);
        go.SetActive(true);
        return map;
    }

    private static GameObject Disc(Transform parent, string name, Color colour, float size)
    {
        var go = Part(parent, PrimitiveType.Cylinder, name, colour);
        go.transform.localScale = new Vector3(size, 0.05f, size);
        return go;
    }

    /// <summary>Two round lobes and a point below them, flat, seen from above.</summary>
    private static GameObject Heart(Transform parent, float size)
    {
        var heart = new GameObject("MarkHeart");
        heart.transform.SetParent(parent, false);
        float r = size * 0.3f;
        foreach (float x in new[] { -r, r })
        {
            var lobe = Part(heart.transform, PrimitiveType.Cylinder, "Lobe", HeartColour);
            lobe.transform.localScale = new Vector3(2f * r * 1.1f, 0.05f, 2f * r * 1.1f);
            lobe.transform.localPosition = new Vector3(x, 0f, -r * 0.6f);
        }
        var point = Part(heart.transform, PrimitiveType.Cube, "Point", HeartColour);
        point.transform.localScale = new Vector3(size * 0.55f, 0.05f, size * 0.55f);
        point.transform.localPosition = new Vector3(0f, 0f, r * 0.35f);
        point.transform.localRotation = Quaternion.Euler(0f, 45f, 0f);
        return heart;
    }

    /// <summary>The player's mark points where the character faces.</summary>
    private static GameObject Arrow(Transform parent, float size)
    {
        var arrow = new GameObject("MarkGreen");
        arrow.transform.SetParent(parent, false);
        var body = Part(arrow.transform, PrimitiveType.Cylinder, "Body", PlayerColour);
        body.transform.localScale = new Vector3(size, 0.02f, size);
        var tip = Part(arrow.transform, PrimitiveType.Cube, "Tip", PlayerColour);
        tip.transform.localScale = new Vector3(size * 0.5f, 0.02f, size * 0.5f);
        tip.transform.localPosition = new Vector3(0f, 0f, size * 0.5f);
        tip.transform.localRotation = Quaternion.Euler(0f, 45f, 0f);
        return arrow;
    }

    private static GameObject Part(Transform parent, PrimitiveType shape, string name, Color colour)
    {
        var go = GameObject.CreatePrimitive(shape);
        go.name = name;
        if (go.GetComponent<Collider>() is { } col) Object.DestroyImmediate(col);
        go.transform.SetParent(parent, false);
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = Material.Unlit(colour, name);
        return go;
    }
}
