/*
 * Walks the player between the street under the office and the school in the fully booted town, to
 * check that the launcher vanishes on coming into view only if the current character owns one.
 * Each look must follow a look away, because the check is tied to the launcher becoming visible.
 */
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events;
using Game.Tests.World;
using Game.Town;
using Game.World;

namespace Game.Tests.Events;

/// <summary>The rocket launcher lying in the yakuza office, seen from the street by a player who owns one or not.</summary>
public class OfficeLauncherTests
{
    [Fact]
    public void The_offices_launcher_goes_once_seen_by_a_character_who_owns_one_and_stays_for_one_who_does_not()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        host.Step(3);
        var sys = SystemManager.Instance;
        var save = SaveGameManager.Instance;
        var weapons = YakuzaEventManager.Instance.YakuzaWeapons.Where(w => w).Select(w => w!).ToList();
        var launcher = weapons.Single(w => w.name == "RocketLauncher");
        // Visibility callbacks reach only the object that carries the renderer, so the mesh must
        // be on the launcher itself.
        var look = launcher.GetComponent<MeshRenderer>();
        Assert.True(look, "the launcher's own object is not drawn, so it cannot tell when it is seen");
        Assert.NotNull(launcher.GetComponent<IsRenderedWeaponDelete>());

        // Below the office's windows on the street, looking up at its weapon room.
        var street = new Vector3(launcher.transform.position.x, 0.1f, 150f);
        void LookUp()
        {
            TownFixture.WarpTo(host, street, Vector3.forward);
            host.Step(5);
        }
        // Confirms the launcher is out of view, so that the next LookUp is a fresh appearance.
        void LookAway()
        {
            TownFixture.WarpTo(host, TownScene.PlayerStart, Vector3.forward);
            host.Step(5);
            Assert.False(look!.isVisible, "the launcher is still in view from the school");
        }

        int n = sys.m_CharaNum;
        // Ownership is kept per character: -1 here is none, 1 below is owned.
        save.HasRocketLauncher[n] = -1;
        LookAway();
        LookUp();
        Assert.True(look!.isVisible, "the launcher did not come into view from the street");
        Assert.True(launcher.activeSelf, "the launcher went for a character who owns none");

        LookAway();
        save.HasRocketLauncher[n] = 1;
        LookUp();
        Assert.False(launcher.activeSelf, "the launcher still lies there for a character who owns one");
        Assert.All(weapons.Where(w => w != launcher), w => Assert.True(w.activeSelf, $"the {w.name} went with the launcher"));
    }
}
