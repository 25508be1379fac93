using Game.Core.Controller;
using Game.Core.Texts;
using Game.World;

namespace Game.Characters;

// The mood over a character's head towards the player: fun or anger while it likes the player up to 70,
// hearts and a blush with its love lines beyond, after which it follows and defends the player.
public partial class CharacterAI
{
    public const int LoveLine = 70;

    /// <summary>This character's likability for the controlled character.</summary>
    private int LikeOfPlayer()
    {
        var sys = SystemManager.Instance;
        var record = m_CharacterStatus;
        int id = sys && sys.m_CharacterStatus ? sys.m_CharacterStatus!.ID : -1;
        if (!record || id < 0 || id >= record!.Likability.Length) return 0;
        return record.Likability[id];
    }

    private Transform? HeadTransform()
    {
        if (m_Animator && m_Animator!.GetBoneTransform(HeadBone) is { } h && h) return h;
        return m_CharacterStatus && m_CharacterStatus!.Headtrm ? m_CharacterStatus.Headtrm : transform;
    }

    partial void OnCheckMoodParticle()
    {
        if (isMoveMode is MoveMode.Chase or MoveMode.Attack)
        {
            Deactivate(m_ParticleFun);
            Deactivate(m_ParticleHeart);
            return;
        }
        if (isMoveMode == MoveMode.Runaway)
        {
            Deactivate(m_ParticleAnger);
            Deactivate(m_ParticleFun);
            Deactivate(m_ParticleHeart);
            return;
        }
        var pm = ParticleManager.Instance;
        var record = m_CharacterStatus;
        int like = LikeOfPlayer();
        if (like <= LoveLine)
        {
            if (record && record!.Headtrm) RemoveLoveFace(record.Headtrm!);
            if (like < 0)
            {
                if (!m_ParticleAnger) ShowParticle(ref m_ParticleAnger, pm ? pm.Anger : null);
            }
            else if (record && record!.isMood > 0 && !m_ParticleFun) ShowParticle(ref m_ParticleFun, pm ? pm.Fun : null);
            else if (record && record!.isMood < 0 && !m_ParticleAnger) ShowParticle(ref m_ParticleAnger, pm ? pm.Anger : null);
            return;
        }

        if (m_ParticleHeart) return;
        ShowParticle(ref m_ParticleHeart, pm ? pm.Heart : null);
        if (record && !(record!.Headtrm && HasLoveFace(record.Headtrm!)) && pm) pm.MakeParticle(gameObject, ParticleManager.Ptype.Blush, true);
        bool girl = record && record!.Sex != 0;
        if (like >= 100)
        {
            if (isMoveMode != MoveMode.Defend && m_chatEvent)
            {
                string line = Loc.FindChat(girl ? "あなたが好きでたまらない" : "お前のすべてが欲しい");
                int r = Random.Range(0, 3);
                if (r == 1 && record && record!.Sex == 1) line = Loc.FindChat("私は あなたのものです");
                else if (r == 0) line = Loc.FindChat("好きすぎて狂いそう");
                m_chatEvent!.str_Aisatu = line;
                m_chatEvent.Chat(line, 10f);
            }
            var sit = SitAbilityOf();
            if (sit && sit!.isKitten) { if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("Caress_idle", "", false, false, true); }
            else PlayUpper("talk_surprise02");
        }
        else if (!(like >= 90 && isMoveMode == MoveMode.Defend) && m_chatEvent)
        {
            string line = Loc.FindChat(like >= 90 ? "大好き♪" : "好き。");
            m_chatEvent!.str_Aisatu = line;
            m_chatEvent.Chat(line, 10f);
        }
        if (record) record!.SetShapeMouthSmile(0f);
        var player = Player();
        if (player) DefendStart(player!);
    }

    private void ShowParticle(ref GameObject? slot, GameObject? template)
    {
        var made = ParticleManager.ShowOver(template, HeadTransform());
        if (!made) return;
        slot = made;
        Invoke(nameof(HideParticle), ParticleSeconds);
    }

    private static void Deactivate(GameObject? o)
    {
        if (o && o!.activeSelf) o.SetActive(false);
    }

    /// <summary>Hides whichever mood particle is showing.</summary>
    public void HideParticle()
    {
        Deactivate(m_ParticleAnger);
        Deactivate(m_ParticleFun);
        Deactivate(m_ParticleHeart);
    }

    private bool HasLoveFace(Transform head)
    {
        bool found = false;
        OnLoveFaceMarker(head, false, ref found);
        return found;
    }

    private void RemoveLoveFace(Transform head)
    {
        bool found = false;
        OnLoveFaceMarker(head, true, ref found);
    }

    /// <summary>Finds (and with <paramref name="destroy"/> removes) the love-face marker under the head.</summary>
    partial void OnLoveFaceMarker(Transform head, bool destroy, ref bool found);
}
