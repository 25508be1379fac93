namespace Game.Characters;

/// <summary>Switches a list of characters on, one per frame, so they do not all wake in the same frame.</summary>
public class CharacterActiveManager : Behaviour
{
    public GameObject?[] ActiveCharacters = Array.Empty<GameObject?>();
    public int Cnt;
    public int Max;

    public override void Awake()
    {
        Max = ActiveCharacters.Length;
        if (Max == 0) enabled = false;
    }

    public override void Update()
    {
        if (Cnt < ActiveCharacters.Length && ActiveCharacters[Cnt]) ActiveCharacters[Cnt]!.SetActive(true);
        Cnt++;
        if (Cnt >= Max) enabled = false;
    }
}

/// <summary>Hides its object on its first frame.</summary>
public class CharacterUnActiveOnStart : Behaviour
{
    public bool Started;

    public override void Update()
    {
        if (!Started)
        {
            Started = true;
            gameObject.SetActive(false);
        }
        enabled = false;
    }
}

/// <summary>Gives the record on its object its starting likability towards character <see cref="TargetID"/>.</summary>
public class LikeSet : Behaviour
{
    public int TargetID;
    public int Like;

    public override void Awake()
    {
        var status = GetComponent<CharacterStatus>();
        if (!status || TargetID < 0) return;
        if (status!.Likability.Length <= TargetID) return;
        status.Likability[TargetID] = (short)Like;
    }
}

/// <summary>Marks a character's likability set-up.</summary>
public class LikeManager : Behaviour { }

/// <summary>Marks the blush effect under a character's head: while one is found there, the blush is showing.</summary>
public class LoveFaceHot : Behaviour { }
