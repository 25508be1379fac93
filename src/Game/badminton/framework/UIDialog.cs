namespace Game.Badminton.Framework;

/// <summary>
/// The badminton screens' shared modal dialog: a header, a text and one, two or a sign-in button, pushed as
/// a modal layer and answering through a callback.
/// </summary>
public class UIDialog : Behaviour
{
    public delegate void OnDialogComplete(bool answer);

    public static UIDialog? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<UIDialog?> s_instance = new();
    public static readonly string[] rateTexts =
    {
        "If you like this game, please Rate It! More ratings means more New Features!",
        "By rating this game you are helping us to keep adding new stuff to make it better!",
        "Like this Game? Give your support by Rating!",
        "We hope you enjoy this game! Please support us by Rating!",
    };

    public Transform? mTransform;
    public OnDialogComplete? onDialogComplete;
    public Text? yesLabel, noLabel, okLabel, headerLabel, textLabel;
    public GameObject? yesObject, noObject, okObject, signInObject;
    /// <summary>The object pushed as the modal layer.</summary>
    public GameObject? dialogObject;

    public override void Awake()
    {
        instance = this;
        mTransform = transform;
    }

    public void ShowOk(string header, string text, string ok, OnDialogComplete? onComplete)
    {
        Buttons(ok: true);
        UITools.ChangeText(okLabel, ok);
        Show(header, text, onComplete);
    }

    public void ShowYesNo(string header, string text, string yes, string no, OnDialogComplete? onComplete)
    {
        Buttons(yes: true, no: true);
        UITools.ChangeText(yesLabel, yes);
        UITools.ChangeText(noLabel, no);
        Show(header, text, onComplete);
    }

    public void ShowSignIn(string header, string text, string no, OnDialogComplete? onComplete)
    {
        Buttons(signIn: true, no: true);
        UITools.ChangeText(noLabel, no);
        Show(header, text, onComplete);
    }

    /// <summary>The text the last rate prompt drew.</summary>
    public string? rateText;
    /// <summary>The answer the last rate prompt prepared; nothing shows the prompt, so nothing calls it.</summary>
    public OnDialogComplete? rateAnswer;

    /// <summary>
    /// The rate prompt: one of the first three rate texts is drawn and the answer prepared, but there is
    /// no store to rate the game in, so no dialog is shown.
    /// </summary>
    public void ShowRate(OnDialogComplete? onComplete)
    {
        rateText = rateTexts[Random.Range(0, 3)];
        rateAnswer = answer =>
        {
            OnRateDone(answer);
            onComplete?.Invoke(answer);
        };
    }

    /// <summary>
    /// For this showing only, the back key closes the dialog without an answer, as it closes the other
    /// pages; each show with an answer to wait for starts without it, so a question that must be answered keeps its buttons as the way out.
    /// </summary>
    public void CloseOnBack()
    {
        if (dialogObject is not null && dialogObject && dialogObject.GetComponent<UILayer>() is { } layer) layer.escActivatesPop = true;
    }

    /// <summary>The ok, yes and sign-in buttons.</summary>
    public void OnOk()
    {
        var cb = onDialogComplete;
        if (cb is null) { Pop(); return; }
        // With a handler the dialog stays open until the handler pops it.
        onDialogComplete = null;
        cb(true);
    }

    /// <summary>The no button: the handler stays stored until the next show.</summary>
    public void OnCancel()
    {
        if (onDialogComplete is { } cb) cb(false);
        else Pop();
    }

    /// <summary>There is no store page to rate on the desktop: the answer only closes the dialog.</summary>
    public void OnRateDone(bool success) => Pop();

    private void Show(string header, string text, OnDialogComplete? onComplete)
    {
        UITools.ChangeText(headerLabel, header);
        UITools.ChangeText(textLabel, text);
        onDialogComplete = onComplete;
        var nav = NavigationManager.instance;
        if (dialogObject is null || !dialogObject) { Debug.LogWarning("UIDialog: no dialog object to show"); return; }
        // A dialog without an answer to wait for tells only: the back key closes it as its button would.
        if (dialogObject.GetComponent<UILayer>() is { } layer) layer.escActivatesPop = onComplete is null;
        if (nav is null)
        {
            // A scene without a screen stack still shows the dialog, it just cannot be stacked.
            Debug.LogWarning("UIDialog: the scene has no NavigationManager; showing the dialog without the stack");
            dialogObject.SetActive(true);
            return;
        }
        nav.PushModal(dialogObject);
    }

    private void Pop()
    {
        var nav = NavigationManager.instance;
        if (nav is not null) nav.Pop(true);
        else if (dialogObject is not null && dialogObject) dialogObject.SetActive(false);
    }

    private void Buttons(bool ok = false, bool yes = false, bool no = false, bool signIn = false)
    {
        Set(okObject, ok);
        Set(yesObject, yes);
        Set(noObject, no);
        Set(signInObject, signIn);
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && go) go.SetActive(on);
    }
}
