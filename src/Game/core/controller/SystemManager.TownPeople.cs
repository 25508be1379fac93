using Game.Characters;

namespace Game.Core.Controller;

// The town people follow the player's place (a pass starts on frame 3 of the frame counter).
public partial class SystemManager
{
    partial void StepTownPeople()
    {
        if (MobPeopleManager.Instance) MobPeopleManager.Instance.FrameCheck();
    }
}
