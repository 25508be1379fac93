using Game.Core.Controller;

namespace Game.Characters;

// Small talk: two classmates who meet while walking exchange a topic's line and reply; a student walking
// alone may say something to itself. One shared count spaces the talk out across the whole school.
public partial class CharacterAI
{
    /// <summary>Squared distance to the player within which a walking student talks.</summary>
    public const float ZatudanPlayerDistance = 60f;
    /// <summary>Radius within which a classmate counts as met.</summary>
    public const float ZatudanRadius = 1.2f;

    partial void OnZatudanStart()
    {
        if (!Patrol) return;
        if (ZatudanCnt > 0)
        {
            ZatudanCnt--;
            return;
        }
        var sm = StudentManager.Instance;
        var sys = SystemManager.Instance;
        var record = m_CharacterStatus;
        if (!sm || !sys || !record || sm.GetClassroomFromID(record!.ID) < 0) return;
        if (sys.GetDistancePlayer(transform.position) > ZatudanPlayerDistance) return;

        var partner = SearchFriendMob(transform, ZatudanRadius, "Player");
        if (partner)
        {
            ZatudanCnt += 5;
            var other = partner!.GetComponent<CharacterAI>();
            var otherRecord = partner.GetComponent<CharacterStatus>();
            LookAtHead(m_LookAtIK, otherRecord);
            if (other) LookAtHead(other!.m_LookAtIK, record);
            int t = ZatudanTopic(Random.Range(0, ChatEvent.GetChatZatudanMax()), record.Sex);
            if (m_chatEvent) m_chatEvent!.Chat(ChatEvent.GetChatZatudan(t, 0), 10f, 7f, 0.3f);
            var otherChat = other && other!.m_chatEvent ? other.m_chatEvent : partner.GetComponent<ChatEvent>();
            if (otherChat) otherChat!.Chat(ChatEvent.GetChatZatudan(t, 1), 10f, 8f);
            return;
        }

        ZatudanCnt += 2;
        int max = ChatEvent.GetChatHitorigotoMax();
        int m = Random.Range(0, max + 5);
        if (m >= max || !MonologueSaid(m, sys.GameTime, record.Intelligence, record.Hungry)) return;
        if (m_chatEvent) m_chatEvent!.Chat(ChatEvent.GetChatHitorigoto(m), 10f);
    }

    /// <summary>The topic a speaker of <paramref name="sex"/> talks about when it draws <paramref name="t"/>: a few girls' topics are a boy's neighbours.</summary>
    public static int ZatudanTopic(int t, int sex)
    {
        if (sex != 0) return t;
        return t switch
        {
            30 => 28,
            4 or 29 or 33 or 46 => t - 1,
            _ => t,
        };
    }

    /// <summary>Whether monologue <paramref name="m"/> fits the hour and the speaker.</summary>
    public static bool MonologueSaid(int m, float gameTime, float intelligence, int hungry) => m switch
    {
        0 => gameTime >= 31200f,
        1 => gameTime >= 31200f && gameTime <= 54000f,
        2 => intelligence >= 20f && gameTime >= 31200f,
        3 => hungry >= 10,
        7 => gameTime <= 45000f,
        _ => true,
    };

    private static void LookAtHead(LookAtIK? ik, CharacterStatus? at)
    {
        if (!ik) return;
        ik!.enabled = true;
        if (at && at!.Headtrm) ik.solver.target = at.Headtrm;
    }

    /// <summary>A walking classmate this character does not dislike, among the bodies within <paramref name="radius"/> of <paramref name="trm"/>.</summary>
    public GameObject? SearchFriendMob(Transform trm, float radius, string LayerName)
    {
        if (!trm) return null;
        var record = m_CharacterStatus;
        var sm = StudentManager.Instance;
        if (!record || !sm) return null;
        int mask = LayerMask.GetMask(LayerName);
        Colbuffer ??= new Collider[MaxBuffer];
        int own = gameObject.layer;
        gameObject.layer = LayerMask.IgnoreRaycastLayer;
        int n = Physics.OverlapSphereNonAlloc(trm.position + Vector3.up, radius, Colbuffer, mask, QueryTriggerInteraction.Collide);
        gameObject.layer = own;
        int myRoom = sm.GetClassroomFromID(record!.ID);
        for (int i = 0; i < n; i++)
        {
            var c = Colbuffer[i];
            if (!c) continue;
            var other = c.GetComponentInParent<CharacterStatus>();
            if (!other) continue;
            var go = other!.gameObject;
            if (go.CompareTag("Player")) continue;
            if (other == record) continue;
            int room = sm.GetClassroomFromID(other.ID);
            if (room <= 0 || room != myRoom) continue;
            if (other.ID >= 0 && other.ID < record.Likability.Length && record.Likability[other.ID] < 0) continue;
            var brain = go.GetComponent<CharacterAI>();
            if (!brain || !brain!.Patrol) continue;
            return go;
        }
        return null;
    }
}
