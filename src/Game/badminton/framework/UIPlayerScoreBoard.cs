using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Badminton.Framework;

/// <summary>One player's name, flag, games and points on the match display.</summary>
public class UIPlayerScoreBoard : Behaviour
{
    /// <summary>The picture of a country's flag by its picture name: the court's manager supplies its pictures; the match scene, which has no court manager, draws them.</summary>
    public static Func<string, Sprite?> flagSprite { get => s_flagSprite.Value; set => s_flagSprite.Value = value; }
    private static readonly RuntimeLocal<Func<string, Sprite?>> s_flagSprite = new(initial: name => BadMintonGameManager.Instance is { } m && m ? m.GetFlagSprites(name) : FlagPictures.SpriteFor(name));

    public Image? flag;
    public Text? _name, sets, games;

    public override void Start()
    {
        ResetScore();
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, ResetScore);
    }

    public override void OnDestroy() => BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, ResetScore);

    public void ResetScore() => SetScore(0, "0");

    public void SetScore(int game, string points)
    {
        if (sets is not null && sets) sets.text = game.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (games is not null && games) games.text = points;
    }

    public void SetNameAndFlag(string nameTxt, int flagIndex)
    {
        if (_name is not null && _name) _name.text = nameTxt;
        if (flag is null || !flag) return;
        var countries = GameConstants.Instance.countries;
        if ((uint)flagIndex >= (uint)countries.Count) return;
        flag.sprite = flagSprite(countries[flagIndex].spriteName);
        flag.SetNativeSize();
    }

    public void SetServing(bool serving) { }
}
