using System.Globalization;

namespace Game.Badminton.Framework;

/// <summary>
/// The network match's yes/no dialog for the end of a match and the rematch questions. Each button's
/// handler runs at most once; the dialog does not hide itself, its handlers decide what follows. A score
/// given to it counts up over two seconds of real time, also while the game is paused.
/// </summary>
public class MultiplayerDialog : Behaviour
{
    public delegate void OnAction();

    public OnAction? onYes, onNo;
    public Text? yesLabel, noLabel, header, text;
    public GameObject? yesButton, noButton;
    public Text? scoreLabel;
    public int setScore;
    public float scoreTime;
    public bool updateScore;
    /// <summary>The panel shown and hidden; the dialog's own object when none.</summary>
    public GameObject? panel;

    public bool isShown => Panel.activeSelf;

    private GameObject Panel => panel is not null && panel ? panel : gameObject;

    public void Show(string headerText, string bodyText, string yesLabelText, string noLabelText, OnAction? onYesAction, OnAction? onNoAction, int score)
    {
        Panel.SetActive(true);
        UITools.ChangeText(header, headerText);
        UITools.ChangeText(text, bodyText);
        UITools.ChangeText(yesLabel, yesLabelText);
        UITools.ChangeText(noLabel, noLabelText);
        onYes = onYesAction;
        onNo = onNoAction;
        if (yesButton is not null && yesButton) yesButton.SetActive(onYesAction is not null);
        if (noButton is not null && noButton) noButton.SetActive(onNoAction is not null);
        if (score > 0)
        {
            setScore = score;
            scoreTime = 0f;
            updateScore = true;
            if (scoreLabel is not null && scoreLabel)
            {
                scoreLabel.gameObject.SetActive(true);
                UITools.ChangeText(scoreLabel, "Score: +0");
            }
        }
    }

    public void Hide() => Panel.SetActive(false);

    public override void Update()
    {
        if (!updateScore) return;
        scoreTime += Time.unscaledDeltaTime * 0.5f;
        if (scoreTime >= 1f) updateScore = false;
        UITools.ChangeText(scoreLabel, "Score: +" + ((int)(setScore * Mathf.Min(scoreTime, 1f))).ToString(CultureInfo.InvariantCulture));
    }

    public void OnYes()
    {
        var a = onYes;
        onYes = null;
        a?.Invoke();
    }

    public void OnNo()
    {
        var a = onNo;
        onNo = null;
        a?.Invoke();
    }

    /// <summary>The dialog on a canvas: title, body, the counting score line and the two buttons; hidden.</summary>
    public static MultiplayerDialog Build(Transform canvas)
    {
        var root = UIFactory.CreateRect("MultiplayerDialog", canvas, true).gameObject;
        var dialog = root.AddComponent<MultiplayerDialog>();
        var layer = UIFactory.CreateRect("Layer", root.transform, true).gameObject;
        var above = layer.AddComponent<Canvas>();
        above.overrideSorting = true;
        above.sortingOrder = BadmintonScreens.TopOrder;
        layer.AddComponent<GraphicRaycaster>();
        UIFactory.Stretch(UIFactory.CreateImage("Shade", layer.transform, BadmintonScreens.Shade, UIFactory.WhiteSprite).rectTransform);
        var box = BadmintonScreens.Place(UIFactory.CreateImage("Panel", layer.transform, Color.white, UIFactory.BoxSprite), Vector2.zero, new Vector2(640, 360));
        dialog.header = BadmintonScreens.Label(box.transform, "Header", "", 34, new Vector2(0, 125), new Vector2(600, 50), localize: false);
        dialog.text = BadmintonScreens.Label(box.transform, "Text", "", 22, new Vector2(0, 35), new Vector2(600, 110), localize: false);
        // The body comes from the other computer in part (the opponent's name): no markup is read in it.
        dialog.text.supportRichText = false;
        dialog.header.supportRichText = false;
        dialog.scoreLabel = BadmintonScreens.Label(box.transform, "Score", "", 24, new Vector2(0, -50), new Vector2(600, 40), localize: false);
        dialog.scoreLabel.gameObject.SetActive(false);
        var yes = BadmintonScreens.Button(box.transform, "Yes", "", new Vector2(-140, -125), dialog.OnYes, localize: false);
        var no = BadmintonScreens.Button(box.transform, "No", "", new Vector2(140, -125), dialog.OnNo, localize: false);
        (dialog.yesButton, dialog.noButton) = (yes.gameObject, no.gameObject);
        dialog.yesLabel = BadmintonScreens.LabelOf(yes);
        dialog.noLabel = BadmintonScreens.LabelOf(no);
        dialog.panel = layer;
        layer.SetActive(false);
        return dialog;
    }
}
