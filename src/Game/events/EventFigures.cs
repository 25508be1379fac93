using Game.Appearance;
using Game.Characters;
using Game.World;

namespace Game.Events;

/// <summary>
/// The bodies of the event people: townspeople dressed for their event (the bride in white with her veil, the
/// groom's white suit, the guests, the party people, the heroes and their villains, the yakuza), and figures of
/// their own: skeletons with their ribs and empty eyes, the plaster statue all in white, the bronze one in metal.
/// </summary>
public static class EventFigures
{
    public static readonly Color Bone = new(0.93f, 0.91f, 0.84f), Plaster = new(0.90f, 0.90f, 0.88f), Bronze = new(0.48f, 0.34f, 0.16f);

    /// <summary>The look of <paramref name="d"/>: its outfit with the content's colours, or a figure that is one material throughout.</summary>
    public static HumanoidLook Look(EventPersonDef d)
    {
        var look = SchoolOutfits.Look(d.Sex, HumanoidAge.Adult, d.Outfit);
        if (d.Figure != EventFigure.Human)
        {
            var c = d.Colours.TryGetValue("skin", out var s) ? s : d.Figure switch { EventFigure.Plaster => Plaster, EventFigure.Bronze => Bronze, _ => Bone };
            look.clothing = d.Figure == EventFigure.Skeleton ? BoneClothing.Instance : HumanoidClothing.Plain;
            look.skin = look.top = look.bottom = look.accent = look.shoes = look.socks = look.hairColor = c;
            look.eyes = d.Figure == EventFigure.Skeleton ? new Color(0.05f, 0.04f, 0.04f) : c;
            look.hair = d.Figure == EventFigure.Skeleton ? HairStyle.Bald : HairStyle.Short;
            look.sleeveless = true;
            look.longSleevesCut = false;
            look.shortsCut = false;
            look.skirtCut = false;
            return look;
        }
        foreach (var (k, c) in d.Colours)
            switch (k)
            {
                case "top": look.top = c; break;
                case "bottom": look.bottom = c; break;
                case "accent": look.accent = c; break;
                case "shoes": look.shoes = c; break;
                case "socks": look.socks = c; break;
                case "skin": look.skin = c; break;
                case "hairColour": look.hairColor = c; break;
                case "accessoryColour": look.accessoryColor = c; break;
            }
        if (d.Hair is { } h) look.hair = h;
        look.accessory = d.Accessory;
        look.glasses = d.Glasses;
        if (d.Sleeveless is { } sl) { look.sleeveless = sl; if (sl) look.longSleevesCut = false; }
        if (d.Shorts is { } sh) look.shortsCut = sh;
        if (d.Skirt is { } sk) look.skirtCut = sk;
        return look;
    }

    /// <summary>
    /// A whole event character the town's way (kit, brain, speech, visibility switch), with the content's health,
    /// tag and greeting, standing still until its event moves it. Never saved.
    /// </summary>
    public static CharacterAI Body(EventPersonDef d, string name, Vector3 at, Quaternion facing)
    {
        var brain = TownPeople.Body(Look(d), name, at, facing);
        var go = brain.gameObject;
        brain.isPurposeMode = CharacterAI.PurposeMode.People;
        brain.isMoveMode = CharacterAI.MoveMode.Idle;
        // An event person is not a townsperson that wakes up the next morning: its event brings it back.
        brain.WakeupON = false;
        if (d.Tag.Length > 0) go.tag = d.Tag;
        var h = go.GetComponent<CharacterHealth>();
        if (h) h!.maxHealth = h.health = d.Health;
        go.GetComponent<ChatEvent>()!.str_Aisatu = d.Greeting;
        go.GetComponent<CharacterStatus>()!.Name = name;
        return brain;
    }

    /// <summary>A template at resource path <paramref name="d"/>.Key: built once, never awake, copied by its event.</summary>
    public static GameObject MakeTemplate(EventPersonDef d)
    {
        var go = Body(d, ObjectName(d.Key), Vector3.zero, Quaternion.identity).gameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>The object name a resource's copies carry: the last part of its path.</summary>
    public static string ObjectName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// A frozen double: the figure alone, standing in its pose with a touch zone and no brain, for the night's
    /// skeleton and plaster statue before they wake.
    /// </summary>
    public static GameObject FrozenDouble(EventPersonDef d, string name, Transform at)
    {
        var go = Humanoid.Create(Look(d), name, TownAnimatorController.Controller);
        go.transform.SetPositionAndRotation(at.position, at.rotation);
        var body = go.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.85f, 0f);
        body.height = 1.7f;
        body.radius = 0.25f;
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.9f, 0f);
        zone.size = new Vector3(1.4f, 1.8f, 1.4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return go;
    }
}

/// <summary>A skeleton's figure: the ribs drawn over its bones.</summary>
public sealed class BoneClothing : HumanoidClothing
{
    public static readonly BoneClothing Instance = new() { name = "Bones" };
    private static readonly Color Shadow = new(0.22f, 0.20f, 0.18f);

    public override bool LongSleeves => false;
    public override Color PieceColor(string role, HumanoidLook look) => Shadow;

    public override void AddChestPieces(HumanoidChestFrame f, List<HumanoidPiece> pieces)
    {
        var p = f.Proportions;
        float s = p.Scale;
        pieces.Add(new("Ribs", HumanoidParts.Get($"ribs/{s:F3}/{f.Sex}", () => ShapeBuilder.BuildWithShadow(b =>
        {
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(0f, -0.03f * s - i * 0.055f * s, f.Front + 0.003f * s), new Vector3(p.ChestWidth * 0.34f, 0.009f * s, 0.004f * s));
            b.Box(new Vector3(0f, -0.11f * s, f.Front + 0.005f * s), new Vector3(0.012f * s, 0.12f * s, 0.004f * s));
        }, "Ribs", faceted: true))));
    }
}
