using Game.Appearance;

namespace Game.Badminton.Match;

/// <summary>
/// The court figure: a procedural humanoid in a sports kit with a racket in its right hand, the court
/// animation, its state player and a sound source. The racket's centre is "Racket/RacketCenter".
/// </summary>
public static class PlayerFigure
{
    public const string RacketName = "Racket";
    public const string RacketCenterName = "RacketCenter";

    private static readonly Color Frame = new(0.16f, 0.17f, 0.22f, 1f);
    private static readonly Color Strings = new(0.93f, 0.93f, 0.9f, 1f);
    private static readonly Color Grip = new(0.85f, 0.2f, 0.2f, 1f);

    public static GameObject Create(string name, HumanoidSex sex = HumanoidSex.Boy)
    {
        var go = Humanoid.Create(SchoolOutfits.Look(sex, HumanoidAge.Adult, OutfitStyle.Sports), name, BadmintonFigureAnimation.Controller);
        var anim = go.GetComponent<Animator>()!;
        // The match camera always watches both players.
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        if (anim.GetBoneTransform(HumanBodyBones.RightHand) is { } hand) AddRacket(hand);
        go.AddComponent<AnimationMgr>();
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        return go;
    }

    /// <summary>
    /// The racket leaves the fist along the arm and a little forward, its face turned to the front, so a
    /// swing of the arm sweeps the face through the shuttle.
    /// </summary>
    public static Transform AddRacket(Transform hand)
    {
        var racket = new GameObject(RacketName).transform;
        racket.SetParent(hand, false);
        racket.localPosition = new Vector3(0.06f, 0f, 0.02f);
        racket.localRotation = Quaternion.Euler(0f, -15f, -90f);
        var frame = Material.Lit(Frame, "RacketFrame");
        Part("Grip", racket, MeshBuilder.Cylinder(0.016f, 0.2f), new Vector3(0f, 0.08f, 0f), Vector3.one, Material.Lit(Grip, "RacketGrip"));
        Part("Shaft", racket, MeshBuilder.Cylinder(0.007f, 0.26f), new Vector3(0f, 0.3f, 0f), Vector3.one, frame);
        var center = new GameObject(RacketCenterName).transform;
        center.SetParent(racket, false);
        center.localPosition = new Vector3(0f, 0.54f, 0f);
        Part("Frame", center, MeshBuilder.Sphere(0.5f, 14, 8), Vector3.zero, new Vector3(0.21f, 0.26f, 0.02f), frame);
        Part("Strings", center, MeshBuilder.Sphere(0.5f, 14, 8), Vector3.zero, new Vector3(0.185f, 0.235f, 0.026f), Material.Lit(Strings, "RacketStrings"));
        return racket;
    }

    private static void Part(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
