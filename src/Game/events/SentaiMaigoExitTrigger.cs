using Game.Characters;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Events;

/// <summary>The park's exit for the lost white hero: when she reaches it, she is relieved, the villains attack and the trophy is won.</summary>
public class SentaiMaigoExitTrigger : Behaviour
{
    public const string WhiteName = "2_sentaiWhite (Mob)";
    public ChatEvent? RangerYellowChat;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.gameObject.name.Contains(WhiteName)) return;
        var m = SentaiManager.Instance;
        var line = Loc.FindChat("Whew!");
        var white = other.GetComponentInParent<ChatEvent>();
        if (white)
        {
            white!.str_Aisatu = line;
            white.Chat(line, 20f);
        }
        if (m && m.RangerYellow && m.RangerYellow!.GetComponent<ChatEvent>() is { } yellow && yellow) yellow.str_Aisatu = line;
        if (!m) return;
        m.EnemyChangeAttackMode();
        if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_LostPerson);
    }
}
