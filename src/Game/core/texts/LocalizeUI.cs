namespace Game.Core.Texts;

/// <summary>Swaps a button's sprites, an image, a fixed text or a pair of objects by language.</summary>
public class LocalizeUI : Behaviour
{
    public enum UiType { Button = 0, Image = 1, Text = 2, SceneObject = 3 }

    public UiType uiType;
    public Sprite? buttonOnJp, buttonOnEng;
    // Set with the element but never read: a button's other states come from the sprite states.
    public Sprite? buttonOffJp, buttonOffEng, buttonDisableJp, buttonDisableEng;
    public SpriteState mSpriteStateJp, mSpriteStateEng;
    public Sprite? imageJp, imageEng;
    public string strJp = "", strEng = "";
    public GameObject? objJp, objEng;
    public Button? mButton;
    public Image? mImage;
    public Text? mText;

    public override void Awake()
    {
        switch (uiType)
        {
            case UiType.Button: mButton = GetComponent<Button>(); break;
            case UiType.Image: mImage = GetComponent<Image>(); break;
            case UiType.Text: mText = GetComponent<Text>(); break;
        }
        ChangeImage();
    }

    public override void OnEnable()
    {
        if (Localize.Exists) ChangeImage();
    }

    /// <summary>Without the service the element follows the device's language.</summary>
    public bool IsEnglish() => !Localize.CurrentIsJapanese;

    public void ChangeImage()
    {
        bool eng = IsEnglish();
        switch (uiType)
        {
            case UiType.Button:
                if (!mButton) return;
                if (mButton!.image) mButton.image!.sprite = eng ? buttonOnEng : buttonOnJp;
                mButton.spriteState = eng ? mSpriteStateEng : mSpriteStateJp;
                break;
            case UiType.Image:
                if (mImage) mImage!.sprite = eng ? imageEng : imageJp;
                break;
            case UiType.Text:
                if (mText) mText!.text = eng ? strEng : strJp;
                break;
            case UiType.SceneObject:
                if (objEng) objEng!.SetActive(eng);
                if (objJp) objJp!.SetActive(!eng);
                break;
        }
    }
}
