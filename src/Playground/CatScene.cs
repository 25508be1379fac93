using System.Linq;
using Game;
using Game.Appearance;
using Game.Characters;
using Game.Town;
using Game.Core.Foundation;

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
        PhotoStudio.Build(Background, 36f, new Vector3(0f, 1.25f, -4.6f), new Vector3(0f, 0.9f, 0f));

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
