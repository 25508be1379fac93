using Game.Core.Canvases;

namespace Game.Core.Ads;

/// <summary>
/// The desktop's rewarded video: a few seconds of the game's own animated card over a paused, muted game,
/// with a close button. Played to its end it reports the success; closed early it reports nothing.
/// </summary>
public class RewardedVideoPanel : Behaviour
{
    public const float DefaultDuration = 5f;

    private static readonly RuntimeLocal<RewardedVideoPanel?> _instance = new();
    public static RewardedVideoPanel? Current => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public float duration = DefaultDuration;
    public float time;
    public bool playing;
    public Image? card, fill;
    public Text? countdown, title;
    private IronSourceSdk? _sdk;
    private float _scaleBefore = 1f;

    /// <summary>Shows the card for <paramref name="sdk"/>'s pending reward, building it the first time.</summary>
    public static RewardedVideoPanel Play(IronSourceSdk sdk)
    {
        var panel = Current ?? Build();
        panel.Begin(sdk);
        return panel;
    }

    private void Begin(IronSourceSdk sdk)
    {
        _sdk = sdk;
        time = 0f;
        gameObject.SetActive(true);
        if (!playing) _scaleBefore = Time.timeScale;
        playing = true;
        var ads = AdsManager.Instance;
        if (ads)
        {
            // The service's own states pause and mute the game, and put it back afterwards.
            ads!.tScale = _scaleBefore;
            ads.MovieRewardCallback(new List<int> { 2 });
        }
        else Time.timeScale = 0f;
        Redraw();
    }

    public override void Update()
    {
        if (!playing) return;
        time += Time.unscaledDeltaTime;
        Redraw();
        if (time >= duration) Finish(watched: true);
    }

    /// <summary>The close button: before the end the video counts as not watched.</summary>
    public void Close()
    {
        if (playing) Finish(watched: false);
    }

    private void Finish(bool watched)
    {
        playing = false;
        var ads = AdsManager.Instance;
        if (watched && ads) ads!.MovieRewardCallback(new List<int> { 3 });
        gameObject.SetActive(false);
        if (ads) ads!.MovieRewardCallback(new List<int> { 5 });
        else Time.timeScale = _scaleBefore;
        if (watched && _sdk) _sdk!.VideoWatched();
        _sdk = null;
    }

    private void Redraw()
    {
        float k = duration > 0f ? Mathf.Clamp01(time / duration) : 1f;
        if (fill) fill!.fillAmount = k;
        if (card) card!.hueShift = k * 360f;
        if (title) title!.transform.localScale = Vector3.one * (1f + 0.06f * MathF.Sin(time * 6f));
        if (countdown) countdown!.text = Math.Max(0, (int)MathF.Ceiling(duration - time)) + " 秒 / s";
    }

    private static RewardedVideoPanel Build()
    {
        var canvas = UIFactory.CreateCanvas("CanvasRewardedVideo", 200);
        DontDestroyOnLoad(canvas.gameObject);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.8f));
        var card = UIFactory.CreateImage("Card", canvas.transform, new Color(0.95f, 0.45f, 0.35f, 1f), UIFactory.BoxSprite);
        ScreenBuilder.Place(card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560, 320));
        var title = ScreenBuilder.Label(card.transform, "Title", "ときヴェール\nTokivale", 44, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(520, 130), TextAnchor.MiddleCenter, Color.white);
        ScreenBuilder.Label(card.transform, "Line", "体育館でバドミントン！  Badminton in the gym!", 20, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 36), TextAnchor.MiddleCenter, Color.white);
        var bar = UIFactory.CreateImage("Bar", card.transform, new Color(0f, 0f, 0f, 0.35f), UIFactory.BoxSprite);
        ScreenBuilder.Place(bar, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(480, 16));
        var fill = UIFactory.CreateImage("Fill", bar.transform, Color.white, UIFactory.BoxSprite);
        ScreenBuilder.Place(fill, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(480, 16));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        var countdown = ScreenBuilder.Label(card.transform, "Countdown", "", 18, new Vector2(1f, 1f), new Vector2(-16, -14), new Vector2(120, 28), TextAnchor.UpperRight, Color.white);
        var panel = canvas.gameObject.AddComponent<RewardedVideoPanel>();
        var close = UIFactory.CreateButton("ButtonClose", card.transform, "×", new Vector2(44, 44), panel.Close);
        ScreenBuilder.Place(close, new Vector2(1f, 1f), new Vector2(22, 22), new Vector2(44, 44));
        panel.card = card;
        panel.fill = fill;
        panel.title = title;
        panel.countdown = countdown;
        _instance.Value = panel;
        return panel;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
