using Game.Core.Sound;

namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

/// <summary>Hidden unless the sound manager's debug log is on.</summary>
public class DebugDVisible : Behaviour
{
    public override void Update()
    {
        if (!SoundManager.Exists || !SoundManager.Instance!.LogON) gameObject.SetActive(false);
    }
}
