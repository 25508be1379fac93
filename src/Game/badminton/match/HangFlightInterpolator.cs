namespace Game.Badminton.Match;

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
        var p = transform.courtPosition;
        transform.courtPosition = new Vector3(p.x, height, p.z);
    }
}
