using Game;
using Game.Core.Texts;

namespace Game.Tests.Texts;

public class LocalizeUITests
{
    [Theory]
    [InlineData("English", true)]
    [InlineData("Japanese", false)]
    public void Each_kind_of_element_takes_the_language(string language, bool english)
    {
        using var host = new TestHost();
        new GameObject("Localize").AddComponent<Localize>().CurrentLanguage = language;
        Sprite jp = Sprite.CreateSolid(4, "jp"), en = Sprite.CreateSolid(4, "en"), jpPressed = Sprite.CreateSolid(4, "jpP"), enPressed = Sprite.CreateSolid(4, "enP");

        var buttonGo = new GameObject("Button");
        buttonGo.SetActive(false);
        var image = buttonGo.AddComponent<Image>();
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = image;
        var b = buttonGo.AddComponent<LocalizeUI>();
        b.uiType = LocalizeUI.UiType.Button;
        b.buttonOnJp = jp; b.buttonOnEng = en;
        b.mSpriteStateJp = new SpriteState { pressedSprite = jpPressed };
        b.mSpriteStateEng = new SpriteState { pressedSprite = enPressed };
        buttonGo.SetActive(true);

        var imageGo = new GameObject("Image");
        imageGo.SetActive(false);
        var img = imageGo.AddComponent<Image>();
        var i = imageGo.AddComponent<LocalizeUI>();
        i.uiType = LocalizeUI.UiType.Image;
        i.imageJp = jp; i.imageEng = en;
        imageGo.SetActive(true);

        var textGo = new GameObject("Text");
        textGo.SetActive(false);
        var txt = textGo.AddComponent<Text>();
        var t = textGo.AddComponent<LocalizeUI>();
        t.uiType = LocalizeUI.UiType.Text;
        t.strJp = "はい"; t.strEng = "Yes";
        textGo.SetActive(true);

        var pairGo = new GameObject("Pair");
        var objJp = new GameObject("Jp");
        var objEn = new GameObject("En");
        pairGo.SetActive(false);
        var p = pairGo.AddComponent<LocalizeUI>();
        p.uiType = LocalizeUI.UiType.SceneObject;
        p.objJp = objJp; p.objEng = objEn;
        pairGo.SetActive(true);

        Assert.Same(english ? en : jp, image.sprite);
        Assert.Same(english ? enPressed : jpPressed, button.spriteState.pressedSprite);
        Assert.Same(english ? en : jp, img.sprite);
        Assert.Equal(english ? "Yes" : "はい", txt.text);
        Assert.Equal(english, objEn.activeSelf);
        Assert.Equal(!english, objJp.activeSelf);
    }

    [Fact]
    public void A_text_element_without_a_text_does_nothing_and_shows_again_in_a_new_language()
    {
        using var host = new TestHost();
        var loc = new GameObject("Localize").AddComponent<Localize>();
        loc.CurrentLanguage = "English";
        var bareGo = new GameObject("Bare");
        bareGo.SetActive(false);
        var bare = bareGo.AddComponent<LocalizeUI>();
        bare.uiType = LocalizeUI.UiType.Text;
        bareGo.SetActive(true);
        bare.ChangeImage();

        var textGo = new GameObject("Text");
        textGo.SetActive(false);
        var txt = textGo.AddComponent<Text>();
        var t = textGo.AddComponent<LocalizeUI>();
        t.uiType = LocalizeUI.UiType.Text;
        t.strJp = "はい"; t.strEng = "Yes";
        textGo.SetActive(true);
        Assert.Equal("Yes", txt.text);
        loc.CurrentLanguage = "Japanese";
        Assert.Equal("Yes", txt.text);   // an element keeps its language until it is shown again
        textGo.SetActive(false);
        textGo.SetActive(true);
        Assert.Equal("はい", txt.text);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, false)]
    [InlineData(SystemLanguage.English, true)]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    public void Without_the_service_an_element_follows_the_device_language(SystemLanguage device, bool english)
    {
        var before = Application.systemLanguage;
        try
        {
            using var host = new TestHost();
            Application.systemLanguage = device;
            var e = new GameObject("E").AddComponent<LocalizeUI>();
            Assert.Equal(english, e.IsEnglish());
        }
        finally { Application.systemLanguage = before; }
    }
}
