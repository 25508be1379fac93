namespace Game.World.Vehicles;

/// <summary>
/// Keeps whoever sits in the car under its roof: a seat is one height for every body, so a tall figure,
/// its hair or its hat would come through a low cabin. The sitter sinks into the seat just enough.
/// </summary>
public class CarHeadroom : Behaviour
{
    /// <summary>The cabin's inside top in the car's frame.</summary>
    public float roof;
    /// <summary>From the head bone to the top of hair or a hat.</summary>
    public const float HeadTop = 0.3f;
    public Transform?[] seats = Array.Empty<Transform?>();

    public override void LateUpdate()
    {
        foreach (var seat in seats)
        {
            if (seat is null || !seat || seat.childCount == 0) continue;
            for (int i = 0; i < seat.childCount; i++)
            {
                var sitter = seat.GetChild(i);
                if (!sitter.gameObject.activeInHierarchy || sitter.GetComponent<Animator>() is not { } anim) continue;
                if (anim.GetBoneTransform(HumanBodyBones.Head) is not { } head) continue;
                float top = transform.InverseTransformPoint(head.position).y + HeadTop;
                if (top <= roof) continue;
                // Down along the car's up, in the seat's own frame.
                var down = seat.InverseTransformDirection(transform.up) * (top - roof);
                sitter.localPosition -= down;
            }
        }
    }
}
