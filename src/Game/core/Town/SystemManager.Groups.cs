namespace Game;

// The character groups the system settings switch on and off.
public partial class SystemManager
{
    public void CharaOff_Boys(bool bl) => SetGroup(CharacterBoys, bl);
    public void CharaOff_Girls(bool bl) => SetGroup(CharacterGirls, bl);
    public void CharaOff_Teachers(bool bl) => SetGroup(CharacterTeachers, bl);
    public void CharaOff_Clerks(bool bl) => SetGroup(CharacterClerks, bl);
    public void CharaOff_Police(bool bl) => SetGroup(CharacterPolices, bl);
    public void CharaOff_Enemy(bool bl) => SetGroup(CharacterEnemy, bl);
    public void CarOff(bool bl) => SetGroup(CarObjs, bl);

    private static void SetGroup(GameObject? group, bool on)
    {
        if (group && group!.activeSelf != on) group.SetActive(on);
    }
}
