/*
 * Checks that renderers hear OnBecameVisible and OnBecameInvisible in the right frame, and once
 * for each change. Build sets up a camera and a cube in its view, with a VisibilityLog on the
 * cube; a case from Cases then changes the stage, and the test compares the log with the events
 * expected. Callbacks arrive while a frame runs, so a change made between steps shows up in the
 * next frame. Two further tests cover a callback that throws and the memory used when a figure of
 * many parts is hidden.
 */
namespace Engine.Tests.Rendering;

/// <summary>Writes each visibility callback with its frame.</summary>
public class VisibilityLog : Behaviour
{
    /// <summary>
    /// The frame number in each entry lets a test catch a callback that comes late, not just one
    /// that is missing.
    /// </summary>
    public List<string> Events = new();
    public override void OnBecameVisible() => Events.Add($"visible@{Time.frameCount}");
    public override void OnBecameInvisible() => Events.Add($"invisible@{Time.frameCount}");
}

public class VisibilityTests
{
    public sealed class Stage
    {
        public Camera Cam = null!;
        public GameObject Box = null!;
        public MeshRenderer Renderer = null!;
        public VisibilityLog Log = null!;
    }

    /// <summary>
    /// The camera stays at the origin looking along +z, with the cube 10 m ahead. The log is
    /// attached before any frame has run, so it hears the first callback, in frame 1.
    /// </summary>
    private static Stage Build()
    {
        var s = new Stage();
        var camGo = new GameObject("cam");
        s.Cam = camGo.AddComponent<Camera>();
        s.Cam.farClipPlane = 100f;
        s.Box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        s.Box.transform.position = new Vector3(0, 0, 10);
        s.Renderer = s.Box.GetComponent<MeshRenderer>()!;
        s.Log = s.Box.AddComponent<VisibilityLog>();
        return s;
    }

    /// <summary>
    /// Each change runs between frame 1 and two more steps, so its effect is due in frame 2.
    /// Changes that call Frame themselves use up frame 2, and what they do afterwards is due in
    /// frame 3.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // name, what happens after frame 1, events expected, visible at the end
        yield return new object[] { "in view from the start", (Action<Stage>)(_ => { }), new[] { "visible@1" }, true };
        yield return new object[] { "leaves the view sideways", (Action<Stage>)(s => s.Box.transform.position = new Vector3(50, 0, 10)), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "behind the camera", (Action<Stage>)(s => s.Box.transform.position = new Vector3(0, 0, -10)), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "camera disabled", (Action<Stage>)(s => s.Cam.enabled = false), new[] { "visible@1", "invisible@2" }, false };
        // The unit cube reaches half a metre each way: centred at 101 its near face is at 100.5,
        // past the clip plane at 100. In the next case, centred at 100.4, the face is at 99.9 and
        // still counts.
        yield return new object[] { "beyond the far clip plane", (Action<Stage>)(s => s.Box.transform.position = new Vector3(0, 0, 101)), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "just inside the far clip plane", (Action<Stage>)(s => s.Box.transform.position = new Vector3(0, 0, 100.4f)), new[] { "visible@1" }, true };
        yield return new object[] { "beyond its layer's cull distance", (Action<Stage>)(s =>
        {
            // One distance for each of the 32 layers. Entries left at zero set no limit of their
            // own, so those layers go by the far clip plane.
            var d = new float[32];
            d[22] = 25f;
            s.Cam.layerCullDistances = d;
            s.Box.layer = 22;
            s.Box.transform.position = new Vector3(0, 0, 30);
        }), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "within its layer's cull distance", (Action<Stage>)(s =>
        {
            var d = new float[32];
            d[22] = 25f;
            s.Cam.layerCullDistances = d;
            s.Box.layer = 22;
            s.Box.transform.position = new Vector3(0, 0, 20);
        }), new[] { "visible@1" }, true };
        // The cube stays on its first layer, whose entry is zero, so at 60 m it is seen although
        // layer 22 would end at 25.
        yield return new object[] { "other layers keep the far clip", (Action<Stage>)(s =>
        {
            var d = new float[32];
            d[22] = 25f;
            s.Cam.layerCullDistances = d;
            s.Box.transform.position = new Vector3(0, 0, 60);
        }), new[] { "visible@1" }, true };
        yield return new object[] { "layer left out of the culling mask", (Action<Stage>)(s => { s.Box.layer = 9; s.Cam.cullingMask = ~(1 << 9); }), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "renderer disabled", (Action<Stage>)(s => s.Renderer.enabled = false), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "object deactivated", (Action<Stage>)(s => s.Box.SetActive(false)), new[] { "visible@1", "invisible@2" }, false };
        // The cube leaves the first camera and enters the second's view between the same two
        // frames. Visibility is the sum over the cameras, so no callback is due.
        yield return new object[] { "a second camera still sees it", (Action<Stage>)(s =>
        {
            var other = new GameObject("cam2").AddComponent<Camera>();
            other.transform.position = new Vector3(50, 0, 0);
            s.Box.transform.position = new Vector3(50, 0, 10);
        }), new[] { "visible@1" }, true };
        // Under a camera that stands still the pass keeps earlier answers: each of these must still be tested afresh.
        yield return new object[] { "the camera turns away", (Action<Stage>)(s => s.Cam.transform.rotation = Quaternion.Euler(0, 180, 0)), new[] { "visible@1", "invisible@2" }, false };
        // The transform does not move here; the mesh's own bounds go 50 m sideways, so an answer
        // kept by position alone would be out of date.
        yield return new object[] { "its mesh is edited out of view in place", (Action<Stage>)(s =>
        {
            var mesh = s.Box.GetComponent<MeshFilter>()!.sharedMesh!;
            var v = mesh.vertices;
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(50, 0, 0);
            mesh.vertices = v;
            mesh.RecalculateBounds();
        }), new[] { "visible@1", "invisible@2" }, false };
        yield return new object[] { "switched off and on again in place", (Action<Stage>)(s =>
        {
            s.Renderer.enabled = false;
            // This frame lets the renderer be seen as off. Without it, off and on again would fall
            // between two frames and bring no callbacks.
            Runtime.Current.Frame(1f / 60f);
            s.Renderer.enabled = true;
        }), new[] { "visible@1", "invisible@2", "visible@3" }, true };
        yield return new object[] { "deactivated and activated again in place", (Action<Stage>)(s =>
        {
            s.Box.SetActive(false);
            Runtime.Current.Frame(1f / 60f);
            s.Box.SetActive(true);
        }), new[] { "visible@1", "invisible@2", "visible@3" }, true };
        yield return new object[] { "its layer's cull distance shortened in place", (Action<Stage>)(s =>
        {
            var d = new float[32];
            d[22] = 25f;
            s.Cam.layerCullDistances = d;
            s.Box.layer = 22;
            s.Box.transform.position = new Vector3(0, 0, 20);
            Runtime.Current.Frame(1f / 60f);
            // The cube at 20 m is within 25 in frame 2 and beyond 15 in frame 3. The same array is
            // changed and handed over again, so comparing references would not reveal the new
            // distance.
            d[22] = 15f;
            s.Cam.layerCullDistances = d;
        }), new[] { "visible@1", "invisible@3" }, false };
        yield return new object[] { "leaves and comes back", (Action<Stage>)(s =>
        {
            s.Box.transform.position = new Vector3(50, 0, 10);
            Runtime.Current.Frame(1f / 60f);
            s.Box.transform.position = new Vector3(0, 0, 10);
        }), new[] { "visible@1", "invisible@2", "visible@3" }, true };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Visibility_callbacks_follow_what_enabled_cameras_see(string name, Action<Stage> change, string[] expected, bool visibleAtEnd)
    {
        using var host = new TestHost();
        var s = Build();
        host.Step();
        change(s);
        // The second step shows that a settled state brings no repeated callback.
        host.Step(2);
        // The whole sequence must match, so an extra event fails as surely as a missing one.
        Assert.True(expected.SequenceEqual(s.Log.Events), $"{name}: got {string.Join(", ", s.Log.Events)}");
        Assert.Equal(visibleAtEnd, s.Renderer.isVisible);
    }

    [Fact]
    public void Nothing_is_visible_without_a_camera_and_a_callback_that_throws_does_not_stop_the_pass()
    {
        using var host = new TestHost();
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.transform.position = new Vector3(0, 0, 10);
        var second = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        second.transform.position = new Vector3(0, 0, 12);
        host.Step();
        Assert.False(box.GetComponent<Renderer>()!.isVisible);
        // Added after the frame without a camera, so its callback first comes due in the step
        // below, together with the sphere's.
        box.AddComponent<Thrower>();
        new GameObject("cam").AddComponent<Camera>();
        host.Step();
        // The sphere stands squarely behind the cube and still counts as visible, so its answer
        // shows that the pass went on after the exception.
        Assert.True(second.GetComponent<Renderer>()!.isVisible);
        // The exception does not leave Step; it is reported among the host's errors under the
        // callback's name.
        Assert.Contains(host.Errors, e => e.Contains("OnBecameVisible"));
    }

    [Fact]
    public void A_figure_of_many_parts_hidden_while_in_view_allocates_nothing_and_each_part_hears_it_left()
    {
        // a character's parts under one root, in view, switched off together (as a character leaving the view is)
        (long bytes, List<string> heard) HideFigure()
        {
            // A host of its own for each run starts the frame count afresh, so both figures log
            // the same frame numbers.
            using var host = new TestHost();
            new GameObject("cam").AddComponent<Camera>();
            var root = new GameObject("figure");
            var logs = new List<VisibilityLog>();
            // The primitive is made just to borrow its mesh for the parts.
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!.sharedMesh;
            for (int i = 0; i < 24; i++)
            {
                // drawn parts only: a figure's body parts have no colliders of their own
                var part = new GameObject("part" + i);
                part.AddComponent<MeshFilter>().sharedMesh = cube;
                part.AddComponent<MeshRenderer>();
                part.transform.SetParent(root.transform, false);
                // The parts stand in a row from x 0 to 2.3 at z 10, all within the view.
                part.transform.localPosition = new Vector3(i * 0.1f, 0f, 10f);
                logs.Add(part.AddComponent<VisibilityLog>());
            }
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only the switching off is measured. The callbacks follow in the next step, outside
            // the measurement, as the logs allocate when they write their entries.
            root.SetActive(false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step();
            return (bytes, logs.Select(l => string.Join(" ", l.Events)).ToList());
        }
        // the first figure runs the code once
        HideFigure();
        // The second run is the one judged, because first use of the code may allocate for reasons
        // that have nothing to do with hiding a figure.
        var (bytes, heard) = HideFigure();
        Assert.Equal(0, bytes);
        Assert.All(heard, h => Assert.Equal("visible@1 invisible@2", h));
    }

    public class Thrower : Behaviour
    {
        public override void OnBecameVisible() => throw new InvalidOperationException("no");
    }
}
