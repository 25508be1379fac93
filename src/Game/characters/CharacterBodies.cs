using Game.Appearance;
using Game.Core.Startup;

namespace Game.Characters;

/// <summary>
/// The one way the town builds a character: a procedural figure on the character kit (movement, the
/// abilities, health, respawner, inventory), its fists, kick and ragdoll, with the record on top. Playable characters get the
/// player's input; townspeople get the computer's agent and, when asked, a brain. The town and the
/// tests build through here, so a character never lacks a part the game relies on.
/// </summary>
public static class CharacterBodies
{
    /// <summary>A playable character tagged "Player" on the player layer, its record holding <paramref name="id"/> and <paramref name="sex"/>.</summary>
    public static CharacterStatus Playable(HumanoidLook look, string name, int id, int sex)
    {
        var go = Body(look, name, player: true, brain: false);
        go.tag = "Player";
        SetLayer(go.transform, GameLayers.Player);
        PlayableGear(go);
        var anim = go.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        return Record(go, id, sex);
    }

    /// <summary>A figure made elsewhere (a created character's outfit body) made playable the same way; it must not be awake yet.</summary>
    public static CharacterStatus Playable(GameObject figure, int id, int sex)
    {
        Equip(figure, player: true, brain: false);
        figure.tag = "Player";
        SetLayer(figure.transform, GameLayers.Player);
        PlayableGear(figure);
        figure.GetComponent<Animator>()!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        return Record(figure, id, sex);
    }

    /// <summary>A townsperson driven by the computer: the kit, a brain unless <paramref name="brain"/> is false, and the record.</summary>
    public static CharacterStatus Townsperson(HumanoidLook look, string name, int id, bool brain = true)
    {
        var go = Body(look, name, player: false, brain: brain);
        return Record(go, id, look.sex == HumanoidSex.Girl ? 1 : 0);
    }

    /// <summary>A townsperson in school uniform (the look the tests use).</summary>
    public static CharacterStatus Townsperson(string name, int id, bool brain = true, HumanoidSex sex = HumanoidSex.Girl)
        => Townsperson(SchoolOutfits.Student(sex), name, id, brain);

    private static GameObject Body(HumanoidLook look, string name, bool player, bool brain)
    {
        var go = Humanoid.Create(look, name, TownAnimatorController.Controller);
        Equip(go, player, brain);
        return go;
    }

    private static void Equip(GameObject go, bool player, bool brain)
    {
        // Inside a scene builder nothing is active yet, so the kit's own search below the figure finds no
        // animator: hand it the figure's height and animator here.
        var anim = go.GetComponent<Animator>()!;
        var controller = CharacterKit.Setup(go, player, FigureHeight(anim));
        TownAbilities.Give(go);
        controller.animator = anim;
        go.GetComponent<CharacterAnimatorMonitor>()!.animator = anim;
        CharacterFight.Equip(go);
        Game.World.Weapons.WeaponHands.Ensure(go);
        if (player) go.AddComponent<PlayerFight>();
        // The brain before the record: the record takes it when it wakes.
        if (brain) go.AddComponent<CharacterAI>();
        Game.Appearance.Yuremono.YureFigure.Attach(go);
    }

    // What only playable characters carry: the jet pack, the weapon buttons and the list of those in reach.
    private static void PlayableGear(GameObject go)
    {
        Game.World.Jetpack.JetPackModel.Attach(go);
        go.AddComponent<Game.World.Weapons.PlayerWeapons>();
        if (!go.GetComponent<EnemyHitTrigger>()) go.AddComponent<EnemyHitTrigger>();
    }

    private static CharacterStatus Record(GameObject go, int id, int sex)
    {
        // Every character has a voice, the player's included; before the record, which takes it when it wakes.
        if (!go.GetComponent<ChatEvent>()) go.AddComponent<ChatEvent>();
        var status = go.AddComponent<CharacterStatus>();
        status.ID = id;
        status.Sex = sex;
        status.m_MeleeWeapon = go.GetComponentInChildren<MeleeWeapon>(true);
        return status;
    }

    /// <summary>Standing height: the head bone's height plus the top of the head.</summary>
    private static float FigureHeight(Animator anim)
    {
        var head = anim.GetBoneTransform(HumanBodyBones.Head);
        if (!head) return 1.6f;
        var root = anim.transform;
        float y = root.InverseTransformPoint(head!.position).y * root.lossyScale.y;
        return y > 0.4f ? y + 0.18f * root.lossyScale.y : 1.6f;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
