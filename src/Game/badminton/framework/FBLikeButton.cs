namespace Game.Badminton.Framework;

/// <summary>
/// The page-like button with its ball reward. There is no page to like from the desktop: the button says
/// so instead of opening anything outside the game, and gives nothing.
/// </summary>
public class FBLikeButton : Behaviour
{
    public Graphic? ball;
    public Text? ballText;

    /// <summary>The balls liking the page gives, and whether the player has liked it; the profile keeps both.</summary>
    public static Func<int> LikeReward { get => s_LikeReward.Value; set => s_LikeReward.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_LikeReward = new(initial: () => 0);
    public static Func<bool> HasLiked { get => s_HasLiked.Value; set => s_HasLiked.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_HasLiked = new(initial: () => false);

    public const string NoPageText = "There is no page to like from this version of the game.";

    public override void Awake()
    {
        if (ballText is not null && ballText) ballText.text = "+" + LikeReward();
        ShowReward();
    }

    public override void OnEnable() => ShowReward();

    public override void Update() => ShowReward();

    private void ShowReward()
    {
        bool show = !HasLiked();
        if (ball is not null && ball && ball.gameObject.activeSelf != show) ball.gameObject.SetActive(show);
        if (ballText is not null && ballText && ballText.gameObject.activeSelf != show) ballText.gameObject.SetActive(show);
    }

    public void OnClick()
    {
        Debug.Log("FBLikeButton: " + NoPageText);
        if (UIDialog.instance is { } dialog && dialog) dialog.ShowOk("Like", NoPageText, "OK", null);
    }
}
