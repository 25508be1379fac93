namespace Game.Events;

/// <summary>The talk lines as the scene lists them; nothing reads them (the menu keeps its own).</summary>
public class TalkListManager : Behaviour
{
    public static TalkListManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TalkListManager> s_Instance = new();
    public string[] Compliment = Array.Empty<string>();
    public string[] Belittle = Array.Empty<string>();
    public string GivemeMoney = "";
    public string Confess = "";

    public override void Awake() => Instance = this;
}
