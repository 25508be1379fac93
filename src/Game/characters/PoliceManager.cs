namespace Game;

/// <summary>The police response. Stand-in: the reinforcement counter only.</summary>
public class PoliceManager : Behaviour
{
    public static PoliceManager Instance;
    public int PoliceMaxCnt;

    public override void Awake() => Instance = this;

    public virtual void ResetPoliceMaxCnt() => PoliceMaxCnt = 0;
    public virtual void ClearPolice() { }
}
