namespace Game.World.Vehicles;

/// <summary>A trigger area in which a computer driver keeps to <see cref="maxSpeed"/> km/h.</summary>
public class LimitedSpeedZone : Behaviour
{
    public float maxSpeed = 100f;

    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r) r!.enabled = false;
    }
}
