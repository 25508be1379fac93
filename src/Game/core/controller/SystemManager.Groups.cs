namespace Game.Core.Controller;

// The character groups the system settings switch on and off.
public partial class SystemManager
{
    public void CharaOff_Boys(bool bl) => SetGroup(CharacterBoys, bl);
    public void CharaOff_Girls(bool bl) => SetGroup(CharacterGirls, bl);
    public void CharaOff_Teachers(bool bl) => SetGroup(CharacterTeachers, bl);
    public void CharaOff_Clerks(bool bl) => SetGroup(CharacterClerks, bl);
    public void CharaOff_Police(bool bl) => SetGroup(CharacterPolices, bl);
    public void CharaOff_Enemy(bool bl) => SetGroup(CharacterEnemy, bl);
    /// <summary>Leaves a patrol car first when the player drives one, then shows or hides the parked cars.</summary>
    public void CarOff(bool bl)
    {
        var drive = m_Character ? m_Character!.GetComponent<DriveAbility>() : null;
        if (drive && drive!.IsActive && m_Vehicle && m_Vehicle!.name.Contains("Patrol", StringComparison.Ordinal)) drive.StopAbility(true);
        SetGroup(CarObjs, bl);
    }

    private static void SetGroup(GameObject? group, bool on)
    {
        if (!group) return;
        if (group!.GetComponent<CharacterGroup>() is { } members) members.Gather();
        if (group.activeSelf != on) group.SetActive(on);
    }
}
