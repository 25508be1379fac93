namespace Engine.Tests.Core;

public class DebugLineTests
{
    [Fact]
    public void Debug_lines_belong_to_their_runtime_and_live_their_duration()
    {
        using var a = new TestHost(frameTime: 0.1f);
        Debug.DrawLine(Vector3.zero, Vector3.one);
        Assert.Empty(DebugLines.Current);
        DebugLines.Enabled = true;
        Debug.DrawLine(Vector3.zero, Vector3.one);
        Debug.DrawLine(Vector3.zero, Vector3.up, Color.red, 0.25f);
        Assert.Equal(2, DebugLines.Current.Count);

        using (var b = new TestHost())
        {
            Assert.False(DebugLines.Enabled);
            Assert.Empty(DebugLines.Current);
        }

        a.Runtime.MakeLocal();
        a.Step();
        Assert.Single(DebugLines.Current);
        a.Step(3);
        Assert.Empty(DebugLines.Current);
    }
}
