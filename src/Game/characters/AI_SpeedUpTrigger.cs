using Game.World;

namespace Game.Characters;

/// <summary>A zone that gives the brain on its own object a walking speed when a character enters it.</summary>
public class AI_SpeedUpTrigger : Behaviour
{
    public float speed = 1f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TownTags.Character1)) return;
        var brain = GetComponent<CharacterAI>();
        if (brain) brain!.SetSpeed(speed);
    }
}
