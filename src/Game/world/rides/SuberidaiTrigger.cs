namespace Game.World.Rides;

/// <summary>
/// The top of the park's slide: whoever steps in is set at the start, plays the sliding pose and slides down on
/// a body without friction. The slide carries the slider to its foot, where the pose ends and the body is its own again.
/// </summary>
public class SuberidaiTrigger : Behaviour
{
    public Transform? StartTrm;
    /// <summary>The foot of the slide, where a slide ends.</summary>
    public Transform? EndTrm;

    public const float Gravity = 9.81f;

    private static readonly RuntimeLocal<PhysicMaterial?> s_Frictionless = new();

    /// <summary>The body's material while sliding: no friction, nothing to stop the slope.</summary>
    public static PhysicMaterial Frictionless => s_Frictionless.Value ??= new PhysicMaterial
    {
        name = "Frictionless", dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum,
    };

    private sealed class Slider
    {
        public RigidbodyCharacterController Cc = null!;
        public PhysicMaterial? Material;
        public float Along, Speed;
    }

    [NonSerialized] private readonly List<Slider> _sliders = new();

    public static bool IsPerson(Collider other) =>
        !other.isTrigger && (other.CompareTag("Player") || other.CompareTag("Character 1") || other.CompareTag("Enemy"));

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPerson(other) || !StartTrm) return;
        var cc = other.GetComponent<RigidbodyCharacterController>();
        if (!cc) return;
        foreach (var s in _sliders) if (ReferenceEquals(s.Cc, cc)) return;
        if (other.CompareTag("Player") && cc!.GetAbility<FlyAbility>() is { } fly) fly.StopAbility(true);
        cc!.StartGenericAnimation("action_suberidai", "action_suberidai", false, false, false);
        cc.SetPositionAndRotation(StartTrm!.position, Quaternion.Euler(0f, 0f, 0f));
        var body = cc.capsule;
        var slider = new Slider { Cc = cc, Material = body ? body!.sharedMaterial : null };
        if (body) body!.sharedMaterial = Frictionless;
        cc.HoldKinematic(true);
        _sliders.Add(slider);
    }

    // Down the slope as a body without friction would go: g sin(slope) along it.
    public override void FixedUpdate()
    {
        if (_sliders.Count == 0 || !StartTrm || !EndTrm) return;
        var a = StartTrm!.position;
        var run = EndTrm!.position - a;
        float length = run.magnitude;
        if (length < 1e-3f) return;
        float sin = MathF.Max(0f, -run.y / length);
        float dt = Time.fixedDeltaTime;
        for (int i = _sliders.Count - 1; i >= 0; i--)
        {
            var s = _sliders[i];
            if (!s.Cc) { _sliders.RemoveAt(i); continue; }
            s.Speed += Gravity * sin * dt;
            s.Along = MathF.Min(length, s.Along + s.Speed * dt);
            var at = a + run * (s.Along / length);
            var facing = Quaternion.LookRotation(new Vector3(run.x, 0f, run.z).normalized);
            s.Cc.SetPositionAndRotation(at, facing);
            if (s.Along < length) continue;
            Off(s);
            _sliders.RemoveAt(i);
        }
    }

    private static void Off(Slider s)
    {
        var cc = s.Cc;
        cc.HoldKinematic(false);
        if (cc.capsule) cc.capsule!.sharedMaterial = s.Material;
        cc.StopGenericAnimation();
    }

    /// <summary>Whether <paramref name="cc"/> is on its way down now.</summary>
    public bool IsSliding(RigidbodyCharacterController cc)
    {
        foreach (var s in _sliders) if (ReferenceEquals(s.Cc, cc)) return true;
        return false;
    }
}
