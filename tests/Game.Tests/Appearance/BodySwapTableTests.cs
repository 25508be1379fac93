using Game.Appearance;

namespace Game.Tests.Appearance;

/// <summary>The body swap's tables: where a created face sits by outfit and sex, the sit height, the costumes a room sees are worn.</summary>
public class BodySwapTableTests
{
    private static readonly Vector3 Recorded = new(0.5f, 0.25f, 0.125f);

    public static TheoryData<string, int, float[]?, float?> FaceRows => new()
    {
        { "2_sentai(Player(Clone)", 1, null, null },
        // the first key the name holds wins: the hero suit beats the swimwear in its name
        { "sentai_otoko swim", 0, null, null },
        { "CharaPlayerBoy/Boku(Player", 0, new[] { 0f, -0.022f, -0.016f }, null },
        { "tamakiItokoBody(Player(Clone)", 1, new[] { 0f, 0.0333f, 0.026f }, null },
        { "MobManJaji(Player(Clone)", 0, new[] { 0.007f, 0.083f, 0.055f }, null },
        { "MobGirlGymCloth(Player(Clone)", 1, new[] { 0f, 0.101f, 0.085f }, null },
        { "rikujo_Rikujo", 0, new[] { 0f, -0.016f, 0f }, null },
        { "2_Rikujo", 1, new[] { 0f, -0.0192f, 0.0155f }, null },
        { "MobMan_Hakutyou2(Player", 0, new[] { 0.011f, 0.068f, 0.044f }, null },
        { "MobGirl_Hakutyou(Player", 1, new[] { 0.0159f, 0.1197f, 0.034f }, null },
        { "GymSwim", 1, new[] { 0f, 0.101f, 0.085f }, null },
        { "swim_otoko(Player(Clone)", 0, new[] { 0f, 0.0856f, 0.0443f }, null },
        { "Girl_SwimSchool(Player(Clone)", 1, new[] { 0f, 0.084f, 0.038f }, 0.9f },
        // none of the keys: the head position of the wearer's record
        { "2_sifuku_red_onepi 1(Player", 1, new[] { 0.5f, 0.25f, 0.125f }, null },
    };

    [Theory, MemberData(nameof(FaceRows))]
    public void A_created_face_sits_by_the_first_key_of_the_body_name_and_the_sex(string body, int sex, float[]? at, float? scale)
    {
        var (pos, s) = CharaMakeDummy.FacePlace(body, sex, Recorded);
        Assert.Equal(at is null ? null : new Vector3(at[0], at[1], at[2]), pos);
        Assert.Equal(scale, s);
    }

    [Theory]
    [InlineData("costume_dog(Player(Clone)", false, 2f)]
    [InlineData("cosutume_cat(Player", false, 2f)]
    [InlineData("_dog at the start", false, 0.45f)] // only after the first character
    [InlineData("_cat", false, 0.45f)]
    [InlineData("MobGirlGymCloth(Player", false, 0.45f)]
    [InlineData("MobGirlGymCloth(Player", true, 2f)] // the other rig sits higher whatever its name
    public void Animal_costumes_and_the_other_rig_sit_higher_and_other_bodies_keep_the_wearers_height(string body, bool otherRig, float height)
        => Assert.Equal(height, CharaMakeDummy.SitHeight(body, otherRig, 0.45f));

    [Theory]
    [InlineData(true, 0, "boy")]
    [InlineData(true, 1, "girl")]
    [InlineData(false, 0, "wearer")]
    [InlineData(false, 1, "wearer")]
    public void A_body_of_the_other_rig_falls_as_that_rigs_template_for_the_sex_and_any_other_as_the_wearer(bool otherRig, int chara, string expected)
    {
        using var host = new TestHost();
        var sys = Game.Tests.Characters.RecordKit.Town();
        sys.MixamoRagdollBoy = new GameObject("boy");
        sys.MixamoRagdollGirl = new GameObject("girl");
        var wearers = new GameObject("wearer");
        Assert.Equal(expected, CharaMakeDummy.RagdollTemplate(otherRig, chara, wearers, sys)!.name);
    }

    public static TheoryData<string, float[], bool> PackRows => new()
    {
        { "MobGirlGymCloth(Player(Clone)", new[] { 0f, -1.215f, 0f }, true },
        { "swim_otoko(Player(Clone)", new[] { 0f, -1.14f, 0f }, true },
        { "kickbox (Player", new[] { 0f, -1.14f, 0f }, true },
        { "otoko_shifuku__tshirts(Player", new[] { 0f, -1.14f, 0f }, true },
        { "Boku_Body_ShifukuT(Player", new[] { 0f, -1.225f, 0f }, true },
        // a girl's body name carries "2_": the pack sits lower and further back, its turn kept
        { "2_sentai(Player", new[] { 0f, -1.12f, 0.1f }, false },
        { "2_swim_otoko", new[] { 0f, -1.12f, 0.1f }, false },
    };

    [Theory, MemberData(nameof(PackRows))]
    public void The_jet_pack_sits_by_the_body_name(string body, float[] at, bool resetTurn)
        => Assert.Equal((new Vector3(at[0], at[1], at[2]), resetTurn), CharaMakeDummy.JetPackPlace(body));

    [Theory]
    [InlineData("CharaPlayerGirl/MobGirlGymCloth(Player", "MobGirlGymCloth(Player(Clone)", true)]
    [InlineData("CharaPlayerBoy/MobManJaji(Player", "MobManJaji(Player(Clone)", true)]
    [InlineData("CharaPlayerGirl/MobGirl_Hakutyou(Player", "MobGirl_Hakutyou(Player(Clone)", true)]
    [InlineData("CharaPlayerBoy/MobMan_Hakutyou2(Player", "MobMan_Hakutyou(Player(Clone)", true)]
    [InlineData("CharaPlayerBoy/swim_otoko(Player", "swim_otoko(Player(Clone)", true)]
    [InlineData("CharaPlayerGirl/Girl_SwimSchool(Player", "Girl_SwimSchool(Player(Clone)", true)]
    [InlineData("CharaPlayerBoy/MobManJaji(Player", "MobGirlGymCloth(Player(Clone)", false)]
    [InlineData("CharaPlayerGirl/tamakiItokoBody(Player", "tamakiItokoBody(Player(Clone)", false)] // a restore room has no pair: its stem decides
    [InlineData("CharaPlayerGirl/MobGirlGymCloth(Player", "Player", false)]
    public void A_room_sees_the_costumes_already_worn_by_its_name_pairs(string path, string body, bool worn)
        => Assert.Equal(worn, ChangeClothTrigger.Wears(path, body));

    [Fact]
    public void A_rooms_stems_are_the_text_after_the_first_slash_or_the_whole_entry()
        => Assert.Equal(new[] { "MobManJaji(Player", "a/b", "plain" }, ChangeClothTrigger.Stems(new[] { "CharaPlayerBoy/MobManJaji(Player", "x/a/b", "plain" }));
}
