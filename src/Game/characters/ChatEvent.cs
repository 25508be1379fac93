namespace Game;

/// <summary>
/// A character's speech: the one way the game makes a character say a line, in a balloon over its head.
/// Stand-in with the speaking operations; the greetings, cries and shop lines come with the speech
/// component's own work.
/// </summary>
public partial class ChatEvent : Behaviour
{
    public string LastChat = "";
    /// <summary>The greeting said when the player comes near.</summary>
    public string str_Aisatu = "";
    /// <summary>Greet when the player comes near.</summary>
    public bool ComeNearTalk;
    /// <summary>Key of the talk menu's extra entry for this character; empty for none.</summary>
    public string TalkOther = "";
    /// <summary>Height of the balloon above the character's head.</summary>
    public float ChatOffsetY = 0.22f;
    public float distance = 4f;
    /// <summary>Anchor of the balloon for the timed forms; the character when not set.</summary>
    public Transform? ChatTrm;

    /// <summary>Forgets what was being said (a revived character starts afresh).</summary>
    public virtual void Reset() => LastChat = "";

    /// <summary>Shows an already looked-up line for 15 s, seen by the player within <paramref name="distance"/>.</summary>
    public virtual void Chat(string str, float distance)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        if (SystemManager.Instance) SystemManager.Instance.ChatNewText(gameObject, str, ChatOffsetY, distance, 15f);
    }

    public void Chat(string str, float distance, float time) => Chat(str, distance, time, 0f);

    public void Chat(string str, float distance, float time, float yadd)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        if (SystemManager.Instance) SystemManager.Instance.ChatNewText(gameObject, str, ChatOffsetY + yadd, distance, time, ChatTrm);
    }
}
