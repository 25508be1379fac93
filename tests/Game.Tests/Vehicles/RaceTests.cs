using Game.World.Vehicles;
using Game.World.Vehicles.Race;

namespace Game.Tests.Vehicles;

public class RaceTests
{
    private static AgentPathCreator Path(bool circuit, params Vector3[] handles)
    {
        var go = new GameObject("path");
        foreach (var h in handles)
        {
            var c = new GameObject("h");
            c.transform.SetParent(go.transform, false);
            c.transform.position = h;
        }
        var p = go.AddComponent<AgentPathCreator>();
        p.LaunchAtStart = false;
        p.circuit = circuit;
        return p;
    }

    private static readonly Vector3[] Square = { new(0, 0, 0), new(0, 0, 100), new(100, 0, 100), new(100, 0, 0) };

    [Theory]
    [InlineData(true, 4, 44)]
    [InlineData(false, 4, 33)]
    [InlineData(false, 3, 3)]
    [InlineData(true, 1, 2)]
    public void The_path_has_eleven_points_a_piece_or_the_handles_themselves(bool circuit, int handles, int points)
    {
        using var host = new TestHost();
        var p = Path(circuit, Square.Take(handles).ToArray());
        Assert.Equal(points, p.GetPath().Length);
    }

    [Fact]
    public void A_curve_piece_runs_from_its_handle_to_the_next()
    {
        using var host = new TestHost();
        var p = Path(false, Square);
        Vector3 a = Square[0], b = Square[1], c = Square[2], d = Square[3];
        Assert.Equal(b, p.GetCatmullRomPosition(0f, a, b, c, d));
        Assert.Equal(c, p.GetCatmullRomPosition(1f, a, b, c, d));
        var path = p.GetPath();
        Assert.Equal(Square[0], path[0]);
        Assert.Equal(Square[1], path[10]);
        Assert.Equal(Square[1], path[11]);
        Assert.Equal(Square[3], path[^1]);
    }

    [Fact]
    public void Projection_ties_go_to_the_later_segment_and_a_segment_of_no_length_is_never_nearest()
    {
        using var host = new TestHost();
        var p = Path(true);
        p.path = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10) };
        // (10, 0, -1)…: a point at the corner, 1 m off both straight segments
        var at = new Vector3(11f, 0f, 0f);
        p.Nearest(at, at, out int fi, out _, out int gi, out _);
        Assert.Equal(2, gi); // 0–1 gives 1 m, 2–3 gives 1 m: the later wins; 1–2 has no length
        Assert.Equal(2, fi);
        Assert.False(AgentPathCreator.Project(at, p.path[1], p.path[2], out _));
    }

    [Fact]
    public void A_prediction_far_off_the_path_is_pulled_onto_the_corridor_edge()
    {
        var on = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 5f), AgentPathCreator.Clamp(new Vector3(5f, 0f, 20f), on, 5f));
        Assert.Equal(new Vector3(5f, 0f, 3f), AgentPathCreator.Clamp(new Vector3(5f, 0f, 3f), on, 5f));
    }

    private sealed class Race
    {
        public AgentRaceManager M = null!;
        public AgentController[] Cars = null!;
        public Vector3[] Path = null!;
    }

    /// <summary>A circuit of 100 points round a circle, the finish at point <paramref name="finishAt"/>.</summary>
    private static Race Setup(int cars, TriggerPlacementOption place, int laps = 2, bool circuit = true, int finishAt = 0, string[]? names = null, int human = 0, bool humanRacing = true)
    {
        var go = new GameObject("race");
        var m = go.AddComponent<AgentRaceManager>();
        m.whereIsTriggerIsPlaced = place;
        m.agentNames = names ?? Array.Empty<string>();
        var path = Enumerable.Range(0, 100).Select(i => new Vector3(50f * MathF.Cos(i * MathF.PI / 50f), 0f, 50f * MathF.Sin(i * MathF.PI / 50f))).ToArray();
        var finish = new GameObject("finish").AddComponent<BoxCollider>();
        finish.transform.position = path[finishAt];
        m.finishTrigger = finish;
        var agents = Enumerable.Range(0, cars).Select(i => new GameObject("Car" + i).AddComponent<AgentController>()).ToArray();
        m.InitiateRaceManager(agents.Cast<AgentController?>().ToArray(), path, humanRacing, human, laps, circuit);
        return new Race { M = m, Cars = agents, Path = path };
    }

    private static void At(Race r, int car, float x) => r.M.UpdateAgentsCurrentLapPosition(car, (int)x, r.Path[(int)x]);

    /// <summary>Drives car 0 from <paramref name="from"/> by <paramref name="step"/> to <paramref name="to"/>, crossing the line at each wrap.</summary>
    private static void Drive(Race r, float from, float to, float step)
    {
        for (float x = from; step > 0 ? x <= to : x >= to; x += step)
        {
            float w = ((x % 99f) + 99f) % 99f;
            At(r, 0, w);
            if (step > 0 && w < step) r.M.AgentFinishedTheLap(r.Cars[0]);
            if (step < 0 && w >= 99f + step) r.M.AgentFinishedTheLap(r.Cars[0]);
        }
    }

    [Fact]
    public void Laps_count_only_for_legal_travel_and_the_first_crossing_from_ahead_is_skipped()
    {
        using var host = new TestHost();
        // Behind: the grid is past the line, the first crossing after a full lap counts
        var behind = Setup(1, TriggerPlacementOption.Behind);
        Drive(behind, 1f, 99f * 2f + 5f, 1f);
        Assert.True(behind.M.agentsRacing[0].finished);
        // Ahead: the grid is before the line; the first crossing is skipped
        var ahead = Setup(1, TriggerPlacementOption.Ahead);
        Drive(ahead, 90f, 99f * 2f + 5f, 1f);
        Assert.False(ahead.M.agentsRacing[0].finished);
        Assert.Equal(2f, ahead.M.GetTheLapNumber(0));
        // backward over the line: never a lap
        var back = Setup(1, TriggerPlacementOption.Behind);
        Drive(back, 50f, -300f, -1f);
        Assert.Equal(1f, back.M.GetTheLapNumber(0));
        Assert.False(back.M.agentsRacing[0].finished);
        // a short cut (a jump of a fifth of the lap or more) is not taken
        var cut = Setup(1, TriggerPlacementOption.Behind);
        At(cut, 0, 10f);
        At(cut, 0, 60f);
        Assert.Equal(1f + 9f / 99f, cut.M.agentsRacing[0].agentsCurrentLapProgress, 3);
    }

    [Fact]
    public void A_one_lap_circuit_from_behind_finishes_at_the_first_legal_crossing()
    {
        using var host = new TestHost();
        var r = Setup(1, TriggerPlacementOption.Behind, laps: 1);
        Drive(r, 1f, 100f, 1f);
        Assert.True(r.M.agentsRacing[0].finished);
        Assert.True(r.M.isRaceConcluded);
        Assert.Contains(host.Log, l => l.Message == "This race has been concluded and the winner is : Player");
    }

    [Fact]
    public void An_earlier_finisher_ranks_above_a_later_one_and_every_finisher_above_those_still_racing()
    {
        using var host = new TestHost();
        var r = Setup(3, TriggerPlacementOption.Behind, laps: 1);
        foreach (int car in new[] { 2, 0 })
        {
            for (int x = 1; x < 99; x++) At(r, car, x);
            At(r, car, 0f);
            r.M.AgentFinishedTheLap(r.Cars[car]);
        }
        for (int x = 1; x < 95; x++) At(r, 1, x);
        r.M.SortTheRacingAgents();
        Assert.Equal(new[] { 2, 0, 1 }, r.M.agentsInOrder.Select(e => e.agentID));
        Assert.Equal(1, r.M.GetPositionInRaceHierarchy(2));
        Assert.Equal(3, r.M.GetPositionInRaceHierarchy(1));
        Assert.Equal(1, r.M.GetPositionInRaceHierarchy(7));
        Assert.Equal(1f, r.M.remainingToFinish);
    }

    [Fact]
    public void Names_are_drawn_for_the_cars_the_player_is_named_and_the_rest_keep_their_own()
    {
        using var host = new TestHost();
        var r = Setup(4, TriggerPlacementOption.Behind, names: new[] { "Yui", "Mio" }, human: 0, humanRacing: false);
        var names = r.M.agentsRacing.Select(e => e.agentsName).ToArray();
        // the player's entry draws a name too, then is named "Player"
        Assert.Equal("Player", names[0]);
        Assert.Single(names, n => n is "Yui" or "Mio");
        Assert.Equal(2, names.Count(n => n.StartsWith("Car")));
        Assert.False(r.M.humanInRace);
    }

    [Fact]
    public void A_circuit_is_reordered_to_start_at_the_finish_and_a_short_path_never_runs()
    {
        using var host = new TestHost();
        var r = Setup(1, TriggerPlacementOption.Behind, finishAt: 30);
        Assert.Equal(r.Path[30], r.M.currentPath[0]);
        Assert.Equal(r.Path[29], r.M.currentPath[^1]);
        Assert.Equal(0, r.M.indexesBasedOnPivot![30]);
        Assert.Equal(70, r.M.indexesBasedOnPivot[0]);
        // the sum stops at point k − 1: at point 32 (new index 2) the car has the first segment, and its way from point 2
        At(r, 0, 32f);
        Assert.Equal(1f + 1f / 99f, r.M.agentsRacing[0].agentsCurrentLapProgress, 3);

        var go = new GameObject("short");
        var m = go.AddComponent<AgentRaceManager>();
        m.InitiateRaceManager(new AgentController?[] { new GameObject("c").AddComponent<AgentController>() }, new[] { Vector3.zero, Vector3.one }, false, 0, 1, false);
        Assert.False(m.IsRaceInitiated());
        Assert.Equal(1, m.HowManyRacing());
        Assert.Equal(1f, m.GetTheLapNumber(0));
        Assert.Null(m.GetTheDriver(0));
        Assert.Contains(host.Log, l => l.Message == "Race Can't be initiated because the path length is too small");
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(8f, 0.625f)]
    [InlineData(11f, 0f)]
    public void A_name_plate_fades_with_distance(float distance, float alpha)
    {
        using var host = new TestHost();
        var b = new GameObject("plate").AddComponent<BillboardController>();
        Assert.Equal(alpha, b.Opacity(distance), 4);
    }

    [Fact]
    public void A_board_row_shows_its_place_and_marks_the_finish_once()
    {
        using var host = new TestHost();
        var parent = new GameObject("content");
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("row" + i);
            go.transform.SetParent(parent.transform, false);
            var t = go.AddComponent<AgentProgressTab>();
            t.myPos = new GameObject("p").AddComponent<Text>();
            t.myName = new GameObject("n").AddComponent<Text>();
            return t;
        }).ToArray();
        rows[2].GiveName("Yui");
        rows[2].UpdateProgress(0, true);
        rows[2].UpdateProgress(0, true);
        Assert.Equal("1", rows[2].myPos!.text);
        Assert.Equal("Yui - Finished", rows[2].myName!.text);
        Assert.Equal(0, rows[2].transform.GetSiblingIndex());
    }
}
