namespace Game.Characters;

/// <summary>
/// The town's poses for the character kit: which state of the town's clip library each ability plays,
/// and the action button's actions by <see cref="GenericActionType"/>. Every character the town builds
/// gets them right after the kit.
/// </summary>
public static class TownAbilities
{
    // The base-layer state of each action type, by the type's number as the action ability reads it.
    private static readonly string[] ActionStates =
    {
        "", "pc01", "desk_sit_03", "desk_sit_04", "desk_write", "desk_sit_03", "pc02", "desk_sleep", "danberu", "ReadBook",
        "desk_sit_03", "desk_sit_03", "desk_sit_03", "desk_sit_03", "desk_sit_03", "desk_sit_04", "crouch",
    };

    /// <summary>Names the town's states on the kit's abilities of <paramref name="character"/> (those it has).</summary>
    public static void Give(GameObject character)
    {
        if (character.GetComponent<CharacterAnimatorMonitor>() is { } monitor)
        {
            monitor.jumpState = "jump";
            monitor.fallState = "fall";
        }
        foreach (var sit in character.GetComponents<SitAbility>())
            sit.sitState = sit is SleepAbility ? "sleep" : "sit_chair";
        if (character.GetComponent<GenericActionAbility>() is { } action) action.actionStates = (string[])ActionStates.Clone();
        if (character.GetComponent<FallAbility>() is { } fall)
        {
            fall.fallState = "fall";
            fall.landState = "land";
        }
        if (character.GetComponent<DieAbility>() is { } die) die.dieState = "die";
        if (character.GetComponent<SwimAbility>() is { } swim) swim.swimState = "swim";
        if (character.GetComponent<DiveAbility>() is { } dive) dive.diveState = "swim";
        if (character.GetComponent<FlyAbility>() is { } fly) fly.flyState = "fly";
        if (character.GetComponent<RideAbility>() is { } ride) ride.rideState = "ride";
        if (character.GetComponent<DriveAbility>() is { } drive) drive.driveState = "drive";
        if (character.GetComponent<SegwayAbility>() is { } segway) segway.rideState = "segway";
        if (character.GetComponent<CarryAbility>() is { } carry) carry.carryState = "carry";
        if (character.GetComponent<PickUpAbility>() is { } pickUp) pickUp.pickUpState = "Get01";
        if (character.GetComponent<InteractAbility>() is { } interact) interact.interactState = "Give01";
        if (character.GetComponent<DamageVisualizationAbility>() is { } damage) damage.damageState = "damage";
    }
}
