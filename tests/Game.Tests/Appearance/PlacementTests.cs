using Game.Tests.Core;

using Game.Appearance;
using Game.Badminton.Match;

namespace Game.Tests.Appearance;

public class PlacementTests
{
    private static PlacementTable Table(params (string table, string key, int gender, int[]? faces, Vector3? pos, Vector3? scale)[] rows)
    {
        var t = new PlacementTable();
        foreach (var (table, key, gender, faces, pos, scale) in rows)
            t.Add(new PlacementRow { Table = table, Keys = key.Split('|'), Gender = gender, Faces = faces, Position = pos, Scale = scale }, key);
        return t;
    }

    private static LocalPose Start => new(new Vector3(9, 9, 9), Quaternion.identity, Vector3.one * 1.05f);

    public static TheoryData<int, string, int, int, float?> FaceCases => new()
    {
        // outfit number, outfit name, gender, face, x of the position the rows leave (null: no key found)
        { 0, "swim_enji", 1, 0, 1f },          // outfit 0 takes its own rows whatever its name
        { 3, "swim_enji", 1, 0, 2f },          // the earlier key wins
        { 3, "MobGirlGymCloth", 1, 0, 4f },    // alternatives split by |
        { 3, "MobGirlGymCloth", 1, 1, 5f },    // a face's own row after the general one
        { 3, "otoko_shifuku_tanpan", 1, 0, 9f }, // a key with boy rows only leaves the girl's face alone
        { 3, "otoko_shifuku_tanpan", 0, 0, 6f },
        { 3, "nothing_known", 1, 0, null },
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void The_face_takes_outfit_zeros_rows_or_the_first_key_in_the_outfits_name(int clnum, string name, int gender, int face, float? x)
    {
        var t = Table(
            ("face", "#0", -1, null, new Vector3(1, 0, 0), null),
            ("face", "swim|Swim", -1, null, new Vector3(2, 0, 0), null),
            ("face", "enji", -1, null, new Vector3(3, 0, 0), null),
            ("face", "Jaji|Gym", 1, null, new Vector3(4, 0, 0), null),
            ("face", "Jaji|Gym", 1, new[] { 1 }, new Vector3(5, 0, 0), null),
            ("face", "shifuku_tanpan", 0, null, new Vector3(6, 0, 0), null));
        var pose = Start;
        bool found = t.Face(clnum, name, gender, face, ref pose);
        Assert.Equal(x is not null, found);
        Assert.Equal(x ?? 9f, pose.Position.x);
        Assert.Equal(Vector3.one * 1.05f, pose.Scale);
    }

    [Fact]
    public void Accessory_keys_all_apply_in_order_and_numbered_rows_cover_ranges()
    {
        var t = Table(
            ("acce", "RoseBlue", -1, null, new Vector3(1, 0, 0), Vector3.one * 2),
            ("acce", "_Hane", -1, null, new Vector3(3, 0, 0), null),
            ("glasses", "2-8", -1, null, new Vector3(0, 1, 0), null),
            ("glasses", "4", 0, null, new Vector3(0, 4, 0), null));
        var pose = Start;
        t.Named("acce", "Acce_RoseBlue_Hane", 1, 0, ref pose);
        Assert.Equal((3f, 2f), (pose.Position.x, pose.Scale.x));
        foreach (var (num, gender, y) in new[] { (2, 0, 1f), (4, 0, 4f), (4, 1, 1f), (9, 0, 9f), (1, 0, 9f) })
        {
            pose = Start;
            t.Numbered("glasses", num, gender, 0, ref pose);
            Assert.Equal(y, pose.Position.y);
        }
    }

    [Fact]
    public void The_shipped_tables_read_cleanly_and_hold_the_rows_the_editor_relies_on()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var t = PlacementTable.Load();
        Assert.Empty(host.Errors);
        var pose = new LocalPose(Vector3.zero, Quaternion.identity, Vector3.one * 1.05f);
        Assert.True(t.Face(16, "tamakiItokoSailor(Make(Clone)", 1, 1, ref pose));
        Assert.Equal(new Vector3(0f, 0.0924f, 0.057f), pose.Position);
        Assert.Equal(Vector3.one, pose.Scale);
        Assert.Equal("Gakuran", t.FaceKey(18, "Boku_BodyGakuran(Make"));
        Assert.Equal("swim|Swim", t.FaceKey(2, "Girl_SwimSchool(Make"));
        // The editor's own outfits each find rows for their gender.
        foreach (var o in CharaMakeContent.Current.Outfits.Where(o => o.Num > 0))
            Assert.NotNull(t.FaceKey(o.Num, o.Name));
    }

    [Fact]
    public void Euler_turns_of_the_tables_that_look_different_are_the_same_turn()
    {
        // Hairs authored in other frames: the rows for their other faces use other spellings of one turn.
        Assert.True(Quaternion.Angle(Quaternion.Euler(90, -90, -90), Quaternion.Euler(90, 0, 0)) < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(-180, 180, -180), Quaternion.identity) < 0.01f);
    }

    [Fact]
    public void In_the_editor_a_hair_past_seventeen_and_glasses_zero_get_only_the_reset()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var hair = m.HairI[1, 0]!.transform;
        m.HairI[1, 20] = hair.gameObject;
        m.HairPosSet(20);
        Assert.Equal(new Vector3(0f, 0f, -1.5f), hair.localPosition);
        Assert.Equal(Vector3.one, hair.localScale);
        m.HairPosSet(0);
        Assert.Equal(new Vector3(0f, 0.038f, -1.443f), hair.localPosition);

        // The girl's face starts every placement at 1.05 and a boy-only row leaves it so.
        var face = CreationKit.FaceOf(m, 1).transform;
        face.localPosition = new Vector3(0.5f, 0.5f, 0.5f);
        m.ClothingI[1, 9] = CreationKit.Worn(m, 1);
        CreationKit.Worn(m, 1).name = "otoko_shifuku_tanpan(Make";
        m.FacePosSet(9);
        Assert.Equal((Vector3.one * 1.05f, new Vector3(0.5f, 0.5f, 0.5f)), (face.localScale, face.localPosition));
    }

    [Fact]
    public void The_outfit_pieces_are_collected_again_on_every_change()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeGender();
        m.ChangeClothing(3, false);
        var headband = m.ClothOption[0];
        Assert.True(headband);
        Assert.Equal(new Vector3(0f, 0.1056f, -0.001f), headband!.transform.localPosition);
        m.ClothingI[0, 3]!.GetComponent<MaterialChangeColorInfo>()!.HairAcce = null;
        m.ClothOptionPosSet(3);
        Assert.All(m.ClothOption, o => Assert.False(o));
    }
}
