namespace Game.Badminton.Match;

/// <summary>A ballistic jump of a figure; the height never goes below the take-off height.</summary>
public class FlightInterpolator
{
    public float apexTime { get; private set; }
    public float g { get; private set; }
    public float initialSpeedY { get; private set; }
    public float initialY { get; private set; }
    public bool isInJump { get; set; }
    public float time { get; private set; }
    public float totalTime { get; private set; }
    public Transform transform { get; }

    public event Action? onHitTheGround;
    public event Action? onJumpDown;
    public event Action? onJumpUp;

    public FlightInterpolator(Transform transform)
    {
        this.transform = transform;
        g = -Mathf.Abs(Physics.gravity.y);
    }

    /// <summary>A jump from h0 to apexY in <paramref name="duration"/> and back; the hang time is not used.</summary>
    public void Jump(float h0, float apexY, float duration, float hangTime)
    {
        apexTime = duration;
        g = -2f * (apexY - h0) / (duration * duration);
        time = 0f;
        isInJump = true;
        initialSpeedY = -g * duration;
        initialY = h0;
        totalTime = 2f * duration;
        onJumpUp?.Invoke();
    }

    /// <summary>Time to rise from the stored take-off height to apexY; h0 is not used.</summary>
    public float ApexTime(float h0, float apexY)
    {
        float v = g * 2f * (initialY - apexY);
        if (v <= 0f) return 0f;
        initialSpeedY = Mathf.Sqrt(v);
        return -initialSpeedY / g;
    }

    public void Update() => Update(Time.deltaTime);

    public void Update(float deltaTime)
    {
        if (!isInJump) return;
        float previous = time;
        time += deltaTime;
        if (previous <= apexTime && apexTime < time) onJumpDown?.Invoke();
        float y = Mathf.Max(initialY + time * initialSpeedY + 0.5f * g * time * time, initialY);
        var p = transform.courtPosition;
        transform.courtPosition = new Vector3(p.x, y, p.z);
        if (time >= totalTime)
        {
            isInJump = false;
            onHitTheGround?.Invoke();
        }
    }
}
