using System;

namespace Engine;

/// <summary>
/// Puts the character kit on a figure: capsule body, movement controller, animator monitor, the
/// abilities, health, respawner, inventory and item handler; a player also gets the input handler
/// and the touch-input marker. Call it while building (before the figure wakes).
/// </summary>
public static class CharacterKit
{
    public static RigidbodyCharacterController Setup(GameObject character, bool player = true, float? height = null)
    {
        float h = height ?? FigureHeight(character);
        var rb = Add<Rigidbody>(character);
        rb.mass = 60f;
        rb.freezeRotation = true;
        rb.useGravity = false;
        var cap = Add<CapsuleCollider>(character);
        cap.radius = MathF.Min(0.3f, h * 0.18f);
        cap.height = h;
        cap.center = new Vector3(0f, h * 0.5f, 0f);

        var c = Add<RigidbodyCharacterController>(character);
        c.animator = character.GetComponentInChildren<Animator>();
        if (c.animator is not null) c.animator.cullingMode = player ? AnimatorCullingMode.AlwaysAnimate : c.animator.cullingMode;
        Add<CharacterAnimatorMonitor>(character);
        // Exclusive abilities in the order the action button tries them.
        Add<DieAbility>(character);
        Add<SitAbility>(character);
        Add<SleepAbility>(character);
        Add<RideAbility>(character);
        Add<DriveAbility>(character);
        Add<GenericActionAbility>(character);
        Add<GenericAnimationAbility>(character);
        Add<FallAbility>(character);
        Add<SwimAbility>(character);
        Add<DiveAbility>(character);
        Add<FlyAbility>(character);
        Add<SegwayAbility>(character);
        Add<CarryAbility>(character);
        Add<PickUpAbility>(character);
        Add<InteractAbility>(character);
        Add<DamageVisualizationAbility>(character);
        Add<CharacterHealth>(character);
        Add<Respawner>(character);
        Add<CharacterInventory>(character);
        Add<ItemHandler>(character);
        if (player)
        {
            Add<CharacterInputHandler>(character);
            Add<CharacterTouchInput>(character);
        }
        else Add<AIAgent>(character);
        return c;
    }

    private static T Add<T>(GameObject go) where T : Component => go.GetComponent<T>() is { } t ? t : go.AddComponent<T>();

    /// <summary>The figure's standing height from its head bone (1.6 m when it has none).</summary>
    public static float FigureHeight(GameObject character)
    {
        var anim = character.GetComponentInChildren<Animator>();
        if (anim is null || anim.GetBoneTransform(HumanBodyBones.Head) is not { } head) return 1.6f;
        float y = character.transform.InverseTransformPoint(head.position).y * character.transform.lossyScale.y;
        return y > 0.4f ? y + 0.18f * character.transform.lossyScale.y : 1.6f;
    }
}
