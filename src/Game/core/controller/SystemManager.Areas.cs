namespace Game.Core.Controller;

// Area visibility: the flags the zones set become interiors, furniture, shelf goods, ride machinery and
// their people shown or hidden, each object switched only when its flag changed.
public partial class SystemManager
{
    public GameObject? Mesh_SchlTukueIsuSet1_1, Mesh_SchlTukueIsuSet1_2, Mesh_SchlTukueIsuSet2_1, Mesh_SchlTukueIsuSet2_2,
        Mesh_SchlTukueIsuSet3_1, Mesh_SchlTukueIsuSet3_2, Mesh_SchlTukueIsuSetLOD1;
    public GameObject? Mesh_GymDoor, Mesh_GymNaka1FKaguSyomei;
    public GameObject? Mesh_ConvenienceTennai, Human_Conveni1;
    public GameObject?[] Obj_ConSyohinsA = Array.Empty<GameObject?>(), Obj_ConSyohinsB = Array.Empty<GameObject?>();
    public GameObject? Mesh_HomeAoiKagu, Mesh_HomeBokuKagu, Mesh_HomeChildrenKagu;
    public GameObject? Mesh_SusiyaNaka, Mesh_SusiSet, Human_Susiya1;
    public GameObject? Mesh_JetCoaster, Mesh_FreeFallCage, Mesh_FreeFallNoriba, Mesh_CoffeeCupDodai;
    public GameObject?[] Human_YuenchiStaff = Array.Empty<GameObject?>();

    /// <summary>The boy's room furniture was switched: the desk objects put the dumbbells back (the town's controller).</summary>
    protected virtual void HomeBokuKaguApplied() { }

    /// <summary>The sushi shop is open (the town's controller asks the shop).</summary>
    protected virtual bool SushiShopOpen => false;

    /// <summary>Squared distance within which the clerk and the cook stay while the player stands by them.</summary>
    private const float KeepNearSqr = 800f;

    /// <summary>Sets the flag of an area by its name; <paramref name="num"/> is carried but not used, unknown names change nothing.</summary>
    public static void VisibleArea(string AreaName, int num, bool bl)
    {
        switch (AreaName)
        {
            case "SusiyaNaka": Visible_SusiyaNaka = bl; break;
            case "YuenchiShowNaka": Visible_YuenchiShowNaka = bl; break;
            case "SchlTukueIsuSet3_2": Visible_SchlTukueIsuSet3_2 = bl; break;
            case "SchlTukueIsuSet3_1": Visible_SchlTukueIsuSet3_1 = bl; break;
            case "SchlTukueIsuSet2_2": Visible_SchlTukueIsuSet2_2 = bl; break;
            case "SchlTukueIsuSet2_1": Visible_SchlTukueIsuSet2_1 = bl; break;
            case "SchlTukueIsuSet1_2": Visible_SchlTukueIsuSet1_2 = bl; break;
            case "SchlTukueIsuSet1_1": Visible_SchlTukueIsuSet1_1 = bl; break;
            case "SchlTukueIsuSetLOD1": Visible_SchlTukueIsuSetLOD1 = bl; break;
            case "YuenchiAtt": Visible_YuenchiAtt = bl; break;
            case "HomeAoiKagu": Visible_HomeAoiKagu = bl; break;
            case "HomeBokuKagu": Visible_HomeBokuKagu = bl; break;
            case "HomeChildrenKagu": Visible_HomeChildrenKagu = bl; break;
            case "YakuzaBiruKagu": Visible_YakuzaBiruKagu = bl; break;
            case "BeachWaveUnvisible": Flag_BeachFar = bl; break;
            case "SchlPoolCaustic": Visible_SchlPoolCaustic = bl; break;
        }
    }

    /// <summary>Every area flag back to its first-use value (the flags outlive scenes within a run; a new run starts clean).</summary>
    public static void ResetAreaFlags()
    {
        foreach (var f in typeof(SystemManager).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (f.PropertyType == typeof(bool) && (f.Name.StartsWith("Visible_", StringComparison.Ordinal) || f.Name.StartsWith("Flag_", StringComparison.Ordinal)))
                f.SetValue(null, false);
        Visible_BeachWave = Visible_BeachCaustic = true;
        Visible_SchlTyurinCollHits = new bool[3];
        FrameUnvisibleCntKonbiniA = FrameUnvisibleCntKonbiniB = 0;
    }

    /// <summary>How many times the frame step switched an object; a measure for the switch-only-on-change rule.</summary>
    [NonSerialized] public int AreaSwitches;

    /// <summary>Shows or hides an object when its flag differs from the state last applied.</summary>
    private bool Apply(bool flag, GameObject? obj, ref bool applied)
    {
        if (applied == flag) return false;
        applied = flag;
        if (obj) obj!.SetActive(flag);
        AreaSwitches++;
        return true;
    }

    private static void Follow(GameObject? obj, bool flag)
    {
        if (obj) obj!.SetActive(flag);
    }

    private float SqrToPlayer(GameObject obj) => (obj.transform.position - cPos).sqrMagnitude;

    partial void StepAreaVisibility()
    {
        // the six classroom desk sets, then the far set
        if (Apply(Visible_SchlTukueIsuSet3_2, Mesh_SchlTukueIsuSet3_2, ref Mesh_SchlTukueIsuSet3_2_isActive) && Visible_SchlTukueIsuSet3_2) Visible_SchlTukueIsuSetLOD0Moto = true;
        if (Apply(Visible_SchlTukueIsuSet3_1, Mesh_SchlTukueIsuSet3_1, ref Mesh_SchlTukueIsuSet3_1_isActive) && Visible_SchlTukueIsuSet3_1) Visible_SchlTukueIsuSetLOD0Moto = true;
        if (Apply(Visible_SchlTukueIsuSet2_2, Mesh_SchlTukueIsuSet2_2, ref Mesh_SchlTukueIsuSet2_2_isActive) && Visible_SchlTukueIsuSet2_2) Visible_SchlTukueIsuSetLOD0Moto = true;
        if (Apply(Visible_SchlTukueIsuSet2_1, Mesh_SchlTukueIsuSet2_1, ref Mesh_SchlTukueIsuSet2_1_isActive) && Visible_SchlTukueIsuSet2_1) Visible_SchlTukueIsuSetLOD0Moto = true;
        if (Apply(Visible_SchlTukueIsuSet1_2, Mesh_SchlTukueIsuSet1_2, ref Mesh_SchlTukueIsuSet1_2_isActive) && Visible_SchlTukueIsuSet1_2) Visible_SchlTukueIsuSetLOD0Moto = true;
        if (Apply(Visible_SchlTukueIsuSet1_1, Mesh_SchlTukueIsuSet1_1, ref Mesh_SchlTukueIsuSet1_1_isActive) && Visible_SchlTukueIsuSet1_1) Visible_SchlTukueIsuSetLOD0Moto = true;
        Apply(Visible_SchlTukueIsuSetLOD1, Mesh_SchlTukueIsuSetLOD1, ref Mesh_SchlTukueIsuSetLOD1_isActive);

        if (Apply(Visible_GymDoor, Mesh_GymDoor, ref Mesh_GymDoor_isActive)) Follow(Mesh_GymNaka1FKaguSyomei, Visible_GymDoor);
        Apply(Visible_SchlPoolCaustic, SchlPoolCaustic, ref Mesh_SchlPoolCaustic_isActive);

        // the goods become physical one by one while the player is in the store, static again one by one after
        FrameUnvisibleCntKonbiniA = ShelfSweep(Obj_ConSyohinsA, FrameUnvisibleCntKonbiniA);
        FrameUnvisibleCntKonbiniB = ShelfSweep(Obj_ConSyohinsB, FrameUnvisibleCntKonbiniB);

        bool moths = Visible_ConvenienceSyohinCollHit1 || Visible_ConvenienceSyohinCollHit2;
        if (GaVisible != moths)
        {
            Follow(GaParentObj, moths);
            GaVisible = moths;
            AreaSwitches++;
        }

        if (Apply(Visible_ConvenienceSyohinCollHit2, Mesh_ConvenienceTennai, ref Mesh_ConvenienceTennai_isActive))
        {
            if (Visible_ConvenienceSyohinCollHit2) Follow(Human_Conveni1, true);
            else if (Human_Conveni1 && SqrToPlayer(Human_Conveni1!) > KeepNearSqr && !HumanConveniRunaway) Human_Conveni1!.SetActive(false);
            Follow(ConvenienceOdenYuge, Visible_ConvenienceSyohinCollHit2);
        }

        Apply(Visible_HomeAoiKagu, Mesh_HomeAoiKagu, ref Mesh_HomeAoiKagu_isActive);
        if (Apply(Visible_HomeBokuKagu, Mesh_HomeBokuKagu, ref Mesh_HomeBokuKagu_isActive)) HomeBokuKaguApplied();
        Apply(Visible_HomeChildrenKagu, Mesh_HomeChildrenKagu, ref Mesh_HomeChildrenKagu_isActive);

        if (Visible_SusiyaNaka != Mesh_SusiyaNaka_isActive)
        {
            bool open = SushiShopOpen;
            if ((Mesh_SusiyaNaka_isActive || !Visible_SusiyaNaka || open) && Human_Susiya1
                && (Visible_SusiyaNaka || SqrToPlayer(Human_Susiya1!) >= KeepNearSqr))
                Human_Susiya1!.SetActive(Visible_SusiyaNaka);
            Follow(Mesh_SusiyaNaka, Visible_SusiyaNaka);
            Follow(Mesh_SusiSet, Visible_SusiyaNaka);
            Mesh_SusiyaNaka_isActive = Mesh_SusiSet_isActive = Visible_SusiyaNaka;
            AreaSwitches++;
        }

        Visible_JetCoaster = Visible_FreeFallCage = Visible_CoffeeCupDodai = Visible_YuenchiAtt;
        if (Apply(Visible_JetCoaster, Mesh_JetCoaster, ref Mesh_JetCoaster_isActive))
            foreach (var staff in Human_YuenchiStaff) Follow(staff, Visible_JetCoaster);
        if (Apply(Visible_FreeFallCage, Mesh_FreeFallCage, ref Mesh_FreeFallCage_isActive)) Follow(Mesh_FreeFallNoriba, Visible_FreeFallCage);
        Apply(Visible_CoffeeCupDodai, Mesh_CoffeeCupDodai, ref Mesh_CoffeeCupDodai_isActive);
    }

    /// <summary>One item of a shelf list per frame: bodies added from the current item down while the player is in the store, taken away upwards after.</summary>
    private static int ShelfSweep(GameObject?[] items, int c)
    {
        int n = items.Length;
        if (n == 0) return 0;
        bool stepped = false;
        if (Visible_ConvenienceSyohinCollHit2 && c > 0)
        {
            if (c < n) SetBody(items[c], true);
            c--;
            stepped = true;
        }
        else if (!Visible_ConvenienceSyohinCollHit2 && c < n - 1)
        {
            if (c >= 0) SetBody(items[c], false);
            c++;
            stepped = true;
        }
        if (stepped && (c <= 0 || c >= n)) c = Math.Clamp(c, 0, n - 1);
        return c;
    }

    /// <summary>Adding a body to an item that has one, or taking one from an item without, does nothing.</summary>
    private static void SetBody(GameObject? item, bool on)
    {
        if (!item) return;
        var rb = item!.GetComponent<Rigidbody>();
        if (on && !rb) item.AddComponent<Rigidbody>();
        else if (!on && rb) Destroy(rb!);
    }

    // ---------------- group switches ----------------

    public void CharaOff_MobAll() => SetGroup(Chara_MobAll, false);

    /// <summary>Hides the playable character at index 0, even when it is the one being played.</summary>
    public void CharaOff_OtherMain()
    {
        if (ChangeCharacter.Length > 0 && ChangeCharacter[0]) ChangeCharacter[0].SetActive(false);
    }

    /// <summary>Hides an object; the brain calls it when a character leaves its large zone.</summary>
    public void CharacterUnVisible(GameObject gobj)
    {
        if (gobj) gobj.SetActive(false);
    }

    /// <summary>Hides every active tunnel enemy (on warps and character switches); the town's controller knows them.</summary>
    public virtual void EnemysTunnelOFF() { }

    partial void StartSkinnedMeshes() => GetSkinnedMeshRenderer();

    /// <summary>Caches the controlled character's skinned meshes (after set-up, a switch and a costume change).</summary>
    public void GetSkinnedMeshRenderer()
    {
        Array.Clear(m_SkinnedMeshRenderers);
        if (!m_Character) return;
        var found = m_Character!.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        if (found.Length > m_SkinnedMeshRenderers.Length) m_SkinnedMeshRenderers = new Component?[found.Length];
        for (int i = 0; i < found.Length; i++) m_SkinnedMeshRenderers[i] = found[i];
    }

    /// <summary>Sets whether each cached mesh updates off screen, up to the first empty entry.</summary>
    public void SkinnedMeshRendererVisible(bool visible)
    {
        foreach (var c in m_SkinnedMeshRenderers)
        {
            if (c is not SkinnedMeshRenderer r || !r) break;
            r.updateWhenOffscreen = visible;
        }
    }
}
