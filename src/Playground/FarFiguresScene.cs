using Game;
using Game.Appearance;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A still crowd for the desktop test of the far parts' coarser copies: figures of every hairstyle, with
/// glasses, caps and bags, standing from a few metres to sixty metres down a yard in the sun, seen as the
/// town's camera sees them. Nothing moves, so two runs draw the same picture. In <see cref="CrowdName"/>
/// each figure's body below the head is combined into one mesh, as the town's crowd draws it; in
/// <see cref="MiddleCrowdName"/> the combined crowd stands from eight to twenty-seven metres, as the school yard's does.
/// </summary>
public sealed class FarFiguresScene : IContentRegistration
{
    public const string Name = "FarFigures";
    public const string CrowdName = "FarCrowd";
    public const string MiddleCrowdName = "MiddleCrowd";

    public int Order => 205;

    public void Register()
    {
        SceneManager.RegisterScene(Name, -1, _ => Build(combined: false));
        SceneManager.RegisterScene(CrowdName, -1, _ => Build(combined: true));
        SceneManager.RegisterScene(MiddleCrowdName, -1, _ => Build(combined: true, nearest: 8f, farthest: 27f, step: 1.06f, fan: 3.6f));
    }

    private static void Build(bool combined, float nearest = 3f, float farthest = 60f, float step = 1.18f, float fan = 4.2f)
    {
        PhotoStudio.Build(new Color(0.62f, 0.74f, 0.88f), 55f, new Vector3(0f, 1.7f, -4f), new Vector3(0f, 0.4f, 30f));
        RenderSettings.sun!.shadows = LightShadows.Hard;
        // The yard beyond the studio's floor, a little below it.
        var yard = new GameObject("Yard");
        yard.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(140f, 140f, 1);
        yard.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.66f, 0.6f, 0.5f));
        yard.transform.position = new Vector3(0f, -0.01f, 0f);

        var styles = (HairStyle[])Enum.GetValues(typeof(HairStyle));
        Color[] tops = { new(0.15f, 0.2f, 0.4f), new(0.95f, 0.95f, 0.97f), new(0.2f, 0.2f, 0.22f), new(0.7f, 0.3f, 0.25f) };
        Color[] hair = { new(0.16f, 0.11f, 0.08f), new(0.55f, 0.35f, 0.2f), new(0.05f, 0.05f, 0.07f), new(0.8f, 0.65f, 0.35f) };
        int n = 0;
        int count = (int)MathF.Floor(MathF.Log(farthest / nearest) / MathF.Log(step)) + 1;
        for (float z = nearest; n < count; z *= step, n++)
        {
            var sex = n % 2 == 0 ? HumanoidSex.Girl : HumanoidSex.Boy;
            // Every fifth carries the school bag, which comes with the outfit.
            var outfit = SchoolOutfit.Of(n % 3 == 0 ? OutfitStyle.Sailor : n % 3 == 1 ? OutfitStyle.Blazer : OutfitStyle.Gakuran, bag: n % 5 == 3);
            var look = new HumanoidLook(sex, HumanoidAge.Adult, outfit)
            {
                hair = styles[n % styles.Length],
                hairColor = hair[n % hair.Length],
                top = tops[n % tops.Length],
                glasses = n % 4 == 1,
                accessory = n % 5 == 3 ? HumanoidAccessory.None : (HumanoidAccessory)(n % 5),
            };
            // Fanned across the view, so that none hides another.
            float x = (z + 4f) * MathF.Tan((-38f + n * fan) * Mathf.Deg2Rad);
            var figure = Humanoid.Create(look, "Figure" + n, TownAnimatorController.Controller);
            if (combined) Game.Appearance.Rigging.FigureCombine.Prepare(figure);
            figure.transform.SetPositionAndRotation(new Vector3(x, 0f, z), Quaternion.Euler(0f, 150f + n * 23f, 0f));
            // Idling follows the real clock, so two runs would pose the figures apart.
            figure.GetComponent<Animator>()!.enabled = false;
            // Faces drawn at every distance: their parts are the finest there are.
            figure.GetComponent<HumanoidModel>()!.detailDistance = 0f;
        }
    }
}
