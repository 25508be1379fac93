namespace Game.Badminton.Match;

/// <summary>A timed straight move of a transform to a point.</summary>
public class TransformInterpolator
{
    public float duration { get; private set; }
    public Vector3 endPos { get; private set; }
    public bool moving { get; private set; }
    public Vector3 startPos { get; private set; }
    /// <summary>The run's tag; its owner clears it when the run ends.</summary>
    public int tag { get; set; }
    public float time { get; private set; }
    public Transform transform { get; }
    public float deltaDistance;

    public event Action<TransformInterpolator>? onMoveComplete;

    public TransformInterpolator(Transform transform) => this.transform = transform;

    /// <summary>Seconds to reach <paramref name="to"/> over the ground at <paramref name="speed"/>; 0 at speed 0.</summary>
    public float DurationTo(Vector3 to, float speed)
        => speed == 0f ? 0f : Vector3Ex.HorizontalDistance(transform.courtPosition, to) / speed;

    public void MoveTo(Vector3 to, float duration, int tag)
    {
        this.tag = tag;
        if (duration == 0f)
        {
            transform.courtPosition = to;
            moving = false;
            onMoveComplete?.Invoke(this);
            return;
        }
        startPos = transform.courtPosition;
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
        var before = transform.courtPosition;
        float f = Mathf.Clamp01(time / duration);
        transform.courtPosition = Vector3.Lerp(startPos, endPos, f);
        deltaDistance = Vector3.Distance(before, transform.courtPosition);
        if (time / duration >= 1f)
        {
            moving = false;
            onMoveComplete?.Invoke(this);
        }
    }
}
