namespace Game.Appearance;

// The appearance record of the two created characters, and its keys in the save store.
public partial class CharaMakeManager
{
    public int[] FaceNum = new int[6];
    public int[] ClothNum = new int[6];
    public int[] HairNum = new int[6];
    public int[] HairColor = new int[6];
    public int[] GlassesNum = new int[6];
    public int[] HairAcceNum = new int[6];
    public int[] EyeColorNum = new int[6];

    // Made and filled with -1 when the editor starts.
    public int[,] ClothMateColorBoy = new int[0, 0], ClothMateColorGirl = new int[0, 0];
    public int[,] HairMateColorBoy = new int[0, 0], HairMateColorGirl = new int[0, 0];
    public int[,] GlassMateColor = new int[0, 0], AcceMateColor = new int[0, 0];
    public int[,] MateUVOffsetNum = new int[10, 30];

    public string[] Cname = { "Taiga Yuki", "Rina Tamaki" };
    public bool[] CnameChange = new bool[2];
    public int Slot;

    public bool[] LockHairBoy = new bool[20], LockHairGirl = new bool[20];
    public bool[] LockClothingBoy = new bool[30], LockClothingGirl = new bool[50];
    public bool[] LockGlasses = new bool[20], LockHairAcce = new bool[20];
    public bool[] LockFaceBoy = new bool[20], LockFaceGirl = new bool[20];

    /// <summary>Whose record was read from the store in this visit: only those are written when the editor is left.</summary>
    public bool[] RecordRead = new bool[2];

    private static SaveFile Store => SaveStore.Default;

    private void DefaultLocks()
    {
        LockHairBoy = new bool[20]; LockHairGirl = new bool[20];
        LockClothingBoy = new bool[30]; LockClothingGirl = new bool[50];
        LockGlasses = new bool[20]; LockHairAcce = new bool[20];
        LockFaceBoy = new bool[20]; LockFaceGirl = new bool[20];
        foreach (var a in new[] { LockHairBoy, LockHairGirl, LockClothingBoy, LockClothingGirl, LockGlasses, LockHairAcce })
            for (int i = 2; i < 20; i++) a[i] = true;
        LockGlasses[1] = LockHairAcce[1] = true;
        for (int i = 20; i < 50; i++) LockClothingGirl[i] = true;
    }

    public string SlotStr() => "_Slot" + Slot;
    public string GetKeyOption(int Cnum) => KeyOption(Cnum, Slot);
    private static string KeyOption(int cnum, int slot) => "_Chara" + cnum + "_Slot" + slot;

    /// <summary>Writes character <paramref name="cnum"/>'s record, then the unlock flags.</summary>
    public virtual void Save(int cnum)
    {
        string p = GetKeyOption(cnum);
        var f = Store;
        f.Save(p + "FaceNum", FaceNum);
        f.Save(p + "ClothNum", ClothNum);
        f.Save(p + "HairNum", HairNum);
        f.Save(p + "HairColor", HairColor);
        f.Save(p + "GlassesNum", GlassesNum);
        f.Save(p + "HairAcceNum", HairAcceNum);
        f.Save(p + "EyeColorNum", EyeColorNum);
        if (cnum == 0) f.Save(p + "ClothMateColor", ClothMateColorBoy);
        else if (cnum == 1) f.Save(p + "ClothMateColor", ClothMateColorGirl);
        f.Save(p + "AcceMateColor", AcceMateColor);
        f.Save(p + "GlassMateColor", GlassMateColor);
        if (cnum == 0) f.Save(p + "HairMateColor", HairMateColorBoy);
        else if (cnum == 1) f.Save(p + "HairMateColor", HairMateColorGirl);
        f.Save(p + "MateUVOffsetNum", MateUVOffsetNum);
        if (cnum >= 0 && cnum < Cname.Length) f.Save(p + "Cname", Cname[cnum]);
        if (cnum >= 0 && cnum < CnameChange.Length) f.Save(p + "CnameChange", CnameChange[cnum]);
        SaveUnlock();
    }

    /// <summary>
    /// What the editor's leaving buttons save: each character whose record was read in this visit (a
    /// character never shown keeps what the store holds), and the unlock flags.
    /// </summary>
    public void SaveVisited()
    {
        for (int n = 0; n < 2; n++) if (RecordRead[n]) Save(n);
        SaveUnlock();
    }

    public void SaveUnlock()
    {
        var f = Store;
        f.Save("LockClothingBoy", LockClothingBoy);
        f.Save("LockClothingGirl", LockClothingGirl);
        f.Save("LockHairBoy", LockHairBoy);
        f.Save("LockHairGirl", LockHairGirl);
        f.Save("LockGlasses", LockGlasses);
        f.Save("LockHairAcce", LockHairAcce);
    }

    public void LoadUnLock()
    {
        LockHairGirl = LoadFlags("LockHairGirl", LockHairGirl);
        LockHairBoy = LoadFlags("LockHairBoy", LockHairBoy);
        LockClothingBoy = LoadFlags("LockClothingBoy", LockClothingBoy);
        LockClothingGirl = LoadFlags("LockClothingGirl", LockClothingGirl);
        LockHairAcce = LoadFlags("LockHairAcce", LockHairAcce);
        LockGlasses = LoadFlags("LockGlasses", LockGlasses);
    }

    // A stored array shorter than the catalogue keeps the defaults past its end, so no item is read out of range.
    private static bool[] LoadFlags(string key, bool[] current)
    {
        if (!Store.Exists(key)) return current;
        var stored = Store.Load<bool[]?>(key, null);
        if (stored is null) return current;
        var merged = (bool[])current.Clone();
        Array.Copy(stored, merged, Math.Min(stored.Length, merged.Length));
        return merged;
    }

    private static int[]? LoadInts(string key) => Store.Exists(key) ? Store.Load<int[]?>(key, null) : null;

    /// <summary>A stored grid of the expected size, or null: a grid of another size would be read out of range.</summary>
    private static int[,]? LoadGrid(string key, int rows, int cols)
    {
        if (!Store.Exists(key)) return null;
        var g = Store.Load<int[,]?>(key, null);
        if (g is null || g.GetLength(0) != rows || g.GetLength(1) != cols)
        {
            if (g is not null) Debug.LogWarning($"CharaMakeManager: '{key}' is {g.GetLength(0)} x {g.GetLength(1)}, not {rows} x {cols}; it is not used");
            return null;
        }
        return g;
    }

    /// <summary>The entry of <paramref name="cnum"/> in a stored array, or null when the array does not reach it.</summary>
    private static int? Entry(int[]? stored, int cnum) => stored is not null && cnum >= 0 && cnum < stored.Length ? stored[cnum] : null;

    /// <summary>A stored part number that the catalogue holds, else 0 (with a warning): an edited or damaged save must not break the editor.</summary>
    private int Checked(int value, int count, Func<int, bool> exists, string what)
    {
        if (value >= 0 && value < count && exists(value)) return value;
        Debug.LogWarning($"CharaMakeManager: the saved {what} {value} is not in the catalogue; {what} 0 is used");
        return 0;
    }

    private bool OutfitExists(int c, int n) => n >= 0 && n < 30 && !string.IsNullOrEmpty(ClothStrs[c, n]);

    /// <summary>Reads character <paramref name="cnum"/>'s record and re-applies every choice; false, changing nothing, when none is saved.</summary>
    public virtual bool Load(int cnum)
    {
        if (cnum >= 0 && cnum < RecordRead.Length) RecordRead[cnum] = true;
        string p = GetKeyOption(cnum);
        if (!Store.Exists(p + "FaceNum")) return false;
        var faces = LoadInts(p + "FaceNum");
        var cloths = LoadInts(p + "ClothNum");
        var hairs = LoadInts(p + "HairNum");
        var glasses = LoadInts(p + "GlassesNum");
        var acces = LoadInts(p + "HairAcceNum");
        if (LoadInts(p + "HairColor") is { Length: 6 } hc) HairColor = hc;
        if (LoadInts(p + "EyeColorNum") is { Length: 6 } ec) EyeColorNum = ec;

        if (LoadGrid(p + "ClothMateColor", 30, 3) is { } cm)
        {
            if (cnum == 0) ClothMateColorBoy = cm; else if (cnum == 1) ClothMateColorGirl = cm;
        }
        if (LoadGrid(p + "HairMateColor", 30, 3) is { } hm)
        {
            if (cnum == 0) HairMateColorBoy = hm; else if (cnum == 1) HairMateColorGirl = hm;
        }
        if (cnum == 1 && LoadGrid(p + "MateUVOffsetNum", 10, 30) is { } uv) MateUVOffsetNum = uv;
        if (LoadGrid(p + "AcceMateColor", 20, 3) is { } am) AcceMateColor = am;
        if (LoadGrid(p + "GlassMateColor", 20, 3) is { } gm) GlassMateColor = gm;

        if (Store.Exists(p + "Cname")) Cname[cnum] = Store.Load<string?>(p + "Cname", null) ?? Cname[cnum];
        if (Store.Exists(p + "CnameChange")) CnameChange[cnum] = Store.Load<bool>(p + "CnameChange");

        int c = CharaNum;
        if (Entry(hairs, cnum) is { } hv)
        {
            int h = Checked(hv, Hair[c].List.Length, i => Hair[c].List[i], "hairstyle");
            ChangeHair(h, true);
            EditingMaterialSetHair(false);
            int col = HairGrid(c)[h, 0];
            if (col != -1) Paint(EditingMate, col);
        }

        EditingMate = null;
        if (Entry(glasses, cnum) is { } gv)
        {
            ChangeGlasses(Checked(gv, Glasses.Count, i => i == 0 || Glasses[i], "glasses"));
            if (EditingMate && GlassMateColor[GlassesNum[c], 0] != -1) Paint(EditingMate, GlassMateColor[GlassesNum[c], 0]);
        }
        else ChangeGlasses(0);

        EditingMate = null;
        if (Entry(acces, cnum) is { } av)
        {
            ChangeHairAcce(Checked(av, HairAcce.Count, i => i == 0 || HairAcce[i], "hair accessory"));
            if (EditingMate && AcceMateColor[HairAcceNum[c], 0] != -1) Paint(EditingMate, AcceMateColor[HairAcceNum[c], 0]);
        }
        else ChangeHairAcce(0);

        ChangeEyeMate(EyeColorNum[cnum], true);

        if (Entry(faces, cnum) is { } fv)
        {
            int fi = Checked(fv, Face[c].List.Length, i => Face[c].List[i], "face");
            if (fi != FaceNum[cnum]) ChangeFace(fi);
        }

        if (Entry(cloths, cnum) is { } cv)
        {
            int cl = Checked(cv, 30, i => OutfitExists(c, i), "outfit");
            ChangeClothing(cl, false);
            CheckClothingMate(cl);
            CheckClothAbility(cl);
            ClothColorSet(cl, cnum);
            ClothUVOffsetApply(cnum, ClothingI[cnum, cl]);
        }
        LoadUnLock();
        return true;
    }

    private int[,] HairGrid(int c) => c == 0 ? HairMateColorBoy : HairMateColorGirl;
    private int[,] ClothGrid(int c) => c == 0 ? ClothMateColorBoy : ClothMateColorGirl;

    /// <summary>Sets a palette colour on a material's "_Color" and records nothing.</summary>
    private void Paint(Material? m, int palette)
    {
        if (m && m!.HasProperty("_Color")) m.SetColor("_Color", GetChangeColor(palette));
    }
}
