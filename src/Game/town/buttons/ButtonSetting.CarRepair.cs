using Game.World.Vehicles;

namespace Game.Town.Buttons;

// The menu's car-repair buttons.
public partial class ButtonSetting
{
    /// <summary>Repairs the player's car <paramref name="CarNum"/> and puts it back at its place.</summary>
    public void OnClick_CarRepair(int CarNum)
    {
        PlayButtonSoundEnter();
        if (CarManager.Instance) CarManager.Instance.ResetMyCars(CarNum);
    }
}
