namespace Game.Badminton.Match;

/// <summary>
/// Drives a camera of the court: a swing around the court for an introduction, a glide to a point with a
/// look-at point, or tracking of a moving object (the shuttle) by turning towards it.
/// </summary>
public class CameraController : Behaviour
{
    public float idleFov { get; set; }
    public Vector3 idlePosition { get; set; }
    public Vector3 startPos;
    public Vector3 endPos;
    public float moveTime;
    public bool shouldMove;
    public float moveTimeMult;
    public float speed;
    public float rotationSpeed;
    public Vector3 offsetFromPlayer = new(0f, 3.2f, -4.5f);
    public Vector3 offsetFromServe = new(0f, 3f, -4f);
    public Vector3 lookAtPoint;
    public bool lookAtPointSet;
    public Quaternion defaultRotation = Quaternion.Euler(20f, 0f, 0f);
    public Quaternion startRotation;
    public float minDistanceBeforeMove = 0.01f;
    public Transform? trackedTransform;
    public Vector3 trackedTransformWeights;
    public Vector3Range tracketTransformRange = new();
    public Vector3 up = Vector3.up;
    public Vector3 rotateAround;
    public float startAngle;
    public float endAngle;
    public float rotateDuration;
    public float rotateDistance;
    public bool rotate;
    public Vector3 rotateLookPoint;
    public int rotateDirection = 1;
    public float rotateTime;
    public float endFov;
    public float startFov;
    public Vector3 lookAtOffset;
    /// <summary>
    /// Whatever the camera follows, it never turns more than <see cref="keepInViewAngle"/> degrees away from
    /// this court point (the court's centre): a high shuttle pulls the view up only so far that the court
    /// stays in the picture.
    /// </summary>
    public bool keepInView;
    public Vector3 keepInViewPoint = Vector3.zero;
    public float keepInViewAngle = 8f;

    private Camera? _camera;
    private Camera? Cam => _camera ??= GetComponent<Camera>();

    public bool isLookAtSet => trackedTransform || (shouldMove && lookAtPointSet);

    public override void Awake() => SetIdle();

    public void SetIdle()
    {
        idlePosition = transform.courtPosition;
        idleFov = Cam ? Cam!.fieldOfView : 60f;
    }

    public void MoveTo(Vector3 destination, float speed)
    {
        lookAtPointSet = false;
        startRotation = transform.rotation;
        MoveTo(destination, speed, minDistanceBeforeMove);
        trackedTransform = null;
    }

    public void MoveTo(Vector3 destination, float speed, float minDistanceBeforeMove)
    {
        rotate = false;
        moveTime = 0f;
        this.speed = rotationSpeed = speed;
        endPos = destination;
        startPos = transform.courtPosition;
        shouldMove = true;
        float d = Vector3.Distance(startPos, destination);
        moveTimeMult = d <= minDistanceBeforeMove ? speed : speed / d;
    }

    public void MoveTo(Vector3 destination, Vector3 lookAtPoint, float speed) => MoveTo(destination, lookAtPoint, speed, idleFov);

    public void MoveTo(Vector3 destination, Vector3 lookAtPoint, float speed, float fov)
    {
        MoveTo(destination, speed);
        this.lookAtPoint = lookAtPoint;
        startFov = Cam ? Cam!.fieldOfView : fov;
        endFov = fov;
        if (Cam) Cam!.fieldOfView = fov;
        lookAtPointSet = true;
    }

    public void RotateAround(Vector3 rotatePoint, Vector3 lookPoint, float radius, float startAngle, float endAngle, float duration)
    {
        rotateAround = rotatePoint;
        rotateLookPoint = lookPoint;
        rotateDistance = radius;
        this.startAngle = startAngle;
        this.endAngle = endAngle;
        rotateDuration = duration;
        rotate = true;
        rotateDirection = 1;
        rotateTime = 0f;
    }

    public void TrackTransform(Transform t, Vector3 weights, Vector3Range range, Vector3 offset)
    {
        trackedTransform = t;
        trackedTransformWeights = weights;
        tracketTransformRange = range;
        lookAtOffset = offset;
        rotate = false;
    }

    /// <summary>Faces the point 10 units ahead through the view's centre with the current up direction.</summary>
    public void RefreshUp()
    {
        var ahead = transform.courtPosition + transform.forward * 10f;
        transform.rotation = Quaternion.LookRotation(ahead - transform.courtPosition, up);
    }

    public override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        var t = transform;
        if (rotate)
        {
            rotateTime = Mathf.Clamp01(rotateTime + dt * rotateDirection / rotateDuration);
            if (rotateTime >= 1f) rotateDirection = -1;
            else if (rotateTime <= 0f) rotateDirection = 1;
            float angle = Mathf.Lerp(startAngle, endAngle, MathEx.Hermite(rotateTime));
            t.courtPosition = rotateAround + new Vector3(rotateDistance * Mathf.Cos(angle), 0f, rotateDistance * Mathf.Sin(angle));
            t.LookAtCourt(rotateLookPoint);
            return;
        }
        if (shouldMove)
        {
            moveTime += dt * moveTimeMult;
            t.courtPosition = Vector3.Lerp(t.courtPosition, endPos, dt * speed);
            var target = lookAtPointSet ? InView(Facing(lookAtPoint)) : defaultRotation;
            if (!trackedTransform) t.rotation = Quaternion.Lerp(t.rotation, target, dt * rotationSpeed);
        }
        if (trackedTransform)
        {
            var p = Vector3.Scale(trackedTransform!.courtPosition + lookAtOffset, trackedTransformWeights);
            p = tracketTransformRange.Clamp(p);
            t.rotation = Quaternion.Lerp(t.rotation, InView(Facing(p)), dt * rotationSpeed);
        }
    }

    /// <summary>The rotation turned back towards <see cref="keepInViewPoint"/> until it is within <see cref="keepInViewAngle"/> of it.</summary>
    public Quaternion InView(Quaternion rotation)
    {
        if (!keepInView) return rotation;
        var toPoint = keepInViewPoint - transform.courtPosition;
        if (toPoint.sqrMagnitude < 1e-6f) return rotation;
        toPoint = toPoint.normalized;
        var dir = rotation * Vector3.forward;
        float angle = Vector3.Angle(toPoint, dir);
        if (angle <= keepInViewAngle) return rotation;
        var limited = Vector3.Slerp(toPoint, dir, keepInViewAngle / angle);
        return Quaternion.LookRotation(limited, up);
    }

    private Quaternion Facing(Vector3 point)
    {
        var d = point - transform.courtPosition;
        return d.sqrMagnitude < 1e-8f ? transform.rotation : Quaternion.LookRotation(d, up);
    }
}
