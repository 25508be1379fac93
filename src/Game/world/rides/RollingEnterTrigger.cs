using Game.Characters;

namespace Game.World.Rides;

/// <summary>
/// The rotating stage of the city park: townspeople who step on are held on it in a fixed pattern, sway and turn
/// with it. It turns as a turning part does, only while someone rides, and resumes at the angle it stopped at.
/// </summary>
public class RollingEnterTrigger : AnimeRotate
{
    public const int MaxRiders = 9;
    public int cnt;
    public List<RigidbodyCharacterController> rbccS = new(MaxRiders);

    /// <summary>Where each rider stands on the stage, by the number riding before it.</summary>
    public static readonly Vector3[] Offsets =
    {
        new(0f, 0f, 0f), new(0.5f, 0f, 0f), new(0.5f, 0f, 0.5f), new(0f, 0f, 0.5f), new(-0.5f, 0f, 0f),
        new(-0.5f, 0f, -0.5f), new(0f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f),
    };

    // The stage stands still until its first rider. Room for a full stage up front: riders step on mid-game.
    public override void Start()
    {
        base.Start();
        transform.ReserveChildren(MaxRiders);
        enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || cnt > MaxRiders - 1) return;
        if (!other.CompareTag("Character 1") && !other.CompareTag("Enemy")) return;
        var cc = other.GetComponent<RigidbodyCharacterController>();
        if (!cc) return;
        rbccS.Add(cc!);
        var t = cc!.transform;
        t.SetParent(transform, false);
        t.localPosition = Vector3.zero + Offsets[cnt];
        cc.StartGenericAnimation("RollingStage", "RollingStage", true, false, true);
        enabled = true;
        cnt++;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || !(other.CompareTag("Player") || other.CompareTag("Character 1") || other.CompareTag("Enemy"))) return;
        for (int i = 0; i < rbccS.Count; i++)
        {
            var cc = rbccS[i];
            if (!cc || !ReferenceEquals(cc.gameObject, other.gameObject)) continue;
            var status = cc.GetComponent<CharacterStatus>();
            cc.transform.SetParent(status ? status!.DefaultParent : null, true);
            cc.StopGenericAnimation();
            // Taken off the list, so a later ride of the same person counts once again.
            rbccS.RemoveAt(i);
            cnt--;
            break;
        }
        if (cnt <= 0) enabled = false;
    }

}
