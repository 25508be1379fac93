using Game.Badminton.Match;

namespace Game.Appearance;

// Fitting the parts together after every change, by the placement tables.
public partial class CharaMakeManager
{
    private static PlacementTable Table => PlacementTable.Current;

    /// <summary>Places the face of the character edited for outfit <paramref name="clnum"/>.</summary>
    public void FacePosSet(int clnum)
    {
        int c = CharaNum;
        if (FaceI[c, FaceNum[c]] is not { } face || !face) return;
        var t = face.transform;
        t.localScale = Vector3.one * (c == 1 ? 1.05f : 1f);
        var pose = LocalPose.Of(t);
        string name = ClothingI[c, clnum] is { } body && body ? body.name : "";
        if (Table.Face(clnum, name, c, FaceNum[c], ref pose)) pose.ApplyTo(t);
        else t.localPosition = HeadPos;
    }

    /// <summary>Places hair <paramref name="hnum"/> of the character edited on its face.</summary>
    public void HairPosSet(int hnum)
    {
        int c = CharaNum;
        if (hnum < 0 || hnum >= 50 || HairI[c, hnum] is not { } hair || !hair) return;
        var t = hair.transform;
        t.localPosition = new Vector3(0f, 0f, -1.5f);
        t.localRotation = Quaternion.Euler(90f, 0f, 0f);
        t.localScale = Vector3.one;
        if (c == 1 && hnum == 0 && FaceNum[c] == 1) Debug.Log("this.FaceNum[this.CharaNum] == " + FaceNum[c]);
        if (hnum > 17) return;
        var pose = LocalPose.Of(t);
        Table.Numbered("hair", hnum, c, FaceNum[c], ref pose);
        pose.ApplyTo(t);
    }

    public void GlassesPosSet(int gnum)
    {
        int c = CharaNum;
        if (gnum <= 0 || gnum >= Glasses.Count || !Glasses[gnum] || GlassesI[c, gnum] is not { } g || !g) return;
        g.transform.localPosition = Vector3.zero;
        if (gnum >= 10) return;
        var pose = LocalPose.Of(g.transform);
        Table.Numbered("glasses", gnum, c, FaceNum[c], ref pose);
        pose.ApplyTo(g.transform);
    }

    public void HairAccePosSet(int hanum)
    {
        int c = CharaNum;
        if (hanum == 0 || hanum < 0 || hanum >= 50 || HairAcceI[c, hanum] is not { } a || !a) return;
        var pose = LocalPose.Of(a.transform);
        Table.Named("acce", a.name, c, FaceNum[c], ref pose);
        pose.ApplyTo(a.transform);
    }

    /// <summary>Collects outfit <paramref name="clnum"/>'s optional pieces into <see cref="ClothOption"/> and places them.</summary>
    public void ClothOptionPosSet(int clnum)
    {
        int c = CharaNum;
        for (int i = 0; i < ClothOption.Length; i++) ClothOption[i] = null;
        if (ClothingI[c, clnum] is not { } body || !body) return;
        var info = body.GetComponent<MaterialChangeColorInfo>();
        if (!info) return;
        if (info!.HairAcce) ClothOption[0] = info.HairAcce;
        if (info.Mask) ClothOption[1] = info.Mask;
        if (info.BodyAcce) ClothOption[2] = info.BodyAcce;
        if (c != 0) return;
        foreach (var (slot, table) in new[] { (0, "option.head"), (1, "option.mask") })
        {
            if (ClothOption[slot] is not { } piece || !piece) continue;
            var pose = LocalPose.Of(piece.transform);
            Table.Named(table, body.name, c, FaceNum[c], ref pose);
            pose.ApplyTo(piece.transform);
        }
    }
}
