namespace Game;

/// <summary>The trophies of the town. Stand-in: clears and answers, without the toast, sound or saving.</summary>
public class TrophyManager : Behaviour
{
    public static TrophyManager Instance;
    public Trophy[] trophys = Array.Empty<Trophy>();
    public bool ScrubCollectRunning;

    public override void Awake() => Instance = this;

    public virtual void MissionClear(Trophy.ID tid)
    {
        foreach (var t in trophys)
            if (t.tID == tid) t.Clear = true;
    }

    public virtual bool MissionCheck(Trophy.ID tid)
    {
        foreach (var t in trophys)
            if (t.tID == tid) return t.Clear;
        return false;
    }
}
