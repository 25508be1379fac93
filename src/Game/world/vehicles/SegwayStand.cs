using Game.Core.Controller;

namespace Game.World.Vehicles;

/// <summary>
/// Lets the player step onto a segway standing nearby with the Action button, and off again with it.
/// </summary>
public class SegwayStand : Behaviour
{
    public float reach = 1.6f;
    public SegwayController? board;
    [NonSerialized] private int _rodeFrame = -1;

    public override void Awake() => board = GetComponent<SegwayController>();

    public override void Update()
    {
        if (!Input.GetButtonDown("Action") || !board) return;
        var sys = SystemManager.Instance;
        if (!sys || !sys.m_Character) return;
        var rider = sys.m_Character!;
        var ride = rider.GetComponent<SegwayAbility>();
        if (!ride) return;
        if (ride!.IsActive)
        {
            if (ride.segway == gameObject && _rodeFrame != Time.frameCount)
            {
                ride.StopAbility(true);
                Touch(rider, false);
            }
            return;
        }
        if (board!.RidingCharacter) return;
        if ((rider.transform.position - transform.position).sqrMagnitude > reach * reach) return;
        var drive = rider.GetComponent<DriveAbility>();
        if (drive && drive!.IsActive) return;
        if (!ride.Ride(gameObject, board)) return;
        _rodeFrame = Time.frameCount;
        Touch(rider, true);
    }

    // The rider stands on the board: its body must not push the board it rides.
    private void Touch(GameObject rider, bool ignore)
    {
        foreach (var a in rider.GetComponentsInChildren<Collider>(true))
            foreach (var b in GetComponentsInChildren<Collider>(true))
                Physics.IgnoreCollision(a, b, ignore);
    }
}
