using Game.Tests.Core;
using Game.Appearance;
using Game.Town;

namespace Game.Tests.Appearance;

public class AppearanceRecordTests
{
    [Fact]
    public void A_first_run_opens_on_the_girl_with_her_defaults_and_the_outfit_list()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);

        Assert.Equal(1, m.CharaNum);
        Assert.False(SaveStore.Exists("_Chara1_Slot0FaceNum"));
        Assert.Equal((0, 0, 0), (m.FaceNum[1], m.ClothNum[1], m.HairNum[1]));
        Assert.Equal("Rina Tamaki", m.Cname[1]);
        // Her hairstyle got its starting colours; everything else is still uncoloured.
        Assert.Equal(5, m.HairMateColorGirl[0, 0]);
        Assert.Equal(-1, m.HairMateColorGirl[1, 0]);
        CreationKit.Near(Color.white, CreationKit.HairMaterial(m, 1).color);
        Assert.True(CharaMakeCanvasManager.Instance.scroll_ClothGirl!.activeSelf);
        Assert.False(CharaMakeCanvasManager.Instance.scroll_ClothBoy!.activeSelf);
        // The boy is built only when he is first shown.
        Assert.False(m.ClothingI[0, 0]);
        Assert.Equal("tamakiItokoBody(Make(Clone)", CreationKit.Worn(m, 1).name);
        Assert.Equal(m.ShownName(1), InputManager.Instance.inputField!.text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Both_records_round_trip_through_their_keys_and_each_loads_only_its_own_entries()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeClothing(5, false);
        m.ChangeHair(3, true);
        m.SetName("Mika <b>");
        m.ChangeGender();
        m.ChangeClothing(2, false);
        m.ChangeGlasses(4);
        m.ChangeEyeMate(3, true);
        m.ChangeGender();
        GameRun.Click("ButtonTitleOnCharaMake");
        host.Step();

        // Whole arrays under each prefix: both characters' outfit keys hold both choices.
        Assert.Equal(new[] { 2, 5, 0, 0, 0, 0 }, SaveStore.Load<int[]>("_Chara0_Slot0ClothNum"));
        Assert.Equal(new[] { 2, 5, 0, 0, 0, 0 }, SaveStore.Load<int[]>("_Chara1_Slot0ClothNum"));
        foreach (var key in new[] { "FaceNum", "ClothNum", "HairNum", "HairColor", "GlassesNum", "HairAcceNum", "EyeColorNum", "ClothMateColor", "AcceMateColor", "GlassMateColor", "HairMateColor", "MateUVOffsetNum", "Cname", "CnameChange" })
            foreach (var prefix in new[] { "_Chara0_Slot0", "_Chara1_Slot0" })
                Assert.True(SaveStore.Exists(prefix + key), prefix + key);
        foreach (var key in new[] { "LockClothingBoy", "LockClothingGirl", "LockHairBoy", "LockHairGirl", "LockGlasses", "LockHairAcce" })
            Assert.True(SaveStore.Exists(key), key);
        Assert.Equal(30, SaveStore.Load<int[,]>("_Chara1_Slot0ClothMateColor").GetLength(0));
        Assert.Equal("Mika <b>", SaveStore.Load<string>("_Chara1_Slot0Cname"));
        Assert.True(SaveStore.Load<bool>("_Chara1_Slot0CnameChange"));
        Assert.False(SaveStore.Load<bool>("_Chara0_Slot0CnameChange"));

        host.Step(3);
        Assert.False(CharaMakeManager.Instance);
        host.LoadScene(GameScenes.CharaMake);
        host.Step(3);
        m = CharaMakeManager.Instance;
        Assert.Equal((5, 3), (m.ClothNum[1], m.HairNum[1]));
        Assert.Equal("cosutume_cat(Make(Clone)", CreationKit.Worn(m, 1).name);
        Assert.Equal("Mika <b>", m.Cname[1]);
        Assert.Equal(0, m.ClothNum[0]); // the boy is not loaded until he is shown
        m.ChangeGender();
        Assert.Equal((2, 4, 3), (m.ClothNum[0], m.GlassesNum[0], m.EyeColorNum[0]));
        Assert.True(m.GlassesI[0, 4] && m.GlassesI[0, 4]!.activeSelf);
        Assert.Same(CreationKit.FaceOf(m, 0).transform, m.GlassesI[0, 4]!.transform.parent);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Leaving_without_showing_the_boy_keeps_his_saved_record()
    {
        using var host = new TestHost();
        SaveStore.Save("_Chara0_Slot0FaceNum", new[] { 2, 0, 0, 0, 0, 0 });
        SaveStore.Save("_Chara0_Slot0ClothNum", new[] { 18, 0, 0, 0, 0, 0 });
        SaveStore.Save("_Chara0_Slot0Cname", "Ken");
        var m = CreationKit.Open(host);
        m.ChangeHair(1, true);
        GameRun.Click("ButtonTitleOnCharaMake");
        host.Step();
        Assert.Equal(new[] { 18, 0, 0, 0, 0, 0 }, SaveStore.Load<int[]>("_Chara0_Slot0ClothNum"));
        Assert.Equal("Ken", SaveStore.Load<string>("_Chara0_Slot0Cname"));
        Assert.Equal(new[] { 0, 1, 0, 0, 0, 0 }, SaveStore.Load<int[]>("_Chara1_Slot0HairNum"));
    }

    [Fact]
    public void Texture_variants_come_back_from_the_girls_keys_only()
    {
        using var host = new TestHost();
        var boyGrid = new int[10, 30];
        boyGrid[0, 17] = 1;
        var girlGrid = new int[10, 30];
        girlGrid[0, 17] = 2;
        girlGrid[1, 15] = 1;
        SaveStore.Save("_Chara0_Slot0FaceNum", new int[6]);
        SaveStore.Save("_Chara0_Slot0ClothNum", new[] { 17, 15, 0, 0, 0, 0 });
        SaveStore.Save("_Chara0_Slot0MateUVOffsetNum", boyGrid);
        SaveStore.Save("_Chara1_Slot0FaceNum", new int[6]);
        SaveStore.Save("_Chara1_Slot0ClothNum", new[] { 17, 15, 0, 0, 0, 0 });
        SaveStore.Save("_Chara1_Slot0MateUVOffsetNum", girlGrid);
        var m = CreationKit.Open(host);

        Assert.Equal(2, m.MateUVOffsetNum[0, 17]);
        var girlInfo = CreationKit.ClothInfo(m, 1);
        Assert.Equal(girlInfo.Offsets[1], girlInfo.m_mate[0].GetTextureOffset("_MainTex"));
        m.ChangeGender();
        // Loading the boy left the grid as the girl's keys gave it.
        Assert.Equal(2, m.MateUVOffsetNum[0, 17]);
        var boyInfo = CreationKit.ClothInfo(m, 0);
        Assert.Equal(boyInfo.Offsets[2], boyInfo.m_mate[0].GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Missing_keys_leave_fields_alone_and_put_no_glasses_or_accessory_on()
    {
        using var host = new TestHost();
        SaveStore.Save("_Chara1_Slot0FaceNum", new[] { 0, 1, 0, 0, 0, 0 });
        var m = CreationKit.Open(host);
        Assert.Equal((1, 0, 0, 0, 0), (m.FaceNum[1], m.HairNum[1], m.ClothNum[1], m.GlassesNum[1], m.HairAcceNum[1]));
        Assert.Equal("Rina Tamaki", m.Cname[1]);
        // A record was found, so the hair kept its uncoloured state.
        Assert.Equal(-1, m.HairMateColorGirl[0, 0]);
    }

    [Fact]
    public void A_damaged_record_loads_with_defaults_for_what_the_catalogue_does_not_hold()
    {
        using var host = new TestHost();
        SaveStore.Save("_Chara1_Slot0FaceNum", new[] { 0, 99, 0, 0, 0, 0 });
        SaveStore.Save("_Chara1_Slot0ClothNum", new[] { 0, 10, 0, 0, 0, 0 });   // the girl has no outfit 10
        SaveStore.Save("_Chara1_Slot0HairNum", new[] { 0, -4, 0, 0, 0, 0 });
        SaveStore.Save("_Chara1_Slot0GlassesNum", new[] { 0, 45, 0, 0, 0, 0 });
        SaveStore.Save("_Chara1_Slot0HairAcceNum", new[] { 0 });               // too short to hold the girl
        SaveStore.Save("_Chara1_Slot0ClothMateColor", new int[2, 2]);
        SaveStore.Save("_Chara1_Slot0MateUVOffsetNum", new int[3, 3]);
        var m = CreationKit.Open(host);

        Assert.Equal((0, 0, 0, 0, 0), (m.FaceNum[1], m.ClothNum[1], m.HairNum[1], m.GlassesNum[1], m.HairAcceNum[1]));
        Assert.Equal(30, m.ClothMateColorGirl.GetLength(0));
        Assert.Equal(10, m.MateUVOffsetNum.GetLength(0));
        Assert.Contains(host.Warnings, w => w.Contains("outfit 10"));
        Assert.Empty(host.Errors);
        m.ChangeGender();
        Assert.True(CreationKit.Worn(m, 0).activeSelf);
    }

    [Fact]
    public void Unlock_flags_start_as_the_catalogue_says_and_only_stored_arrays_replace_them()
    {
        using var host = new TestHost();
        SaveStore.Save("LockHairGirl", new[] { false, false, false });
        var m = CreationKit.Open(host);
        Assert.False(m.LockHairGirl[2]);
        Assert.True(m.LockHairGirl[3]);           // past the stored array's end the default stays
        Assert.True(m.LockHairBoy[2]);
        Assert.Equal((false, false, true), (m.LockClothingGirl[0], m.LockClothingGirl[1], m.LockClothingGirl[2]));
        Assert.Equal((false, true, true), (m.LockGlasses[0], m.LockGlasses[1], m.LockHairAcce[1]));
        Assert.True(m.LockClothingGirl[49]);
        Assert.False(m.LockClothingBoy[25]);
        Assert.Equal(50, m.LockClothingGirl.Length);

        m.ChangeGender();
        m.UnlockHair(4);
        Assert.False(m.LockHairBoy[4]);
        Assert.True(m.LockHairGirl[4]);
        m.UnlockGlasses(3);
        Assert.False(SaveStore.Load<bool[]>("LockGlasses")[3]);
        Assert.False(SaveStore.Load<bool[]>("LockHairBoy")[4]);
    }
}
