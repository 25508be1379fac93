using System.Globalization;

namespace Game.Badminton.Framework;

/// <summary>
/// The page that chooses between a shared-screen match and a network match. Being made loads the
/// shared-screen match at once, as the page always did, so the badminton menu's network button opens
/// the lobby directly instead of this page.
/// </summary>
public class MultiplayerSelectLayer : UILayer
{
    public Transform? table;
    public GameObject? buttonPrefab;
    public MultiplayerLobbyLayer? lobbyLayer;
    public int buttonIndex;

    public override void Awake() => StartSplitScreen();

    public void StartSplitScreen() => ScreenNavigation.instance?.LoadSplitScreenMatch();

    public void FindServer() => lobbyLayer?.FindMatch();

    public void CreateButton(string text, string methodName)
    {
        if (table is null || !table || buttonPrefab is null || !buttonPrefab) return;
        var child = Instantiate(buttonPrefab, table, false);
        child.name = buttonIndex.ToString(CultureInfo.InvariantCulture);
        buttonIndex++;
        if (child.GetComponent<ButtonWithText>() is { } labelled && labelled.text is { } label) label.text = text;
        if (child.GetComponent<Button>() is { } button)
        {
            // The method is looked up on this page by its name, once.
            var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes);
            if (method is not null) button.onClick.AddListener(() => method.Invoke(this, null));
        }
    }
}

/// <summary>A text button's label, for code that makes buttons from a template.</summary>
public class ButtonWithText : Behaviour
{
    public Text? text;
}
