using Game;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A screen of UI alone whose one label changes every <see cref="Every"/> frames and is otherwise still:
/// the desktop test counts the frames the host draws against the changes.
/// </summary>
public sealed class TickerScene : IContentRegistration
{
    public const string Name = "TickerScene";
    public const int Every = 10;

    public int Order => 207;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private static void Build()
    {
        var canvas = UIFactory.CreateCanvas("Ticker Canvas", 0, new Vector2(1280, 720), 0.5f);
        var label = UIFactory.CreateText("Count", canvas.transform, "0", 48, TextAnchor.MiddleCenter, Color.white);
        label.rectTransform.sizeDelta = new Vector2(400, 80);
        canvas.gameObject.AddComponent<Ticker>().label = label;
    }

    private sealed class Ticker : Behaviour
    {
        public Text label = null!;
        private int _frames;

        public override void Update()
        {
            if (++_frames % Every == 0) label.text = (_frames / Every).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
