namespace Game.World.Vehicles;

/// <summary>
/// Drives a car body on the engine's wheel colliders: after its steering agent's vector for a computer
/// driver, after the player's axes for the player. Measures the speed from the wheels, bends the engine
/// pitch across the gears and cycles the siren lamps.
/// </summary>
public class AICarDriver : Behaviour
{
    public enum ControlTypes { Keyboard = 0, UI_Tap_and_Acc_Control = 1, UI_SteerWheel_BTNS = 2 }

    [Serializable]
    public class WheelInfo
    {
        public WheelCollider? wheelCol;
        public Transform? wheelTrans;
        public bool isAMotorWheel;
        public bool isASteeringWheel;
        public LineRenderer? skidRenderer;
        public float skidMarkWidth;
        public List<Vector3> skidVertexHolder = new();
    }

    [Serializable]
    public class GearInfo
    {
        public float tillWhatRPM;
        public float maxTorqueMultiplier;
    }

    public const string InputTypeKey = "InputType";

    public AgentController? myAgentController;
    public List<WheelInfo> wheels = new();
    public bool controlledByPlayer;
    public ControlTypes controlType = ControlTypes.Keyboard;
    public WheelCollider?[] wheelsForSpeedCalculation = Array.Empty<WheelCollider?>();
    public float wheelRadius = 1f;
    public float currentRPM;
    public Vector3 centerOfMass;
    public float centerOfMassAdditiveY = -0.99f;
    public Vector3 currentCenterOfMass;
    public float maxTorque = 200f;
    public float handBrakeTorque = 1000f;
    public float brakeSenstivity = 0.75f;
    public float maxSteerAngle = 30f;
    public bool speedRelativeSteer;
    public float steerStabilityThreshold = 0.15f;
    public float currentSteer;
    public bool flipSteerOnReverse;
    public float steerResponsiveness = 20f;
    public float pressureOnClimbs = 0.15f;
    public Rigidbody? myRigidBody;
    public GearInfo[] gears = Array.Empty<GearInfo>();
    public float currentSpeed;
    public float maxSpeed = 120f;
    public float maxReverseSpeed = 50f;
    public int currentGear;
    public GameObject? skidSmoke;
    public GameObject? spark;
    public ParticleSystem?[] allSmokes = Array.Empty<ParticleSystem?>();
    public AudioSource? mySource;
    public GameObject? rearLights;
    public bool isBraking;
    public bool limitSpeed;
    public float limitedSpeed;
    public bool isPlayerReversing;
    public bool engineOn = true;
    public Vector2 inputAxis;
    public GameObject?[] SirenLamp = Array.Empty<GameObject?>();
    public List<MeshRenderer> sirenMeshRender = new();
    public GameObject? HeadLamp;
    public bool Siren;
    public float SirenWait = 0.2f;
    public float SirenCnt;
    public int SirenAnime;
    public int SirenLength;

    // The skid marks: a point every skidVertexDistance metres while a wheel slides, a mark finished
    // after maxSkidVerticies points, drawn once the wheel has slid for slideAfterSlip seconds.
    public float skidVertexDistance = 0.15f;
    public int maxSkidVerticies = 10;
    public float slideAfterSlip = 0.002f;
    /// <summary>Slower than this (km/h) a wheel leaves no mark, however it slips.</summary>
    public const float SkidMinSpeed = 8f;
    // Declared for the skid sound and flip recovery; no step reads them.
    public Material? skidMaterial;
    public AudioClip? skidSound;
    public AudioSource? skidSource;
    public bool isScreeching;
    public bool canFlip = true;
    public float flipTimeOut = 1f;
    public float flipCounter;
    /// <summary>The pool the marks come from (the scene's own when unset).</summary>
    public GameObject? skidmarkKeeper;
    public bool grounded;
    [NonSerialized] private SkidmarkKeeper? _skids;
    [NonSerialized] private float[] _slid = Array.Empty<float>();
    public Color brakeColor = Color.red, idleColor = Color.black, reverseColor = Color.white, currentColor = Color.black;

    public void SetInputX(float to) => inputAxis.x = to;
    public void SetInputY(float to) => inputAxis.y = to;
    public float GetCurrentSpeed() => currentSpeed;
    public float GetClampedVelocity() => maxSpeed > 0f ? Mathf.Clamp01(currentSpeed / maxSpeed) : 0f;
    public float CurrentCalculatedSteer() => currentSteer;
    public void SetEngine(bool recVal) => engineOn = recVal;

    public bool IsReversing()
    {
        if (controlledByPlayer) return isPlayerReversing;
        return myAgentController && myAgentController!.reverseControl is { } r && r.reversing;
    }

    /// <summary>The control type from the preference "InputType" when it is 0, 1 or 2.</summary>
    public void SetNewControls()
    {
        int t = PlayerPrefs.GetInt(InputTypeKey, 0);
        if (t is >= 0 and <= 2) controlType = (ControlTypes)t;
    }

    /// <summary>The torque of the first gear whose band holds <paramref name="rpm"/>; that gear becomes current.</summary>
    public float GetCurrentTorque(float rpm)
    {
        for (int i = 0; i < gears.Length; i++)
        {
            if (rpm < gears[i].tillWhatRPM)
            {
                currentGear = i;
                return maxTorque * gears[i].maxTorqueMultiplier;
            }
        }
        return maxTorque;
    }

    public override void Awake()
    {
        sirenMeshRender.Clear();
        foreach (var lamp in SirenLamp)
        {
            if (!lamp) continue;
            var r = lamp!.GetComponent<MeshRenderer>();
            if (!r) continue;
            sirenMeshRender.Add(r!);
        }
        SirenLength = sirenMeshRender.Count;

        myRigidBody = GetComponent<Rigidbody>();
        if (!myRigidBody) Debug.Log("No Rigidbody Found");
        else
        {
            myRigidBody!.centerOfMass = centerOfMass;
            currentCenterOfMass = centerOfMass;
        }
        myAgentController = GetComponent<AgentController>();
        mySource = GetComponent<AudioSource>();

        if (skidSmoke)
        {
            allSmokes = new ParticleSystem?[wheels.Count];
            for (int i = 0; i < wheels.Count; i++)
            {
                var wc = wheels[i].wheelCol;
                if (!wc) continue;
                var t = wc!.transform;
                var copy = Instantiate(skidSmoke!, t.position - t.up * wc.radius, t.rotation);
                copy.transform.SetParent(transform, true);
                var ps = copy.GetComponent<ParticleSystem>();
                if (ps) ps!.Stop();
                allSmokes[i] = ps;
            }
        }

        var skid = new GameObject("SkidSource");
        skid.transform.SetParent(transform, false);
        skidSource = skid.AddComponent<AudioSource>();
        skidSource.spatialBlend = 1f;
        skidSource.playOnAwake = false;
        if (mySource)
        {
            skidSource.minDistance = mySource!.minDistance;
            skidSource.maxDistance = mySource.maxDistance;
        }
    }

    public override void Update()
    {
        MeasureSpeed();
        EnginePitch(Time.deltaTime);
        if (Siren) SirenStep(Time.deltaTime);
    }

    private void MeasureSpeed()
    {
        if (wheelsForSpeedCalculation.Length == 0)
        {
            currentSpeed = myAgentController ? myAgentController!.velocity.magnitude : 0f;
            return;
        }
        float sum = 0f;
        int n = 0;
        bool first = true;
        foreach (var w in wheelsForSpeedCalculation)
        {
            if (!w) continue;
            if (first) { wheelRadius = w!.radius; first = false; }
            sum += w!.rpm;
            n++;
        }
        if (n == 0) return;
        currentRPM = sum / n;
        currentSpeed = Mathf.Round(MathF.Abs(currentRPM * wheelRadius * 2f * MathF.PI * 60f / 1000f));
    }

    /// <summary>Speed in km/h at the top of gear <paramref name="g"/>; 0 outside the gears.</summary>
    private float GearTop(int g)
        => g < 0 || g >= gears.Length ? 0f : Mathf.Round(MathF.Abs(wheelRadius * 6.28f * gears[g].tillWhatRPM * 60f / 1000f));

    /// <summary>The engine sound's pitch across the band of the current gear.</summary>
    internal void EnginePitch(float dt)
    {
        if (!mySource) return;
        float a = GearTop(currentGear), b = GearTop(currentGear - 1);
        if (a == b) return;
        float wanted = (currentSpeed - b) / (a - b) + 1f;
        // Standing still the factor would divide by a zero speed, and with time stopped it would be
        // zero times infinity: full step at rest, no step without time.
        float t = dt <= 0f ? 0f : currentSpeed <= 0f ? 1f : dt * (maxSpeed / currentSpeed * 2f);
        float p = Mathf.Lerp(mySource!.pitch, wanted, t);
        p = p < 0.85f ? 0.85f : p + 0.05f;
        mySource.pitch = Mathf.Clamp(MathF.Abs(p), -3f, 3f);
    }

    private void SirenStep(float dt)
    {
        if (SirenCnt <= SirenWait)
        {
            SirenCnt += dt;
            return;
        }
        SirenCnt = 0f;
        if (SirenLength == 0) return;
        SirenAnime = (SirenAnime + 1) % SirenLength;
        for (int i = 0; i < sirenMeshRender.Count; i++)
            if (sirenMeshRender[i]) sirenMeshRender[i].enabled = i == SirenAnime;
    }

    public override void FixedUpdate()
    {
        if (!myRigidBody || !myAgentController) return;
        var rb = myRigidBody!;
        var agent = myAgentController!;
        if (controlledByPlayer) ReadPlayerControls();

        Vector3 v = rb.velocity;
        float speed = v.magnitude;
        float k = maxSpeed > 0f ? Mathf.Clamp01(speed / (maxSpeed * 0.27f)) : 1f;
        currentCenterOfMass = centerOfMass + new Vector3(0f, k * centerOfMassAdditiveY, 0f);
        rb.centerOfMass = currentCenterOfMass;

        if (v.y > 0f) rb.AddForce(Vector3.down * MathF.Abs(v.y * rb.mass * pressureOnClimbs));

        var t = transform;
        var steer = agent.steerVector.normalized;
        currentSteer = Vector3.SignedAngle(t.forward, steer, t.up);

        float limit = maxSteerAngle;
        if (speedRelativeSteer) limit = maxSteerAngle * (1f - speed / (maxSpeed * 0.277778f));
        float target = currentSteer > limit ? limit : currentSteer < -limit ? -limit : currentSteer;
        if (!controlledByPlayer && MathF.Abs(target) < maxSteerAngle * steerStabilityThreshold) target = 0f;

        bool reversing = controlledByPlayer ? isPlayerReversing : agent.reverseControl is { reversing: true };
        float cap = maxSpeed;
        if (reversing)
        {
            if (flipSteerOnReverse) target = -target;
            cap = maxReverseSpeed;
        }

        bool allowed = agent.target && currentSpeed < cap && engineOn && (!limitSpeed || currentSpeed <= limitedSpeed);
        bool jump = controlledByPlayer && Input.GetButton("Jump");
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var wc = w.wheelCol;
            bool hasCol = wc;
            if (w.isAMotorWheel && hasCol)
            {
                if (!allowed) { wc!.motorTorque = 0f; wc.brakeTorque = handBrakeTorque; }
                else if (controlledByPlayer) PlayerWheel(wc!, jump);
                else ComputerWheel(wc!, agent);
            }
            if (w.isASteeringWheel && hasCol)
            {
                wc!.steerAngle = controlledByPlayer
                    ? limit * inputAxis.x
                    : Mathf.LerpAngle(wc.steerAngle, target, dt * steerResponsiveness);
            }
            if (hasCol && w.wheelTrans)
            {
                wc!.GetWorldPose(out var pos, out var rot);
                w.wheelTrans!.SetPositionAndRotation(pos, rot);
            }
        }

        if (rearLights && rearLights!.activeSelf != isBraking) rearLights.SetActive(isBraking);
        SkidStep(dt);
        grounded = false;
    }

    /// <summary>Draws a mark behind each wheel that slides: sideways past its tyre's grip, or spinning or locked past it.</summary>
    private void SkidStep(float dt)
    {
        if (!_skids)
        {
            if (!skidmarkKeeper && SkidmarkKeeper.Current) skidmarkKeeper = SkidmarkKeeper.Current!.gameObject;
            _skids = skidmarkKeeper ? skidmarkKeeper!.GetComponent<SkidmarkKeeper>() : null;
            if (!_skids) return;
        }
        if (_slid.Length != wheels.Count) _slid = new float[wheels.Count];
        bool fast = currentSpeed >= SkidMinSpeed;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var wc = w.wheelCol;
            if (wc && fast && wc!.GetGroundHit(out var hit)
                && (MathF.Abs(hit.sidewaysSlip) > wc.sidewaysFriction.extremumSlip || MathF.Abs(hit.forwardSlip) > wc.forwardFriction.extremumSlip))
            {
                _slid[i] += dt;
                if (_slid[i] >= slideAfterSlip) SkidPoint(w, hit.point + hit.normal * 0.02f);
            }
            else
            {
                _slid[i] = 0f;
                EndSkid(w);
            }
        }
    }

    private void SkidPoint(WheelInfo w, Vector3 p)
    {
        var holder = w.skidVertexHolder;
        if (!w.skidRenderer)
        {
            w.skidRenderer = _skids!.Take(w.skidMarkWidth > 0f ? w.skidMarkWidth : 0.2f);
            if (!w.skidRenderer) return;
            holder.Clear();
            if (holder.Capacity < maxSkidVerticies) holder.Capacity = maxSkidVerticies;
        }
        else if ((p - holder[^1]).sqrMagnitude < skidVertexDistance * skidVertexDistance) return;
        holder.Add(p);
        var line = w.skidRenderer!;
        line.positionCount = holder.Count;
        line.SetPosition(holder.Count - 1, p);
        if (holder.Count < Math.Max(2, Math.Min(maxSkidVerticies, _skids!.maxPoints))) return;
        // A full mark is finished; the slide goes on in a new one from the same point.
        EndSkid(w);
        SkidPoint(w, p);
    }

    private void EndSkid(WheelInfo w)
    {
        if (!w.skidRenderer) return;
        if (w.skidVertexHolder.Count >= 2) _skids!.Finish(w.skidRenderer!);
        else _skids!.Give(w.skidRenderer!);
        w.skidRenderer = null;
        w.skidVertexHolder.Clear();
    }

    public override void OnDisable()
    {
        // A wrecked or switched-off car leaves its marks to fade.
        if (_skids) foreach (var w in wheels) EndSkid(w);
    }

    private void ReadPlayerControls()
    {
        switch (controlType)
        {
            case ControlTypes.Keyboard:
                inputAxis = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
                break;
            case ControlTypes.UI_Tap_and_Acc_Control:
                inputAxis.x = Mathf.Clamp(Input.acceleration.x, -1f, 1f);
                break;
        }
    }

    private void PlayerWheel(WheelCollider wc, bool jump)
    {
        float y = inputAxis.y;
        float r = Mathf.Round(currentRPM);
        bool brake, reversingStep = false;
        float torque = 0f;
        if (y > 0f)
        {
            brake = r < 0f;
            if (!brake) torque = y * GetCurrentTorque(wc.rpm);
        }
        else if (y < 0f)
        {
            brake = r > 0f;
            if (!brake)
            {
                torque = gears.Length > 0 ? y * gears[0].maxTorqueMultiplier * maxTorque : 0f;
                reversingStep = true;
            }
        }
        else brake = true;
        if (jump) brake = true;

        if (brake) { wc.brakeTorque = handBrakeTorque; wc.motorTorque = 0f; }
        else { wc.brakeTorque = 0f; wc.motorTorque = torque; }

        if (brake && !isBraking && !isPlayerReversing) isBraking = true;
        else if (!brake && isBraking && !isPlayerReversing) isBraking = false;
        isPlayerReversing = reversingStep;
    }

    private void ComputerWheel(WheelCollider wc, AgentController agent)
    {
        float a = MathF.Abs(currentSteer);
        if (agent.reverseControl is { reversing: true })
        {
            isBraking = true;
            if (wc.motorTorque > 0f) { wc.brakeTorque = handBrakeTorque; wc.motorTorque = 0f; }
            else if (gears.Length > 0)
            {
                wc.brakeTorque = a < brakeSenstivity * 90f ? handBrakeTorque : 0f;
                wc.motorTorque = -(maxTorque * gears[0].maxTorqueMultiplier);
            }
            return;
        }
        if (a > (1f - brakeSenstivity) * 90f + 90f && agent.didHit)
        {
            wc.motorTorque = 0f;
            wc.brakeTorque = handBrakeTorque;
            isBraking = true;
        }
        else
        {
            isBraking = false;
            wc.motorTorque = GetCurrentTorque(wc.rpm);
            wc.brakeTorque = 0f;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        var zone = other.GetComponent<LimitedSpeedZone>();
        if (!zone) return;
        limitSpeed = true;
        limitedSpeed = zone!.maxSpeed;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<LimitedSpeedZone>()) limitSpeed = false;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!spark) return;
        for (int i = 0; i < collision.contactCount; i++)
            Instantiate(spark!, collision.GetContact(i).point, Quaternion.identity);
    }
}
