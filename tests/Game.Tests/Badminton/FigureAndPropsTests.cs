using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

public class FigureAndPropsTests : BadmintonFixture
{
    private static (AnimationMgr mgr, Animator anim) Figure(TestHost host)
    {
        var go = PlayerFigure.Create("Figure");
        host.Step();
        return (go.GetComponent<AnimationMgr>()!, go.GetComponent<Animator>()!);
    }

    private static string Playing(Animator a)
    {
        foreach (var n in new[] { "idle", "swingfinish", "catching", "right", "back", "left", "hop", "jumpup", "jumpdown", "jieqiu" })
            if (a.GetCurrentAnimatorStateInfo(0).IsName(n)) return n;
        return "?";
    }

    [Theory]
    [InlineData("swingfinish", "catching", "swingfinish")]
    [InlineData("idle", "catching", "catching")]
    [InlineData("catching", "right", "catching")]
    [InlineData("idle", "right", "right")]
    [InlineData("right", "stop", "idle")]
    [InlineData("back", "stop", "idle")]
    [InlineData("jieqiu", "stop", "jieqiu")]
    [InlineData("idle", "back", "back")]
    public void The_state_player_keeps_a_swing_from_being_cut(string playing, string ask, string expected)
    {
        using var host = new TestHost();
        var (mgr, anim) = Figure(host);
        anim.Play(playing, 0);
        host.Step();
        Assert.Equal(playing, Playing(anim));
        switch (ask)
        {
            case "catching": mgr.PlayCatching(); break;
            case "right": mgr.PlayRight(); break;
            case "back": mgr.PlayBack(); break;
            default: mgr.StopRiht(); break;
        }
        // Past the short blend into the asked state.
        host.Step(8);
        Assert.Equal(expected, Playing(anim));
    }

    [Fact]
    public void A_swing_asked_for_in_a_frame_is_not_undone_by_the_same_frame_s_stop()
    {
        using var host = new TestHost();
        var (mgr, anim) = Figure(host);
        anim.Play("right", 0);
        host.Step();
        mgr.PlayJieQiu();
        mgr.StopRiht();
        host.Step(8);
        Assert.Equal("jieqiu", Playing(anim));
        mgr.PlayQiTiao();
        host.Step(8);
        Assert.True(anim.GetBool("isJump"));
        Assert.Equal("jumpup", Playing(anim));
        mgr.JumpOver();
        host.Step(8);
        Assert.False(anim.GetBool("isJump"));
        Assert.Equal("jumpdown", Playing(anim));
    }

    [Fact]
    public void The_figure_holds_its_racket_in_the_right_hand_and_the_shuttle_hand_is_found()
    {
        using var host = new TestHost();
        var (mgr, anim) = Figure(host);
        var hand = anim.GetBoneTransform(HumanBodyBones.RightHand)!;
        var center = hand.Find(PlayerFigure.RacketName + "/" + PlayerFigure.RacketCenterName);
        Assert.NotNull(center);
        Assert.NotNull(mgr.transform.Find(PlayerBase.HandPath));
        Assert.InRange(Vector3.Distance(center!.position, hand.position), 0.5f, 0.7f);
    }

    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 3, 2)]
    [InlineData(-7, 3, 2)]
    [InlineData(0, 1, 0)]
    public void Look_indexes_fold_into_the_list(int index, int count, int expected) => Assert.Equal(expected, CharacterLook.Fold(index, count));

    [Theory]
    [InlineData("""{ "characters": [], "humancharacters": [ {} ] }""", "\"characters\" holds no look")]
    [InlineData("""{ "characters": [ {} ], "humancharacters": [] }""", "\"humancharacters\" holds no look")]
    [InlineData("""{ "characters": [ { "bodyTexture": "kit-x" } ], "humancharacters": [ {} ] }""", "\"kit-x\"")]
    [InlineData("""{ "characters": [ { "hairColor": "red" } ], "humancharacters": [ {} ] }""", "'red' is not a colour")]
    public void A_look_file_with_a_bad_entry_is_refused_with_the_file_named(string json, string message)
    {
        var e = Assert.ThrowsAny<Exception>(() => CharacterLook.FromJson(json));
        Assert.Contains(message, e.Message);
        if (e is FormatException) Assert.StartsWith(CharacterLook.DataFile, e.Message);
    }

    [Fact]
    public void Looks_dress_the_figure_from_the_shipped_file()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var looks = CharacterLook.instance;
        Assert.NotEmpty(looks.characters);
        var go = PlayerFigure.Create("Figure");
        var app = go.GetComponent<HumanoidModel>()!;
        looks.SetPlayerLook(7, go.transform);
        var look = looks.humancharacters[7 % looks.humancharacters.Count];
        var kit = looks.kits.Find(k => k.name == look.bodyTexture)!;
        Assert.Equal(kit.shirt, app.look.top);
        Assert.Equal(look.hairColor, app.look.hairColor);
        var capped = looks.characters.FindIndex(l => l.usesCap);
        looks.SetLook(capped, go.transform);
        Assert.Equal(HumanoidAccessory.Cap, app.look.accessory);
        Assert.NotNull(go.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.RightHand)!.Find(PlayerFigure.RacketName));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(11, "japan-flag")]
    [InlineData(99, "australia-flag")]
    public void The_court_flag_shows_the_opponent_s_country_or_the_first_one(int flag, string picture)
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        InitParameters.player2Flag = flag;
        var go = GameObject.CreatePrimitive(PrimitiveType.Quad);
        go.AddComponent<Flag>();
        var tex = (Texture2D)go.GetComponent<MeshRenderer>()!.material!.mainTexture!;
        Assert.Equal("Flags/" + picture, tex.name);
        Assert.Equal(Vector3.one, go.transform.localScale);
    }

    [Fact]
    public void A_flag_without_a_picture_leaves_the_court()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        // No country has this flag and no picture is drawn for the first one here.
        GameConstants.Instance.countries[0].spriteName = "no-such-flag";
        try
        {
            InitParameters.player2Flag = 99;
            var go = GameObject.CreatePrimitive(PrimitiveType.Quad);
            go.AddComponent<Flag>();
            Assert.Equal((new Vector3(0f, -100f, 0f), Vector3.zero), (go.transform.position, go.transform.localScale));
        }
        finally
        {
            GameConstants.Instance.Init();
        }
    }

    [Fact]
    public void Flag_pictures_are_drawn_from_their_designs()
    {
        var japan = FlagPictures.Draw(new FlagPictures.Design { spriteName = "j", pattern = "disc", colors = { Color.white, Color.red } });
        Assert.Equal(Color.red, japan.GetPixel(FlagPictures.Width / 2, FlagPictures.Height / 2));
        Assert.Equal(Color.white, japan.GetPixel(1, 1));
        var stripes = FlagPictures.Draw(new FlagPictures.Design { spriteName = "s", pattern = "horizontal", colors = { Color.black, Color.red, Color.yellow } });
        Assert.Equal(Color.black, stripes.GetPixel(3, FlagPictures.Height - 1));
        Assert.Equal(Color.yellow, stripes.GetPixel(3, 0));
        var cross = FlagPictures.Draw(new FlagPictures.Design { spriteName = "c", pattern = "cross", colors = { Color.red, Color.white } });
        Assert.Equal(Color.white, cross.GetPixel(FlagPictures.Width - 1, FlagPictures.Height / 2));
        Assert.Equal(Color.red, cross.GetPixel(FlagPictures.Width - 1, 0));
        var e = Assert.Throws<FormatException>(() => FlagPictures.FromJson("""{ "flags": [ { "spriteName": "x", "pattern": "disc", "colors": [ "#FFFFFF" ] } ] }"""));
        Assert.Contains("needs at least 2 colours", e.Message);
        Assert.Throws<FormatException>(() => FlagPictures.FromJson("""{ "flags": [ { "spriteName": "x", "pattern": "stars", "colors": [ "#FFFFFF" ] } ] }"""));
    }

    [Fact]
    public void Every_country_has_a_flag_picture()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        foreach (var c in GameConstants.Instance.countries)
            Assert.True(Resources.Load<Texture2D>(Flag.FolderPrefix + c.spriteName) is not null, c.spriteName);
    }

    [Fact]
    public void A_racket_with_an_empty_band_table_is_refused()
    {
        var e = Assert.Throws<FormatException>(() => ShopItems.FromJson("""{ "rackets": [ { "name": "Bare", "speed": { "timings": [ { "maxPenalty": 1 } ] }, "longSpeed": { "timings": [ { "maxPenalty": 1 } ] }, "smashSpeed": { "timings": [] }, "serveSpeed": { "timings": [ { "maxPenalty": 1 } ] } } ] }"""));
        Assert.Contains("racket 0 (\"Bare\") has an empty \"smashSpeed\" band table", e.Message);
    }
}
