using Game.Tests.Core;

using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town;

namespace Game.Tests.Appearance;

public class HandOverTests
{
    private static void StartGame(TestHost host)
    {
        GameRun.Start("ButtonStartFromCharaMake");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
    }

    [Fact]
    public void The_created_girl_and_boy_become_the_towns_playable_characters_with_their_looks_and_names()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeClothing(1, false);
        GameRun.Click("Color62");
        InputManager.Instance.inputField!.text = "<size=90>Mika";
        var girlMats = CreationKit.ClothInfo(m, 1).m_mate;
        var girlFace = CreationKit.FaceOf(m, 1);
        m.ChangeGender();
        m.ChangeClothing(18, false);
        m.ChangeGender();

        GameRun.Start("ButtonStartFromCharaMake");
        // Editing the girl: both heads are kept for the town, and neither was hidden (the boy was shown).
        Assert.Same(girlFace, m.FaceTPC[1]);
        Assert.Null(m.FaceTPC[1]!.transform.parent);
        Assert.True(m.FaceTPC[1]!.activeSelf);
        Assert.False(m.FaceTPC[0]!.activeSelf); // his head waits hidden, as the girl was being edited
        Assert.Equal(girlMats.Take(2), m.ClothMateGirl);

        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        var sys = SystemManager.Instance;
        var made = CharaMakeTPCManager.Instance.Characters;
        var girl = made[1]!;
        var boy = made[0]!;
        Assert.Equal(new[] { boy, girl }, sys.ChangeCharacter.Take(2));
        Assert.Same(girl, sys.m_Character);
        Assert.Equal("MobGirlGymCloth(Player", sys.m_CharacterFileName[1]);
        Assert.Equal("Boku_BodyGakuran(Player", sys.m_CharacterFileName[0]);
        Assert.False(CharaMakeManager.Instance);
        Assert.True(girl.CompareTag("Player"));
        Assert.False(boy.CompareTag("Player"));
        Assert.False(boy.GetComponent<CharacterInputHandler>()!.enabled);

        // Names, records, the head on the head bone with its face found by the record, and the outfit's colour.
        var status = girl.GetComponent<CharacterStatus>()!;
        Assert.Equal(("<size=90>Mika", true), (status.Name, status.NameChange));
        Assert.Equal((TownPlayer.StudentID, 1), (status.ID, status.Sex));
        Assert.Equal((TownPlayer.BoyID, "Taiga Yuki", false), (boy.GetComponent<CharacterStatus>()!.ID, boy.GetComponent<CharacterStatus>()!.Name, boy.GetComponent<CharacterStatus>()!.NameChange));
        var head = girl.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.Same(head, girlFace.transform.parent);
        Assert.Equal(sys.m_CharacterFacePos[1], girlFace.transform.localPosition);
        Assert.Same(girlFace.GetComponent<SkinnedMeshRenderer>(), status.m_SkinnedMeshRendererFace);
        var girlRenderer = girl.GetComponentsInChildren<SkinnedMeshRenderer>().First(r => r.name == "Body");
        Assert.Same(girlMats[0], girlRenderer.sharedMaterials[0]);
        CreationKit.Near(Palette.Colour(62), girlMats[0].color);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_created_look_and_name_survive_a_restart_into_the_town()
    {
        // A folder the test host does not clear when it closes, so the second run finds the first one's save.
        string root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tokivale-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
        using (var host = new TestHost(dataRoot: root))
        {
            var m = CreationKit.Open(host);
            m.ChangeClothing(13, false);
            GameRun.Click("ButtonMate2");
            GameRun.Click("Color24");
            InputManager.Instance.inputField!.text = "みか";
            StartGame(host);
        }
        using (var host = new TestHost(dataRoot: root))
        {
            GameRun.Boot(host);
            GameRun.Start("ButtonStart");
            GameRun.StepUntilScene(host, GameScenes.Town);
            host.Step(3);
            var girl = SystemManager.Instance.m_Character!;
            Assert.Equal("2_sifuku_white_brausu (Player", SystemManager.Instance.m_CharacterFileName[1]);
            var status = girl.GetComponent<CharacterStatus>()!;
            Assert.Equal(("みか", true), (status.Name, status.NameChange));
            var body = girl.GetComponentsInChildren<SkinnedMeshRenderer>().First(r => r.name == "Body");
            CreationKit.Near(Palette.Colour(24), body.sharedMaterials[1].color);
            Assert.Empty(host.Errors);
        }
        }
        finally
        {
            try { System.IO.Directory.Delete(root, true); } catch (System.IO.IOException) { }
        }
    }

    [Fact]
    public void Starting_without_showing_the_boy_builds_him_from_his_saved_look_with_his_head_hidden_until_the_town()
    {
        using var host = new TestHost();
        SaveStore.Save("_Chara0_Slot0FaceNum", new[] { 1, 0, 0, 0, 0, 0 });
        SaveStore.Save("_Chara0_Slot0ClothNum", new[] { 14, 0, 0, 0, 0, 0 });
        var m = CreationKit.Open(host);
        GameRun.Start("ButtonStartFromCharaMake");
        Assert.Equal((0, 1), (m.CharaNum, m.StartCharaNum));
        Assert.False(m.ClothingI[0, 14]!.activeSelf);
        Assert.False(m.FaceTPC[0]!.activeSelf);
        Assert.True(m.FaceTPC[1]!.activeSelf);
        // Only what was shown was saved: his record keeps what it held.
        Assert.Equal(new[] { 14, 0, 0, 0, 0, 0 }, SaveStore.Load<int[]>("_Chara0_Slot0ClothNum"));
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        Assert.Equal("Boku_Body_ShifukuT(Player", SystemManager.Instance.m_CharacterFileName[0]);
        Assert.True(m.FaceTPC[0]!.activeSelf);
    }

    [Fact]
    public void Editing_the_boy_when_starting_hides_neither_head()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeGender();
        GameRun.Start("ButtonStartFromCharaMake");
        Assert.True(m.FaceTPC[0]!.activeSelf && m.FaceTPC[1]!.activeSelf);
    }

    [Fact]
    public void The_first_body_keeps_the_editor_and_the_second_takes_it_down_at_the_end_of_the_frame()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ClothMateColorGirl[0, 0] = 14;
        m.ClothMateColorGirl[0, 1] = -1;
        m.MakeTPC_Ready();
        var second = m.ClothMateGirl[1];
        second.color = Color.green;
        var tpc = CharaMakeTPCManager.Instance;
        Assert.True(m.MakeTPC(1));
        host.Step();
        Assert.True(CharaMakeManager.Instance);
        CreationKit.Near(Palette.Colour(14), m.ClothMateGirl[0].color);
        Assert.Equal(Color.green, second.color);
        var boy = m.MakeTPC(0);
        Assert.True(m); // gone only once the frame ends
        host.Step();
        Assert.False(m);
        Assert.Same(boy, tpc.Characters[0]);
    }

    [Fact]
    public void Without_the_editor_the_towns_stand_ins_stay_and_a_second_visit_replaces_the_kept_bodies()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        host.LoadScene(GameScenes.Town);
        host.Step(3);
        var sys = SystemManager.Instance;
        Assert.Equal("Player", sys.m_Character!.name);
        Assert.Equal(SaveGameManager.Instance.Unlock_Chara.Length, sys.ChangeCharacter.Length); // the created two and the others
        Assert.All(CharaMakeTPCManager.Instance.Characters, c => Assert.False(c));

        // Twice through the load launcher: the bodies of the first visit do not stay beside the new ones.
        host.LoadScene(GameScenes.LoadGameLaunch);
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        var first = CharaMakeTPCManager.Instance.Characters[1]!;
        host.LoadScene(GameScenes.LoadGameLaunch);
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        Assert.False(first);
        Assert.Single(Object.FindObjectsOfType<CharacterStatus>(), s => s.gameObject.name.StartsWith("tamakiItokoBody(Player", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }
}
