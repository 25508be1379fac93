using Game;
using Game.Appearance;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// People for the smoke scenes: walkers going up and down the pavements, a few chatting at the
/// corner, and the gallery scene of five posed figures that the desktop test reads.
/// </summary>
public static class SmokeCharacters
{
    /// <summary>Adds the street's people to the smoke scene.</summary>
    public static void AddTo()
    {
        var rng = new System.Random(11);
        (Vector3 a, Vector3 b, float speed)[] routes =
        {
            (new(-32f, 0, -5.2f), new(30f, 0, -5.2f), 1.3f),
            (new(26f, 0, -4.6f), new(-28f, 0, -4.6f), 1.45f),
            (new(5.2f, 0, -40f), new(5.2f, 0, 30f), 1.25f),
            (new(-5.3f, 0, 20f), new(-5.3f, 0, -36f), 1.4f),
            (new(-30f, 0, 5.0f), new(30f, 0, 5.0f), 3.6f),
            (new(4.6f, 0, -12f), new(4.6f, 0, -38f), 1.2f),
            (new(-4.7f, 0, -36f), new(-4.7f, 0, -14f), 1.35f),
            (new(-5.6f, 0, -16f), new(-5.6f, 0, -34f), 1.3f),
        };
        for (int i = 0; i < routes.Length; i++)
        {
            var look = SchoolOutfits.Random(rng);
            var person = Humanoid.Create(look, "Walker " + (i + 1), TownAnimatorController.Controller);
            var walker = person.AddComponent<SmokeWalker>();
            walker.from = routes[i].a;
            walker.to = routes[i].b;
            walker.speed = routes[i].speed;
            walker.along = (float)rng.NextDouble() * 0.8f;
        }

        // A little group at the corner.
        (string state, float yaw, OutfitStyle outfit, HumanoidSex sex)[] group =
        {
            ("wave", -150f, OutfitStyle.Sailor, HumanoidSex.Girl),
            ("talk", 100f, OutfitStyle.Blazer, HumanoidSex.Boy),
            ("Hands Hip Pose", -40f, OutfitStyle.Casual, HumanoidSex.Girl),
        };
        for (int i = 0; i < group.Length; i++)
        {
            var look = SchoolOutfits.Student(group[i].sex);
            look.clothing = SchoolOutfit.Of(group[i].outfit);
            SchoolOutfits.ApplyColors(look);
            if (i == 2) look.hair = HairStyle.Ponytail;
            var person = Humanoid.Create(look, "Chatting " + (i + 1), TownAnimatorController.Controller);
            person.transform.SetPositionAndRotation(new Vector3(6.4f + i * 1.0f, 0f, -7.6f - (i % 2) * 0.9f), Quaternion.Euler(0, group[i].yaw, 0));
            person.AddComponent<SmokePose>().state = group[i].state;
        }
    }

    // ---------------- the gallery ----------------

    public const string GalleryScene = "HumanoidGallery";
    /// <summary>Top colours of the five figures, left to right on screen: the desktop test looks for them.</summary>
    public static readonly Color[] GalleryTops =
    {
        new(0.92f, 0.12f, 0.10f), new(0.12f, 0.78f, 0.16f), new(0.10f, 0.22f, 0.95f), new(0.96f, 0.86f, 0.08f), new(0.86f, 0.10f, 0.84f),
    };
    public static readonly string[] GalleryStates = { "wave", "walk", "sit_floor", "dance", "Fist.HeadButt" };
    /// <summary>One expression each, by face blend-shape name.</summary>
    public static readonly string[][] GalleryFaces =
    {
        new[] { "EyeSmile", "MouthSmile" }, new[] { "EyeBigOpen", "MouthOpen" }, new[] { "EyeClose" }, new[] { "MouthGrin", "EyeBrowAfraid" }, new[] { "EyeBrowAnger", "Eyeanger", "MouthAfraid" },
    };
    public static readonly Color GalleryBackground = new(0.86f, 0.86f, 0.84f);

    internal static void BuildGallery()
    {
        PhotoStudio.Build(GalleryBackground, 40f, new Vector3(0f, 1.3f, -6.2f), new Vector3(0f, 0.85f, 0f));

        HumanoidLook[] looks =
        {
            new(HumanoidSex.Girl, HumanoidAge.Adult, SchoolOutfit.Of(OutfitStyle.Casual)) { hair = HairStyle.Twintails },
            new(HumanoidSex.Boy, HumanoidAge.Adult, SchoolOutfit.Of(OutfitStyle.Casual)) { hair = HairStyle.Spiky, glasses = true },
            new(HumanoidSex.Girl, HumanoidAge.Child, SchoolOutfit.Of(OutfitStyle.Sports)) { hair = HairStyle.Bob, accessory = HumanoidAccessory.Ribbon },
            new(HumanoidSex.Boy, HumanoidAge.Child, SchoolOutfit.Of(OutfitStyle.Casual)) { hair = HairStyle.Short, accessory = HumanoidAccessory.Cap, rig = HumanoidRig.Standard },
            new(HumanoidSex.Girl, HumanoidAge.Adult, SchoolOutfit.Of(OutfitStyle.Suit)) { hair = HairStyle.Bun },
        };
        for (int i = 0; i < looks.Length; i++)
        {
            // Only the tops carry strong colours, so the test can tell the figures apart.
            looks[i].top = GalleryTops[i];
            looks[i].bottom = new Color(0.32f, 0.32f, 0.34f);
            looks[i].accent = new Color(0.12f, 0.12f, 0.12f);
            looks[i].accessoryColor = new Color(0.95f, 0.95f, 0.95f);
            var person = Humanoid.Create(looks[i], "Figure " + (i + 1), TownAnimatorController.Controller);
            person.transform.SetPositionAndRotation(new Vector3((i - 2) * 1.25f, 0f, 0f), Quaternion.Euler(0, 180f, 0));
            var anim = person.GetComponent<Animator>()!;
            anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            person.AddComponent<SmokePose>().state = GalleryStates[i];
            var face = person.GetComponent<HumanoidModel>()!.face!;
            foreach (var shape in GalleryFaces[i])
            {
                if (shape == "MouthOpen") face.SetBlendShapeWeight(face.sharedMesh!.GetBlendShapeIndex("MouthClose"), 0f);
                face.SetBlendShapeWeight(face.sharedMesh!.GetBlendShapeIndex(shape), 100f);
            }
        }
    }
}

/// <summary>Registers the gallery scene.</summary>
public sealed class HumanoidGalleryScene : IContentRegistration
{
    public int Order => 201;
    public void Register() => SceneManager.RegisterScene(SmokeCharacters.GalleryScene, -1, _ => SmokeCharacters.BuildGallery());
}

/// <summary>Walks its figure from one point to another and back, turning at each end.</summary>
public sealed class SmokeWalker : Behaviour
{
    public Vector3 from, to;
    public float speed = 1.35f;
    /// <summary>Where on the out-and-back run it starts, 0 to 1.</summary>
    public float along;
    private float _distance;
    private Animator? _anim;

    public override void Start()
    {
        _anim = GetComponent<Animator>();
        _distance = along * Vector3.Distance(from, to) * 2f;
        Place(0f);
    }

    public override void Update() => Place(Time.deltaTime);

    private void Place(float dt)
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        _distance = (_distance + speed * dt) % (length * 2f);
        bool back = _distance > length;
        float t = back ? _distance - length : _distance;
        Vector3 dir = (back ? from - to : to - from) / length;
        Vector3 start = back ? to : from;
        transform.SetPositionAndRotation(start + dir * t, Quaternion.LookRotation(dir));
        if (_anim is not null) _anim.SetFloat("Speed", speed);
    }
}

/// <summary>Plays one state on its figure from the start.</summary>
public sealed class SmokePose : Behaviour
{
    public string state = "idle";
    public override void Start()
    {
        var a = GetComponent<Animator>();
        if (a is null) return;
        // Spread identical figures over their cycles.
        a.Play(state, 0, (GetInstanceID() % 97) / 97f);
    }
}
