using Game.World.Boards;

namespace Game.Tests.World;

public class BoardTests
{
    [Fact]
    public void A_spinning_board_gains_1_82_degrees_per_physics_step()
    {
        using var host = new TestHost();
        var b = new GameObject("b").AddComponent<BillBoardRotate>();
        b.Spin(0.02f);
        Assert.Equal(1.82f, b.Kaiten, 4);
        Assert.Equal(b.Kaiten, b.rotatey);
    }

    [Fact]
    public void With_reverse_and_loop_the_angle_bounces_between_its_ends()
    {
        using var host = new TestHost();
        var b = new GameObject("b").AddComponent<BillBoardRotate>();
        b.reverse = true;
        b.RotateV = 10f;
        float lo = 0f, hi = 0f;
        for (int i = 0; i < 200; i++)
        {
            b.Spin(0.02f);
            lo = MathF.Min(lo, b.Kaiten);
            hi = MathF.Max(hi, b.Kaiten);
        }
        Assert.Equal(10f, hi, 3);
        Assert.Equal(-10f, lo, 3);
        // loop alone wraps round instead
        var c = new GameObject("c").AddComponent<BillBoardRotate>();
        c.RotateV = 10f;
        for (int i = 0; i < 6; i++) c.Spin(0.02f);
        Assert.Equal(6 * 1.82f - 10f, c.Kaiten, 3);
    }

    [Fact]
    public void A_board_faces_the_camera_about_its_fixed_axes_only_and_only_while_seen()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(10f, 5f, 0f);
        Assert.Equal(new Vector3(10f, 0f, 0f), BillBoard.LookPoint(cam.transform.position, Vector3.zero, false, true, false));
        Assert.Equal(new Vector3(1f, 5f, 3f), BillBoard.LookPoint(cam.transform.position, new Vector3(1f, 2f, 3f), true, false, true));
        var board = new GameObject("board").AddComponent<BillBoard>();
        board.FixedUpdate();
        Assert.Equal(90f, board.transform.eulerAngles.y, 2);
        Assert.Equal(0f, board.transform.eulerAngles.x, 2);
        board.OnBecameInvisible();
        Assert.False(board.enabled);
        board.OnBecameVisible();
        Assert.True(board.enabled);
    }
}
