namespace Game;

/// <summary>A character's speech line. Stand-in until the speech balloons land: the line goes to the log.</summary>
public class ChatEvent : Behaviour
{
    public string LastChat = "";

    public virtual void Chat(string str, float distance)
    {
        if (string.IsNullOrEmpty(str)) return;
        LastChat = str;
        Debug.Log(name + ": " + str);
    }
}
