namespace Game.Events;

/// <summary>The sushi shop, open 9:00 to 21:00. The door, cook and plate are the town's events' to add.</summary>
public class SusiyaManager : Behaviour
{
    public static SusiyaManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SusiyaManager> s_Instance = new();
    public bool Open;

    public override void Awake() => Instance = this;

    public virtual void OpenShop() => Open = true;
    public virtual void CloseShop() => Open = false;
}
