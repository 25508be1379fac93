namespace Game.Appearance;

// Colours from the palette, the material being coloured, eye colours and texture variants.
public partial class CharaMakeManager
{
    /// <summary>The part a colour is recorded for.</summary>
    public enum Type { None = 0, Cloth = 1, Face = 2, Hair = 3, Glasses = 4, HairAcce = 5 }

    public Material? EditingMate;
    public Material[] m_Mate = Array.Empty<Material>();
    public GameObject? ScrollViewColor, ButtonMate1, ButtonMate2, ButtonUVOffset, ScrollViewEyeMate;

    public Color GetChangeColor(int i) => Palette.Colour(i);

    public Color ColorTrim(int rr, int gg, int bb) => new(rr / 255f, gg / 255f, bb / 255f, 1f);

    private static bool Interactable(GameObject? button) => button && button!.GetComponent<Button>() is { } b && b && b.interactable;

    private static void SetInteractable(GameObject? button, bool on)
    {
        if (button && button!.GetComponent<Button>() is { } b && b) b.interactable = on;
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    /// <summary>Colours the material being edited with palette colour <paramref name="i"/> and records it for the open list's part.</summary>
    public void ChangeColor(int i, Type type, Material? mate)
    {
        if (i == -1) return;
        var canvas = CharaMakeCanvasManager.Instance;
        if (type == Type.None && canvas)
        {
            if (canvas.isActiveCanvasCloth()) type = Type.Cloth;
            else if (canvas.isActiveCanvasHair()) type = Type.Hair;
            else if (canvas.isActiveCanvasAcce()) type = Type.HairAcce;
            else if (canvas.isActiveCanvasGlasses()) type = Type.Glasses;
        }
        if (EditingMate && EditingMate!.HasProperty("_Color")) EditingMate.SetColor("_Color", GetChangeColor(i));
        if (!canvas) return;
        int c = CharaNum;
        switch (type)
        {
            case Type.Cloth:
                int col = m_Mate.Length > 1 && Interactable(ButtonMate1) ? 1 : 0;
                ClothGrid(c)[ClothNum[c], col] = i;
                break;
            case Type.Hair:
                HairColor[c] = i;
                HairGrid(c)[HairNum[c], 0] = i;
                break;
            case Type.Glasses: GlassMateColor[GlassesNum[c], 0] = i; break;
            case Type.HairAcce: AcceMateColor[HairAcceNum[c], 0] = i; break;
        }
    }

    public void ChangeEditingMaterial(int mnum)
    {
        if (mnum < 0 || mnum >= m_Mate.Length) return;
        EditingMate = m_Mate[mnum];
        if (mnum == 0) { SetInteractable(ButtonMate1, false); SetInteractable(ButtonMate2, true); }
        else if (mnum == 1) { SetInteractable(ButtonMate1, true); SetInteractable(ButtonMate2, false); }
    }

    /// <summary>Eye preset <paramref name="emnum"/>: 0 and numbers past the last preset leave the eye as it is.</summary>
    public void ChangeEyeMate(int emnum, bool SetMate)
    {
        if (SetMate) EditingMaterialSetEye();
        if (EditingMate && EditingMate!.HasProperty("_Hue") && emnum >= 1 && emnum <= 10
            && CharaMakeContent.Current.EyePresets.TryGetValue(emnum, out var hsv) && !float.IsNaN(hsv.x))
            EyeColour.Set(EditingMate, hsv.x, hsv.y, hsv.z);
        EyeColorNum[CharaNum] = emnum;
    }

    public void ChangeMaterialUVOffset() => ClothUVOffsetSet(CharaNum, ClothNum[CharaNum]);

    public void ShowColor(bool bl)
    {
        if (!ScrollViewColor) return;
        ScrollViewColor!.SetActive(bl);
        if (!bl) { SetShown(ButtonMate1, false); SetShown(ButtonMate2, false); }
    }

    public void ShowEyeMate(bool bl) => SetShown(ScrollViewEyeMate, bl);

    /// <summary>The common set-up: the part's first material is edited; two or more materials show both buttons.</summary>
    private void SelectMaterials(MaterialChangeColorInfo info, bool buttons)
    {
        if (info.m_mate.Length == 0) return;
        EditingMate = info.m_mate[0];
        m_Mate = info.m_mate;
        if (!buttons) return;
        bool two = info.m_mate.Length >= 2;
        SetShown(ButtonMate1, two);
        SetShown(ButtonMate2, two);
        if (two) { SetInteractable(ButtonMate1, false); SetInteractable(ButtonMate2, true); }
    }

    /// <summary>Material selection for a newly worn part, then the colour window opens.</summary>
    private void SelectForEditing(MaterialChangeColorInfo? info, bool hideWithoutInfo)
    {
        if (!info) { if (hideWithoutInfo) ShowColor(false); return; }
        if (!ButtonMate1 || info!.m_mate.Length == 0) return;
        SelectMaterials(info, true);
        ShowColor(true);
    }

    public void ColorWindowRefresh(MaterialChangeColorInfo? mInfo) => SelectForEditing(mInfo, hideWithoutInfo: true);

    private static MaterialChangeColorInfo? InfoOf(GameObject? go) => go && go!.GetComponent<MaterialChangeColorInfo>() is { } i && i ? i : null;

    public void CheckGlassesMate()
    {
        int c = CharaNum;
        if (GlassesNum[c] == 0) { ShowColor(false); return; }
        ColorWindowRefresh(InfoOf(GlassesI[c, GlassesNum[c]]));
    }

    public void CheckAcceMate()
    {
        int c = CharaNum;
        if (HairAcceNum[c] == 0) { ShowColor(false); return; }
        ColorWindowRefresh(InfoOf(HairAcceI[c, HairAcceNum[c]]));
    }

    /// <summary>The worn hair's first material becomes the one edited; with <paramref name="bl"/> the colour window and material buttons show for it.</summary>
    public void EditingMaterialSetHair(bool bl)
    {
        int c = CharaNum;
        var info = InfoOf(HairI[c, HairNum[c]]);
        if (!info || info!.m_mate.Length == 0) return;
        EditingMate = info.m_mate[0];
        m_Mate = info.m_mate;
        if (!ButtonMate1) return;
        if (bl && info.m_mate.Length >= 2) SelectMaterials(info, true);
        else { SetShown(ButtonMate1, false); SetShown(ButtonMate2, false); }
        if (bl) ShowColor(true);
    }

    public void EditingMaterialSetEye()
    {
        var info = InfoOf(Eye);
        if (!info || info!.m_mate.Length == 0) return;
        EditingMate = info.m_mate[0];
        m_Mate = info.m_mate;
        if (!ButtonMate1) return;
        bool two = info.m_mate.Length >= 2;
        SetShown(ButtonMate1, two);
        SetShown(ButtonMate2, two);
    }

    /// <summary>The colour window for outfit <paramref name="clnum"/>: outfits with texture variants show the variant button instead.</summary>
    public void CheckClothingMate(int clnum)
    {
        int c = CharaNum;
        ShowColor(false);
        var info = InfoOf(ClothingI[c, clnum]);
        if (info && info!.m_mate.Length > 0)
        {
            EditingMate = info.m_mate[0];
            m_Mate = info.m_mate;
            bool two = info.m_mate.Length >= 2;
            SetShown(ButtonMate1, two);
            SetShown(ButtonMate2, two);
            if (two) { SetInteractable(ButtonMate1, false); SetInteractable(ButtonMate2, true); }
            if (ButtonUVOffset)
            {
                if (info.Offsets.Length > 0)
                {
                    ShowColor(false);
                    ButtonUVOffset!.SetActive(true);
                    return;
                }
                ButtonUVOffset!.SetActive(false);
            }
            ShowColor(true);
        }
        else { SetShown(ButtonMate1, false); SetShown(ButtonMate2, false); }
    }

    public void ClothColorWindowRedraw()
    {
        var canvas = CharaMakeCanvasManager.Instance;
        if (!canvas || !canvas.isActiveCanvasCloth()) { AbilitySetumeiReset(); return; }
        int c = CharaNum;
        CheckClothingMate(ClothNum[c]);
        CheckClothAbility(ClothNum[c]);
        bool variants = InfoOf(ClothingI[c, ClothNum[c]]) is { } info && info.Offsets.Length > 0;
        SetShown(ButtonUVOffset, variants);
        if (variants) ShowColor(false);
    }

    /// <summary>The worn hairstyle gets its starting colours when it was never coloured.</summary>
    public void HairSetBeginColor()
    {
        int c = CharaNum;
        var grid = HairGrid(c);
        if (grid.Length == 0 || grid[HairNum[c], 0] != -1) return;
        var info = InfoOf(HairI[c, HairNum[c]]);
        if (!info) return;
        info!.SetStartColor();
        for (int k = 0; k < info.StartColorNum.Length && k < grid.GetLength(1); k++) grid[HairNum[c], k] = info.StartColorNum[k];
    }

    public void SetAllBeginColor() => HairSetBeginColor();

    /// <summary>Colours character <paramref name="cnum"/>'s outfit <paramref name="clnum"/> from the record; -1 leaves a material as it is.</summary>
    public void ClothColorSet(int clnum, int cnum)
    {
        var info = InfoOf(ClothingI[cnum, clnum]);
        if (!info || info!.m_mate.Length == 0 || info.Offsets.Length > 0 || cnum is not (0 or 1)) return;
        var grid = ClothGrid(cnum);
        for (int k = 0; k < info.m_mate.Length && k < grid.GetLength(1); k++)
        {
            var m = info.m_mate[k];
            if (!m || !m.HasProperty("_Color")) continue;
            int col = grid[ClothNum[cnum], k];
            if (col != -1) m.SetColor("_Color", GetChangeColor(col));
        }
    }

    /// <summary>Steps character <paramref name="cnum"/>'s outfit <paramref name="clnum"/> to its next texture variant.</summary>
    public void ClothUVOffsetSet(int cnum, int clnum)
    {
        var info = InfoOf(ClothingI[cnum, clnum]);
        if (!info || info!.m_mate.Length == 0 || info.Offsets.Length == 0) return;
        int n = MateUVOffsetNum[cnum, clnum] + 1;
        if (n > info.Offsets.Length - 1) n = 0;
        MateUVOffsetNum[cnum, clnum] = n;
        foreach (var m in info.m_mate) if (m) m.SetTextureOffset("_MainTex", info.Offsets[n]);
    }

    /// <summary>Puts character <paramref name="cnum"/>'s recorded texture variant of the worn outfit on <paramref name="ClothObj"/>.</summary>
    public void ClothUVOffsetApply(int cnum, GameObject? ClothObj)
    {
        var info = InfoOf(ClothObj);
        if (!info || info!.m_mate.Length == 0 || info.Offsets.Length == 0) return;
        int n = MateUVOffsetNum[cnum, ClothNum[cnum]];
        // A variant the outfit does not have (an edited save) shows the first.
        if (n < 0 || n >= info.Offsets.Length) n = 0;
        foreach (var m in info.m_mate) if (m) m.SetTextureOffset("_MainTex", info.Offsets[n]);
    }
}
