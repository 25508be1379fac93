namespace Game.Characters;

// Facial expressions on the face's blend shapes, found by name, and the look-at chain of head and eyes.
public partial class CharacterStatus
{
    private static readonly string[] EyeBonePath = { "root", "center", "groove", "upper body", "upper body2", "neck", "head" };
    // The eye points' paths below the head bone, joined once.
    private static readonly string EyesPath = string.Join("/", EyeBonePath) + "/eyes";
    private static readonly string EyeRPath = string.Join("/", EyeBonePath) + "/eye_R_";

    /// <summary>Finds the face, pupil and skirt meshes, their blend shapes, the eye points and the look-at chain.</summary>
    public void GetShape()
    {
        if (!m_Animator) m_Animator = GetComponent<Animator>();
        if (!m_Animator) return;
        var mesh = transform.Find("Mesh");
        Transform? face = null;
        if (mesh)
        {
            face = mesh!.Find("face");
            if (!face) face = mesh.Find("kao");
            var skirtGo = mesh.Find("Skirt");
            if (Sex == 1 && skirtGo)
            {
                var skirt = skirtGo!.GetComponent<SkinnedMeshRenderer>();
                if (!skirt) skirt = mesh.GetComponentInChildren<SkinnedMeshRenderer>(true);
                m_SkinnedMeshRendererSkirt = skirt;
                if (Engine.Log.Listened) Debug.Log("Skirt " + name);
                if (skirt && skirt!.sharedMesh is { } sm)
                {
                    ShapeKey_SkirtL = sm.GetBlendShapeIndex("SkirtLup");
                    ShapeKey_SkirtR = sm.GetBlendShapeIndex("SkirtRup");
                }
            }
        }
        var head = m_Animator!.GetBoneTransform(HeadBone);
        if (!Headtrm) Headtrm = head;
        if (!face && head)
        {
            face = head!.Find("face");
            if (!face) face = head.Find("MobManFace/face");
            if (!face) face = head.Find("MobGirlFace/face");
        }

        if (face)
        {
            HeadPos = face!.localPosition;
            m_SkinnedMeshRendererFace = face.GetComponent<SkinnedMeshRenderer>();
            if (m_SkinnedMeshRendererFace) m_MeshFace = m_SkinnedMeshRendererFace!.sharedMesh;
            if (m_MeshFace) FindFaceShapes(m_MeshFace!);
        }

        Transform? pupil = null;
        if (mesh && mesh!.Find("pupil")) pupil = mesh.Find("pupil");
        else if (face && face!.Find("pupil")) pupil = face.Find("pupil");
        else if (face && head && head!.Find("eyes/pupil")) pupil = head.Find("eyes/pupil");
        if (pupil)
        {
            m_SkinnedMeshRendererEyes = pupil!.GetComponent<SkinnedMeshRenderer>();
            if (m_SkinnedMeshRendererEyes && m_SkinnedMeshRendererEyes!.sharedMesh is { } pm)
            {
                m_MeshEyes = pm;
                FindPupilShapes(pm);
            }
        }

        var look = GetComponent<LookAtIK>();
        if (look)
        {
            if (!eyes) eyes = EyePoint(EyesPath, HumanBodyBones.LeftEye, mesh);
            if (!eyeR) eyeR = EyePoint(EyeRPath, HumanBodyBones.RightEye, mesh);
            lookatIK = look;
            if (eyes) look!.solver.SetChain(null, head, EyeChain(look!.solver.eyes, eyes!, eyeR), transform);
            SetLookAtHeadWeight(0.5f);
            SetLookAtEyesWeight(0f);
            if (LookAt_HeadRotate) SetLookAtHeadWeight(0.7f);
            if (LookAt_EyeRotate) SetLookAtEyesWeight(0.05f);
        }
        if (HPMax > 0) RegisterDeathHandler();
    }

    // A copy of a body already holds the chain its template was given: the same eyes need no new array.
    private static Transform[] EyeChain(Transform[] held, Transform left, Transform? right)
    {
        bool both = right;
        if (held.Length == (both ? 2 : 1) && ReferenceEquals(held[0], left) && (!both || ReferenceEquals(held[1], right))) return held;
        return both ? new[] { left, right! } : new[] { left };
    }

    private Transform? EyePoint(string path, HumanBodyBones bone, Transform? mesh) => EyePoint(path, bone, mesh, m_Animator!);

    private Transform? EyePoint(string path, HumanBodyBones bone, Transform? mesh, Animator animator)
    {
        if (mesh && transform.Find("root"))
        {
            var p = transform.Find(path);
            if (p) return p;
        }
        return animator.GetBoneTransform(bone);
    }

    /// <summary>
    /// Makes the eye chain and the look-at solver's tables that <see cref="GetShape"/> sets at the wake ahead of it,
    /// for a body made ahead of its use (a copy kept ready), so its wake in play makes neither. The wake still finds
    /// the eyes and sets the chain; one that finds other eyes makes its own as before.
    /// </summary>
    public void ReadyLookAtAhead()
    {
        var look = GetComponent<LookAtIK>();
        var anim = GetComponent<Animator>();
        if (!look || !anim) return;
        var mesh = transform.Find("Mesh");
        var left = eyes ? eyes : EyePoint(EyesPath, HumanBodyBones.LeftEye, mesh, anim!);
        if (!left) return;
        var right = eyeR ? eyeR : EyePoint(EyeRPath, HumanBodyBones.RightEye, mesh, anim!);
        var solver = look!.solver;
        solver.eyes = EyeChain(solver.eyes, left!, right);
        // the head and the eyes: the wake's chain has no spine
        solver.ReserveChain(1 + solver.eyes.Length);
    }

    private void FindFaceShapes(Mesh m)
    {
        ShapeKey_EyeSmile = ShapeKey_EyeClose = ShapeKey_EyeBigOpen = ShapeKey_Eyeanger = ShapeKey_MouthSmile = -1;
        ShapeKey_MouthOpen = ShapeKey_MouthClose = ShapeKey_MouthAfraid = ShapeKey_MouthGrin = ShapeKey_EyeBrowAnger = -1;
        ShapeKey_EyeBrowDown = ShapeKey_EyeBrowAfraid = ShapeKey_EyeBrowAnger2 = -1;
        // Rising index: when two names match, the higher index wins.
        for (int i = 0; i < m.blendShapeCount; i++)
        {
            switch (m.GetBlendShapeName(i))
            {
                case "EyeSmile" or "smile eyes" or "smileeyes": ShapeKey_EyeSmile = i; break;
                case "EyeClose": ShapeKey_EyeClose = i; break;
                case "EyeBigOpen" or "EyeOpen": ShapeKey_EyeBigOpen = i; break;
                case "Eyeanger": ShapeKey_Eyeanger = i; break;
                case "MouthSmile": ShapeKey_MouthSmile = i; break;
                case "MouthOpen": ShapeKey_MouthOpen = i; break;
                case "MouthClose": ShapeKey_MouthClose = i; break;
                case "MouthAfraid": ShapeKey_MouthAfraid = i; break;
                case "MouthGrin": ShapeKey_MouthGrin = i; break;
                case "EyeBrowAnger": ShapeKey_EyeBrowAnger = i; break;
                case "EyeBrowDown": ShapeKey_EyeBrowDown = i; break;
                case "EyeBrowAfraid": ShapeKey_EyeBrowAfraid = i; break;
                case "EyeBrowAnger2": ShapeKey_EyeBrowAnger2 = i; break;
            }
        }
    }

    private void FindPupilShapes(Mesh m)
    {
        for (int i = 0; i < m.blendShapeCount; i++)
        {
            switch (m.GetBlendShapeName(i))
            {
                case "EyeSmall": ShapeKey_EyeSmall = i; break;
                case "EyeBig": ShapeKey_EyeBig = i; break;
                case "EyeSlim": ShapeKey_EyeSlim = i; break;
                case "EyeFat": ShapeKey_EyeFat = i; break;
            }
        }
    }

    /// <summary>The rest weights, taken when the character starts.</summary>
    private void TakeRestWeights()
    {
        var f = m_SkinnedMeshRendererFace;
        if (!f) return;
        ShapeWeight_EyeSmileBU = Rest(f, ShapeKey_EyeSmile, ShapeWeight_EyeSmileBU);
        ShapeWeight_EyeCloseBU = Rest(f, ShapeKey_EyeClose, ShapeWeight_EyeCloseBU);
        ShapeWeight_EyeBigOpenBU = Rest(f, ShapeKey_EyeBigOpen, ShapeWeight_EyeBigOpenBU);
        ShapeWeight_EyeangerBU = Rest(f, ShapeKey_Eyeanger, ShapeWeight_EyeangerBU);
        ShapeWeight_MouthSmileBU = Rest(f, ShapeKey_MouthSmile, ShapeWeight_MouthSmileBU);
        ShapeWeight_MouthOpenBU = Rest(f, ShapeKey_MouthOpen, ShapeWeight_MouthOpenBU);
        ShapeWeight_MouthCloseBU = Rest(f, ShapeKey_MouthClose, ShapeWeight_MouthCloseBU);
        ShapeWeight_MouthAfraidBU = Rest(f, ShapeKey_MouthAfraid, ShapeWeight_MouthAfraidBU);
        ShapeWeight_MouthGrinBU = Rest(f, ShapeKey_MouthGrin, ShapeWeight_MouthGrinBU);
        ShapeWeight_EyeBrowAngerBU = Rest(f, ShapeKey_EyeBrowAnger, ShapeWeight_EyeBrowAngerBU);
        ShapeWeight_EyeBrowDownBU = Rest(f, ShapeKey_EyeBrowDown, ShapeWeight_EyeBrowDownBU);
        ShapeWeight_EyeBrowAfraidBU = Rest(f, ShapeKey_EyeBrowAfraid, ShapeWeight_EyeBrowAfraidBU);
        ShapeWeight_EyeBrowAnger2BU = Rest(f, ShapeKey_EyeBrowAnger2, ShapeWeight_EyeBrowAnger2BU);
        ShapeWeight_EyeBrowFatBU = Rest(f, ShapeKey_EyeBrowFat, ShapeWeight_EyeBrowFatBU);
        var p = m_SkinnedMeshRendererEyes;
        ShapeWeight_EyeSmallBU = Rest(p, ShapeKey_EyeSmall, ShapeWeight_EyeSmallBU);
        ShapeWeight_EyeBigBU = Rest(p, ShapeKey_EyeBig, ShapeWeight_EyeBigBU);
        ShapeWeight_EyeSlimBU = Rest(p, ShapeKey_EyeSlim, ShapeWeight_EyeSlimBU);
        ShapeWeight_EyeFatBU = Rest(p, ShapeKey_EyeFat, ShapeWeight_EyeFatBU);
    }

    private static float Rest(SkinnedMeshRenderer? r, int index, float current) =>
        index != -1 && HasShape(r, index) ? r!.GetBlendShapeWeight(index) : current;

    private static bool HasShape(SkinnedMeshRenderer? r, int index) =>
        index >= 0 && r && r!.sharedMesh is { } m && index < m.blendShapeCount;

    private static float Weight(SkinnedMeshRenderer? r, int index) => HasShape(r, index) ? r!.GetBlendShapeWeight(index) : 0f;

    private static void SetWeight(SkinnedMeshRenderer? r, int index, float w)
    {
        if (HasShape(r, index)) r!.SetBlendShapeWeight(index, w);
    }

    // A rest weight never taken (-1) is no weight to go back to.
    private static void SetRest(SkinnedMeshRenderer? r, int index, float rest)
    {
        if (rest >= 0f) SetWeight(r, index, rest);
    }

    private void ResetAfter(float resetTime)
    {
        if (resetTime > 0f) Invoke(nameof(SetShapeReset), resetTime);
    }

    public void SetShapeSmile(float ResetTime)
    {
        Debug.Log("SetShapeSmile()  ShapeKey_EyeSmile=" + ShapeKey_EyeSmile + " ShapeKey_MouthSmile= " + ShapeKey_MouthSmile + " name=" + name);
        var f = m_SkinnedMeshRendererFace;
        if (!f) return;
        float close = HasShape(f, ShapeKey_EyeClose) ? Weight(f, ShapeKey_EyeClose) : 0f;
        SetWeight(f, ShapeKey_EyeSmile, 100f - close);
        SetWeight(f, ShapeKey_MouthSmile, 100f);
        ResetAfter(ResetTime);
    }

    public void SetShapeMouthSmile(float ResetTime)
    {
        Debug.Log("SetShapeMouthSmile()   ShapeKey_MouthSmile= " + ShapeKey_MouthSmile + " name=" + name);
        var f = m_SkinnedMeshRendererFace;
        if (!f) return;
        SetWeight(f, ShapeKey_MouthSmile, 100f);
        ResetAfter(ResetTime);
    }

    public void SetShapeAnger(float ResetTime)
    {
        Debug.Log("SetShapeAnger()  ShapeKey_EyeBrowAnger=" + ShapeKey_EyeBrowAnger + " name=" + name);
        SetWeight(m_SkinnedMeshRendererFace, ShapeKey_EyeBrowAnger, 100f);
        ResetAfter(ResetTime);
    }

    public void SetShapeEyeSmall(float ResetTime)
    {
        Debug.Log("SetShapeEyeSmall()  ShapeKey_EyeSmall=" + ShapeKey_EyeSmall + " name=" + name);
        SetWeight(m_SkinnedMeshRendererEyes, ShapeKey_EyeSmall, 100f);
        ResetAfter(ResetTime);
    }

    public void SetShapeEyeClose() => SetWeight(m_SkinnedMeshRendererFace, ShapeKey_EyeClose, 100f);

    /// <summary>Opens the mouth: at rest it is held shut by "MouthClose".</summary>
    public void SetShapeMouthOpen(float ResetTime)
    {
        SetWeight(m_SkinnedMeshRendererFace, ShapeKey_MouthClose, 0f);
        SetWeight(m_SkinnedMeshRendererFace, ShapeKey_MouthOpen, 0f);
        ResetAfter(ResetTime);
    }

    public void SetShapeEyeWhite(bool bl)
    {
        if (m_SkinnedMeshRendererEyes) m_SkinnedMeshRendererEyes!.gameObject.SetActive(bl);
    }

    public void SetShapeSkirtReset()
    {
        if (ShapeKey_SkirtL == -1) return;
        SetWeight(m_SkinnedMeshRendererSkirt, ShapeKey_SkirtL, 0f);
        SetWeight(m_SkinnedMeshRendererSkirt, ShapeKey_SkirtR, 0f);
    }

    /// <summary>Back to rest: smile, anger, closed eyes and small pupils at their rest weights, mouth shut, pupils shown.</summary>
    public void SetShapeReset()
    {
        var f = m_SkinnedMeshRendererFace;
        if (!f || f!.sharedMesh is not { blendShapeCount: > 0 }) return;
        SetWeight(f, ShapeKey_MouthClose, 100f);
        var p = m_SkinnedMeshRendererEyes;
        if (p)
        {
            p!.gameObject.SetActive(true);
            SetWeight(p, 0, 0f);
        }
        SetWeight(f, ShapeKey_EyeSmile, 0f);
        SetWeight(f, ShapeKey_MouthSmile, 0f);
        SetWeight(f, ShapeKey_EyeBrowAnger, 0f);
        SetRest(f, ShapeKey_EyeClose, ShapeWeight_EyeCloseBU);
        SetRest(f, ShapeKey_EyeBrowAnger, ShapeWeight_EyeBrowAngerBU);
        SetRest(f, ShapeKey_EyeSmile, ShapeWeight_EyeSmileBU);
        SetRest(f, ShapeKey_MouthSmile, ShapeWeight_MouthSmileBU);
        SetRest(p, ShapeKey_EyeSmall, ShapeWeight_EyeSmallBU);
        KutiOpenFlag = false;
        Kutipaku = 0f;
    }

    public void SetLookAtTarget(Transform? tfm)
    {
        if (lookatIK) lookatIK!.solver.target = tfm;
    }

    public void SetLookAtHeadWeight(float w)
    {
        if (lookatIK) lookatIK!.solver.headWeight = w;
    }

    public void SetLookAtEyesWeight(float w)
    {
        if (lookatIK) lookatIK!.solver.eyesWeight = w;
    }
}
