using Game.Characters;
using Game.Core.Controller;
using Game.Events;
using Game.World;

namespace Game.Tests.World;

/// <summary>The controller's area step in the booted town: what the first frame hides, switching only on a change, the store and sushi rules.</summary>
public class AreaVisibilityTests
{
    private static SystemManager Boot(TestHost host)
    {
        SystemManager.ResetAreaFlags();
        TownFixture.Boot(host);
        host.Step();
        return SystemManager.Instance;
    }

    [Fact]
    public void The_first_frame_hides_what_no_flag_shows_and_later_frames_switch_only_on_a_change()
    {
        using var host = new TestHost();
        var sys = Boot(host);
        foreach (var o in new[] { sys.Mesh_SchlTukueIsuSet1_1, sys.Mesh_SchlTukueIsuSet3_2, sys.Mesh_SchlTukueIsuSetLOD1, sys.Mesh_HomeAoiKagu, sys.Mesh_HomeBokuKagu,
                     sys.Mesh_HomeChildrenKagu, sys.Mesh_SusiyaNaka, sys.Mesh_SusiSet, sys.Mesh_JetCoaster, sys.Mesh_FreeFallCage, sys.Mesh_FreeFallNoriba, sys.Mesh_CoffeeCupDodai })
        {
            Assert.NotNull(o);
            Assert.False(o!.activeSelf, o.name + " is shown at the first frame");
        }
        int switches = sys.AreaSwitches;
        host.Step(5);
        Assert.Equal(switches, sys.AreaSwitches);

        // one name shows the three rides and their people within a frame: three switches, nothing else
        Assert.NotEmpty(sys.Human_YuenchiStaff);
        SystemManager.VisibleArea("YuenchiAtt", 0, true);
        host.Step();
        Assert.True(sys.Mesh_JetCoaster!.activeSelf && sys.Mesh_FreeFallCage!.activeSelf && sys.Mesh_FreeFallNoriba!.activeSelf && sys.Mesh_CoffeeCupDodai!.activeSelf);
        Assert.All(sys.Human_YuenchiStaff, s => Assert.True(s!.activeSelf));
        Assert.Equal(switches + 3, sys.AreaSwitches);

        // an unknown name changes no flag and so nothing in the scene
        SystemManager.VisibleArea("NoSuchArea", 0, true);
        host.Step();
        Assert.Equal(switches + 3, sys.AreaSwitches);
        SystemManager.VisibleArea("YuenchiAtt", 0, false);
        host.Step();
        Assert.False(sys.Mesh_JetCoaster.activeSelf);
    }

    [Theory]
    [InlineData("SusiyaNaka"), InlineData("SchlTukueIsuSet2_1"), InlineData("HomeBokuKagu"), InlineData("YakuzaBiruKagu"), InlineData("BeachWaveUnvisible"), InlineData("SchlPoolCaustic")]
    public void Each_area_name_sets_its_own_flag(string name)
    {
        using var host = new TestHost();
        SystemManager.ResetAreaFlags();
        var field = typeof(SystemManager).GetProperty(name == "BeachWaveUnvisible" ? "Flag_BeachFar" : "Visible_" + name)!;
        SystemManager.VisibleArea(name, 7, true);
        Assert.True((bool)field.GetValue(null)!);
        SystemManager.VisibleArea(name, 0, false);
        Assert.False((bool)field.GetValue(null)!);
        SystemManager.ResetAreaFlags();
    }

    [Fact]
    public void The_store_keeps_its_clerk_while_the_player_stands_by_and_its_goods_turn_physical_one_per_frame()
    {
        using var host = new TestHost();
        var sys = Boot(host);
        Assert.NotNull(sys.Human_Conveni1);
        Assert.False(sys.Mesh_ConvenienceTennai!.activeSelf);
        Assert.False(sys.Human_Conveni1!.activeSelf, "the clerk is shown with the store far away");
        var goods = sys.Obj_ConSyohinsA;
        Assert.True(goods.Length > 3, "the store has no loose goods");
        host.Step(goods.Length + 2);
        Assert.Equal(goods.Length - 1, SystemManager.FrameUnvisibleCntKonbiniA);
        Assert.All(goods, g => Assert.Null(g!.GetComponent<Rigidbody>()));

        SystemManager.Visible_ConvenienceSyohinCollHit2 = true;
        host.Step();
        Assert.True(sys.Mesh_ConvenienceTennai.activeSelf && sys.Human_Conveni1.activeSelf && sys.ConvenienceOdenYuge!.activeSelf);
        Assert.NotNull(goods[^1]!.GetComponent<Rigidbody>());
        Assert.Null(goods[^2]!.GetComponent<Rigidbody>());
        host.Step(goods.Length + 2);
        // from the last item down to item 1; item 0 stays static
        Assert.Equal(0, SystemManager.FrameUnvisibleCntKonbiniA);
        Assert.Null(goods[0]!.GetComponent<Rigidbody>());
        Assert.All(goods.Skip(1), g => Assert.Single(g!.GetComponents<Rigidbody>()));

        // leaving while standing by the clerk hides the store but not the clerk
        sys.m_Character!.transform.position = sys.Human_Conveni1.transform.position + new Vector3(3f, 0f, 0f);
        SystemManager.Visible_ConvenienceSyohinCollHit2 = false;
        host.Step();
        Assert.False(sys.Mesh_ConvenienceTennai.activeSelf);
        Assert.True(sys.Human_Conveni1.activeSelf);
        Assert.False(sys.ConvenienceOdenYuge.activeSelf);
        SystemManager.ResetAreaFlags();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_sushi_interior_shows_its_cook_only_while_the_shop_is_open(bool open, bool cookShown)
    {
        using var host = new TestHost();
        var sys = Boot(host);
        Assert.NotNull(sys.Human_Susiya1);
        Assert.False(sys.Human_Susiya1!.activeSelf);
        SusiyaManager.Instance.Open = open;
        SystemManager.VisibleArea("SusiyaNaka", 0, true);
        host.Step();
        Assert.True(sys.Mesh_SusiyaNaka!.activeSelf && sys.Mesh_SusiSet!.activeSelf);
        Assert.Equal(cookShown, sys.Human_Susiya1.activeSelf);
        SystemManager.ResetAreaFlags();
    }

    [Fact]
    public void The_menu_groups_hold_their_people_and_switch_them()
    {
        using var host = new TestHost();
        var sys = Boot(host);
        foreach (var (g, what) in new[] { (sys.CharacterBoys, "boys"), (sys.CharacterGirls, "girls"), (sys.CharacterTeachers, "teachers"), (sys.CharacterClerks, "clerks"), (sys.CharacterPolices, "police"), (sys.Chara_MobAll, "mobs") })
            Assert.True(g && g!.GetComponent<CharacterGroup>()!.Members.Count > 0, $"the {what} group is empty");
        Assert.All(sys.CharacterGirls!.GetComponent<CharacterGroup>()!.Members, s => Assert.Equal(1, s.GetComponent<CharacterStatus>()!.Sex));
        sys.CharaOff_Boys(false);
        Assert.False(sys.CharacterBoys!.activeSelf);
        Assert.All(sys.CharacterBoys.GetComponent<CharacterGroup>()!.Members, b => Assert.False(b.activeInHierarchy));
        sys.CharaOff_Boys(true);
        Assert.True(sys.CharacterBoys.activeSelf);
        sys.CharaOff_MobAll();
        Assert.False(sys.Chara_MobAll!.activeSelf);
        sys.CharaOff_OtherMain();
        Assert.False(sys.ChangeCharacter[0].activeSelf);

        var sm = StudentManager.Instance;
        sm.EnemysTunnel = Enumerable.Range(0, 3).Select(i => new GameObject("enemy" + i)).ToArray<GameObject?>();
        sys.EnemysTunnelOFF();
        Assert.All(sm.EnemysTunnel, e => Assert.False(e!.activeSelf));
        SystemManager.ResetAreaFlags();
    }
}
