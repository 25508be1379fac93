using Game.Characters;
using Game.Core.Controller;

namespace Game.Events;

/// <summary>A volume from anywhere inside which the player can talk to <see cref="TCharacter"/> (a clerk behind a counter).</summary>
public class TalkAreaTrigger : Behaviour
{
    public GameObject? TCharacter;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Player(other, out var sys)) return;
        sys.m_CharacterStatus!.GiveChara = TCharacter;
        if (sys.CF2_ButtonTalk) sys.CF2_ButtonTalk!.SetActive(true);
        sys.SetTalkCnt(20f);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Player(other, out var sys)) return;
        sys.m_CharacterStatus!.GiveChara = null;
        if (sys.CF2_ButtonTalk) sys.CF2_ButtonTalk!.SetActive(false);
        sys.SetTalkCnt(0f);
    }

    private static bool Player(Collider other, out SystemManager sys)
    {
        sys = SystemManager.Instance;
        return other && !other.isTrigger && other.CompareTag("Player") && sys && sys.m_CharacterStatus;
    }
}
