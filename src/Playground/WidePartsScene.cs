using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A deck of many points (drawn on its own) over the studio's floor (a few points, small enough to merge), and a
/// little ball near the camera: the merged parts go out first, for the test that a floor hidden under the deck
/// is not shaded before the deck hides it. Nothing moves, so two runs draw the same picture.
/// </summary>
public sealed class WidePartsScene : IContentRegistration
{
    public const string Name = "WideParts";

    public int Order => 205;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private static void Build()
    {
        PhotoStudio.Build(new Color(0.80f, 0.84f, 0.88f), 40f, new Vector3(0f, 3f, -6f), new Vector3(0f, 0f, 0f));
        var deck = new GameObject("Deck");
        deck.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(30f, 30f, 40);
        deck.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.45f, 0.55f, 0.7f));
        deck.transform.position = new Vector3(0f, 0.5f, 0f);

        var ball = new GameObject("Ball");
        ball.AddComponent<MeshFilter>().sharedMesh = Runtime.Current.GetSystem<RenderSystem>().PrimitiveMesh(PrimitiveType.Sphere);
        ball.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.9f, 0.4f, 0.3f));
        ball.transform.position = new Vector3(0.3f, 2.2f, -4.8f);
        ball.transform.localScale = Vector3.one * 0.1f;
    }
}
