using Game.Core.Trophies;
using Game.Events.Creatures;

namespace Game.Events;

// The anglerfish of the lesson: laid out dead on their boards, brought to life, and the trophy when the
// player has fought every one of them down.
public partial class KateikaManager
{
    public enum EventName { Ankou = 0, Fugu = 1 }

    /// <summary>The room's fish, each with its brain, health and rigid body.</summary>
    public GameObject?[] Ankous = Array.Empty<GameObject?>();
    /// <summary>Each fish's place on its board, and the board, as the lesson object started.</summary>
    public Vector3[] AnkouPos = Array.Empty<Vector3>();
    public Transform?[] AnkouParent = Array.Empty<Transform?>();
    public Rigidbody?[] AnkouRB = Array.Empty<Rigidbody?>();
    /// <summary>The fish were last killed by the lay-out, not by the player: their deaths clear nothing.</summary>
    public bool AnkouInstantDeath;
    /// <summary>One per fish, in the order of <see cref="Ankous"/>.</summary>
    public List<CharacterHealth?> EnemyHealth = new();

    [NonSerialized] private bool _started;

    private void SizeFishTables()
    {
        Array.Resize(ref AnkouPos, Ankous.Length);
        Array.Resize(ref AnkouParent, Ankous.Length);
        Array.Resize(ref AnkouRB, Ankous.Length);
    }

    public override void Start()
    {
        _started = true;
        EnemyHealth.Clear();
        for (int k = 0; k < Ankous.Length; k++) Remember(k);
    }

    /// <summary>Adds a fish to the room (the town builds them after the room).</summary>
    public void AddAnkou(AnkouAI fish)
    {
        Array.Resize(ref Ankous, Ankous.Length + 1);
        Ankous[^1] = fish.gameObject;
        SizeFishTables();
        if (_started) Remember(Ankous.Length - 1);
    }

    private void Remember(int k)
    {
        var f = Ankous[k];
        EnemyHealth.Add(f ? f!.GetComponent<CharacterHealth>() : null);
        if (!f) return;
        AnkouPos[k] = f!.transform.localPosition;
        AnkouParent[k] = f.transform.parent;
        AnkouRB[k] = f.GetComponent<Rigidbody>();
    }

    /// <summary>Lays the fish out dead on their boards, up to the first whose brain has not started.</summary>
    public virtual void AnkouCookSet()
    {
        for (int k = 0; k < Ankous.Length; k++)
        {
            var f = Ankous[k];
            var ai = f ? f!.GetComponent<AnkouAI>() : null;
            if (!ai || !ai!.Started) break;
            AnkouInstantDeath = true;
            var health = k < EnemyHealth.Count ? EnemyHealth[k] : null;
            if (health) health!.ImmediateDeath(f!.transform.position, Vector3.zero);
            var rb = AnkouRB[k];
            if (rb) rb!.isKinematic = true;
            f!.transform.SetParent(AnkouParent[k], false);
            f.transform.localPosition = AnkouPos[k];
            f.transform.localRotation = Quaternion.identity;
            if (rb)
            {
                rb!.velocity = Vector3.zero;
                rb.isKinematic = false;
            }
            ai.Target = null;
            ai.isMode = AnkouAI.Mode.None;
            AnkouClearFlag = false;
        }
    }

    /// <summary>Lays the fish out and brings every one of them to life at full health.</summary>
    public virtual void AnkouLifeReset()
    {
        AnkouCookSet();
        AnkouInstantDeath = false;
        for (int k = 0; k < Ankous.Length; k++)
        {
            var f = Ankous[k];
            if (!f) continue;
            var health = k < EnemyHealth.Count ? EnemyHealth[k] : null;
            if (health) health!.Revive();
            if (f!.GetComponent<AnkouAI>() is { } ai && ai) ai.ResetDeath();
        }
    }

    /// <summary>A fish asks at its death: true, and the trophy, when the player has now fought every fish down.</summary>
    public bool CheckClear(EventName ename)
    {
        if (ename != EventName.Ankou || AnkouInstantDeath) return false;
        if (Ankous.Length == 0) return false;
        for (int k = 0; k < Ankous.Length; k++)
        {
            var health = k < EnemyHealth.Count ? EnemyHealth[k] : null;
            if (health && health!.Value > 0f) return false;
        }
        if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_Ankou);
        AnkouClearFlag = true;
        return true;
    }

    /// <summary>Hides every fish that is shown.</summary>
    public void AnkouDelete()
    {
        foreach (var f in Ankous)
            if (f && f!.activeSelf) f.SetActive(false);
    }
}
