namespace Game.Events;

/// <summary>The riding club: its horses, and its characters shown from 15:00 to 19:00 (the town's events fill those in).</summary>
public class RidingClubManager : Behaviour
{
    public static RidingClubManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<RidingClubManager> s_Instance = new();

    /// <summary>The club's horses.</summary>
    public List<Rideable?> Horses = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    public virtual void CharacterBeginCheck() { }

    /// <summary>The first horse nobody rides; none when there are no horses or all are ridden.</summary>
    public Rideable? SearchHorse()
    {
        foreach (var h in Horses)
            if (h && !h!.isRidden) return h;
        return null;
    }
}
