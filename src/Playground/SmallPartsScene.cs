using Game;
using Game.Appearance;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A still set of small parts for the desktop test of merged drawing: two figures in their rest pose
/// (skinned parts, meshes of several parts), parts in many colours, turned, stretched and mirrored, a
/// two-sided sheet seen from behind, a box and a sheet in one mesh, vertex colours under a material colour, an unlit part, a textured
/// part (drawn on its own), a wall of finely cut balls, more points than one merged draw holds, and a
/// row of boxes of one material (instanced).
/// Nothing moves, so two runs draw the same picture.
/// </summary>
public sealed class SmallPartsScene : IContentRegistration
{
    public const string Name = "SmallParts";

    public int Order => 204;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private static void Build()
    {
        PhotoStudio.Build(new Color(0.80f, 0.84f, 0.88f), 40f, new Vector3(0.4f, 1.6f, -6.5f), new Vector3(0f, 0.8f, 0f));
        RenderSettings.sun!.shadows = LightShadows.Hard;

        var girl = new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, SchoolOutfit.Of(OutfitStyle.Sailor)) { hair = HairStyle.Twintails, top = new Color(0.9f, 0.9f, 0.95f) };
        var boy = new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, SchoolOutfit.Of(OutfitStyle.Blazer)) { hair = HairStyle.Spiky, glasses = true, accessory = HumanoidAccessory.Cap };
        foreach (var (look, name, at, yaw) in new[] { (girl, "Girl", new Vector3(-0.7f, 0f, 0f), 160f), (boy, "Boy", new Vector3(0.7f, 0f, 0.3f), 200f) })
        {
            var figure = Humanoid.Create(look, name, TownAnimatorController.Controller);
            figure.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            // Idling follows the real clock, so two runs would pose the figures apart.
            figure.GetComponent<Animator>()!.enabled = false;
        }

        var sys = Runtime.Current.GetSystem<RenderSystem>();
        var cube = sys.PrimitiveMesh(PrimitiveType.Cube);
        var ball = sys.PrimitiveMesh(PrimitiveType.Sphere);
        for (int i = 0; i < 12; i++)
        {
            var c = Color.HSVToRGB(i / 12f, 0.7f, 0.9f);
            var scale = i % 3 == 0 ? new Vector3(-0.3f, 0.2f, 0.25f) : new Vector3(0.25f, 0.15f + 0.05f * (i % 4), 0.3f);
            Part(i % 2 == 0 ? cube : ball, Material.Lit(c), new Vector3(-2.4f + i * 0.42f, 0.2f, -1.4f), Quaternion.Euler(i * 17f, i * 29f, i * 7f), scale);
        }

        // Seen from behind: two-sided, its lit side is the one facing the camera.
        var sheet = Material.Lit(new Color(0.95f, 0.55f, 0.15f));
        sheet.doubleSided = true;
        Part(MeshBuilder.Quad(0.8f, 0.6f), sheet, new Vector3(-1.9f, 1.2f, 0.4f), Quaternion.Euler(0f, 200f, 10f), Vector3.one);

        // Vertex colours under two materials, one per part of the mesh.
        var two = MeshBuilder.Box(0.5f, 0.5f, 0.5f);
        var colours = new Color[two.vertexCount];
        for (int i = 0; i < colours.Length; i++) colours[i] = Color.Lerp(new Color(1f, 0.3f, 0.3f), new Color(0.3f, 0.3f, 1f), i / (float)colours.Length);
        two.colors = colours;
        var tris = two.triangles;
        two.subMeshCount = 2;
        two.SetTriangles(tris[..(tris.Length / 2)], 0);
        two.SetTriangles(tris[(tris.Length / 2)..], 1);
        var go = Part(two, Material.Lit(new Color(0.9f, 0.9f, 0.5f)), new Vector3(1.9f, 0.9f, 0.2f), Quaternion.Euler(30f, 40f, 0f), Vector3.one);
        go.GetComponent<MeshRenderer>()!.sharedMaterials = new[] { Material.Lit(new Color(0.9f, 0.9f, 0.5f)), Material.Lit(new Color(0.5f, 0.9f, 0.6f)) };

        Part(ball, Material.Unlit(new Color(0.2f, 0.8f, 0.9f)), new Vector3(1.6f, 1.6f, 0.5f), Quaternion.identity, Vector3.one * 0.3f);
        var textured = Material.Lit(Color.white);
        textured.mainTexture = Texture2D.Checker(new Color(0.2f, 0.2f, 0.2f), new Color(0.9f, 0.9f, 0.9f), 4, 4);
        Part(cube, textured, new Vector3(2.3f, 0.3f, -0.6f), Quaternion.Euler(0f, 30f, 0f), Vector3.one * 0.5f);

        // 80 balls of about 900 points each, each its own colour (a run of copies that long would stay
        // instanced): the merged draw has to be sent in pieces.
        var fine = MeshBuilder.Sphere(0.5f, 36, 24);
        for (int i = 0; i < 80; i++)
            Part(fine, Material.Lit(i % 2 == 0 ? new Color(0.55f, 0.6f, 0.75f - i * 0.002f) : new Color(0.75f, 0.6f, 0.55f + i * 0.002f)), new Vector3(-3.6f + (i % 20) * 0.38f, 0.25f + (i / 20) * 0.4f, 2.5f), Quaternion.identity, Vector3.one * 0.36f);

        // A box and a sheet in one mesh, turned with the sheet's back to the sun: the box may cast without its back
        // faces, the sheet must cast from both.
        var boxAndSheet = new Mesh("BoxAndSheet");
        boxAndSheet.CombineMeshes(new[]
        {
            new CombineInstance { mesh = MeshBuilder.Box(0.2f, 0.2f, 0.2f), transform = Matrix4x4.identity },
            new CombineInstance { mesh = MeshBuilder.Quad(0.6f, 0.4f), transform = Matrix4x4.Translate(new Vector3(0.45f, 0f, 0f)) },
        });
        Part(boxAndSheet, Material.Lit(new Color(0.4f, 0.7f, 0.4f)), new Vector3(0.2f, 1.1f, -1.9f), Quaternion.Euler(0f, 180f, 0f), Vector3.one);

        // A row of 30 plain boxes of one material: instanced, not merged.
        var crate = Material.Lit(new Color(0.6f, 0.5f, 0.35f));
        for (int i = 0; i < 30; i++) Part(cube, crate, new Vector3(-3f + i * 0.2f, 0.05f, -2.2f), Quaternion.Euler(0f, i * 12f, 0f), Vector3.one * 0.1f);
    }

    private static GameObject Part(Mesh mesh, Material material, Vector3 at, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(mesh.name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.transform.SetPositionAndRotation(at, rotation);
        go.transform.localScale = scale;
        return go;
    }
}
