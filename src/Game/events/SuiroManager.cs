using Game.Core.Trophies;

namespace Game.Events;

/// <summary>
/// The four mounds of the sewer: walked in order from the first to the fourth, or from the fourth to the
/// first, they win the trophy. A wrong mound changes nothing and never sets the walk back.
/// </summary>
public class SuiroManager : Behaviour
{
    public static SuiroManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SuiroManager> s_Instance = new();

    /// <summary>The walk so far: 1 to 4 forwards, -1 to -4 backwards.</summary>
    public int SuiroTuka;

    public override void Awake() => Instance = this;

    /// <summary>The walk after mound <paramref name="num"/> from <paramref name="before"/>, and whether it is complete.</summary>
    public static (int After, bool Won) Step(int before, int num)
    {
        if (before is 4 or -4) return (before, true);
        if (before >= 0 && num == before + 1) return (num, num == 4);
        if (before <= 0 && num == 4 + before) return (before - 1, before - 1 == -4);
        return (before, false);
    }

    public void SuiroEnter(int num)
    {
        var (after, won) = Step(SuiroTuka, num);
        SuiroTuka = after;
        if (won && TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Suiro);
    }
}

/// <summary>One mound of the sewer, numbered 1 to 4: anything entering it counts.</summary>
public class SuiroTukaTrigger : Behaviour
{
    public int num;

    public override void OnTriggerEnter(Collider other)
    {
        if (SuiroManager.Instance) SuiroManager.Instance.SuiroEnter(num);
    }
}
