using Game.Tests.World;
using Game.Badminton.Match;
using Game.Core.Controller;

namespace Game.Tests.Badminton;

/// <summary>The court's entry as a player coming into the gym sees it.</summary>
public class CourtEntryMarkTests
{
    [Fact]
    public void The_entry_glows_on_the_floor_in_view_from_the_gym_s_door_and_points_to_the_court()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var controller = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        var manager = BadMintonGameManager.Instance!;
        var trigger = manager.EventTrriger!.transform;
        // At the gym's door, facing in, the camera behind the player.
        var door = TownFixture.Point("WarpPointSchlGym").position;
        var inward = trigger.position - door;
        inward.y = 0f;
        controller.SetPositionAndRotation(door, Quaternion.LookRotation(inward.normalized));
        // A few steps in, as the player comes through the door: the camera turns in behind.
        for (int i = 0; i < 12; i++) { controller.Move(inward.normalized); host.Step(); }
        controller.Move(Vector3.zero);
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(controller.transform.position, trigger.position) > 2.5f, $"the player already stands on the entry: {Vector3.Distance(door, trigger.position)} m from the door");
        var mark = Object.FindObjectOfType<CourtEntryMark>()!;
        Assert.NotNull(mark);
        var at = mark.transform.position;
        Assert.Equal(trigger.position.x, at.x, 2);
        Assert.Equal(trigger.position.z, at.z, 2);
        Assert.True(Math.Abs(at.y - (trigger.position.y - 1f)) < 0.05f, $"the mark is not on the floor: {at.y}");
        // Its arrow points along the hall to the court's centre.
        var toCourt = CourtSpace.Origin - at;
        toCourt.y = 0f;
        Assert.True(Vector3.Dot(mark.transform.forward, toCourt.normalized) > 0.99f);

        // Coming in, the camera sees it ahead, drawn and not culled by distance.
        var cam = Camera.main!;
        var s = cam.WorldToViewportPoint(at);
        Assert.True(s.z > 0f && s.x is > 0f and < 1f && s.y is > 0f and < 1f, $"the mark is not in view from the door: {s}");
        foreach (var r in mark.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.True(r.enabled && r.gameObject.activeInHierarchy);
            float cull = cam.layerCullDistances.Length > r.gameObject.layer ? cam.layerCullDistances[r.gameObject.layer] : 0f;
            Assert.True(cull == 0f || cull > s.z, $"the mark's layer is culled at {cull} m, it stands {s.z} m away");
        }
        // The glow swells and fades.
        var colours = new HashSet<Color32>();
        for (int i = 0; i < 60; i++) { host.Step(); colours.Add(mark.glow!.color); }
        Assert.True(colours.Count > 10, "the mark does not glow");
        Assert.Empty(host.Errors);
    }
}
