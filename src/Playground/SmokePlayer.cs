using Game.Appearance;
using Game.Characters;
using Game.Town.Screens;

namespace Playground;

/// <summary>
/// A playable figure for the smoke scene: a student with the character kit at the south end of the
/// main road, among boxes, a step, a ramp and a wall, with a chair to sit on and a bed to sleep in.
/// Keyboard (WASD, Shift, Space, F), mouse (drag to look), pad and the on-screen controls drive it;
/// the main camera follows it and keeps out of walls.
/// </summary>
public static class SmokePlayer
{
    public static readonly Vector3 Spawn = new(0f, 0.02f, -64f);
    public static readonly Vector3 ChairAt = new(-3.5f, 0f, -60f);
    public static readonly Vector3 BedAt = new(4.5f, 0f, -70f);
    public const string Hint = "WASD / arrows: walk   Shift: run   Space: jump\nF: sit or sleep   drag the mouse: look";

    /// <summary>Adds the playground, the player, the on-screen controls, and the follow camera on <paramref name="camGo"/>.</summary>
    public static GameObject AddTo(GameObject camGo)
    {
        var rs = Runtime.Current.GetSystem<RenderSystem>();
        var cube = rs.PrimitiveMesh(PrimitiveType.Cube);

        // Something to stand on, and the town's walls solid for the player and the camera.
        var ground = new GameObject("Ground Collider");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        ground.isStatic = true;
        ground.AddComponent<SmokeSolidHouses>();

        var crate = Material.Lit(new Color(0.78f, 0.58f, 0.34f));
        var stone = Material.Lit(new Color(0.72f, 0.72f, 0.70f));
        var wood = Material.Lit(new Color(0.55f, 0.36f, 0.22f));
        var sheet = Material.Lit(new Color(0.92f, 0.94f, 0.98f));
        var quilt = Material.Lit(new Color(0.35f, 0.55f, 0.85f));
        Box("Crate", cube, crate, new Vector3(-2.5f, 0.5f, -61.5f), Vector3.one);
        Box("Crate", cube, crate, new Vector3(2.6f, 0.6f, -61f), new Vector3(1.2f, 1.2f, 1.2f));
        Box("Crate", cube, crate, new Vector3(2.6f, 1.6f, -61f), new Vector3(0.8f, 0.8f, 0.8f), 20f);
        Box("Crate", cube, crate, new Vector3(-1.2f, 0.4f, -57.5f), new Vector3(0.8f, 0.8f, 0.8f), 35f);
        Box("Step", cube, stone, new Vector3(2.3f, 0.125f, -64.5f), new Vector3(2f, 0.25f, 1.6f));
        Box("Step", cube, stone, new Vector3(2.3f, 0.25f, -63.2f), new Vector3(2f, 0.5f, 1f));
        var ramp = Box("Ramp", cube, stone, new Vector3(-3.2f, 0.55f, -65.5f), new Vector3(2f, 0.2f, 3.6f));
        ramp.transform.rotation = Quaternion.Euler(-18f, 0f, 0f);
        Box("Ramp Top", cube, stone, new Vector3(-3.2f, 0.55f, -62.9f), new Vector3(2f, 1.1f, 1.6f));
        Box("Wall", cube, stone, new Vector3(6.2f, 1.5f, -64f), new Vector3(0.4f, 3f, 8f));
        Box("Wall", cube, stone, new Vector3(3.2f, 1.5f, -68.2f), new Vector3(6.4f, 3f, 0.4f));

        // A chair facing the road, and a bed in the walled corner.
        var chair = new GameObject("Chair");
        chair.transform.SetPositionAndRotation(ChairAt, Quaternion.Euler(0f, 90f, 0f));
        Part(chair, cube, wood, new Vector3(0f, 0.43f, 0f), new Vector3(0.5f, 0.06f, 0.5f), collide: true);
        Part(chair, cube, wood, new Vector3(0f, 0.75f, -0.23f), new Vector3(0.5f, 0.6f, 0.05f), collide: true);
        foreach (var (x, z) in new[] { (-0.22f, -0.22f), (0.22f, -0.22f), (-0.22f, 0.22f), (0.22f, 0.22f) })
            Part(chair, cube, wood, new Vector3(x, 0.2f, z), new Vector3(0.05f, 0.4f, 0.05f), collide: false);
        var seat = chair.AddComponent<Seat>();
        seat.sitState = "sit_chair";
        seat.places.Add(Place(chair, new Vector3(0f, 0f, 0.12f)));

        var bedGo = new GameObject("Bed");
        bedGo.transform.SetPositionAndRotation(BedAt, Quaternion.Euler(0f, 90f, 0f));
        Part(bedGo, cube, wood, new Vector3(0f, 0.2f, 0f), new Vector3(1.0f, 0.4f, 2.1f), collide: true);
        Part(bedGo, cube, sheet, new Vector3(0f, 0.45f, 0f), new Vector3(0.95f, 0.12f, 2.0f), collide: false);
        Part(bedGo, cube, quilt, new Vector3(0f, 0.52f, 0.25f), new Vector3(0.97f, 0.06f, 1.4f), collide: false);
        Part(bedGo, cube, sheet, new Vector3(0f, 0.56f, -0.8f), new Vector3(0.6f, 0.12f, 0.3f), collide: false);
        var bed = bedGo.AddComponent<Bed>();
        // The lying pose puts the hips at mattress height with the head toward -Z, on the pillow.
        bed.places.Add(Place(bedGo, new Vector3(0f, 0f, 0.15f)));
        bed.exitOffset = new Vector3(0.9f, 0f, 0f);

        // The player.
        var look = SchoolOutfits.Student(HumanoidSex.Boy);
        var player = Humanoid.Create(look, "Player", TownAnimatorController.Controller);
        player.tag = "Player";
        player.transform.SetPositionAndRotation(Spawn, Quaternion.identity);
        CharacterKit.Setup(player, player: true);
        TownAbilities.Give(player);
        player.GetComponent<Respawner>()!.autoRespawnDelay = 3f;

        var follow = camGo.AddComponent<ThirdPersonCamera>();
        follow.SetCharacter(player);
        follow.pitch = 10f;
        camGo.AddComponent<CameraWallClipProtector>();

        var controls = TownControlLayout.Create();
        // Keep the controls on the right clear of the smoke scene's demo panel.
        foreach (var c in controls.controls)
        {
            var rt = c.rectTransform;
            if (rt.anchorMin.x >= 1f && rt.anchorMax.x >= 1f && rt.anchorMin.y < 1f) rt.anchoredPosition += new Vector2(-UiDemo.PanelRect.width - 30f, 0f);
        }
        // Only what this street offers: walking, running, jumping, sitting and sleeping.
        foreach (var name in TownControlLayout.ButtonNames)
            if (name is not ("Jump" or "Run" or "Action")) controls.SetControlVisible(name, false);
        player.AddComponent<SmokePlayerHint>();
        return player;
    }

    private static GameObject Box(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(pos, Quaternion.Euler(0f, yaw, 0f));
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.AddComponent<BoxCollider>();
        go.isStatic = true;
        return go;
    }

    private static void Part(GameObject parent, Mesh mesh, Material mat, Vector3 local, Vector3 scale, bool collide)
    {
        var go = new GameObject("Part");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        if (collide) go.AddComponent<BoxCollider>();
    }

    private static Transform Place(GameObject parent, Vector3 local, float yaw = 0f)
    {
        var p = new GameObject("Place");
        p.transform.SetParent(parent.transform, false);
        p.transform.localPosition = local;
        p.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return p.transform;
    }
}

/// <summary>Makes the street's house walls solid once the scene is awake (the houses are found by name).</summary>
public sealed class SmokeSolidHouses : Behaviour
{
    public override void Awake()
    {
        for (int i = 1; i <= 64; i++)
        {
            var house = GameObject.Find("House " + i);
            if (house is null) break;
            var walls = house.transform.Find("Walls");
            if (walls is not null && walls.GetComponent<BoxCollider>() is null) walls.gameObject.AddComponent<BoxCollider>();
        }
    }
}

/// <summary>The smoke scene's line of controls, under the caption.</summary>
public sealed class SmokePlayerHint : Behaviour
{
    public override void OnGUI()
    {
        // Left of the middle, so the sky above the street stays in view.
        var r = new Rect(20, 80, 560, 46);
        Overlay.DrawRect(r, new Color(0f, 0f, 0f, 0.45f));
        Overlay.DrawText(new Rect(r.x + 10, r.y + 4, r.width - 20, r.height - 8), SmokePlayer.Hint, Color.white, 16);
    }
}
