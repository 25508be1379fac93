using Game.Characters;
using Game.Core.Controller;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>A townsperson's face checks its body as it comes into the player's view.</summary>
public class FaceCheckTests
{
    [Fact]
    public void A_body_that_drifted_off_its_place_while_unseen_is_shown_and_driven_again_when_the_player_turns_to_its_face()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        host.Step(10);
        var player = SystemManager.Instance.m_Character!;
        var who = Object.FindObjectsOfType<IsRenderedFace>()
            .Select(f => f.m_CharacterAI)
            .Where(a => a && a!.gameObject.activeInHierarchy && a.gameObject != player)
            .OrderBy(a => (a!.transform.position - player.transform.position).sqrMagnitude)
            .First()!;
        Assert.True(who.GetComponentInChildren<IsRenderedFace>()!.GrooveTrm, "the face found no hips");

        // The player stands with its back to the townsperson, who is behind the camera as well.
        var at = who.transform.position;
        var stand = at + who.transform.forward * 7f;
        var away = stand - at;
        away.y = 0f;
        TownFixture.WarpTo(host, stand, away.normalized);
        host.Step(20);
        var face = who.GetComponentInChildren<IsRenderedFace>()!;
        var hips = face.GrooveTrm!;
        var controller = who.GetComponent<RigidbodyCharacterController>()!;
        // Its body's visibility switch is off, so only the face's check answers the view.
        who.GetComponentInChildren<IsRendered>()!.enabled = false;
        controller.enabled = false;

        // Turned round to a body in its place: the face comes into view and leaves it as it is.
        TownFixture.WarpTo(host, stand, -away.normalized);
        host.Step(20);
        Assert.False(controller.enabled, "the face's check drove a body that had not drifted");

        // Away again; the body drifts off its place while unseen; turned round, its face puts it back under its controller.
        TownFixture.WarpTo(host, stand, away.normalized);
        host.Step(20);
        hips.localPosition += new Vector3(1f, 0f, 0f);
        TownFixture.WarpTo(host, stand, -away.normalized);
        Assert.True(host.StepUntil(() => controller.enabled, 30), $"the drifted body's controller stayed off (hips at {hips.localPosition})");
        Assert.True(who.Mesh!.activeInHierarchy, "the drifted body is not shown");
    }
}
