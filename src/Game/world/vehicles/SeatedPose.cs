namespace Game.World.Vehicles;

/// <summary>Holds a placed figure in one animation state (a driver at the wheel).</summary>
public class SeatedPose : Behaviour
{
    public string state = "drive";

    public override void Start()
    {
        var anim = GetComponent<Animator>();
        if (anim) anim!.Play(state, 0);
    }
}
