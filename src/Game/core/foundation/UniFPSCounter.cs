using Game.Core.Controller;

namespace Game.Core.Foundation;

/// <summary>Counts the physics steps per second and reports the rate to the town controller.</summary>
public class UniFPSCounter : Behaviour
{
    public int frameCount;
    public float elapsedTime;
    public double frameRate;
    public bool ON = true;
    public Text? m_text;

    [NonSerialized] private int _shown;
    [NonSerialized] private string? _shownText;

    public override void Awake() => DontDestroyOnLoad(gameObject);

    public override void FixedUpdate()
    {
        frameCount++;
        elapsedTime += Time.deltaTime;
        if (elapsedTime > 0.5f)
        {
            frameRate = Math.Round((double)(frameCount / elapsedTime), 1, MidpointRounding.AwayFromZero);
            frameCount = 0;
            elapsedTime = 0f;
            SystemManager.NowFPS = frameRate;
        }
        if (ON)
        {
            if (!m_text) return;
            if (!m_text!.gameObject.activeSelf) m_text.gameObject.SetActive(true);
            // A new text only when the shown number changes: the rate moves twice a second, the step is 50 times.
            int shown = (int)frameRate;
            if (shown != _shown || !ReferenceEquals(m_text.text, _shownText))
            {
                _shown = shown;
                _shownText = " " + shown;
                m_text.text = _shownText;
            }
        }
        else if (m_text) m_text!.gameObject.SetActive(false);
    }
}
