using Game.Core.Controller;

namespace Game.Characters;

// Copying one record into another (loading, body swaps) and the record's saved form.
public partial class CharacterStatus : ISaveRecord
{
    /// <summary>
    /// Copies <paramref name="cst"/> into this record. The lists and the likability table are shared,
    /// not copied. In load mode only a record of the same character is taken.
    /// </summary>
    public void DeepCopy(CharacterStatus cst, bool FaceCopyON, bool LoadON)
    {
        if (Sex < 0 || Sex > 100) return;
        if (LoadON && cst.ID != ID) return;
        if (cst.ID != -1) ID = cst.ID;
        m_CameraMode = cst.m_CameraMode;
        ActiveOnVisible = cst.ActiveOnVisible;
        Sex = cst.Sex;
        Age = cst.Age;
        Stature = cst.Stature;
        Name = cst.Name;
        NameChange = cst.NameChange;
        HPMax = cst.HPMax;
        HP = cst.HP;
        Sield = cst.Sield;
        SieldMax = cst.SieldMax;
        MP = cst.MP;
        MPMax = cst.MPMax;
        ArmStrength = cst.ArmStrength;
        LegStrength = cst.LegStrength;
        Intelligence = cst.Intelligence;
        Position = cst.Position;
        Rotation = cst.Rotation;
        State = cst.State;
        AnimeState = cst.AnimeState;
        Goto = cst.Goto;
        Hungry = cst.Hungry;
        Condition = cst.Condition;
        Money = cst.Money;
        WantEat = cst.WantEat;
        WantGo = cst.WantGo;
        Muteki = cst.Muteki;
        isMood = cst.isMood;
        isPersonality = cst.isPersonality;
        ClassRoom = cst.ClassRoom;
        MySeat = cst.MySeat;
        LookAt = cst.LookAt;
        LookAt_HeadRotate = cst.LookAt_HeadRotate;
        LookAt_EyeRotate = cst.LookAt_EyeRotate;
        if (FaceCopyON)
        {
            FaceShape = cst.FaceShape;
            m_SkinnedMeshRendererFace = cst.m_SkinnedMeshRendererFace;
            m_MeshFace = cst.m_MeshFace;
            m_SkinnedMeshRendererEyeBrow = cst.m_SkinnedMeshRendererEyeBrow;
            m_MeshEyeBrow = cst.m_MeshEyeBrow;
            m_SkinnedMeshRendererEyes = cst.m_SkinnedMeshRendererEyes;
            m_SkinnedMeshBody = cst.m_SkinnedMeshBody;
            m_SkinnedMeshSkirt = cst.m_SkinnedMeshSkirt;
            m_MeshEyes = cst.m_MeshEyes;
        }
        ShapeKey_EyeSmile = cst.ShapeKey_EyeSmile;
        ShapeKey_EyeClose = cst.ShapeKey_EyeClose;
        ShapeKey_EyeBigOpen = cst.ShapeKey_EyeBigOpen;
        ShapeKey_Eyeanger = cst.ShapeKey_Eyeanger;
        ShapeKey_MouthSmile = cst.ShapeKey_MouthSmile;
        ShapeKey_MouthOpen = cst.ShapeKey_MouthOpen;
        ShapeKey_MouthClose = cst.ShapeKey_MouthClose;
        ShapeKey_MouthAfraid = cst.ShapeKey_MouthAfraid;
        ShapeKey_MouthGrin = cst.ShapeKey_MouthGrin;
        ShapeKey_EyeBrowAnger = cst.ShapeKey_EyeBrowAnger;
        ShapeKey_EyeBrowDown = cst.ShapeKey_EyeBrowDown;
        ShapeKey_EyeBrowAfraid = cst.ShapeKey_EyeBrowAfraid;
        ShapeKey_EyeBrowAnger2 = cst.ShapeKey_EyeBrowAnger2;
        if (cst.m_Health) m_Health = cst.m_Health;
        RagdollResetTime = cst.RagdollResetTime;
        isDown = cst.isDown;
        isSwim = cst.isSwim;
        if (cst.HomePoint) HomePoint = cst.HomePoint;
        Revenge = cst.Revenge;
        Likability = cst.Likability is { Length: >= LikabilityLength } ? cst.Likability : Widen(cst.Likability);
        JoinedClub = cst.JoinedClub;
        DefenderChara = cst.DefenderChara;
        items = cst.items;
        TimeCharmON = cst.TimeCharmON;
        TimeCharmRecoverUp = cst.TimeCharmRecoverUp;
        TimeCharmDamageDown = cst.TimeCharmDamageDown;
        TimeCharmLikabilityUp = cst.TimeCharmLikabilityUp;
        Event_SusiyaZutuki = cst.Event_SusiyaZutuki;
        if (TimeCharmON) _charmStepOn = true;
    }

    /// <summary>
    /// Takes a loaded record of the same character (the load's copy); saved face indices that name no
    /// shape of this character's face keep the values the face lookup found.
    /// </summary>
    internal void ApplyLoaded(CharacterStatus loaded)
    {
        var keys = FaceKeys();
        DeepCopy(loaded, false, true);
        if (loaded.ID != ID) return;
        int count = m_MeshFace ? m_MeshFace!.blendShapeCount : 0;
        var got = FaceKeys();
        for (int i = 0; i < got.Length; i++)
            if (got[i] >= count) got[i] = keys[i];
        SetFaceKeys(got);
    }

    // The saved form: the values a load brings back, by name. References and the face meshes are the
    // scene's and are not saved.
    void ISaveRecord.Write(SaveWriter w)
    {
        w.Write("ID", ID);
        w.Write("m_CameraMode", m_CameraMode);
        w.Write("ActiveOnVisible", ActiveOnVisible);
        w.Write("Sex", Sex);
        w.Write("Age", Age);
        w.Write("Stature", Stature);
        w.Write("Name", Name);
        w.Write("NameChange", NameChange);
        w.Write("HPMax", HPMax);
        w.Write("HP", HP);
        w.Write("Sield", Sield);
        w.Write("SieldMax", SieldMax);
        w.Write("MP", MP);
        w.Write("MPMax", MPMax);
        w.Write("ArmStrength", ArmStrength);
        w.Write("LegStrength", LegStrength);
        w.Write("Intelligence", Intelligence);
        w.Write("Position", new[] { Position.x, Position.y, Position.z });
        w.Write("Rotation", new[] { Rotation.x, Rotation.y, Rotation.z });
        w.Write("State", State);
        w.Write("AnimeState", AnimeState);
        w.Write("Goto", Goto);
        w.Write("Hungry", Hungry);
        w.Write("Condition", Condition);
        w.Write("Money", Money);
        w.Write("WantEat", WantEat);
        w.Write("WantGo", WantGo);
        w.Write("Muteki", Muteki);
        w.Write("isMood", isMood);
        w.Write("isPersonality", isPersonality);
        w.Write("ClassRoom", ClassRoom);
        w.Write("LookAt", LookAt);
        w.Write("LookAt_HeadRotate", LookAt_HeadRotate);
        w.Write("LookAt_EyeRotate", LookAt_EyeRotate);
        w.Write("FaceShapeKeys", FaceKeys());
        w.Write("RagdollResetTime", RagdollResetTime);
        w.Write("isDown", isDown);
        w.Write("isSwim", isSwim);
        w.Write("Revenge", Revenge);
        var like = new int[Likability.Length];
        for (int i = 0; i < like.Length; i++) like[i] = Likability[i];
        w.Write("Likability", like);
        w.Write("JoinedClub", JoinedClub);
        w.Write("TimeCharmON", TimeCharmON);
        w.Write("TimeCharmRecoverUp", TimeCharmRecoverUp);
        w.Write("TimeCharmDamageDown", TimeCharmDamageDown);
        w.Write("TimeCharmLikabilityUp", TimeCharmLikabilityUp);
        w.Write("Event_SusiyaZutuki", Event_SusiyaZutuki);
    }

    // A saved record is outside input: every value is checked, and a field that does not fit keeps the
    // value this record had, so a damaged entry never breaks the character.
    void ISaveRecord.Read(SaveReader r)
    {
        ID = r.Read("ID", ID);
        m_CameraMode = Defined(r.Read("m_CameraMode", m_CameraMode), m_CameraMode);
        ActiveOnVisible = r.Read("ActiveOnVisible", ActiveOnVisible);
        int sex = r.Read("Sex", Sex);
        if (sex is 0 or 1) Sex = sex;
        Age = r.Read("Age", Age);
        Stature = Finite(r.Read("Stature", Stature), Stature);
        Name = r.Read("Name", Name) ?? Name;
        NameChange = r.Read("NameChange", NameChange);
        HPMax = r.Read("HPMax", HPMax);
        HP = r.Read("HP", HP);
        Sield = r.Read("Sield", Sield);
        SieldMax = r.Read("SieldMax", SieldMax);
        MP = r.Read("MP", MP);
        MPMax = r.Read("MPMax", MPMax);
        ArmStrength = Finite(r.Read("ArmStrength", ArmStrength), ArmStrength);
        LegStrength = Finite(r.Read("LegStrength", LegStrength), LegStrength);
        Intelligence = Finite(r.Read("Intelligence", Intelligence), Intelligence);
        Position = Vector(r.Read<float[]?>("Position", null), Position);
        Rotation = Vector(r.Read<float[]?>("Rotation", null), Rotation);
        State = r.Read("State", State);
        AnimeState = r.Read("AnimeState", AnimeState);
        Goto = r.Read("Goto", Goto);
        Hungry = Math.Clamp(r.Read("Hungry", Hungry), 0, 100);
        Condition = r.Read("Condition", Condition);
        Money = Math.Min(r.Read("Money", Money), SystemManager.MoneyMax);
        WantEat = r.Read("WantEat", WantEat) ?? WantEat;
        WantGo = r.Read("WantGo", WantGo);
        Muteki = r.Read("Muteki", Muteki);
        isMood = r.Read("isMood", isMood);
        isPersonality = Defined(r.Read("isPersonality", isPersonality), isPersonality);
        ClassRoom = r.Read("ClassRoom", ClassRoom);
        LookAt = r.Read("LookAt", LookAt);
        LookAt_HeadRotate = r.Read("LookAt_HeadRotate", LookAt_HeadRotate);
        LookAt_EyeRotate = r.Read("LookAt_EyeRotate", LookAt_EyeRotate);
        if (r.Read<int[]?>("FaceShapeKeys", null) is { } keys) SetFaceKeys(keys);
        RagdollResetTime = Finite(r.Read("RagdollResetTime", RagdollResetTime), RagdollResetTime);
        isDown = r.Read("isDown", isDown);
        isSwim = r.Read("isSwim", isSwim);
        Revenge = r.Read("Revenge", Revenge);
        if (r.Read<int[]?>("Likability", null) is { } like)
        {
            // Shorter tables are padded with zeros, longer ones cut, values held inside the bounds.
            var t = new short[LikabilityLength];
            for (int i = 0; i < t.Length && i < like.Length; i++) t[i] = (short)Math.Clamp(like[i], -LikeMax, LikeMax);
            Likability = t;
        }
        JoinedClub = Defined(r.Read("JoinedClub", JoinedClub), JoinedClub);
        TimeCharmON = r.Read("TimeCharmON", TimeCharmON);
        TimeCharmRecoverUp = Math.Max(0, r.Read("TimeCharmRecoverUp", TimeCharmRecoverUp));
        TimeCharmDamageDown = Math.Max(0, r.Read("TimeCharmDamageDown", TimeCharmDamageDown));
        TimeCharmLikabilityUp = Math.Max(0, r.Read("TimeCharmLikabilityUp", TimeCharmLikabilityUp));
        Event_SusiyaZutuki = r.Read("Event_SusiyaZutuki", Event_SusiyaZutuki);
    }

    private int[] FaceKeys() => new[]
    {
        ShapeKey_EyeSmile, ShapeKey_EyeClose, ShapeKey_EyeBigOpen, ShapeKey_Eyeanger, ShapeKey_MouthSmile,
        ShapeKey_MouthOpen, ShapeKey_MouthClose, ShapeKey_MouthAfraid, ShapeKey_MouthGrin, ShapeKey_EyeBrowAnger,
        ShapeKey_EyeBrowDown, ShapeKey_EyeBrowAfraid, ShapeKey_EyeBrowAnger2,
    };

    /// <summary>The thirteen face indices in their saved order; a missing or negative entry keeps its value.</summary>
    private void SetFaceKeys(int[] k)
    {
        int At(int i, int current) => i < k.Length && k[i] >= -1 ? k[i] : current;
        ShapeKey_EyeSmile = At(0, ShapeKey_EyeSmile);
        ShapeKey_EyeClose = At(1, ShapeKey_EyeClose);
        ShapeKey_EyeBigOpen = At(2, ShapeKey_EyeBigOpen);
        ShapeKey_Eyeanger = At(3, ShapeKey_Eyeanger);
        ShapeKey_MouthSmile = At(4, ShapeKey_MouthSmile);
        ShapeKey_MouthOpen = At(5, ShapeKey_MouthOpen);
        ShapeKey_MouthClose = At(6, ShapeKey_MouthClose);
        ShapeKey_MouthAfraid = At(7, ShapeKey_MouthAfraid);
        ShapeKey_MouthGrin = At(8, ShapeKey_MouthGrin);
        ShapeKey_EyeBrowAnger = At(9, ShapeKey_EyeBrowAnger);
        ShapeKey_EyeBrowDown = At(10, ShapeKey_EyeBrowDown);
        ShapeKey_EyeBrowAfraid = At(11, ShapeKey_EyeBrowAfraid);
        ShapeKey_EyeBrowAnger2 = At(12, ShapeKey_EyeBrowAnger2);
    }

    private static T Defined<T>(T value, T fallback) where T : struct, Enum => Enum.IsDefined(value) ? value : fallback;
    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
    private static Vector3 Vector(float[]? v, Vector3 fallback) =>
        v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2]) ? new Vector3(v[0], v[1], v[2]) : fallback;
}
