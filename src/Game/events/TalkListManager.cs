namespace Game.Events;

/// <summary>The talk lines as the scene lists them; nothing reads them (the menu keeps its own).</summary>
public class TalkListManager : Behaviour
{
    public static TalkListManager Instance;
    public string[] Compliment = Array.Empty<string>();
    public string[] Belittle = Array.Empty<string>();
    public string GivemeMoney = "";
    public string Confess = "";

    public override void Awake() => Instance = this;
}
