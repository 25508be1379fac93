namespace Game;

/// <summary>
/// The NPC brain. Stand-in with the members the character record and the save use until the brain
/// lands: the move mode, the target, the attacker list and the reaction hooks.
/// </summary>
public class CharacterAI : Behaviour
{
    public enum MoveMode
    {
        None = 0, Idle = 1, Sleep = 2, Die = 3, Seach = 4, Chase = 5, Attack = 6, Goto = 7, Defend = 8, Guard = 9,
        PathMotion = 10, Return = 11, Action = 12, Itagaki = 13, Goumon_Kousoku = 14, SitMySeat = 15, Runaway = 16,
        GotoSeatAuto = 17, Pannic = 18, Stop = 19, GotoHome = 20, GotoClub = 21, SitClubSeat = 22,
    }

    public MoveMode isMoveMode = MoveMode.None;
    public Transform? Agent_Target;
    public bool isPlayerChara;
    public GameObject? DefendCharacter;
    public List<GameObject> Attackers = new();
    public int MoodParticleChecks;

    public virtual void ChangeMoveMode(MoveMode mode) => isMoveMode = mode;

    public GameObject? GetAttacker() => Attackers.Count > 0 ? Attackers[0] : null;

    public void AttackerAdd(GameObject attacker)
    {
        if (!Attackers.Contains(attacker)) Attackers.Add(attacker);
    }

    public void AttackerReset() => Attackers.Clear();

    public virtual void OnDamage(GameObject? attacker)
    {
        if (attacker) AttackerAdd(attacker!);
    }

    public virtual void CheckMoodParticle() => MoodParticleChecks++;
    public virtual void ConfusionStartInvoke(float delay) { }
    public virtual void LoveUpInstantInvoke() { }
}
