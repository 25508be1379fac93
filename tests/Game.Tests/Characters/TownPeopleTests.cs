using Game.Tests.World;

namespace Game.Tests.Characters;

public class TownPeopleTests
{
    [Fact]
    public void Explore()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var walkers = Object.FindObjectOfType<TownWalkers>()!;
        var start = walkers.Walkers.Select(w => w.transform.position).ToList();
        var idx = walkers.Walkers.Select(w => 0).ToList();
        for (int s = 0; s < 60; s++)
        {
            host.Step(60);
            for (int i = 0; i < walkers.Walkers.Count; i++) if (walkers.Walkers[i].isPatroled > idx[i]) idx[i] = walkers.Walkers[i].isPatroled;
        }
        for (int i = 0; i < walkers.Walkers.Count; i++)
        {
            var w = walkers.Walkers[i];
            var a = w.m_Agent!;
            Console.WriteLine($"{w.name}: {start[i]} -> {w.transform.position} pat {w.isPatroled} max {idx[i]} mode {w.isPatrolMode} loop {w.LoopControl} ctrl {w.m_RigidbodyCC!.enabled} agent {a.enabled} path {a.hasPath} {a.pathStatus} upd {a.updatePosition} mesh {w.Mesh?.activeSelf} kin {w.m_Rigidbody!.isKinematic}");
        }
        foreach (var e in host.Errors.Take(10)) Console.WriteLine("ERR " + e);
    }
}
