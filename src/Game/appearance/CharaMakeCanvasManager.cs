using Game.Core.Ads;

namespace Game.Appearance;

/// <summary>
/// The creation editor's screen: one list open at a time (outfits and hairstyles of the gender edited,
/// glasses, hair accessories, eye colours), the ability explanations and the play marks of locked items.
/// </summary>
public class CharaMakeCanvasManager : Behaviour
{
    public static CharaMakeCanvasManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CharaMakeCanvasManager> s_Instance = new();

    public GameObject? scroll_ClothBoy, scroll_ClothGirl, scroll_HairBoy, scroll_HairGirl, scroll_Glass, scroll_Acce, scroll_Eye;
    public GameObject? Setumei_SpecialAttack, Setumei_NoWeapons, Setumei_AttackPower, Setumei_JumpPower, Setumei_MoveSpeed, Setumei_PistolUp;
    public List<ButtonAdsPlay> marksClothBoy = new(), marksClothGirl = new(), marksHairBoy = new(), marksHairGirl = new(), marksGlasses = new(), marksAcce = new();

    public override void Awake()
    {
        Instance = this;
        GatherMarks();
    }

    /// <summary>The play marks under each list, active ones in hierarchy order: mark k is item k's.</summary>
    private void GatherMarks()
    {
        marksClothBoy = Marks(scroll_ClothBoy);
        marksClothGirl = Marks(scroll_ClothGirl);
        marksHairBoy = Marks(scroll_HairBoy);
        marksHairGirl = Marks(scroll_HairGirl);
        marksGlasses = Marks(scroll_Glass);
        marksAcce = Marks(scroll_Acce);
    }

    private static List<ButtonAdsPlay> Marks(GameObject? list) => list ? new List<ButtonAdsPlay>(list!.GetComponentsInChildren<ButtonAdsPlay>(false)) : new();

    public override void Start()
    {
        // A screen whose lists were given after it woke gathers them now.
        if (marksClothGirl.Count == 0) GatherMarks();
        Set(scroll_ClothGirl, true);
        Set(scroll_ClothBoy, false);
        var maker = CharaMakeManager.Instance;
        if (maker) maker.LoadUnLock();
        BUttonAdsMarkRefresh("Cloth", 1);
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static bool On(GameObject? go) => go && go!.activeSelf;

    private static CharaMakeManager? Maker => CharaMakeManager.Instance ? CharaMakeManager.Instance : null;
    private static int Gender => Maker is { } m ? m.CharaNum : 1;

    public void ShowCloth()
    {
        var m = Maker;
        if (m) m!.CameraTargetToBody();
        Set(Gender == 0 ? scroll_ClothBoy : scroll_ClothGirl, true);
        Set(Gender == 0 ? scroll_ClothGirl : scroll_ClothBoy, false);
        if (m) m!.ShowColor(false);
        foreach (var g in new[] { scroll_HairBoy, scroll_HairGirl, scroll_Glass, scroll_Acce, scroll_Eye }) Set(g, false);
        if (m) m!.ShowEyeMate(false);
        ButtonRefresh("Cloth", Gender);
        BUttonAdsMarkRefresh("Cloth", Gender);
        if (m) m!.ClothColorWindowRedraw();
    }

    public void ShowHair()
    {
        var m = Maker;
        if (m) m!.CameraTargetToFace();
        if (m) m!.ShowColor(true);
        Set(Gender == 0 ? scroll_HairBoy : scroll_HairGirl, true);
        Set(Gender == 0 ? scroll_HairGirl : scroll_HairBoy, false);
        foreach (var g in new[] { scroll_ClothBoy, scroll_ClothGirl, scroll_Glass, scroll_Acce, scroll_Eye }) Set(g, false);
        if (m) m!.ShowEyeMate(false);
        SetUVButton(false);
        if (m) m!.EditingMaterialSetHair(true);
        ButtonRefresh("Hair", Gender);
        BUttonAdsMarkRefresh("Hair", Gender);
        if (m) m!.AbilitySetumeiReset();
    }

    public void ShowGlasses()
    {
        var m = Maker;
        if (m) { m!.CameraTargetToFace(); m.ShowColor(false); }
        Set(scroll_Glass, true);
        foreach (var g in new[] { scroll_ClothBoy, scroll_ClothGirl, scroll_HairBoy, scroll_HairGirl, scroll_Acce, scroll_Eye }) Set(g, false);
        if (m) m!.ShowEyeMate(false);
        SetUVButton(false);
        BUttonAdsMarkRefresh("Glasses", Gender);
        if (m) { m!.AbilitySetumeiReset(); m.CheckGlassesMate(); }
    }

    public void ShowAcce()
    {
        var m = Maker;
        if (m) { m!.CameraTargetToFace(); m.ShowColor(false); }
        Set(scroll_Acce, true);
        foreach (var g in new[] { scroll_ClothBoy, scroll_ClothGirl, scroll_HairBoy, scroll_HairGirl, scroll_Glass, scroll_Eye }) Set(g, false);
        if (m) m!.ShowEyeMate(false);
        SetUVButton(false);
        BUttonAdsMarkRefresh("Acce", Gender);
        if (m) { m!.AbilitySetumeiReset(); m.CheckAcceMate(); }
    }

    public void ShowEye()
    {
        var m = Maker;
        if (m) m!.CameraTargetToFace();
        if (m) m!.ShowEyeMate(true);
        foreach (var g in new[] { scroll_ClothBoy, scroll_ClothGirl, scroll_HairBoy, scroll_HairGirl, scroll_Glass, scroll_Acce }) Set(g, false);
        if (m) m!.ShowColor(false);
        SetUVButton(false);
        if (m) { m!.EditingMaterialSetEye(); m.AbilitySetumeiReset(); }
    }

    // The texture-variant button belongs to the outfit list.
    private static void SetUVButton(bool on)
    {
        if (Maker is { } m && m.ButtonUVOffset) m.ButtonUVOffset!.SetActive(on);
    }

    public bool isActiveCanvasCloth() => On(scroll_ClothBoy) || On(scroll_ClothGirl);
    public bool isActiveCanvasHair() => On(scroll_HairBoy) || On(scroll_HairGirl);
    public bool isActiveCanvasGlasses() => On(scroll_Glass);
    public bool isActiveCanvasAcce() => On(scroll_Acce);

    /// <summary>Hides the item buttons of a list whose names hold "Skip" (outfit numbers that have no outfit).</summary>
    public void ButtonRefresh(string ButtonName, int CharaNum)
    {
        var list = ButtonName == "Cloth" ? (CharaNum == 0 ? scroll_ClothBoy : scroll_ClothGirl) : (CharaNum == 0 ? scroll_HairBoy : scroll_HairGirl);
        if (!list) return;
        foreach (var b in list!.GetComponentsInChildren<Button>(false))
            if (b.gameObject.name.Contains("Skip", StringComparison.Ordinal)) b.gameObject.SetActive(false);
    }

    /// <summary>Shows a play mark on every locked item of a category.</summary>
    public void BUttonAdsMarkRefresh(string ButtonName, int CharaNum)
    {
        var m = Maker;
        if (!m) return;
        List<ButtonAdsPlay> marks;
        Func<int, bool> locked;
        switch (ButtonName)
        {
            case "Cloth": marks = CharaNum == 0 ? marksClothBoy : marksClothGirl; locked = m!.GetisLockCloth; break;
            case "Hair": marks = CharaNum == 0 ? marksHairBoy : marksHairGirl; locked = m!.GetisLockHair; break;
            case "Glasses": marks = marksGlasses; locked = m!.GetisLockGlasses; break;
            default: marks = marksAcce; locked = m!.GetisLockAcce; break;
        }
        for (int k = 0; k < marks.Count; k++) if (marks[k]) marks[k].SetPlayMark(locked(k));
    }
}
