using Game.Core.Trophies;
using Game.Events.Creatures;

namespace Game.Events;

// The anglerfish of the home-economics room: laid out alive for a lesson, or as cooked, and the trophy
// when every fish has died in a fight.
public partial class KateikaManager
{
    public enum EventName { Ankou = 0 }

    /// <summary>The room's fish.</summary>
    public List<AnkouAI?> Ankou = new();
    /// <summary>Where each fish lies at the start of a lesson.</summary>
    [NonSerialized] public List<(Vector3 position, Quaternion rotation, Transform? parent)> AnkouFirst = new();
    /// <summary>The fish were laid out as cooked: their deaths clear nothing.</summary>
    public bool AnkouCooked;

    /// <summary>Registers a fish and its first place.</summary>
    public void AddAnkou(AnkouAI fish)
    {
        Ankou.Add(fish);
        AnkouFirst.Add((fish.transform.position, fish.transform.rotation, fish.transform.parent));
    }

    /// <summary>Lays the fish out again, alive and at full health.</summary>
    public virtual void AnkouLifeReset()
    {
        AnkouCooked = false;
        for (int k = 0; k < Ankou.Count; k++)
        {
            var f = Ankou[k];
            if (!f) continue;
            PutBack(f!, k);
            if (f!.m_Health) f.m_Health!.Revive();
            f.ResetDeath();
        }
    }

    /// <summary>Kills every fish at once as cooked, back at its first place; nothing is cleared by these deaths.</summary>
    public virtual void AnkouCookSet()
    {
        AnkouCooked = true;
        for (int k = 0; k < Ankou.Count; k++)
        {
            var f = Ankou[k];
            if (!f) continue;
            if (f!.m_Health) f.m_Health!.Damage(new DamageInfo { amount = f.m_Health.Value + f.m_Health.shield + 1f, position = f.transform.position });
            PutBack(f, k);
        }
        AnkouClearFlag = false;
    }

    /// <summary>For the fish: when none was cooked and every one is dead, clears the trophy and sets the flag.</summary>
    public bool CheckClear(EventName ename)
    {
        if (ename != EventName.Ankou || AnkouCooked || Ankou.Count == 0) return false;
        foreach (var f in Ankou)
            if (f && f!.m_Health && f.m_Health!.Value > 0f) return false;
        if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_Ankou);
        AnkouClearFlag = true;
        return true;
    }

    private void PutBack(AnkouAI f, int k)
    {
        if (k >= AnkouFirst.Count) return;
        var (p, r, parent) = AnkouFirst[k];
        f.transform.SetParent(parent, true);
        f.transform.SetPositionAndRotation(p, r);
        f.Target = null;
        f.isMode = AnkouAI.Mode.None;
        if (f.m_Rigidbody)
        {
            f.m_Rigidbody!.velocity = Vector3.zero;
            f.m_Rigidbody.isKinematic = true;
            f.m_Rigidbody.useGravity = false;
            f.m_Rigidbody.constraints = RigidbodyConstraints.FreezeAll;
        }
        if (f.m_BoxCollider) f.m_BoxCollider!.isTrigger = true;
    }
}
