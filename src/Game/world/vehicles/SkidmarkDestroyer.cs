namespace Game.World.Vehicles;

/// <summary>A finished skid mark: it lies unchanged for a while, then fades out and is removed.</summary>
public class SkidmarkDestroyer : Behaviour
{
    public float destroyAfter = 5f;
    public float fadeIn = 5f;
    public float lastTime;
    public float timeCounter;
    public LineRenderer? myLine;

    public override void Start()
    {
        myLine = GetComponent<LineRenderer>();
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(destroyAfter);
        while (true)
        {
            timeCounter += Time.deltaTime;
            float t = fadeIn > 0f ? timeCounter / fadeIn : 1f;
            if (myLine)
            {
                var clear = new Color(0f, 0f, 0f, 0f);
                myLine!.startColor = Color.Lerp(myLine.startColor, clear, t);
                myLine.endColor = Color.Lerp(myLine.endColor, clear, t);
            }
            if (t >= 1f)
            {
                Destroy(gameObject);
                yield break;
            }
            yield return null;
        }
    }
}
