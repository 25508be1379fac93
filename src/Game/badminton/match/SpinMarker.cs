namespace Game.Badminton.Match;

/// <summary>
/// The spin marker on the shuttle: blades that turn round the shuttle, facing the camera, as fast as the
/// shuttle spins and in its direction; hidden (scale zero) below a spin of 5. Its trail is cut while no
/// rally is in play.
/// </summary>
public class SpinMarker : Behaviour
{
    public Vector3 scale = Vector3.one;
    public Transform? camera;
    /// <summary>The signed spin to show.</summary>
    public float spin;
    public float angle;
    public float spinSpeed = 100f;
    public float trailTime;
    public TrailRenderer? myTrailRenderer;
    public MatchController? match;

    public bool shown => transform.localScale.sqrMagnitude > 0f;

    public override void Start()
    {
        if (myTrailRenderer is not null && myTrailRenderer) trailTime = myTrailRenderer.time;
    }

    public void SetColor(Color c)
    {
        if (myTrailRenderer is null || !myTrailRenderer) return;
        myTrailRenderer.startColor = c;
        myTrailRenderer.endColor = new Color(c.r, c.g, c.b, 0f);
    }

    public override void LateUpdate()
    {
        var t = transform;
        if (match is not null && match && match.ball is { } ball && ball) t.position = ball.transform.position;
        if (camera is null || !camera) return;
        if (Mathf.Abs(spin) < 5f) t.localScale = Vector3.zero;
        else
        {
            float sign = spin < 0f ? -1f : 1f;
            t.localScale = new Vector3(scale.x * sign, scale.y, scale.z);
            angle += Time.deltaTime * Mathf.Abs(spin) * spinSpeed;
            t.rotation = Quaternion.LookRotation(t.position - camera.position, camera.up) * Quaternion.Euler(0f, 0f, angle * sign);
        }
        if (match is null || !match || myTrailRenderer is null || !myTrailRenderer) return;
        bool inPlay = match.ballInGame;
        if (!inPlay && myTrailRenderer.time > 0f) { trailTime = myTrailRenderer.time; myTrailRenderer.time = 0f; }
        else if (inPlay && myTrailRenderer.time <= 0f) { myTrailRenderer.Clear(); myTrailRenderer.time = trailTime; }
    }
}
