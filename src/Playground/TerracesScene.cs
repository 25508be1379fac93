using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// Terraces of four wide plates above the studio's floor, seen from above the front: wide flat parts, each drawn
/// in its own place highest first, for the test that they share a draw and keep that order. Nothing moves, so two
/// runs draw the same picture.
/// </summary>
public sealed class TerracesScene : IContentRegistration
{
    public const string Name = "Terraces";

    public int Order => 206;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private static void Build()
    {
        PhotoStudio.Build(new Color(0.80f, 0.84f, 0.88f), 50f, new Vector3(0f, 7f, -13f), new Vector3(0f, 0f, 1f));
        var colours = new[] { new Color(0.45f, 0.55f, 0.70f), new Color(0.70f, 0.50f, 0.35f), new Color(0.40f, 0.65f, 0.45f), new Color(0.75f, 0.70f, 0.40f) };
        for (int i = 0; i < colours.Length; i++)
        {
            float side = 24f - 4f * i;
            var plate = new GameObject("Terrace" + i);
            plate.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(side, side, 12);
            plate.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(colours[i]);
            plate.transform.position = new Vector3(0f, 0.3f * (i + 1), 2f * i);
        }
    }
}
