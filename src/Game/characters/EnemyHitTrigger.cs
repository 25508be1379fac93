namespace Game.Characters;

/// <summary>
/// The controlled character's list of characters within reach: up to six, packed from the front. A friend in the
/// list gives way when an enemy comes in; the list still reports someone in reach when it is full.
/// </summary>
public class EnemyHitTrigger : Behaviour
{
    public const int Slots = 6;
    private const string Player = "Player", Character1 = "Character 1", Character2 = "Character 2", EnemyTagName = "Enemy";

    public GameObject?[] Enemy = new GameObject?[Slots];
    public bool Enter;
    public int hits;
    public string[] EnemyName = { "", "", "", "", "", "" };
    public string[] EnemyTag = { "", "", "", "", "", "" };
    public bool FriendTarget;

    private static bool Counted(GameObject o) => o.CompareTag(Character1) || o.CompareTag(Character2) || o.CompareTag(EnemyTagName);

    public override void OnTriggerEnter(Collider other) => Entered(other.gameObject);
    public override void OnTriggerExit(Collider other) => Left(other.gameObject);

    /// <summary>A character comes within reach.</summary>
    public void Entered(GameObject o)
    {
        if (!CompareTag(Player) || !Counted(o)) return;
        if (hits < Slots)
        {
            Enemy[hits] = o;
            EnemyName[hits] = o.GetComponent<CharacterStatus>() is { } s && s ? s.Name : "";
            EnemyTag[hits] = o.tag;
            bool enemy = o.CompareTag(EnemyTagName);
            if (FriendTarget && enemy) DeleteFriendNum();
            if (!enemy) FriendTarget = true;
            if (hits < Slots) hits++;
        }
        Enter = true;
    }

    /// <summary>A character leaves the reach: its first entry goes.</summary>
    public void Left(GameObject o)
    {
        if (!CompareTag(Player) || !Counted(o)) return;
        for (int i = 0; i < Slots; i++)
            if (Enemy[i] == o) { DeleteHitEnemy(i); return; }
    }

    /// <summary>Every slot that holds no enemy (free ones too) is emptied; the last slot is not looked at.</summary>
    public void DeleteFriendNum()
    {
        for (int i = 0; i < Slots - 1; i++)
            if (EnemyTag[i] != EnemyTagName) DeleteHitEnemy(i);
    }

    /// <summary>Empties slot <paramref name="i"/> and moves the later ones down.</summary>
    public void DeleteHitEnemy(int i)
    {
        for (int k = i; k < Slots - 1; k++)
        {
            Enemy[k] = Enemy[k + 1];
            EnemyName[k] = EnemyName[k + 1];
            EnemyTag[k] = EnemyTag[k + 1];
        }
        Enemy[Slots - 1] = null;
        EnemyName[Slots - 1] = "";
        EnemyTag[Slots - 1] = "";
        hits--;
        if (hits <= 0)
        {
            hits = 0;
            Enter = false;
        }
    }

    /// <summary>Forgets everyone in reach (a warp).</summary>
    public void DeleteAll()
    {
        for (int i = 0; i < Slots; i++)
        {
            Enemy[i] = null;
            EnemyName[i] = "";
            EnemyTag[i] = "";
        }
        FriendTarget = false;
        hits = 0;
        Enter = false;
    }
}
