namespace Game.Core.Controller;

// The jet pack's thrust: while flying, holding Jump climbs and letting go sinks. A flight started with the jet
// pack key first lifts off by itself for a moment, so the key alone takes the character up.
public partial class SystemManager
{
    /// <summary>Seconds a flight climbs by itself after it starts.</summary>
    public const float FlyLiftSeconds = 1f;

    [NonSerialized] private bool _flyWasActive;
    [NonSerialized] private float _flyLiftUntil;

    partial void StepFlyJump(bool held)
    {
        var fly = m_Fly;
        bool active = fly && fly!.IsActive;
        if (active && !_flyWasActive) _flyLiftUntil = Time.time + FlyLiftSeconds;
        _flyWasActive = active;
        if (!active) return;
        if (held || Time.time < _flyLiftUntil) fly!.Jump();
        else fly!.JumpOFF();
    }
}
