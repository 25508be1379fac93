using System.Globalization;
using Game.Badminton.Framework;

namespace Game.Badminton.Modes;

/// <summary>
/// The ball counter: shows the ball balance, refills an empty one, marks when the next career match is
/// out of reach, and opens the shop when tapped.
/// </summary>
public class BallsController : Behaviour
{
    public const int Refill = 15;

    private static readonly RuntimeLocal<BallsController?> _instance = new();
    public static BallsController? instance => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public ShopLayer? shop;
    public Text? ballsCount;
    public GameObject? exclamation;

    public override void Awake() => _instance.Value = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public override void OnEnable() => UpdateBalls();

    public void UpdateBalls()
    {
        var model = GamePlayerSettings.instance.Model;
        if (model.coins == 0) model.coins = Refill;
        string text = model.coins.ToString(CultureInfo.InvariantCulture);
        if (ballsCount is not null && ballsCount && ballsCount.text != text) ballsCount.text = text;
    }

    public override void Update()
    {
        UpdateBalls();
        if (exclamation is null || !exclamation) return;
        var career = CareerGameMode.instance;
        bool show = !career.HasEnoughMoneyForMatch() && career.isLeagueWon();
        if (exclamation.activeSelf != show) exclamation.SetActive(show);
    }

    public void BuyBalls()
    {
        if (shop is null || !shop) return;
        shop.ShowShopTab();
        NavigationManager.instance?.Push(shop.gameObject, true);
    }

    public void OnClick() => BuyBalls();

    public void Success()
    {
        GamePlayerSettings.instance.Model.coins += 5;
        UpdateBalls();
    }

    public void AddCoin() { }
}
