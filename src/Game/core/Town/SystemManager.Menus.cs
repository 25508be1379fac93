namespace Game;

// The in-game menus. Stand-in members until the menus land: the game-setting menu pauses the town and
// offers the way back to the title.
public partial class SystemManager
{
    partial void ButtonSetting_Pressed() => ShowGameSetting();

    public void ShowGameSetting()
    {
        Time.timeScale = 0f;
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(true);
    }

    /// <summary>Closes the setting menus and resumes play.</summary>
    public void SettingBack()
    {
        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(false);
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(false);
        if (CanvasTrophyManager.Instance) CanvasTrophyManager.Instance!.Hide();
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Hide();
        SousaCanvasActive(true);
        Time.timeScale = 1f;
        PostHeldMessage();
        if (m_CharacterStatus && !m_CharacterStatus!.IsAlive) ShowCanvasPlayVideoAd();
    }
}
