using Game.Core.Controller;
using Game.Core.Startup;
using Game.Core.Texts;

namespace Game.Town.Buttons;

// The language button of the menus.
public partial class ButtonSetting
{
    /// <summary>
    /// English becomes Japanese and anything else English; nothing is saved here (the title saves the
    /// language when its settings close). The open screens are redrawn so that every text is fetched again.
    /// </summary>
    public void ButtonChangeLanguage()
    {
        if (!Localize.Exists) return;
        var loc = Localize.Instance!;
        loc.CurrentLanguage = loc.CurrentLanguage == Localize.English ? Localize.Japanese : Localize.English;

        var label = FirstChildText();
        if (label) label!.text = "Language:" + loc.CurrentLanguage;

        GameObject? screen = null;
        if (SystemManager.Instance)
        {
            var canvas = GetComponentInParent<Canvas>();
            if (canvas) screen = canvas!.rootCanvas.gameObject;
        }
        else if (TitleManager.Instance) screen = TitleManager.Instance.CanvasSystem;
        if (screen)
        {
            screen!.SetActive(false);
            screen.SetActive(true);
        }
        if (CanvasUIRedrawManager.Instance) CanvasUIRedrawManager.Instance.RedrawUILocalize();
    }

    private Text? FirstChildText()
    {
        if (transform.childCount == 0) return null;
        return transform.GetChild(0).GetComponent<Text>();
    }
}
