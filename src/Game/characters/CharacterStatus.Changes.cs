using System.Globalization;
using Game.Core.Controller;
using Game.Core.Services;
using Game.World;

namespace Game.Characters;

// Changes of the saved values: likability, mood, hunger, strengths. Each queues the record.
public partial class CharacterStatus
{
    private void QueueForSave()
    {
        if (ID == -1) return;
        if (SaveGameManager.Instance) SaveGameManager.Instance.AddWaitSaveStatus(this);
    }

    /// <summary>Changes the likability towards character <paramref name="id"/>.</summary>
    public void AddLike(int id, int like)
    {
        TakeHealth();
        if (id == -1 || CompareTag("Enemy") || !m_CharacterAI) return;
        // Only IDs inside the table are characters this record can like.
        if (id < 0 || id >= LikabilityLength)
        {
            Debug.LogWarning($"AddLike: character ID {id} is outside the likability table ({name})");
            return;
        }
        if (Likability.Length < LikabilityLength) Likability = Widen(Likability);
        int old = Likability[id];
        if (TimeCharmON && TimeCharmLikabilityUp > 0) like = CharmLike(like);
        // In 64 bits: a huge amount must not wrap round before the clamp.
        int now = (int)Math.Clamp((long)old + like, -LikeMax, LikeMax);
        Likability[id] = (short)now;

        var sys = SystemManager.Instance;
        var brain = m_CharacterAI!;
        if (now <= -11 && like < 0 && Revenge && IsAlive && FriendlyFireOn())
        {
            var target = FindCharacter(id);
            if (target)
            {
                brain.Agent_Target = target!.transform;
                brain.ChangeMoveMode(CharacterAI.MoveMode.Attack);
                Debug.Log("AddLike Likability<-10 Attack " + name);
            }
        }
        QueueForSave();
        if (sys && sys.m_CharacterStatus && id == sys.m_CharacterStatus!.ID)
        {
            PopularityRecount();
            if (brain.isMoveMode is CharacterAI.MoveMode.Attack or CharacterAI.MoveMode.Chase && old < 0 && IsAlive && now >= 0)
            {
                var attacker = brain.GetAttacker();
                var record = attacker ? attacker!.GetComponent<CharacterStatus>() : null;
                if (record && record!.ID == id)
                {
                    brain.ChangeMoveMode(CharacterAI.MoveMode.Idle);
                    brain.AttackerReset();
                }
            }
        }
        if (Rendered() && IsAlive)
        {
            if (like > 0) ShowMark(ref m_ParticleArrowUp, p => p.ArrowUp);
            else ShowMark(ref m_ParticleArrowDown, p => p.ArrowDown);
        }
        Invoke(nameof(CheckMoodParticleInvoke), 4f);
    }

    /// <summary>Under the likability charm: losses halve (toward zero), gains double but above 128 count 100.</summary>
    internal static int CharmLike(int like)
    {
        if (like < 0) return like / 2;
        long doubled = (long)like * 2;
        return doubled > 128 ? 100 : (int)doubled;
    }

    public void CheckMoodParticleInvoke()
    {
        if (m_CharacterAI) m_CharacterAI!.CheckMoodParticle();
    }

    public void AddMood(int num)
    {
        if (!IsAlive) return;
        isMood += num;
        QueueForSave();
        if (!Rendered()) return;
        if (num <= 0) ShowMark(ref m_ParticleMarkFaceAngry, p => p.MarkFaceAngry);
        else ShowMark(ref m_ParticleMarkFaceSmile, p => p.MarkFaceSmile);
        if (isMood < 0) SetShapeAnger(0f);
    }

    public void AddHungry(int num)
    {
        Hungry = Math.Clamp(Hungry + num, 0, 100);
        QueueForSave();
    }

    public override void AddIntelligence(float num, bool MessageON)
    {
        Intelligence += num;
        if (MessageON) AddStatusMessage("Intelligence", num);
        QueueForSave();
    }

    public override void AddArmStrength(float num, bool MessageON)
    {
        ArmStrength += num;
        if (MessageON) AddStatusMessage("Arm strength", num);
        QueueForSave();
    }

    public override void AddLegStrength(float num, bool MessageON)
    {
        LegStrength += num;
        if (MessageON) AddStatusMessage("Leg strength", num);
        QueueForSave();
    }

    private void AddStatusMessage(string keyst, float num) => PostMessage(StatusMessage(FindKey(keyst), num));

    /// <summary>The text, the number in its shortest form, then " UP!!" or " DOWN!!".</summary>
    internal static string StatusMessage(string text, float num) =>
        text + num.ToString(CultureInfo.InvariantCulture) + (num < 0f ? " DOWN!!" : " UP!!");

    private bool Rendered() => m_IsRendered && m_IsRendered!._isRendered;

    /// <summary>An arrow or mark over the head, made from the effect templates on first use; hidden 2 s later.</summary>
    private void ShowMark(ref GameObject? slot, Func<ParticleManager, GameObject?> template)
    {
        if (!slot)
        {
            var pm = ParticleManager.Instance;
            var t = pm ? template(pm!) : null;
            if (!t) return;
            slot = Instantiate(t!);
        }
        var parent = Headtrm ? Headtrm : transform;
        slot!.transform.SetParent(parent, false);
        slot.transform.localPosition = Vector3.zero;
        slot.SetActive(true);
        Invoke(nameof(HideParticle), 2f);
    }

    public void HideParticle()
    {
        Hide(ref m_ParticleArrowUp);
        Hide(ref m_ParticleArrowDown);
        Hide(ref m_ParticleMarkFaceSmile);
        Hide(ref m_ParticleMarkFaceAngry);
    }

    private static void Hide(ref GameObject? mark)
    {
        if (mark && mark!.activeSelf)
        {
            Destroy(mark);
            mark = null;
        }
    }
}
