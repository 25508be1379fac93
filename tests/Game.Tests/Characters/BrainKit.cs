using Game.Appearance;
using Game.Characters;

namespace Game.Tests.Characters;

/// <summary>Small scenes for the brain's tests: one physics step per frame, ground, townspeople built the town's way.</summary>
internal static class BrainKit
{
    public const float Step = 0.02f;

    /// <summary>A host whose every frame is one physics step.</summary>
    public static TestHost Host(int seed = 1) => new(seed, Step);

    public static GameObject Ground(float half = 100f)
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(half * 2f, 1f, half * 2f);
        return g;
    }

    /// <summary>A townsperson with the character kit, a brain and the record, standing at <paramref name="at"/>, in full updates.</summary>
    public static CharacterAI Npc(int id, Vector3 at)
    {
        var cs = RecordKit.Npc(id);
        cs.transform.position = at;
        var brain = cs.GetComponent<CharacterAI>()!;
        brain.LoopControl = false;
        brain.LoopControlBai = 1;
        return brain;
    }

    /// <summary>A walking townsperson built as the town's walkers are (agent, bridge, speech, visibility switch).</summary>
    public static CharacterAI Walker(Vector3 at, string name = "Walker")
    {
        var brain = TownPeople.Body(SchoolOutfits.Student(HumanoidSex.Boy), name, at, Quaternion.identity);
        brain.LoopControl = false;
        brain.LoopControlBai = 1;
        return brain;
    }

    /// <summary>A brain whose scene fields are set before it wakes, the way scene data sets them.</summary>
    public static CharacterAI Waking(Action<CharacterAI> set, int id = -1)
    {
        var go = new GameObject("Waking");
        go.SetActive(false);
        var status = go.AddComponent<CharacterStatus>();
        status.ID = id;
        var brain = go.AddComponent<CharacterAI>();
        set(brain);
        go.SetActive(true);
        return brain;
    }

    public static Transform Point(Vector3 at, string name = "P")
    {
        var p = new GameObject(name);
        p.transform.position = at;
        return p.transform;
    }
}
