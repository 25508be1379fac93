/*
 * Checks how a camera maps between world, screen and viewport points, which rays it casts, which
 * camera counts as the main one, and the world bounds of a renderer under a turned and scaled
 * parent. Each test makes a TestHost before any object and gets its cameras from MakeCamera.
 * Expected values come from geometry worked out in the test, or from mapping a point there and
 * back.
 */
namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The field of view and orthographic size are both set, and ortho decides which applies.
    /// Without a rect the camera keeps its own default.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false, Rect? rect = null)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        go.transform.SetPositionAndRotation(pos, Quaternion.Euler(euler));
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 60f;
        if (rect is { } r) cam.rect = r;
        return cam;
    }

    public static IEnumerable<object[]> RoundTrips()
    {
        // camera position, rotation, orthographic, viewport rect, world point
        yield return new object[] { Vector3.zero, Vector3.zero, false, new Rect(0, 0, 1, 1), new Vector3(1, 2, 10) };
        yield return new object[] { new Vector3(5, 3, -4), new Vector3(20, -35, 0), false, new Rect(0, 0, 1, 1), new Vector3(2, 0.5f, 6) };
        // Looks straight down from 10 m, so the point at y = 0 has depth 10 and world z runs up
        // the screen.
        yield return new object[] { new Vector3(0, 10, 0), new Vector3(90, 0, 0), false, new Rect(0, 0, 1, 1), new Vector3(-3, 0, 2) };
        // A view in the right lower quarter of the screen with some roll: the offset and size of
        // the rect must be undone on the way back.
        yield return new object[] { new Vector3(1, 1, 1), new Vector3(0, 45, 10), false, new Rect(0.5f, 0, 0.5f, 0.5f), new Vector3(4, 2, 7) };
        // Orthographic from 50 m up: the depth of 50 must survive although it does not change
        // where the point lands on the screen.
        yield return new object[] { new Vector3(0, 50, 0), new Vector3(90, 0, 0), true, new Rect(0, 0, 1, 1), new Vector3(2, 0, -3) };
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_lands_on_the_same_point(Vector3 camPos, Vector3 camEuler, bool ortho, Rect rect, Vector3 world)
    {
        using var host = new TestHost();
        var cam = MakeCamera(camPos, camEuler, ortho, rect);
        var screen = cam.WorldToScreenPoint(world);
        Near.Equal(world, cam.ScreenToWorldPoint(screen), 1e-3f);
        var vp = cam.WorldToViewportPoint(world);
        Near.Equal(world, cam.ViewportToWorldPoint(vp), 1e-3f);
        // z is the distance in front of the camera, the same in both.
        Assert.Equal(Vector3.Dot(world - camPos, cam.transform.forward), screen.z, 3);
        Assert.Equal(screen.z, vp.z, 4);
    }

    [Fact]
    public void Points_land_where_a_left_handed_y_up_view_puts_them()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        float cx = Screen.width / 2f, cy = Screen.height / 2f;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(cx, centre.x, 2);
        Assert.Equal(cy, centre.y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).x > cx, "+x should be to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).y > cy, "+y should be up (screen y runs up from the bottom)");
        // The top edge of the view at distance d is d * tan(fov / 2) up.
        float top = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        // With a field of view of 60 degrees the half angle is 30, so at 10 m the edge is about
        // 5.77 m up and maps to viewport y = 1.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, top, 10)).y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).z < 0f, "points behind have negative depth");
    }

    [Fact]
    public void The_ray_through_the_screen_centre_runs_along_the_view_from_the_near_plane()
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(3, 4, 5), new Vector3(30, 60, 0));
        cam.nearClipPlane = 0.5f;
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Near.Equal(cam.transform.forward, ray.direction, 1e-4f);
        // The ray starts on the near plane, here 0.5 m ahead, and not at the eye.
        Near.Equal(cam.transform.position + cam.transform.forward * 0.5f, ray.origin, 1e-4f);
        var vray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Near.Equal(ray.direction, vray.direction, 1e-5f);
        // A ray through a corner passes through the point the corner shows at any depth.
        var corner = cam.ScreenPointToRay(new Vector3(0, Screen.height, 0));
        var far = cam.ScreenToWorldPoint(new Vector3(0, Screen.height, 20));
        // Eye, ray origin and far point lie on one line, so the direction from the origin to the
        // point 20 m deep must equal the ray's own.
        Near.Equal((far - corner.origin).normalized, corner.direction, 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var host = new TestHost();
        Assert.Null(Camera.main);
        var a = MakeCamera(Vector3.zero, Vector3.zero);
        var b = MakeCamera(Vector3.zero, Vector3.zero);
        Assert.Null(Camera.main);
        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        b.enabled = false;
        // The tag alone is not enough: b still carries it but is disabled, and a is enabled but
        // untagged.
        Assert.Null(Camera.main);
        a.gameObject.tag = "MainCamera";
        Assert.Same(a, Camera.main);
        // Only enabled cameras are counted, so b is missing until it is switched on again.
        Assert.Equal(1, Camera.allCamerasCount);
        b.enabled = true;
        Assert.Equal(2, Camera.allCameras.Length);
        a.gameObject.SetActive(false);
        // Deactivating the object takes its camera out just as disabling the component does, and
        // the choice falls to b.
        Assert.Same(b, Camera.main);
    }

    [Fact]
    public void World_bounds_of_a_rotated_scaled_child_enclose_its_corners()
    {
        using var host = new TestHost();
        var parent = new GameObject("p");
        parent.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0));
        parent.transform.localScale = new Vector3(2, 2, 2);
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.transform.SetParent(parent.transform, false);
        // Scaled by 2 and turned 90 degrees about y, this offset becomes (2, 0, 0). Added to the
        // parent's 10 it gives the centre x = 12 expected below.
        box.transform.localPosition = new Vector3(0, 0, 1);
        box.transform.localScale = new Vector3(1, 1, 3);
        var b = box.GetComponent<MeshRenderer>()!.bounds;
        // Turned 90 degrees about y, the box's long z side lies along x; scaled by 2: 6 long, 2 wide and high.
        Near.Equal(new Vector3(12, 0, 0), b.center, 1e-4f);
        Near.Equal(new Vector3(6, 2, 2), b.size, 1e-4f);
        // Moving the parent moves the cached bounds too.
        parent.transform.position = new Vector3(0, 5, 0);
        // The turned offset (2, 0, 0) is unchanged, now added to the parent's new place (0, 5, 0).
        Near.Equal(new Vector3(2, 5, 0), box.GetComponent<MeshRenderer>()!.bounds.center, 1e-4f);
    }
}
