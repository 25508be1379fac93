using System;

namespace Engine;

public enum AnimatorCullingMode
{
    /// <summary>Animate whether seen or not.</summary>
    AlwaysAnimate = 0,
    /// <summary>Unseen: states, events and root motion run; bones are not posed.</summary>
    CullUpdateTransforms = 1,
    /// <summary>Unseen: nothing runs; time stands still.</summary>
    CullCompletely = 2,
}

public enum AnimatorUpdateMode
{
    Normal = 0,
    /// <summary>Stepped with the physics step and its fixed time.</summary>
    AnimatePhysics = 1,
    Fixed = 1,
    UnscaledTime = 2,
}

/// <summary>A snapshot of the state a layer plays.</summary>
public readonly struct AnimatorStateInfo
{
    internal readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer.Name".</summary>
    public int fullPathHash => _state?._fullHash ?? 0;
    /// <summary>Hash of the state's own name, without layer or sub-machine.</summary>
    public int shortNameHash => _state?._shortHash ?? 0;
    public int nameHash => fullPathHash;
    public int tagHash => _state?._tagHash ?? 0;
    /// <summary>Cycles played: the integer part counts loops, the fraction is the progress in the current one.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one cycle at the state's speed.</summary>
    public float length { get; }
    public float speed { get; }
    public float speedMultiplier { get; }
    public bool loop { get; }

    /// <summary>True for the state's name, its last part or its full path ("Base Layer.idle").</summary>
    public bool IsName(string name) => _state is not null && _state.Matches(Animator.StringToHash(name));
    public bool IsTag(string tag) => _state is not null && _state._tagHash == Animator.StringToHash(tag);

    public override string ToString() => _state is null ? "(no state)" : $"{_state._fullPath} @ {normalizedTime:F3}";
}

public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(int fullPathHash, float normalizedTime, float duration, bool anyState, bool fixedDuration)
    {
        this.fullPathHash = fullPathHash;
        this.normalizedTime = normalizedTime;
        this.duration = duration;
        this.anyState = anyState;
        hasFixedDuration = fixedDuration;
    }
    public int fullPathHash { get; }
    public int nameHash => fullPathHash;
    public int userNameHash => 0;
    /// <summary>Progress of the blend, 0 to 1.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds.</summary>
    public float duration { get; }
    public bool anyState { get; }
    public bool hasFixedDuration { get; }
}

public readonly struct AnimatorClipInfo
{
    internal AnimatorClipInfo(AnimationClip clip, float weight) { this.clip = clip; this.weight = weight; }
    public AnimationClip clip { get; }
    public float weight { get; }
}

/// <summary>Where a target match puts the root (for <see cref="Animator.MatchTarget"/>).</summary>
public struct MatchTargetWeightMask
{
    public Vector3 positionXYZWeight;
    public float rotationWeight;
    public MatchTargetWeightMask(Vector3 positionXYZWeight, float rotationWeight)
    {
        this.positionXYZWeight = positionXYZWeight;
        this.rotationWeight = rotationWeight;
    }
}
