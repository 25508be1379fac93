using Game.Core.Services;

namespace Game.Town.Buttons;

// The menu's save button.
public partial class ButtonSetting
{
    /// <summary>Saves the slot; the time scale stays as it is.</summary>
    public void ButtonSave1Game()
    {
        PlayButtonSoundEnter();
        if (SaveGameManager.Instance) SaveGameManager.Instance.Save(false);
    }
}
