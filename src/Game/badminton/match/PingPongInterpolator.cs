namespace Game.Badminton.Match;

/// <summary>A value that swings between two limits (the serve gauge).</summary>
public class PingPongInterpolator
{
    public float value { get; private set; }
    public int direction = 1;
    public float max;
    public float min;
    public float speed;
    public float time;
    public bool isActive;

    public void Start(float startValue, float min, float max, float speed)
    {
        value = startValue;
        this.min = min;
        this.max = max;
        this.speed = speed;
        time = 0f;
        direction = 1;
        isActive = true;
    }

    public void Stop() => isActive = false;

    public void Update() => Update(Time.deltaTime);

    public void Update(float deltaTime)
    {
        if (!isActive) return;
        value += speed * direction * deltaTime;
        if (value >= max) direction = -1;
        else if (value <= min) direction = 1;
        value = Mathf.Clamp(value, min, max);
    }
}
