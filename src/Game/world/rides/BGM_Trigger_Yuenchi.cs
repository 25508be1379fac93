using Game.Core.Controller;

namespace Game.World.Rides;

/// <summary>The park's music zone: the park's music inside, the town's music again outside.</summary>
public class BGM_Trigger_Yuenchi : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && SystemManager.Instance) SystemManager.Instance.Play_BGM_Yuenchi();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && SystemManager.Instance) SystemManager.Instance.Play_BGM_Main();
    }
}
