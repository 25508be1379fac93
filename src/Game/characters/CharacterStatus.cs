namespace Game;

/// <summary>
/// The record every character carries. Stand-in with the fields the town controller reads; the
/// characters' own work fills in the rest.
/// </summary>
public class CharacterStatus : Behaviour
{
    public int ID = -1;
    public string Name = "";
    public int HPMax = 100;
    public int HP = 100;
    public int Money = 500;
    public GameObject? GiveChara;
    public GameObject? RagdollChara;

    /// <summary>Puts the school bag down.</summary>
    public virtual void Put() { }
}
