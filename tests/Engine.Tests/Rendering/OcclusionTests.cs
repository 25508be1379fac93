/*
 * Checks what walls hide from an eye, at three levels. The first tests draw boxes into an
 * OcclusionBuffer by hand and ask it about other boxes; the next pair that buffer with a
 * ShadowCasterVolume built from the same camera, to ask whether a figure's shadow can matter to
 * the view. The last go through DrawLists, which draws the buffer from the occluders of the
 * renderers in the scene, and check both what is left out and when the buffer is drawn again.
 * Tests that create game objects need a live TestHost first, as the objects and the render system
 * belong to its runtime.
 */
namespace Engine.Tests.Rendering;

public class OcclusionTests
{
    private static RenderSystem Sys => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>
    /// Takes the two corners, smallest first, and turns them into the centre and size that Bounds
    /// wants: Box(-5, -3, 10, 5, 3, 10.2) has its centre at (0, 0, 10.1) and a size of (10, 6,
    /// 0.2). Swapped corners would give a negative size.
    /// </summary>
    private static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1)
        => new(new Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new Vector3(x1 - x0, y1 - y0, z1 - z0));

    /// <summary>An eye at the origin looking along +z, 16:9, with the wall pieces drawn in.</summary>
    private static OcclusionBuffer Looking(Quaternion turn, Matrix4x4 model, params Bounds[] wall)
    {
        var buffer = new OcclusionBuffer();
        // Begin sets the view that the boxes are then drawn into, so it has to come before the
        // first AddBox.
        buffer.Begin(Vector3.zero, turn, 60f, 16f / 9f, 0.1f);
        foreach (var piece in wall) buffer.AddBox(model, piece);
        return buffer;
    }

    /// <summary>
    /// The wall these rows are tried against has its front at z 10 and reaches 5 to each side and 3
    /// up, so at z 12 it covers x up to 6 and y up to 3.6. The box reaching x 7 shows past the
    /// side, and the one reaching y 5 shows over the top.
    /// </summary>
    public static TheoryData<string, Bounds, bool> Boxes => new()
    {
        { "wholly behind the wall", Box(-1, -1, 12, 1, 1, 14), true },
        { "in front of the wall", Box(-1, -1, 5, 1, 1, 6), false },
        { "peeking past its side", Box(4, -1, 12, 7, 1, 14), false },
        { "rising over its top", Box(-1, 2, 12, 1, 5, 14), false },
        { "far behind, small", Box(-0.1f, -0.1f, 80, 0.1f, 0.1f, 80.2f), true },
        { "behind the eye", Box(-1, -1, -6, 1, 1, -4), false },
        { "round the eye", Box(-1, -1, -1, 1, 1, 14), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_hidden_only_when_the_wall_covers_all_of_it_from_nearer(string what, Bounds box, bool hidden)
    {
        var buffer = Looking(Quaternion.identity, Matrix4x4.identity, Box(-5, -3, 10, 5, 3, 10.2f));
        Assert.True(hidden == buffer.Hides(box), what);
    }

    // (bottom of a storey's box reaching far to all sides of the eye, hidden): above the ceiling slab, and dipping under it
    [Theory]
    [InlineData(3.3f, true)]
    [InlineData(2.9f, false)]
    public void A_wide_box_round_the_eye_is_hidden_by_the_ceiling_it_stands_above(float bottom, bool hidden)
    {
        // The eye is pitched up 20 degrees, and the slab fills y 3 to 3.3 out to 30 m. Straight
        // ahead the higher box's lower edge, 3.3 up at 20 m, stands 9.4 degrees above the horizon,
        // while the slab reaches down to 5.7 degrees, so it covers the box. A bottom at 2.9 lies
        // below the slab's underside and shows.
        var buffer = Looking(Quaternion.Euler(-20, 0, 0), Matrix4x4.identity, Box(-30, 3, -30, 30, 3.3f, 30));
        Assert.Equal(hidden, buffer.Hides(Box(-20, bottom, -20, 20, 6, 20)));
    }

    // (gap between two wall pieces, in metres): a doorway, and a slit far narrower than one of the buffer's cells
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.02f)]
    public void What_shows_through_a_gap_between_two_pieces_is_not_hidden(float gap)
    {
        float h = gap * 0.5f;
        // The pieces end at -h and h, so the opening is centred on the line of sight.
        var buffer = Looking(Quaternion.identity, Matrix4x4.identity, Box(-5, -3, 10, -h, 3, 10.2f), Box(h, -3, 10, 5, 3, 10.2f));

        // Seen from the origin, a gap at z 10 opens to twice its width at z 20. The 1 m gap shows
        // 2 m there and so the whole 0.6 m box; the 0.02 m gap shows a strip of 0.04 m, which is
        // still enough to forbid hiding it.
        Assert.False(buffer.Hides(Box(-0.3f, -1, 20, 0.3f, 1, 21)));
        // Either side of the gap the pieces still hide.
        Assert.True(buffer.Hides(Box(-3, -1, 20, -2, 1, 21)));
        // At z 10 this box shrinks to x 1 to 1.5, clear of the wider gap's edge at 0.5.
        Assert.True(buffer.Hides(Box(2, -1, 20, 3, 1, 21)));
    }

    [Fact]
    public void A_turned_wall_hides_by_its_own_faces_and_a_wall_behind_the_eye_hides_nothing()
    {
        // The yaw of 30 degrees puts the wall's middle plane at z = 10 - 0.577x: its right end
        // comes in to z 7.5 and its left end goes out to z 12.5. Hiding therefore has to go by the
        // depth of the face at each place, not by one depth for the whole wall.
        var model = Matrix4x4.TRS(new Vector3(0, 0, 10), Quaternion.Euler(0, 30, 0), Vector3.one);
        var wall = Box(-5, -3, -0.1f, 5, 3, 0.1f);
        var box = Box(-0.5f, -0.5f, 12, 0.5f, 0.5f, 13);
        Assert.True(Looking(Quaternion.identity, model, wall).Hides(box));
        // Its near corner pokes in front of the turned face where the face is farthest.
        Assert.False(Looking(Quaternion.identity, model, wall).Hides(Box(-3.5f, -0.5f, 10.5f, -2.5f, 0.5f, 13)));

        // The eye now looks along -z with the wall at its back. Dividing by a negative depth would
        // mirror the wall into the view, where it would wrongly cover the box 12 m ahead.
        var away = Looking(Quaternion.Euler(0, 180, 0), model, wall);
        Assert.False(away.Hides(Box(-1, -1, -14, 1, 1, -12)));
    }

    // ---- shadows ----

    /// <summary>
    /// An eye at 1.5 m in a room 8 m square and 3 m high (floor, ceiling and four walls 0.2-0.3 m thick), looking
    /// at its +z wall, with or without a doorway 1 m wide in the middle of that wall.
    /// </summary>
    private static (ShadowCasterVolume volume, OcclusionBuffer buffer) Room(Vector3 light, bool doorway)
    {
        // Eye creates a camera object, so the caller must have its TestHost running. Its height of
        // 1.7 m is lowered to 1.5 m here, before the buffer and the volume read the camera.
        var cam = ShadowCasterTests.Eye();
        cam.transform.position = new Vector3(0, 1.5f, 0);
        var shell = new List<Bounds>
        {
            Box(-4.2f, -0.3f, -4.2f, 4.2f, 0, 4.2f), Box(-4.2f, 3, -4.2f, 4.2f, 3.3f, 4.2f),
            Box(-4.2f, 0, -4.2f, -4, 3, 4.2f), Box(4, 0, -4.2f, 4.2f, 3, 4.2f), Box(-4.2f, 0, -4.2f, 4.2f, 3, -4),
        };
        // The wall with a doorway is built from two side pieces and a lintel, which leave an
        // opening from x -0.5 to 0.5 and up to 2.2 m.
        if (doorway) shell.AddRange(new[] { Box(-4.2f, 0, 4, -0.5f, 3, 4.2f), Box(0.5f, 0, 4, 4.2f, 3, 4.2f), Box(-0.5f, 2.2f, 4, 0.5f, 3, 4.2f) });
        else shell.Add(Box(-4.2f, 0, 4, 4.2f, 3, 4.2f));
        var buffer = new OcclusionBuffer();
        buffer.Begin(cam);
        foreach (var b in shell) buffer.AddBox(Matrix4x4.identity, b);
        return (ShadowCasterVolume.Of(cam, light, 50f, 200f), buffer);
    }

    /// <summary>
    /// For the rows behind the back wall, follow the light from the figure's top, 1.7 m up at z -6.
    /// A slope of 0.15 carries the shadow 11.3 m, across the floor ahead of the eye; a slope of 0.3
    /// carries it 5.7 m, to z -0.3, just behind the eye. Beside the doorway, light running towards
    /// -x moves the shadow 1.02 m, from x 1.7 to 0.68, and the eye sees through the opening to
    /// about x 0.71 at z 6.
    /// </summary>
    public static TheoryData<string, bool, Bounds, Vector3, bool> Figures => new()
    {
        { "next door, the room closed", false, Box(-0.3f, 0, 6, 0.3f, 1.7f, 6.4f), new Vector3(0, -1, 0.3f), true },
        { "in the room itself", false, Box(-0.3f, 0, 2, 0.3f, 1.7f, 2.4f), new Vector3(0, -1, 0.3f), false },
        { "beside the doorway, the light running past it", true, Box(1.7f, 0, 6, 2.3f, 1.7f, 6.4f), new Vector3(-0.6f, -1, 0), false },
        { "beside the doorway, the light running away", true, Box(1.7f, 0, 6, 2.3f, 1.7f, 6.4f), new Vector3(0.6f, -1, 0), true },
        // walls cast no shadow: a low sun behind the room throws the figure's shadow through the wall onto its floor
        { "behind the back wall, a low sun behind it", false, Box(-0.3f, 0, -6.4f, 0.3f, 1.7f, -6), new Vector3(0, -0.15f, 1), false },
        { "behind the back wall, its shadow landing behind the eye", false, Box(-0.3f, 0, -6.4f, 0.3f, 1.7f, -6), new Vector3(0, -0.3f, 1), true },
        { "behind the back wall, a high sun behind it", false, Box(-0.3f, 0, -6.4f, 0.3f, 1.7f, -6), new Vector3(0, -1, 0.1f), true },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_casts_for_the_view_unless_all_its_shadow_can_reach_lies_behind_the_walls(string what, bool doorway, Bounds figure, Vector3 light, bool hidden)
    {
        using var host = new TestHost();
        // The rows give the light as a plain slope, so it is brought to unit length here.
        var (volume, buffer) = Room(light.normalized, doorway);
        Assert.True(hidden == volume.HiddenBy(figure, buffer), what);
    }

    // ---- the draw lists ----

    private static MeshRenderer Cube(string name, Vector3 pos, Vector3 size)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = pos;
        // The mesh is a unit cube, so the scale is the size in metres, and an occluder box of size
        // one in the cube's own space fills it exactly.
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = new Material(Shader.Find("Standard"));
        return r;
    }

    /// <summary>
    /// Runs one frame of the lists and names each opaque item by the depth of its origin, so a
    /// test's objects must keep to these bands: below 8 is "near", below 15 "wall", the rest
    /// "behind". The names are sorted because the draw order is not what is tested.
    /// </summary>
    private static string[] Drawn(DrawLists lists, Camera cam)
    {
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        var names = new List<string>();
        foreach (var it in lists.Opaque)
            names.Add(it.Model.MultiplyPoint3x4(Vector3.zero).z switch { < 8f => "near", < 15f => "wall", _ => "behind" });
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    [Fact]
    public void The_lists_leave_out_what_a_drawn_wall_hides_and_only_while_it_is_drawn()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        var wall = Cube("wall", new Vector3(0, 0, 10), new Vector3(10, 6, 0.2f));
        // The cube's own box, in its space: the whole of it is solid.
        wall.occluders = new[] { new Bounds(Vector3.zero, Vector3.one) };
        Cube("behind", new Vector3(0, 0, 20), Vector3.one);
        Cube("near", new Vector3(0, 0, 5), Vector3.one);
        var lists = new DrawLists();

        Assert.Equal(new[] { "near", "wall" }, Drawn(lists, cam));
        Assert.Equal(1, lists.Occluded);

        // Moved aside, the wall no longer stands between.
        wall.transform.position = new Vector3(12, 0, 10);
        Assert.Equal(new[] { "behind", "near", "wall" }, Drawn(lists, cam));

        wall.transform.position = new Vector3(0, 0, 10);
        // The wall is back in front of the far cube but no longer drawn. Were its boxes still
        // used, the cube would vanish behind nothing.
        wall.enabled = false;
        Assert.Equal(new[] { "behind", "near" }, Drawn(lists, cam));

        wall.enabled = true;
        // With occlusion off the far cube returns although the wall covers it, and the count goes
        // back to 0 instead of keeping the last frame's value.
        lists.Occlusion = false;
        Assert.Equal(new[] { "behind", "near", "wall" }, Drawn(lists, cam));
        Assert.Equal(0, lists.Occluded);
    }
    [Fact]
    public void The_lists_leave_out_a_room_close_behind_a_side_wall_that_runs_away_from_the_eye()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        cam.aspect = 16f / 9f;
        // An eye in a room's corner looking down the room and a little down at its floor, its left wall at a slant.
        cam.transform.SetPositionAndRotation(new Vector3(0, 1.7f, 0), Quaternion.Euler(14, -30, 0));
        var floor = Cube("floor", new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40));
        // The wall fills x -4.2 to -4, and the fittings next door begin at x -4.2, touching its
        // outer face with no space between to help the depth test.
        var wall = Cube("wall", new Vector3(-4.1f, 1.5f, 0), new Vector3(0.2f, 3f, 40));
        foreach (var solid in new[] { floor, wall }) solid.occluders = new[] { new Bounds(Vector3.zero, Vector3.one) };
        // The room next door, its fittings standing against the wall: their nearest corner is nearer than the wall's far
        // cells over their screen rectangle, so only the fittings' own faces show them hidden.
        Cube("next", new Vector3(-6f, 1.4f, 6f), new Vector3(3.6f, 1.2f, 4f));
        var lists = new DrawLists();
        lists.BeginFrame();
        lists.Collect(Sys, cam);
        var drawn = new List<string>();
        // The fittings have their origin at x -6, the wall at -4.1 and the floor at 0, so -5 tells
        // them apart. The two expected entries are alike, so their order does not matter.
        foreach (var it in lists.Opaque) drawn.Add(it.Model.MultiplyPoint3x4(Vector3.zero).x < -5f ? "next" : "room");
        Assert.Equal(new[] { "room", "room" }, drawn);
        Assert.Equal(1, lists.Occluded);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below; "nothing" has none and leaves the
    /// scene alone. A name without a case would change nothing and fail the count of draws.
    /// </summary>
    public static TheoryData<string> OccluderChanges() => new()
    {
        "nothing", "wall moved", "wall's parent moved", "wall's box changed in place", "wall's boxes taken away", "wall switched off", "wall destroyed",
        "camera turned", "camera turned a hair", "camera's field of view widened", "occluder added",
    };

    [Theory]
    [MemberData(nameof(OccluderChanges))]
    public void A_buffer_kept_from_the_frame_before_hides_what_a_buffer_drawn_anew_hides(string change)
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        var holder = new GameObject("holder");
        var wall = Cube("wall", new Vector3(0, 0, 10), new Vector3(10, 6, 0.2f));
        // Passing true keeps the wall where it stands in the world, so moving the holder later
        // moves the wall by the same amount.
        wall.transform.SetParent(holder.transform, true);
        wall.occluders = new[] { new Bounds(Vector3.zero, Vector3.one) };
        Cube("behind", new Vector3(0, 0, 20), Vector3.one);
        Cube("near", new Vector3(0, 0, 5), Vector3.one);
        var lists = new DrawLists();
        Assert.Equal(new[] { "near", "wall" }, Drawn(lists, cam));
        Assert.Equal(new[] { "near", "wall" }, Drawn(lists, cam));
        int draws = lists.OcclusionDraws;
        // Two frames of an unchanged scene draw the buffer once: the second reuses the first's.
        Assert.Equal(1, draws);

        switch (change)
        {
            case "wall moved": wall.transform.position = new Vector3(12, 0, 10); break;
            case "wall's parent moved": holder.transform.position = new Vector3(12, 0, 0); break;
            // Writes into the array without setting the property again, so the change shows in the
            // box's values alone. The new box covers x 4 to 5 of the wall and uncovers the middle.
            case "wall's box changed in place": wall.occluders[0] = new Bounds(new Vector3(0.45f, 0, 0), new Vector3(0.1f, 1, 1)); break;
            case "wall's boxes taken away": wall.occluders = System.Array.Empty<Bounds>(); break;
            case "wall switched off": wall.enabled = false; break;
            case "wall destroyed": Object.DestroyImmediate(wall.gameObject); break;
            case "camera turned": cam.transform.rotation = Quaternion.Euler(0, 3, 0); break;
            // At 20 m this turn shifts the view by less than 2 cm and need not alter the list, yet
            // the buffer must still be drawn again.
            case "camera turned a hair": cam.transform.rotation = Quaternion.Euler(0, 0.05f, 0); break;
            case "camera's field of view widened": cam.fieldOfView = 100f; break;
            case "occluder added":
                // At z 7 the screen counts as "near" in Drawn's bands.
                var screen = Cube("screen", new Vector3(0, 0, 7), new Vector3(3, 3, 0.2f));
                screen.occluders = new[] { new Bounds(Vector3.zero, Vector3.one) };
                break;
        }
        var kept = Drawn(lists, cam);
        // New lists have no buffer from an earlier frame, so their answer is the yardstick. They
        // also keep their own draw count, which leaves the one checked below untouched.
        var fresh = Drawn(new DrawLists(), cam);
        Assert.Equal(fresh, kept);
        // A change costs exactly one more draw, even when it leaves no occluder standing.
        Assert.Equal(change == "nothing" ? draws : draws + 1, lists.OcclusionDraws);
    }
}
