using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The scrub-toy hunt's count and its win (the town places no toys yet).
/// </summary>
public class ScrubManager : Behaviour
{
    public static ScrubManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ScrubManager> s_Instance = new();
    public int MaxScrub = 10;
    public int CollectedScrub;

    public override void Awake() => Instance = this;

    public virtual void StartMakeScrub() => CollectedScrub = 0;

    public virtual void AddScrub() => CollectedScrub++;

    /// <summary>True, and the trophy, when every toy is found.</summary>
    public virtual bool ClearCheck()
    {
        if (CollectedScrub < MaxScrub) return false;
        if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.ScrubCollect);
        return true;
    }

    public virtual void ClearShowScrub() { }
}
