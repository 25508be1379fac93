namespace Engine.Tests.CharacterKitTests;

/// <summary>
/// The controller holds its body a hair above the ground and stops short of walls, so the solver never
/// presses it on either; what it rests on, steps onto or is stopped by still hears it, as a resting or
/// pressing body would be heard.
/// </summary>
public class ControllerTouchTests
{
    private sealed class Heard : Behaviour
    {
        public readonly List<string> Log = new();
        public Vector3 LastNormal;
        public override void OnCollisionEnter(Collision c) { Log.Add("enter " + c.gameObject.name); LastNormal = c.GetContact(0).normal; }
        public override void OnCollisionStay(Collision c) => Log.Add("stay " + c.gameObject.name);
        public override void OnCollisionExit(Collision c) => Log.Add("exit " + c.gameObject.name);
        public int Count(string what) => Log.Count(l => l == what);
    }

    [Fact]
    public void A_pad_hears_the_character_step_on_stand_and_step_off_once_each()
    {
        using var host = K.Host();
        K.Ground();
        // A pad 5 cm high: walked onto, stood on, walked off.
        var pad = K.Block("pad", new Vector3(0f, 0.025f, 2f), new Vector3(3f, 0.05f, 1f));
        var heard = pad.AddComponent<Heard>();
        var c = K.Character(new Vector3(0f, 0.05f, 0f));
        var mine = c.gameObject.AddComponent<Heard>();
        host.StepSeconds(0.3f);
        Assert.Empty(heard.Log);
        c.Move(Vector3.forward);
        Assert.True(host.StepUntil(() => heard.Log.Count > 0, 200), $"the pad never heard the character: at {c.transform.position}");
        Assert.Equal("enter character", heard.Log[0]);
        Assert.Contains("enter pad", mine.Log);
        // The character's normal points back at the character: against the walk, or up.
        Assert.True(Vector3.Dot(mine.LastNormal, Vector3.forward) < 0.01f, $"the character's normal {mine.LastNormal}");
        Assert.True(host.StepUntil(() => c.transform.position.z > 3.5f, 300), $"stuck at {c.transform.position}");
        host.StepSeconds(0.3f);
        c.Move(Vector3.zero);
        Assert.True(1 == heard.Count("enter character") && 1 == heard.Count("exit character"), string.Join(", ", heard.Log.Take(40)));
        Assert.True(heard.Count("stay character") > 10, string.Join(", ", heard.Log));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_wall_that_stops_the_walk_hears_it_and_a_wall_out_of_reach_does_not()
    {
        using var host = K.Host();
        K.Ground();
        var wall = K.Block("wall", new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 0.4f));
        var far = K.Block("far wall", new Vector3(4f, 1.5f, 0f), new Vector3(0.4f, 3f, 6f));
        var heard = wall.AddComponent<Heard>();
        var notHeard = far.AddComponent<Heard>();
        var c = K.Character(new Vector3(0f, 0.05f, 0f));
        host.StepSeconds(0.3f);
        c.Move(Vector3.forward, run: true);
        host.StepSeconds(3f);
        Assert.True(1 == heard.Count("enter character"), string.Join(", ", heard.Log.Take(40)) + $" at {c.transform.position}");
        Assert.Empty(notHeard.Log);
        // Turned away, the wall hears it go.
        c.Move(Vector3.back);
        host.StepSeconds(1f);
        Assert.Equal(1, heard.Count("exit character"));
        Assert.Empty(host.Errors);
    }
}
