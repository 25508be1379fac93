namespace Game.Badminton;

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
        var p = transform.position;
        transform.position = new Vector3(p.x, y, p.z);
        if (time >= totalTime)
        {
            isInJump = false;
            onHitTheGround?.Invoke();
        }
    }
}

/// <summary>A smooth jump: up in one duration, a pause at the top, down in the same duration.</summary>
public class HangFlightInterpolator
{
    public Transform transform { get; }
    public float vertMoveStart;
    public float vertMoveEnd;
    public bool isInJump;
    public float vertMoveTime;
    public float vertMoveDuration;
    public float vertMoveHangTime;

    public HangFlightInterpolator(Transform transform) => this.transform = transform;

    public void Jump(float h0, float apexY, float duration, float hangTime)
    {
        vertMoveStart = h0;
        vertMoveEnd = apexY;
        vertMoveDuration = duration;
        vertMoveHangTime = hangTime;
        vertMoveTime = 0f;
        isInJump = true;
    }

    public void Update() => Update(Time.deltaTime);

    public void Update(float deltaTime)
    {
        if (!isInJump) return;
        vertMoveTime += deltaTime;
        float t = vertMoveTime, d = vertMoveDuration, k = vertMoveHangTime;
        if (t >= 2f * d + k)
        {
            isInJump = false;
            return;
        }
        float height = t >= d + k
            ? Mathf.Lerp(vertMoveEnd, vertMoveStart, MathEx.Hermite(Mathf.Clamp01(d > 0f ? (t - d - k) / d : 1f)))
            : Mathf.Lerp(vertMoveStart, vertMoveEnd, MathEx.Hermite(Mathf.Clamp01(d > 0f ? t / d : 1f)));
        var p = transform.position;
        transform.position = new Vector3(p.x, height, p.z);
    }
}

/// <summary>A timed straight move of a transform to a point.</summary>
public class TransformInterpolator
{
    public float duration { get; private set; }
    public Vector3 endPos { get; private set; }
    public bool moving { get; private set; }
    public Vector3 startPos { get; private set; }
    public int tag { get; private set; }
    public float time { get; private set; }
    public Transform transform { get; }
    public float deltaDistance;

    public event Action<TransformInterpolator>? onMoveComplete;

    public TransformInterpolator(Transform transform) => this.transform = transform;

    /// <summary>Seconds to reach <paramref name="to"/> over the ground at <paramref name="speed"/>; 0 at speed 0.</summary>
    public float DurationTo(Vector3 to, float speed)
        => speed == 0f ? 0f : Vector3Ex.HorizontalDistance(transform.position, to) / speed;

    public void MoveTo(Vector3 to, float duration, int tag)
    {
        this.tag = tag;
        if (duration == 0f)
        {
            transform.position = to;
            moving = false;
            onMoveComplete?.Invoke(this);
            return;
        }
        startPos = transform.position;
        endPos = to;
        this.duration = duration;
        time = 0f;
        moving = true;
    }

    public void StopMoving()
    {
        moving = false;
        onMoveComplete?.Invoke(this);
    }

    public void Update() => Update(Time.deltaTime);

    public void Update(float deltaTime)
    {
        if (!moving)
        {
            deltaDistance = 0f;
            return;
        }
        time += deltaTime;
        var before = transform.position;
        float f = Mathf.Clamp01(time / duration);
        transform.position = Vector3.Lerp(startPos, endPos, f);
        deltaDistance = Vector3.Distance(before, transform.position);
        if (time / duration >= 1f)
        {
            moving = false;
            onMoveComplete?.Invoke(this);
        }
    }
}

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

/// <summary>One swing: where the racket meets the shuttle relative to the root, and its timing.</summary>
[Serializable]
public struct SwingDescription
{
    public Vector3 displace;
    public string paramName;
    public float delayTillHit;
    public float timeToPrepare;
}

/// <summary>One serve in progress; a player makes a new one for each serve.</summary>
[Serializable]
public class ServeFlight
{
    public bool thrownServeBall;
    public bool releasedBall;
    public float timeToHit;
    public SwingDescription chosenSwing;
    public float timeToFinishSwing;
    public float timeToStartSwing;
    public float ballPossesionTime;
    public bool serveFinished;
    public Vector3 ballPositionWhenHit;
    public float minHeightForFall;
}
