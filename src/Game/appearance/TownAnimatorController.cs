using Game.Characters;
using Game.World.Vehicles.CarMain;

namespace Game.Appearance;

/// <summary>
/// The town figures' state machine: locomotion and every clip of the town's library on a full-body and an
/// upper-body layer, plus the town's own "State" parameter. Shared by every townsperson.
/// </summary>
public static class TownAnimatorController
{
    private static AnimatorController? _controller;
    private static readonly object Gate = new();

    public static AnimatorController Controller
    {
        get
        {
            lock (Gate)
            {
                if (_controller is null)
                {
                    var c = HumanoidControllers.BuildLayered("Humanoid Town", TownClips.All);
                    c.AddParameter("State", AnimatorControllerParameterType.Int);
                    // A kick left any way (ended, cut off by a hit or a fall) clears its flags.
                    foreach (var layer in c.layers)
                        if (layer.FindState("Kick") is { } kick) kick.AddStateMachineBehaviour<KickAttackStartEnd>();
                    _controller = c;
                }
                return _controller;
            }
        }
    }
}
