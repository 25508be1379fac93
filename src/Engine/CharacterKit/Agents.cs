using System;

namespace Engine;

/// <summary>Marks a character as driven by the computer; the game sets what it aims at.</summary>
public class AIAgent : Behaviour
{
    public GameObject? target;
    /// <summary>Aiming at the target (weapons point at it).</summary>
    public bool aimOn;
    public void SetAim(bool on) => aimOn = on;
}

/// <summary>
/// Lets a navigation agent steer the movement controller: the agent plans and the controller walks
/// (or runs) along its desired velocity, so an NPC moves with the same body and animation as the
/// player. While on, the agent does not move the transform; the agent follows the body instead.
/// </summary>
public class NavMeshAgentBridge : Behaviour
{
    /// <summary>Faster than this share of the walking speed, the character runs.</summary>
    public float runThreshold = 1.15f;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private RigidbodyCharacterController? _controller;
    [NonSerialized] private bool _oldUpdatePosition = true, _oldUpdateRotation = true, _taken;
    [NonSerialized] private float _ownStep = -1f;

    public NavMeshAgent? agent => _agent is not null && _agent ? _agent : (_agent = GetComponent<NavMeshAgent>());
    public RigidbodyCharacterController? controller => _controller is not null && _controller ? _controller : (_controller = GetComponent<RigidbodyCharacterController>());

    public override void OnEnable()
    {
        if (agent is not { } a) return;
        _oldUpdatePosition = a.updatePosition;
        _oldUpdateRotation = a.updateRotation;
        _taken = true;
        a.updatePosition = false;
        a.updateRotation = false;
    }

    public override void OnDisable()
    {
        if (_taken && agent is { } a)
        {
            a.updatePosition = _oldUpdatePosition;
            a.updateRotation = _oldUpdateRotation;
        }
        _taken = false;
        if (controller is { } c && c)
        {
            c.Move(Vector3.zero);
            if (_ownStep >= 0f) c.stepHeight = _ownStep;
        }
        _ownStep = -1f;
    }

    public override void Update()
    {
        var a = agent;
        var c = controller;
        if (a is null || c is null || !c.enabled) return;
        // The surface links floors up to its climb: a body that steps less stands at the foot of a rise its path
        // crosses (the side of a ramp, a high step) and walks into it for good.
        if (NavMesh.activeData is { } d && c.stepHeight < d.agentClimb)
        {
            if (_ownStep < 0f) _ownStep = c.stepHeight;
            c.stepHeight = d.agentClimb;
        }
        if (!a.enabled || a.isStopped || !a.hasPath && !a.pathPending)
        {
            c.Move(Vector3.zero);
        }
        else
        {
            Vector3 v = a.desiredVelocity;
            v.y = 0f;
            float speed = v.magnitude;
            bool run = speed > c.walkSpeed * runThreshold;
            float top = run ? c.runSpeed : c.walkSpeed;
            c.Move(speed > 1e-3f ? v / MathF.Max(top, 1e-3f) : Vector3.zero, run);
        }
        // The agent plans from where the body really is.
        if (a.enabled) a.nextPosition = transform.position;
    }
}
