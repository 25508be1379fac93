using Game.Characters;
using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Town;

/// <summary>The map opened with its key in the booted town, its marks, and the way back to play; the staged-shot camera's distance.</summary>
public class MapTests
{
    private static void Tap(TestHost host, InputSimulator sim, KeyCode key)
    {
        sim.Press(key);
        host.Step();
        sim.Release(key);
        host.Step();
    }

    private static GameObject Opponent(string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        return o;
    }

    private static void AssertMarks(IReadOnlyList<GameObject> marks, IReadOnlyList<GameObject> over, string what)
    {
        Assert.Equal(over.Count, marks.Count);
        for (int i = 0; i < over.Count; i++)
        {
            Assert.True(marks[i] && marks[i].activeInHierarchy, $"{what} mark {i} is not shown");
            // Placed in the frame of the key, whose last steps still moved the walkers a little.
            Assert.True(Vector3.Distance(over[i].transform.position + Vector3.up * 50f, marks[i].transform.position) < 0.05f,
                $"{what} mark {i} is at {marks[i].transform.position}, not 50 m above {over[i].transform.position}");
        }
    }

    [Fact]
    public void The_map_key_pauses_the_town_under_a_camera_high_above_with_a_mark_for_each_opponent_and_lover_and_its_close_button_gives_play_back()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sim = new InputSimulator();
        var sys = SystemManager.Instance;
        var map = MapCamera.Instance!;
        Assert.NotNull(map);
        Assert.False(map.gameObject.activeSelf);
        Assert.False(map.MapCanvas!.activeSelf);
        var player = sys.m_Character!.transform;
        var me = sys.m_CharacterRecord!;

        var enemies = new List<GameObject>();
        for (int i = 0; i < 3; i++) enemies.Add(Opponent("Enemy" + i, player.position + new Vector3(5f * i - 5f, 0f, 8f)));
        foreach (var e in enemies) sys.BattleCntAdd(e);
        var people = Object.FindObjectsByType<CharacterStatus>(FindObjectsSortMode.None)
            .Where(s => !ReferenceEquals(s, me) && s.gameObject.activeInHierarchy && me.ID < s.Likability.Length).Take(3).ToArray();
        Assert.Equal(3, people.Length);
        // Two love the player; the third was listed once but likes the player no more.
        people[0].Likability[me.ID] = 90; people[1].Likability[me.ID] = 70; people[2].Likability[me.ID] = 69;
        var lovers = sys.LoverObj[sys.m_CharaNum].List;
        lovers.Clear();
        lovers.AddRange(people.Select(p => p.gameObject));
        RenderSettings.fog = true;

        Tap(host, sim, KeyCode.M);
        Assert.True(map.gameObject.activeSelf);
        Assert.True(map.MapCanvas!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(RenderSettings.fog);
        Assert.True(sys.FogBU);
        Assert.False(sys.m_CanvasUserController!.activeSelf);
        Assert.True(Vector3.Distance(player.position + Vector3.up * 100f, map.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(player.position + Vector3.up * 90f, map.MarkGreen!.transform.position) < 1e-3f);
        Assert.True(map.MarkGreen.activeInHierarchy);
        AssertMarks(map.MarkEnemys, enemies, "opponent");
        AssertMarks(map.MarkLovers, new[] { people[0].gameObject, people[1].gameObject }, "lover");
        Assert.Contains(Camera.allCameras, c => ReferenceEquals(c.gameObject, map.gameObject));
        // Paused: nothing walks off its mark while the map is open.
        var at = people[0].transform.position;
        host.Step(30);
        Assert.Equal(at, people[0].transform.position);

        map.MapCanvas.GetComponentsInChildren<Button>(true).Single(b => b.name == "ButtonCloseRadar").Press();
        host.Step();
        Assert.False(map.gameObject.activeSelf);
        Assert.False(map.MapCanvas.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(RenderSettings.fog);
        Assert.True(sys.m_CanvasUserController.activeSelf);

        // Next time: one opponent left and no lovers; the spare marks go, and Escape closes the map too.
        Object.Destroy(enemies[1]);
        Object.Destroy(enemies[2]);
        people[0].Likability[me.ID] = 10; people[1].Likability[me.ID] = 10;
        host.Step();
        var kept = map.MarkEnemys[0];
        Tap(host, sim, KeyCode.M);
        AssertMarks(map.MarkEnemys, new[] { enemies[0] }, "opponent");
        Assert.Same(kept, map.MarkEnemys[0]);
        Assert.Empty(map.MarkLovers);
        var made = map.transform.Find("Marks")!.GetComponentsInChildren<Transform>(true);
        Assert.Single(made, t => t.name.StartsWith("MarkEnemy"));
        Assert.DoesNotContain(made, t => t.name.StartsWith("MarkHeart"));
        Tap(host, sim, KeyCode.Escape);
        Assert.False(map.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void With_the_fog_off_when_the_map_opened_closing_it_leaves_the_fog_off()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sim = new InputSimulator();
        RenderSettings.fog = false;
        Tap(host, sim, KeyCode.M);
        Assert.True(MapCamera.Instance!.gameObject.activeSelf);
        Tap(host, sim, KeyCode.Escape);
        Assert.False(RenderSettings.fog);
        Assert.Equal(1f, Time.timeScale);
    }

    public static TheoryData<int, int, float> Screens => new()
    {
        { 1950, 900, 3f },    // 19.5:9, wider than 16:9
        { 1920, 1080, 3.5f },
        { 1850, 1000, 3.5f }, // 1.85 lies within 0.1 of 16:9
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_staged_shot_camera_comes_closer_on_a_screen_wider_than_16_9_and_glides_towards_its_target(int w, int h, float distance)
    {
        using var host = new TestHost();
        Screen.width = w;
        Screen.height = h;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(2f, 1f, 0f);
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0f, 5f, 20f);
        var follow = cam.AddComponent<CameraLookAtTargetFreeze>();
        Assert.Equal(0.5f, follow.speed);
        follow.target = target;
        follow.Zoom_offset = new Vector3(0f, 0.8f, -0.5f);
        follow.speed = 5f;
        host.Step();
        Assert.Equal(distance, follow.Zoom_offset.z);
        Assert.Equal(0.8f, follow.Zoom_offset.y);
        var goal = target.position + new Vector3(0f, 0.8f, distance);
        float before = Vector3.Distance(cam.transform.position, goal);
        host.StepSeconds(0.2f);
        float after = Vector3.Distance(cam.transform.position, goal);
        Assert.True(after < before * 0.5f, $"it moved from {before} to {after} from its goal");
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(cam.transform.position, goal) < 0.01f);
        // It looks at the target.
        var look = (target.position - cam.transform.position).normalized;
        Assert.True(Vector3.Dot(cam.transform.forward, look) > 0.999f);
    }
}
