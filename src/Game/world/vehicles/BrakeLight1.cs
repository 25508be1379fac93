
using Game.World.Vehicles.PlayCar;

namespace Game.World.Vehicles;

/// <summary>The brake lamp of the ray-cast car: lit while the car's brake input is above 0.</summary>
public class BrakeLight1 : Behaviour
{
    public PlayerCar? car;
    public Renderer? m_Renderer;

    public override void Awake() => m_Renderer = GetComponent<Renderer>();

    public override void Update()
    {
        if (!car || !m_Renderer) return;
        m_Renderer!.enabled = car!.BrakeInput > 0f;
    }
}
