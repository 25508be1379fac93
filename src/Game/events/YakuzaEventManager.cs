namespace Game.Events;

/// <summary>The yakuza office event; reset at every change of day.</summary>
public class YakuzaEventManager : Behaviour
{
    public static YakuzaEventManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<YakuzaEventManager> s_Instance = new();
    public bool EnterKumityoShitsu, EnterJimusyo;

    public override void Awake() => Instance = this;

    public virtual void Reset()
    {
        EnterKumityoShitsu = false;
        EnterJimusyo = false;
    }

    public virtual void DestroyMob() { }
}
