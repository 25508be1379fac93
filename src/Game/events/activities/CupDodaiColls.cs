using Game.Characters;
using Game.World;

namespace Game.Events.Activities;

/// <summary>
/// A tier of a moving ride (the cup stand's turning base, a cup on it): a character standing on it rides
/// along as a child of the tier's carrier, and is let go when its last contact ends. A character touching a
/// higher tier belongs to that one. The contacts of every tier of the town are counted in one table of ten
/// characters by ten tiers.
/// </summary>
public class CupDodaiColls : Behaviour
{
    public const int Slots = 10, Stages = 10;

    /// <summary>Contact counts by character slot and tier.</summary>
    public static int[,] Hits => s_Hits.Value;
    private static readonly RuntimeLocal<int[,]> s_Hits = new(() => new int[Slots, Stages]);
    /// <summary>The character held in each slot.</summary>
    public static GameObject?[] hitChara => s_hitChara.Value;
    private static readonly RuntimeLocal<GameObject?[]> s_hitChara = new(() => new GameObject?[Slots]);

    public Transform? m_parent;
    /// <summary>This collider's tier, 0 (lowest) to 9.</summary>
    public int Stage;

    public override void Start() => m_parent = transform.parent;

    private static bool Rides(GameObject body) => body.CompareTag(TownTags.Player)
        || body.CompareTag(TownTags.Character1) || body.CompareTag(TownTags.Enemy);

    private static GameObject Body(Collision col) => ActivityBodies.Body(col.collider);

    /// <summary>The slot of the colliding body: its own, or with <paramref name="bl"/> the first free one (−1 when none is free or none is asked).</summary>
    public static int CheckChara(Collision col, bool bl) => CheckChara(Body(col), bl);

    public static int CheckChara(GameObject body, bool bl)
    {
        var held = hitChara;
        for (int i = 0; i < Slots; i++)
            if (held[i] == body) return i;
        if (!bl) return -1;
        for (int i = 0; i < Slots; i++)
        {
            if (held[i]) continue;
            held[i] = body;
            for (int s = 0; s < Stages; s++) Hits[i, s] = 0;
            return i;
        }
        // All ten slots are held: the eleventh rider is not tracked (it rides nothing).
        return -1;
    }

    private bool Higher(int slot)
    {
        for (int s = Stage + 1; s < Stages; s++)
            if (Hits[slot, s] > 0) return true;
        return false;
    }

    private bool ValidStage => Stage >= 0 && Stage < Stages;

    public override void OnCollisionEnter(Collision col) => Enter(Body(col));

    public override void OnCollisionExit(Collision col) => Exit(Body(col));

    /// <summary>A contact of <paramref name="body"/> with this tier begins.</summary>
    public void Enter(GameObject body)
    {
        if (!Rides(body) || !ValidStage) return;
        int slot = CheckChara(body, true);
        if (slot < 0) return;
        bool higher = Higher(slot);
        Hits[slot, Stage]++;
        if (!higher) body.transform.SetParent(m_parent, true);
    }

    /// <summary>A contact of <paramref name="body"/> with this tier ends.</summary>
    public void Exit(GameObject body)
    {
        if (!Rides(body) || !ValidStage) return;
        int slot = CheckChara(body, false);
        if (slot < 0) return;
        // A seated rider stays with its seat's carrier.
        foreach (var sit in body.GetComponents<SitAbility>())
            if (sit is not SleepAbility && sit.IsActive && sit.isActiveAndEnabled) return;
        bool higher = Higher(slot);
        if (Hits[slot, Stage] > 0) Hits[slot, Stage]--;
        if (Hits[slot, Stage] == 0 && !higher) Release(body);
    }

    /// <summary>
    /// Off the ride: a townsperson goes back under its group (the menu's switches find it there), anybody
    /// else to the scene's root.
    /// </summary>
    private static void Release(GameObject body)
    {
        var status = body.GetComponent<CharacterStatus>();
        var home = status && status!.DefaultParent && status.DefaultParent != body.transform ? status.DefaultParent : null;
        body.transform.SetParent(home, true);
    }

    /// <summary>Lets the colliding body go completely and frees its slot.</summary>
    public static void Reset(Collision col) => Reset(Body(col));

    public static void Reset(GameObject body)
    {
        int slot = CheckChara(body, false);
        if (slot < 0) return;
        for (int s = 0; s < Stages; s++) Hits[slot, s] = 0;
        hitChara[slot] = null;
        Release(body);
        var rb = body.GetComponent<Rigidbody>();
        if (rb) rb!.isKinematic = false;
    }
}

/// <summary>The cup stand's edge: whoever touches it is let go of the ride.</summary>
public class CupDodaiColReset : Behaviour
{
    public override void OnCollisionEnter(Collision col) => CupDodaiColls.Reset(col);
}
