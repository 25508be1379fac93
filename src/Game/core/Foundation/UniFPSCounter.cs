namespace Game;

/// <summary>Counts the physics steps per second and reports the rate to the town controller.</summary>
public class UniFPSCounter : Behaviour
{
    public int frameCount;
    public float elapsedTime;
    public double frameRate;
    public bool ON = true;
    public GameObject? m_text;
    public string shownText = "";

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
            if (m_text && !m_text!.activeSelf) m_text.SetActive(true);
            shownText = " " + (int)frameRate;
        }
        else if (m_text) m_text!.SetActive(false);
    }
}
