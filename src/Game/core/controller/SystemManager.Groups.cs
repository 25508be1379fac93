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
    /// <summary>
    /// Leaves a patrol car first when the player drives one, and any car that is about to go (the driver
    /// sits in the car, and would go with it); then shows or hides the cars.
    /// </summary>
    public void CarOff(bool bl)
    {
        var drive = m_Character ? m_Character!.GetComponent<DriveAbility>() : null;
        if (drive && drive!.IsActive && m_Vehicle)
        {
            bool patrol = m_Vehicle!.name.Contains("Patrol", StringComparison.Ordinal);
            bool going = !bl && CarObjs && (m_Vehicle.transform.IsChildOf(CarObjs!.transform) || InGroup(CarObjs, m_Vehicle));
            if (patrol || going) drive.StopAbility(true);
        }
        SetGroup(CarObjs, bl);
    }

    private static bool InGroup(GameObject group, GameObject member)
    {
        if (group.GetComponent<CharacterGroup>() is not { } g) return false;
        foreach (var m in g.Members)
            if (m && member.transform.IsChildOf(m.transform)) return true;
        return false;
    }

    private static void SetGroup(GameObject? group, bool on)
    {
        if (!group) return;
        if (group!.GetComponent<CharacterGroup>() is { } members) members.Gather();
        if (group.activeSelf != on) group.SetActive(on);
    }
}
