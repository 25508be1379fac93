using Game.Core.Controller;
using Game.Town;
using Game.World;

namespace Game.Tests.World;

/// <summary>
/// The shops and the police box that no area flag switches: their furniture is drawn while the player is
/// near their door and left undrawn once the player has gone, in the town as the player walks it.
/// </summary>
public class InteriorZoneTests
{
    private static GameObject Group(TownRoot town, string name)
    {
        var found = town.GetComponentsInChildren<Transform>(true).Where(t => t.name == name).ToArray();
        Assert.True(found.Length == 1, $"{found.Length} objects named '{name}'");
        Assert.True(found[0].GetComponentsInChildren<MeshRenderer>(true).Length > 0, $"{name} holds no furniture");
        return found[0].gameObject;
    }

    [Fact]
    public void Shop_and_police_box_furniture_is_drawn_while_the_player_is_near_and_hidden_once_they_leave()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        host.Step(3);
        var cc = SystemManager.Instance.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        var cake = Group(town, "Mesh_CakeShopNaka");
        var koban = Group(town, "Mesh_KobanNaka");
        var guns = Group(town, "Mesh_WeaponShopNaka");
        Assert.False(cake.activeSelf, "the cake shop is furnished with the player far away");
        Assert.False(koban.activeSelf, "the police box is furnished with the player far away");
        // The gun shop's switch only answers the player's coming and going: until then it stays as built.
        Assert.True(guns.activeSelf);

        // Each walked into from the street, out of its zone, then left by warping across the town.
        var far = TownScene.PlayerStart;
        foreach (var (what, shown, outside, door) in new[]
                 {
                     ("cake shop", cake, new Vector3(300f, 0.1f, 188f), new Vector3(300f, 0.1f, 158f)),
                     ("police box", koban, new Vector3(40f, 0.1f, -112f), new Vector3(68f, 0.1f, -112f)),
                     ("gun shop", guns, new Vector3(320f, 0.1f, 100f), new Vector3(332f, 0.1f, 68f)),
                 })
        {
            TownFixture.WarpTo(host, outside, door - outside);
            host.Step(3);
            bool before = shown.activeSelf;
            TownFixture.WalkTo(host, cc, door);
            Assert.True(shown.activeSelf, $"the {what}'s furniture is not drawn with the player at {cc.transform.position}, before its door");
            TownFixture.WarpTo(host, far, Vector3.forward);
            host.Step(3);
            Assert.False(shown.activeSelf, $"the {what}'s furniture is still drawn after the player left");
            if (what != "gun shop") Assert.False(before, $"the {what} was furnished with the player out of its zone");
        }
        Assert.DoesNotContain(host.Errors, e => e.Contains(AreaZones.Path, StringComparison.Ordinal));
    }
}
