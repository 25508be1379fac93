namespace Game.Characters;

/// <summary>What a character remembers of the opponents that hit it or came into its reach.</summary>
public class EnemyHitTrigger : Behaviour
{
    public List<string> EnemyNames = new();
    public List<GameObject?> EnemyObjs = new();
    public List<string> EnemyTags = new();
    public GameObject? FriendTarget;
    public int FriendTargetCnt, HitCnt, EnterCnt;

    /// <summary>Forgets every remembered opponent and resets the counters (a change of the controlled character).</summary>
    public void DeleteAll()
    {
        EnemyNames.Clear();
        EnemyObjs.Clear();
        EnemyTags.Clear();
        FriendTarget = null;
        FriendTargetCnt = 0;
        HitCnt = 0;
        EnterCnt = 0;
    }
}
