using Game.Tests.Core;
using Game.Town;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Tests.Town;

public class TalkProbeTests
{
    /// <summary>The town with a character standing in front of the player.</summary>
    private static (SystemManager sys, GameObject other) Town(TestHost host, float health)
    {
        GameRun.Boot(host, GameScenes.Town);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        player.transform.rotation = Quaternion.identity;
        var other = CharacterBodies.Townsperson("Friend", 20).gameObject;
        other.tag = "Character 1";
        foreach (var t in other.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = GameLayers.Player;
        other.transform.position = player.transform.position + new Vector3(0f, 0f, 1f);
        other.GetComponent<CharacterHealth>()!.health = health;
        sys.CF2_ButtonTalk = new GameObject("ButtonTalk");
        sys.CF2_ButtonTalk.SetActive(false);
        host.Step(2);
        return (sys, other);
    }

    [Fact]
    public void A_living_character_in_front_becomes_the_talk_target_and_the_button_shows()
    {
        using var host = new TestHost();
        var (sys, other) = Town(host, 100f);
        host.Step(31);
        Assert.Same(other, sys.m_CharacterStatus!.GiveChara);
        Assert.True(sys.CF2_ButtonTalk!.activeSelf);

        // Walked away: the target is let go once the hold time runs down.
        other.transform.position += new Vector3(0f, 0f, 10f);
        host.Step(62);
        Assert.Null(sys.m_CharacterStatus!.GiveChara);
        Assert.False(sys.CF2_ButtonTalk.activeSelf);
    }

    [Fact]
    public void The_player_s_own_limb_in_the_probe_s_path_is_looked_past()
    {
        using var host = new TestHost();
        var (sys, other) = Town(host, 100f);
        // A forearm swung forward at the probe's height, as a stride or a punch leaves it.
        var limb = new GameObject("mixamorig:RightForeArm");
        limb.layer = GameLayers.Player;
        limb.transform.SetParent(sys.m_Character!.transform, false);
        limb.transform.localPosition = new Vector3(0f, 0.3f, 0.45f);
        limb.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.12f, 0.3f);
        for (int i = 0; i < 62; i++)
        {
            host.Step();
            Assert.NotSame(sys.m_Character, sys.m_CharacterStatus!.GiveChara);
        }
        Assert.Same(other, sys.m_CharacterStatus!.GiveChara);
    }

    [Fact]
    public void A_character_at_zero_health_never_shows_the_talk_button()
    {
        using var host = new TestHost();
        var (sys, _) = Town(host, 0f);
        host.Step(62);
        Assert.Null(sys.m_CharacterStatus!.GiveChara);
        Assert.False(sys.CF2_ButtonTalk!.activeSelf);
    }

    [Fact]
    public void The_probe_alternates_ray_and_sphere_on_its_six_slots_only()
    {
        using var host = new TestHost();
        var (sys, _) = Town(host, 100f);
        var sizes = new List<float>();
        for (int i = 0; i < 31; i++)
        {
            float before = sys.TalkSphereSize;
            int slot = SystemManager.FrameCnt;
            host.Step();
            if (sys.TalkSphereSize != before) sizes.Add(slot);
        }
        Assert.Equal(new float[] { 0, 5, 10, 15, 20, 25 }, sizes.OrderBy(x => x));
    }
}
