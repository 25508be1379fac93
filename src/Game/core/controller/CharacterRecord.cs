using Game.Core.Services;

namespace Game.Core.Controller;

/// <summary>
/// What the ground floor knows of the record every character carries (the characters' own record,
/// <c>CharacterStatus</c>, derives from it): who it is, the numbers the controller shows and counts, whom it
/// talks to, and the calls the controller, the trophies and the save make on it.
/// </summary>
public abstract class CharacterRecord : Behaviour
{
    public enum CameraMode { Main = 0, Zoom = 1, Swim = 2, Dive = 3, Car = 4, JetCoaster = 5 }

    /// <summary>Entries of the likability table: every character ID used as an index lies in 0..149.</summary>
    public const int LikabilityLength = 150;

    public CameraMode m_CameraMode = CameraMode.Main;
    public int ID = -1;
    public int Age = 16;
    public string Name = "";
    public bool NameChange;
    public int HP = 100;
    public int SieldMax = 100;
    public int Money = 500;
    public CharacterHealth? m_Health;
    public GameObject? GiveChara;
    public GameObject? RagdollChara;
    /// <summary>Likability of this character towards character ID n, in -999..999.</summary>
    public short[] Likability = new short[LikabilityLength];
    public bool FukidashiON = true;

    public bool IsAlive => !m_Health || m_Health!.IsAlive();

    /// <summary>Puts the carried school bag down in front.</summary>
    public abstract void Put();

    public abstract void AddIntelligence(float num, bool MessageON);
    public abstract void AddArmStrength(float num, bool MessageON);
    public abstract void AddLegStrength(float num, bool MessageON);

    /// <summary>Writes the record and its items into the slot <paramref name="slot"/> of <paramref name="f"/>; the save has checked the ID.</summary>
    public abstract void WriteSaved(SaveFile f, string slot);

    /// <summary>Takes over the record of its ID that the slot holds, and the items saved with it.</summary>
    public abstract void ApplySaved(SaveGameManager save);
}
