namespace Game.Appearance;

// Putting another face, hairstyle, outfit, pair of glasses or hair accessory on the character edited.
public partial class CharaMakeManager
{
    private static void Reset(Transform t, Vector3 position)
    {
        t.localPosition = position;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
    }

    /// <summary>Wears face <paramref name="fi"/>; -1 is the next face, after the last comes the first.</summary>
    public void ChangeFace(int fi)
    {
        int c = CharaNum;
        if (fi == -1)
        {
            fi = FaceNum[c] + 1;
            if (fi > Face[c].List.Length - 1) fi = 0;
        }
        if (!FaceI[c, fi])
        {
            var made = Instantiate(Face[c].List[fi]!);
            made.name = "face";
            FaceI[c, fi] = made;
        }
        var next = FaceI[c, fi]!;
        var current = FaceI[c, FaceNum[c]];
        next.SetActive(true);
        if (current && current != next)
        {
            next.transform.SetParent(current!.transform.parent, false);
            next.transform.localPosition = current.transform.localPosition;
            next.transform.localRotation = Quaternion.identity;
            next.transform.localScale = Vector3.one;
            current.transform.SetParent(null, true);
            current.SetActive(false);
        }
        if (HairI[c, HairNum[c]] is { } hair && hair) hair.transform.SetParent(next.transform, false);
        if (HairAcceI[c, HairAcceNum[c]] is { } acce && acce) acce.transform.SetParent(next.transform, false);
        if (GlassesI[c, GlassesNum[c]] is { } gl && gl) gl.transform.SetParent(next.transform, false);
        Eye = next.transform.Find("pupil")?.gameObject;
        FaceNum[c] = fi;
        HairPosSet(HairNum[c]);
        HairAccePosSet(HairAcceNum[c]);
        GlassesPosSet(GlassesNum[c]);
        if (CharaMakeCanvasManager.Instance && ScrollViewColor) ScrollViewColor!.SetActive(false);
        // The first two faces start from their own spot; the tables then finish the place.
        if (c == 0) next.transform.localPosition = new Vector3(0f, -0.016f, 0f);
        else if (fi == 1) { next.transform.localPosition = new Vector3(0f, 0.027f, 0.0121f); next.transform.localScale = Vector3.one * 0.95f; }
        else if (fi == 0) { next.transform.localPosition = new Vector3(-0.003f, 0.0431f, -0.005f); next.transform.localScale = Vector3.one; }
        if (c == 0 || fi <= 1) next.transform.localRotation = Quaternion.identity;
        FacePosSet(ClothNum[c]);
    }

    /// <summary>Wears hairstyle <paramref name="hnum"/>; with <paramref name="rtn"/> the one worn already is left alone.</summary>
    public void ChangeHair(int hnum, bool rtn)
    {
        int c = CharaNum;
        if (rtn && hnum == HairNum[c]) return;
        if (!HairI[c, hnum]) HairI[c, hnum] = Instantiate(Hair[c].List[hnum]!);
        var next = HairI[c, hnum]!;
        next.SetActive(true);
        var current = HairI[c, HairNum[c]];
        var face = current ? current!.transform.parent : FaceI[c, FaceNum[c]]?.transform;
        next.transform.SetParent(face, false);
        next.transform.localPosition = new Vector3(0f, 0f, -1.50001f);
        next.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        next.transform.localScale = Vector3.one;
        if (current && current != next)
        {
            current!.transform.SetParent(null, true);
            current.SetActive(false);
        }
        HairPosSet(hnum);
        HairNum[c] = hnum;
        if (next.GetComponent<MaterialChangeColorInfo>() is { } info && info && ButtonMate1 && ButtonMate2)
            SelectForEditing(info, hideWithoutInfo: false);
    }

    /// <summary>Wears outfit <paramref name="clnum"/>; unless <paramref name="Refresh"/>, the one worn already is left alone.</summary>
    public void ChangeClothing(int clnum, bool Refresh)
    {
        int c = CharaNum;
        if (!Refresh && clnum == ClothNum[c]) return;
        if (!ClothingI[c, clnum])
        {
            var template = Resources.Load<GameObject>(ClothStrs[c, clnum]);
            if (!template)
            {
                Debug.LogError("CharaMakeManager: no outfit body at '" + ClothStrs[c, clnum] + "'");
                return;
            }
            var made = Instantiate(template!);
            string n = made.name;
            if (c == 1 && (n.IndexOf("_dog", StringComparison.Ordinal) > 0 || n.IndexOf("_cat", StringComparison.Ordinal) > 0))
                made.transform.localScale = Vector3.one * 0.87f;
            ClothingI[c, clnum] = made;
        }
        CheckClothingMate(clnum);
        var body = ClothingI[c, clnum]!;
        body.SetActive(true);
        var head = body.GetComponent<Animator>()?.GetBoneTransform(HeadBone);
        if (FaceI[c, FaceNum[c]] is { } face && face)
        {
            face.transform.SetParent(head, true);
            face.transform.localRotation = Quaternion.identity;
            face.transform.localScale = Vector3.one;
        }
        if (HairI[c, HairNum[c]] is { } hair && hair) hair.SetActive(true);
        FacePosSet(clnum);
        ClothOptionPosSet(clnum);
        var worn = ClothingI[c, ClothNum[c]];
        if (worn && worn != body) worn!.SetActive(false);
        body.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        if (body.name.Contains("2_enji", StringComparison.Ordinal))
        {
            body.transform.position = new Vector3(0f, 0.08f, 0f);
            body.transform.localScale = Vector3.one * 0.84f;
        }
        ClothNum[c] = clnum;
        CheckClothAbility(clnum);
        if (ClothGrid(c) is { Length: > 0 } grid && grid[clnum, 0] == -1 && body.GetComponent<MaterialChangeColorInfo>() is { } info && info)
        {
            info.SetStartColor();
            for (int k = 0; k < info.StartColorNum.Length && k < grid.GetLength(1); k++) grid[clnum, k] = info.StartColorNum[k];
        }
        ClothUVOffsetApply(c, body);
    }

    public void ChangeGlasses(int gnum) => ChangeHeadItem(gnum, Glasses, GlassesI, GlassesNum, GlassesPosSet);
    public void ChangeHairAcce(int hanum) => ChangeHeadItem(hanum, HairAcce, HairAcceI, HairAcceNum, HairAccePosSet);

    private void ChangeHeadItem(int num, List<GameObject?> list, GameObject?[,] made, int[] worn, Action<int> place)
    {
        int c = CharaNum;
        if (num == worn[c]) return;
        var old = made[c, worn[c]];
        if (num < 0 || num >= list.Count || !list[num])
        {
            if (old) { old!.transform.SetParent(null, true); old.SetActive(false); }
            worn[c] = 0;
            ShowColor(false);
            return;
        }
        if (!made[c, num])
        {
            made[c, num] = Instantiate(list[num]!);
            made[c, num]!.GetComponent<GenderMeshes>()?.Fit(c);
        }
        var item = made[c, num]!;
        item.SetActive(true);
        item.transform.SetParent(FaceI[c, FaceNum[c]]?.transform, false);
        Reset(item.transform, Vector3.zero);
        if (old && old != item) { old!.transform.SetParent(null, true); old.SetActive(false); }
        place(num);
        worn[c] = num;
        if (item.GetComponent<MaterialChangeColorInfo>() is { } info && info) SelectForEditing(info, hideWithoutInfo: true);
        else ShowColor(false);
    }

    public bool CanChangeHairCloth() => true;
    public bool CanChangeGlassesCloth() => true;
    public bool CanChangeAcceCloth() => true;

    /// <summary>Shows the explanations of what outfit <paramref name="clnum"/> gives in the town.</summary>
    public void CheckClothAbility(int clnum)
    {
        AbilitySetumeiReset();
        var canvas = CharaMakeCanvasManager.Instance;
        if (!canvas || ClothingI[CharaNum, clnum] is not { } body || !body) return;
        string n = body.name;
        if (n.Contains("sentai", StringComparison.Ordinal)) Show(canvas.Setumei_AttackPower);
        if (n.Contains("Hakutyo", StringComparison.Ordinal)) { Show(canvas.Setumei_SpecialAttack); Show(canvas.Setumei_NoWeapons); }
        if (n.Contains("taxido", StringComparison.Ordinal)) Show(canvas.Setumei_PistolUp);

        static void Show(GameObject? panel) { if (panel) panel!.SetActive(true); }
    }

    public void AbilitySetumeiReset()
    {
        var canvas = CharaMakeCanvasManager.Instance;
        if (!canvas) return;
        foreach (var panel in new[] { canvas.Setumei_SpecialAttack, canvas.Setumei_NoWeapons, canvas.Setumei_AttackPower, canvas.Setumei_JumpPower, canvas.Setumei_MoveSpeed, canvas.Setumei_PistolUp })
            if (panel) panel!.SetActive(false);
    }
}
