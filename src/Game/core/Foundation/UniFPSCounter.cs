namespace Game;

/// <summary>Counts the physics steps per second and reports the rate to the town controller.</summary>
public class UniFPSCounter : Behaviour
{
    public int frameCount;
    public float elapsedTime;
    public double frameRate;
    public bool ON = true;
    public Text? m_text;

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
            m_text.text = " " + (int)frameRate;
        }
        else if (m_text) m_text!.gameObject.SetActive(false);
    }
}
