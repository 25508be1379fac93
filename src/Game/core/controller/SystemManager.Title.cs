using Game.Core.Ads;
using Game.Core.Foundation;
using Game.Core.Startup;

namespace Game.Core.Controller;

// The town's way back to the title.
public partial class SystemManager
{
    public void Title()
    {
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        enabled = false;
        var fps = GetComponent<UniFPSCounter>();
        if (fps) fps!.enabled = false;
        Time.timeScale = 1f;
        for (int i = 0; i < 2 && i < ChangeCharacter.Length; i++)
            if (ChangeCharacter[i]) TakeDownCharacterInput(ChangeCharacter[i]);
        if (DestroyManager.Exists)
        {
            var list = DestroyManager.Instance!;
            for (int i = 0; i < 2 && i < ChangeCharacter.Length; i++) list.AddDestroyObj(ChangeCharacter[i]);
            list.AddDestroyObj(gameObject);
        }
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene("Title", 1f);
        // A town opened on its own has no fade from the title: it goes straight there.
        else SceneManager.LoadScene("Title");
    }

    /// <summary>Switches the character's input off and removes the touch marker, which would switch it back on.</summary>
    private static void TakeDownCharacterInput(GameObject chara)
    {
        var input = chara.GetComponent<CharacterInputHandler>();
        if (input) input!.enabled = false;
        var touch = chara.GetComponent<CharacterTouchInput>();
        if (touch) Destroy(touch!);
    }
}
