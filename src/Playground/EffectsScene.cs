using Game;
using Game.Core.Foundation;
using Game.World;

namespace Playground;

/// <summary>
/// The town's effects side by side over a dark floor, the one-shot bursts fired again and again, so that
/// a screenshot shows each of them drawing.
/// </summary>
public sealed class EffectsScene : IContentRegistration
{
    public const string Name = "EffectsScene";
    public static readonly Color Background = new(0.05f, 0.05f, 0.1f);
    public const int Columns = 5;
    public const float Spacing = 1.2f;

    /// <summary>The effects in the order they stand, left to right, top row first.</summary>
    public static readonly string[] Effects =
    {
        "Heart", "Anger", "Fun", "ArrowUp", "ArrowDown",
        "MarkFaceSmile", "MarkFaceAngry", "ZZZ", "Fire", "Blush",
        "Yuge", "AttackSpark", "SparkSmoke1", "EffectCharm", "SphereEffect",
    };

    public int Order => 208;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    internal static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 1.2f, -5f);

        new GameObject("ParticleManager").AddComponent<ParticleManager>();
        new GameObject("Show").AddComponent<Show>();
    }

    /// <summary>Sets the effects out once the manager has made its templates (the scene wakes after it is built).</summary>
    private sealed class Show : Behaviour
    {
        public override void Start() => SetOut(ParticleManager.Instance);
    }

    private static void SetOut(ParticleManager pm)
    {
        var templates = new Dictionary<string, GameObject?>
        {
            ["Heart"] = pm.Heart, ["Anger"] = pm.Anger, ["Fun"] = pm.Fun, ["ArrowUp"] = pm.ArrowUp, ["ArrowDown"] = pm.ArrowDown,
            ["MarkFaceSmile"] = pm.MarkFaceSmile, ["MarkFaceAngry"] = pm.MarkFaceAngry, ["ZZZ"] = pm.ZZZ, ["Fire"] = pm.Fire, ["Blush"] = pm.Blush,
            ["Yuge"] = pm.Yuge, ["AttackSpark"] = pm.AttackSpark, ["SparkSmoke1"] = pm.SparkSmoke1, ["EffectCharm"] = pm.EffectCharm, ["SphereEffect"] = pm.SphereEffect,
        };
        for (int i = 0; i < Effects.Length; i++)
        {
            var template = templates[Effects[i]];
            if (!template) continue;
            var copy = Object.Instantiate(template!);
            copy.name = Effects[i];
            // the removers and killers would take the show down: this scene keeps every effect up
            foreach (var r in copy.GetComponentsInChildren<ParticleRemoverOnActiveFalse>(true)) Object.DestroyImmediate(r);
            foreach (var k in copy.GetComponentsInChildren<ParticleKiller>(true)) Object.DestroyImmediate(k);
            if (copy.GetComponent<EffectAnime>() is { } anime && anime) Object.DestroyImmediate(anime);
            copy.transform.position = Place(i);
            copy.SetActive(true);
            copy.AddComponent<Refire>();
        }
    }

    /// <summary>Where effect <paramref name="i"/> stands.</summary>
    public static Vector3 Place(int i) =>
        new((i % Columns - (Columns - 1) / 2f) * Spacing, 2.2f - i / Columns * Spacing, 0f);

    /// <summary>Plays a finished burst again.</summary>
    private sealed class Refire : Behaviour
    {
        public override void Update()
        {
            foreach (var ps in GetComponentsInChildren<ParticleSystem>())
                if (!ps.main.loop && !ps.IsAlive(false)) ps.Play(false);
        }
    }
}
