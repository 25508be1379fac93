using Game.Tests.Core;
using Game.Tests.World;

using Game.Core.Controller;
using Game.World;

namespace Game.Tests.Town;

/// <summary>The player's camera in the school's tight places: never in a wall, behind one, or in the player.</summary>
[RunsLong(40)]
public class CameraWallTests
{
    private static readonly string[] Places = { "WarpPointSchlEntrance", "WarpPointSchl2F", "WarpPointSchl3F", "WarpPointSchlGym" };

    private static IEnumerable<(string what, Vector3 at)> Spots()
    {
        foreach (var p in Places) yield return (p, TownFixture.Point(p).position);
        var seats = SchoolSeats.Instance!;
        // The aisle beside a chair in each classroom, and a back corner of one.
        foreach (int chair in new[] { 1, 21, 41, 61, 81, 101, 16 })
        {
            var c = seats.ClassroomChair[chair].position;
            yield return ($"classroom chair {chair}", new Vector3(c.x, c.y - 0.45f, c.z - 0.7f));
        }
    }

    private static bool OnPlayer(Collider c, GameObject player) =>
        c.transform.IsChildOf(player.transform) || (c.attachedRigidbody is { } rb && rb.transform.IsChildOf(player.transform));

    /// <summary>The corners of the camera's near plane: the picture is cut there, so none may lie beyond a wall.</summary>
    private static IEnumerable<Vector3> NearCorners(Camera c)
    {
        float h = c.nearClipPlane * MathF.Tan(c.fieldOfView * 0.5f * MathF.PI / 180f), w = h * 1280f / 720f;
        var t = c.transform;
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            yield return t.position + t.forward * c.nearClipPlane + t.right * (x * w) + t.up * (y * h);
    }

    [Fact]
    public void In_the_gym_corridors_and_classrooms_the_camera_stays_out_of_walls_and_out_of_the_player()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var cam = sys.m_CameraHandler!;
        var view = cam.GetComponent<Camera>()!;
        var faults = new List<string>();
        foreach (var (what, at) in Spots())
            for (int heading = 0; heading < 360; heading += 45)
            {
                var point = new GameObject("probe").transform;
                point.SetPositionAndRotation(at, Quaternion.Euler(0f, heading, 0f));
                sys.Warp(point);
                Object.Destroy(point.gameObject);
                host.Step(3);
                // after a warp the view looks where the player faces
                float yawOff = Mathf.DeltaAngle(cam.transform.eulerAngles.y, player.transform.eulerAngles.y);
                if (MathF.Abs(yawOff) > 5f) faults.Add($"{what} @{heading}: camera heading {yawOff:F0} degrees off the player's");
                // and wherever the player then looks, up to the floor or the ceiling
                foreach (float pitch in new[] { ThirdPersonCamera.DefaultPitch, -35f, 70f })
                {
                    cam.pitch = pitch;
                    cam.MoveImmediately();
                    host.Step(2);
                    var eye = cam.transform.position;
                    var head = player.transform.position + Vector3.up * 1.45f;
                    string at2 = $"{what} @{heading}/{pitch}";
                    foreach (var c in Physics.OverlapSphere(eye, 0.08f, cam.collisionLayers, QueryTriggerInteraction.Ignore))
                        if (!OnPlayer(c, player)) { faults.Add($"{at2}: camera at {eye} inside {c.name}"); break; }
                    foreach (var h in Physics.RaycastAll(head, (eye - head).normalized, (eye - head).magnitude, cam.collisionLayers, QueryTriggerInteraction.Ignore))
                        if (!OnPlayer(h.collider!, player)) { faults.Add($"{at2}: {h.collider!.name} between the player and the camera"); break; }
                    foreach (var corner in NearCorners(view))
                        if (Physics.Linecast(eye, corner, out var hit, cam.collisionLayers, QueryTriggerInteraction.Ignore) && !OnPlayer(hit.collider!, player))
                        { faults.Add($"{at2}: the picture's edge cuts into {hit.collider!.name}"); break; }
                    var level = new Vector2(eye.x - player.transform.position.x, eye.z - player.transform.position.z).magnitude;
                    float up = eye.y - player.transform.position.y;
                    if (level < 0.35f && up < 1.9f) faults.Add($"{at2}: camera inside the player ({level:F2} m off its axis, {up:F2} m up)");
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
