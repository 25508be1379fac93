namespace Game.Characters;

/// <summary>Moves its object from point to point of a route once per physics step, testing arrival every few steps.</summary>
public class ObjectMovePoint : Behaviour
{
    public Transform?[] MovePoints = Array.Empty<Transform?>();
    /// <summary>Index of the point moved to.</summary>
    public int pnum;
    public float speed = 1f;
    /// <summary>Steps between two arrival tests.</summary>
    public int SkipFrame = 10;
    public int scnt;
    public bool Loop;
    public bool LookAtNextPoint;

    /// <summary>Starts the mover again when it has not started or came round to its first point.</summary>
    public void MoveStart()
    {
        if (pnum > 0) return;
        scnt = 0;
        pnum = 0;
        enabled = true;
    }

    public override void FixedUpdate()
    {
        if (pnum < 0 || pnum >= MovePoints.Length || !MovePoints[pnum]) return;
        var target = MovePoints[pnum]!.position;
        float dt = Time.deltaTime;
        transform.position = Vector3.MoveTowards(transform.position, target, speed * dt);
        if (LookAtNextPoint)
        {
            var dir = target - transform.position;
            if (dir != Vector3.zero)
            {
                var look = Vector3.RotateTowards(transform.forward, dir, speed / 20f * dt, 0f);
                transform.rotation = Quaternion.LookRotation(look);
            }
        }
        if (scnt == SkipFrame) scnt = 0;
        else
        {
            scnt++;
            return;
        }
        if ((target - transform.position).sqrMagnitude >= 0.05f) return;
        pnum++;
        if (pnum < MovePoints.Length) return;
        if (Loop) pnum = 0;
        else enabled = false;
    }
}
