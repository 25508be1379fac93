namespace Game.Events;

/// <summary>
/// A park ride's speed switch: the player stepping on it is asked "faster or slower?"; it keeps the speed
/// within its bounds for the ride that reads it.
/// </summary>
public class YuenchiSwitchSpeedTrigger : Behaviour
{
    public float Speed = 1f, SpeedMin = 0.5f, SpeedMax = 3f, SpeedStep = 0.5f;
    /// <summary>The two answers: first faster, second slower.</summary>
    public string[] strs = { "Faster", "Slower" };

    public void SpeedUp() => Speed = MathF.Min(SpeedMax, Speed + SpeedStep);

    public void SpeedDown() => Speed = MathF.Max(SpeedMin, Speed - SpeedStep);
}
