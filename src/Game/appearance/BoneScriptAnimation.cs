namespace Game.Appearance;

/// <summary>
/// Poses a humanoid by setting its bones from code, without the animator: a walking swing of arms and legs,
/// a neutral stand and two seated poses. A cheap replacement for the animator on characters that carry it; it
/// works in the physics step and only while the body mesh is seen by some camera.
/// </summary>
public class BoneScriptAnimation : Behaviour
{
    public enum AnimeID
    {
        None = 0, Walk1 = 1, Walk2 = 2, Walk3 = 3, Run1 = 4, Run2 = 5, Run3 = 6, Run4 = 7, Run5 = 8,
        Idle1 = 9, Idle2 = 10, Idle3 = 11, Idle4 = 12, Idle5 = 13, Sit1 = 14, Sit2 = 15, Sit3 = 16, Sit4 = 17, Sit5 = 18,
        Die1 = 19, Die2 = 20,
    }

    public AnimeID animeID = AnimeID.Walk1;
    /// <summary>The animation applied in the last step; <see cref="AnimeID.None"/> starts the next from the neutral pose.</summary>
    public AnimeID isAnimeID = AnimeID.None;
    public bool Initialized;

    public HumanBodyBones HeadBone = HumanBodyBones.Head, NeckBone = HumanBodyBones.Neck,
        ShoulderL = HumanBodyBones.LeftShoulder, ShoulderR = HumanBodyBones.RightShoulder,
        ArmL = HumanBodyBones.LeftUpperArm, ArmR = HumanBodyBones.RightUpperArm,
        Arm2L = HumanBodyBones.LeftLowerArm, Arm2R = HumanBodyBones.RightLowerArm,
        HandL = HumanBodyBones.LeftHand, HandR = HumanBodyBones.RightHand,
        LegL = HumanBodyBones.LeftUpperLeg, LegR = HumanBodyBones.RightUpperLeg,
        KneeL = HumanBodyBones.LeftLowerLeg, KneeR = HumanBodyBones.RightLowerLeg,
        FootL = HumanBodyBones.LeftFoot, FootR = HumanBodyBones.RightFoot,
        Hip = HumanBodyBones.Hips, UpperBody = HumanBodyBones.Spine, Chest = HumanBodyBones.Chest, Chest2 = HumanBodyBones.UpperChest;

    public Transform? Head_T, Neck_T, Hip_T, Chest_T, Chest2_T, UpperBody_T, ShoulderL_T, ShoulderR_T, ArmL_T, ArmR_T,
        Arm2L_T, Arm2R_T, HandL_T, HandR_T, LegL_T, LegR_T, KneeL_T, KneeR_T, FootL_T, FootR_T;

    public bool plus;
    public int KaitenJiku;
    /// <summary>Amplitude of the walking swing, degrees.</summary>
    public float RotateV = 26f;
    /// <summary>Current swing angle, degrees.</summary>
    public float Kaiten;
    /// <summary>Swing speed factor; its sign is the swing's direction.</summary>
    public float vl = 0.7f;

    public Vector3 HeadV, ShoulderL_V, ShoulderR_V, ArmL_V, ArmR_V, Arm2L_V, Arm2R_V, HandL_V, HandR_V,
        LegL_V, LegR_V, KneeL_V, KneeR_V, FootL_V, FootR_V;

    public SkinnedMeshRenderer? m_Renderer;

    public override void Awake()
    {
        if (!m_Renderer) m_Renderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var anim = GetComponent<Animator>();
        Transform? Bone(Transform? set, HumanBodyBones id) => set ? set : anim ? anim!.GetBoneTransform(id) : null;
        Head_T = Bone(Head_T, HeadBone);
        Neck_T = Bone(Neck_T, NeckBone);
        Hip_T = Bone(Hip_T, Hip);
        Chest_T = Bone(Chest_T, Chest);
        Chest2_T = Bone(Chest2_T, Chest2);
        UpperBody_T = Bone(UpperBody_T, UpperBody);
        ShoulderL_T = Bone(ShoulderL_T, ShoulderL);
        ShoulderR_T = Bone(ShoulderR_T, ShoulderR);
        ArmL_T = Bone(ArmL_T, ArmL);
        ArmR_T = Bone(ArmR_T, ArmR);
        Arm2L_T = Bone(Arm2L_T, Arm2L);
        Arm2R_T = Bone(Arm2R_T, Arm2R);
        HandL_T = Bone(HandL_T, HandL);
        HandR_T = Bone(HandR_T, HandR);
        LegL_T = Bone(LegL_T, LegL);
        LegR_T = Bone(LegR_T, LegR);
        KneeL_T = Bone(KneeL_T, KneeL);
        KneeR_T = Bone(KneeR_T, KneeR);
        FootL_T = Bone(FootL_T, FootL);
        FootR_T = Bone(FootR_T, FootR);
        static Vector3 Rest(Transform? t) => t ? t!.localEulerAngles : Vector3.zero;
        HeadV = Rest(Head_T);
        ArmL_V = Rest(ArmL_T);
        ArmR_V = Rest(ArmR_T);
        Arm2L_V = Rest(Arm2L_T);
        Arm2R_V = Rest(Arm2R_T);
        LegL_V = Rest(LegL_T);
        LegR_V = Rest(LegR_T);
        KneeL_V = Rest(KneeL_T);
        KneeR_V = Rest(KneeR_T);
        FootL_V = Rest(FootL_T);
        FootR_V = Rest(FootR_T);
    }

    public override void OnEnable() => isAnimeID = AnimeID.None;

    // The poses as local Euler angles, in degrees; a bone the model lacks (the upper chest) is skipped.
    private static readonly (Func<BoneScriptAnimation, Transform?> bone, Vector3 euler)[] s_neutral =
    {
        (b => b.Head_T, new Vector3(0f, 0f, 0f)),
        (b => b.Hip_T, new Vector3(0f, 0f, 0f)),
        (b => b.Chest_T, new Vector3(0f, 0f, 0f)),
        (b => b.Chest2_T, new Vector3(0f, 0f, 0f)),
        (b => b.UpperBody_T, new Vector3(0f, 0f, 0f)),
        (b => b.ShoulderL_T, new Vector3(0f, 0f, 0f)),
        (b => b.ShoulderR_T, new Vector3(0f, 0f, 0f)),
        (b => b.ArmL_T, new Vector3(0f, 0f, 80f)),
        (b => b.ArmR_T, new Vector3(0f, 0f, -80f)),
        (b => b.Arm2L_T, new Vector3(0f, 0f, 0f)),
        (b => b.Arm2R_T, new Vector3(0f, 0f, 0f)),
        (b => b.LegL_T, new Vector3(0f, 0f, 0f)),
        (b => b.LegR_T, new Vector3(0f, 0f, 0f)),
        (b => b.KneeL_T, new Vector3(0f, 0f, 0f)),
        (b => b.KneeR_T, new Vector3(0f, 0f, 0f)),
        (b => b.FootL_T, new Vector3(0f, 0f, 0f)),
        (b => b.FootR_T, new Vector3(0f, 0f, 0f)),
    };

    private static readonly (Func<BoneScriptAnimation, Transform?> bone, Vector3 euler)[] s_sit1 =
    {
        (b => b.Head_T, new Vector3(0f, 0f, 0f)),
        (b => b.Hip_T, new Vector3(0f, 0f, 0f)),
        (b => b.Chest_T, new Vector3(0f, 0f, 0f)),
        (b => b.Chest2_T, new Vector3(0f, 0f, 0f)),
        (b => b.UpperBody_T, new Vector3(0f, 0f, 0f)),
        (b => b.ShoulderL_T, new Vector3(0f, 4.898f, 0f)),
        (b => b.ShoulderR_T, new Vector3(0f, -4.616f, 0f)),
        (b => b.ArmL_T, new Vector3(-20.354f, 0f, 79.991f)),
        (b => b.ArmR_T, new Vector3(-19.369f, 0.026f, -80.075f)),
        (b => b.Arm2L_T, new Vector3(16.47f, 33.656f, 22.617f)),
        (b => b.Arm2R_T, new Vector3(16.47f, -33.656f, -22.617f)),
        (b => b.HandL_T, new Vector3(73.25f, -10.656f, -37.7f)),
        (b => b.HandR_T, new Vector3(67.289f, -17.664f, 9.705f)),
        (b => b.LegL_T, new Vector3(-94.9f, 0f, 0f)),
        (b => b.LegR_T, new Vector3(-91.5f, 0f, 0f)),
        (b => b.KneeL_T, new Vector3(68.81f, 0f, 0f)),
        (b => b.KneeR_T, new Vector3(61.429f, 0f, 0f)),
        (b => b.FootL_T, new Vector3(13.926f, 0f, 0f)),
        (b => b.FootR_T, new Vector3(16.192f, 0f, 0f)),
    };

    private static readonly (Func<BoneScriptAnimation, Transform?> bone, Vector3 euler)[] s_sit2 =
    {
        (b => b.Head_T, new Vector3(-23.521f, 0f, 0f)),
        (b => b.Neck_T, new Vector3(-23.037f, 0f, 0f)),
        (b => b.Hip_T, new Vector3(0f, 0f, 0f)),
        (b => b.Chest_T, new Vector3(19.187f, 0f, 0f)),
        (b => b.Chest2_T, new Vector3(0f, 0f, 0f)),
        (b => b.UpperBody_T, new Vector3(28.628f, 0f, 0f)),
        (b => b.ShoulderL_T, new Vector3(0f, 0f, 0f)),
        (b => b.ShoulderR_T, new Vector3(0f, 0f, 0f)),
        (b => b.ArmL_T, new Vector3(-93.6f, 0f, 0f)),
        (b => b.ArmR_T, new Vector3(-87.11f, 0f, -80f)),
        (b => b.Arm2L_T, new Vector3(-0.9f, 146.8f, 18.7f)),
        (b => b.Arm2R_T, new Vector3(1.499f, -150.283f, -17.525f)),
        (b => b.HandL_T, new Vector3(7.3f, 24.801f, -31.36f)),
        (b => b.HandR_T, new Vector3(67.289f, -17.664f, 9.705f)),
        (b => b.LegL_T, new Vector3(-76.89f, 0f, 0f)),
        (b => b.LegR_T, new Vector3(-83.01f, 0f, 0f)),
        (b => b.KneeL_T, new Vector3(46.883f, 0f, 0f)),
        (b => b.KneeR_T, new Vector3(120f, 0f, 0f)),
        (b => b.FootL_T, new Vector3(0f, 0f, 0f)),
        (b => b.FootR_T, new Vector3(0f, 0f, 0f)),
    };

    private void Apply((Func<BoneScriptAnimation, Transform?> bone, Vector3 euler)[] pose)
    {
        foreach (var (bone, euler) in pose)
            if (bone(this) is { } t && t) t.localEulerAngles = euler;
    }

    private static void Set(Transform? t, float x, float y, float z)
    {
        if (t) t!.localEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>The neutral stand: arms out at 80 degrees, everything else straight; neck and hands as they are.</summary>
    public void PoseReset()
    {
        Apply(s_neutral);
    }

    public override void FixedUpdate()
    {
        if (!m_Renderer || !m_Renderer!.isVisible) return;
        switch (animeID)
        {
            case AnimeID.Walk1:
                if (isAnimeID != AnimeID.Walk1) PoseReset();
                Walk(Time.deltaTime);
                break;
            case AnimeID.Idle1:
                if (isAnimeID == AnimeID.Idle1) return;
                PoseReset();
                break;
            case AnimeID.Sit1:
            case AnimeID.Sit2:
                if (isAnimeID != animeID) PoseReset();
                Apply(animeID == AnimeID.Sit1 ? s_sit1 : s_sit2);
                break;
        }
        isAnimeID = animeID;
    }

    /// <summary>One step of the swing: arms against legs, reversing at the amplitude.</summary>
    private void Walk(float dt)
    {
        Kaiten += vl * dt * 130f;
        if (Kaiten > RotateV)
        {
            Kaiten = RotateV;
            vl = -vl;
        }
        if (Kaiten < -RotateV)
        {
            Kaiten = -RotateV;
            vl = -vl;
        }
        Set(ArmL_T, ArmL_V.x + Kaiten, 0f, 80f);
        Set(LegR_T, LegR_V.x + Kaiten, 0f, 0f);
        Set(ArmR_T, ArmR_V.x - Kaiten, 0f, -80f);
        Set(LegL_T, LegL_V.x - Kaiten, 0f, 0f);
    }
}
