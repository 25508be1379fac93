namespace Engine.Tests.Core;

public class SceneLoadedLastFrameTests
{
    [Fact]
    public void The_runtime_tells_the_host_which_frame_built_a_scene()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("plain", 70, _ => new GameObject("inside"));
        host.Step();
        Assert.False(host.Runtime.SceneLoadedLastFrame);

        SceneManager.LoadScene("plain");
        Assert.False(host.Runtime.SceneLoadedLastFrame);
        host.Step();
        Assert.True(host.Runtime.SceneLoadedLastFrame);
        host.Step();
        Assert.False(host.Runtime.SceneLoadedLastFrame);

        // an asynchronous load says so in the frame it is built, not while it waits
        var op = SceneManager.LoadSceneAsync("plain")!;
        op.allowSceneActivation = false;
        host.Step(5);
        Assert.False(host.Runtime.SceneLoadedLastFrame);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(host.Runtime.SceneLoadedLastFrame);
        Assert.True(op.isDone);
    }
}
