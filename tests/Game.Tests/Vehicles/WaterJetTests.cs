using Game.Characters;
using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>The water jet on its own: who it hits and who it leaves alone.</summary>
public class WaterJetTests
{
    [Theory]
    [InlineData("Character 1", false, true)]
    [InlineData("Enemy", false, true)]
    [InlineData("Character 2", false, false)]   // not one of the jet's targets
    [InlineData("Character 1", true, false)]    // already lying as a ragdoll: left there
    public void The_jet_pushes_the_characters_it_hits_unless_they_already_lie(string tag, bool lying, bool hit)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var jet = new GameObject("WaterJet");
        jet.AddComponent<Rigidbody>().isKinematic = true;
        var zone = jet.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2f, 2f, 8f);
        var water = jet.AddComponent<ImpulseTrigger>();

        var who = new GameObject("Bystander") { tag = tag };
        who.transform.position = new Vector3(0f, 0f, 20f);
        who.AddComponent<CapsuleCollider>();
        who.AddComponent<Rigidbody>().isKinematic = true;
        var health = who.AddComponent<CharacterHealth>();
        who.AddComponent<RagdollGenerater>().isRagDoll = lying;
        Vector3? push = null;
        health.onDamage += h => push = h.force;
        host.Step(2);

        who.transform.position = new Vector3(0f, 0f, 2f);
        host.Step(3);
        Assert.Equal(hit ? water.power : null, push);
    }
}
