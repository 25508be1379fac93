using System;
using System.Collections.Generic;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// The full town's desktop frame at 1280x720 in a real window (run it under xvfb-run when there is no
/// display), each place with and without the sun's shadows: the school yard at 8:00, a classroom in the
/// first lesson, the shopping street at noon and the town at night with its lamps. Beside each, how many
/// townspeople are fully simulated and how many are frozen off screen, walking on their agents alone.
/// </summary>
public sealed class TownViewsBench : IBenchMode
{
    public string Name => "town-views";
    public string Description => "the full town at 1280x720: school yard 8:00, classroom in a lesson, shopping street, night town, each with and without shadows, with the count of townspeople frozen off screen; goal: p99 frame <= 16.7 ms (beside the empty frame of the same run)";

    private static void Skip(float to)
    {
        var sys = Game.Core.Controller.SystemManager.Instance;
        if (!sys) return;
        while (sys.GameTime < to)
        {
            sys.NextTime();
            Game.Core.Controller.SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
        }
        Game.Core.Controller.SystemManager.FrameCnt = 0;
    }

    private static void View(string name)
    {
        var d = Engine.Object.FindObjectOfType<Game.World.TownViewDebug>();
        if (!d || !Game.World.TownViewDebug.TryParse(name, out var eye, out var yaw, out var pitch)) return;
        d!.Eye = eye;
        d.Yaw = yaw;
        d.Pitch = pitch;
    }

    private static void Shadows(bool on)
    {
        if (RenderSettings.sun is { } sun && sun) sun.shadows = on ? LightShadows.Hard : LightShadows.None;
    }

    /// <summary>Townspeople that may freeze: (awake, frozen).</summary>
    private static (int awake, int frozen) Count()
    {
        int awake = 0, frozen = 0;
        foreach (var r in Engine.Object.FindObjectsOfType<Game.World.IsRendered>())
        {
            if (r.isCar || !r.m_Character || !r.m_Character!.activeInHierarchy) continue;
            if (r.Frozen) frozen++;
            else awake++;
        }
        return (awake, frozen);
    }

    /// <summary>Every townsperson awake for good, as the character the player takes over is.</summary>
    private static void WakeAll()
    {
        foreach (var r in Engine.Object.FindObjectsOfType<Game.World.IsRendered>())
            if (!r.isCar && r.m_Character) r.StopBecame();
    }

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        int frames = run.Short ? 60 : 300;
        var counts = new Dictionary<string, (int, int)>();
        var phases = new List<FramePhase>();
        FramePhase? last = null;
        void Add(string name, Action enter, int settle = 30, bool reported = true)
        {
            var prev = last;
            var p = new FramePhase
            {
                Name = name, Settle = settle, Frames = reported ? frames : 1,
                Enter = () =>
                {
                    if (prev is not null) counts[prev.Name] = Count();
                    enter();
                },
            };
            phases.Add(p);
            last = p;
        }
        Add("school yard at 8:00, with sun shadows", () => { Skip(28800f); View("yard"); Shadows(true); });
        Add("school yard at 8:00, without shadows", () => Shadows(false), 5);
        Add("classroom 1-1 in the first lesson, with sun shadows", () => { Skip(31200f); View("classroom"); Shadows(true); }, 60);
        Add("classroom 1-1 in the first lesson, without shadows", () => Shadows(false), 5);
        Add("shopping street at noon, with sun shadows", () => { Skip(43200f); View("shops"); Shadows(true); }, 60);
        Add("shopping street at noon, without shadows", () => Shadows(false), 5);
        // the evening lamps come on one per frame from 18:00; the night after them
        Add("evening", () => Skip(65000f), 400, reported: false);
        Add("night town at 22:00, with sun shadows", () => { Skip(79200f); View("shops"); Shadows(true); }, 60);
        Add("night town at 22:00, without shadows", () => Shadows(false), 5);
        // the same night with nobody frozen: what the freeze saves
        Add("night town at 22:00, every townsperson fully simulated, with sun shadows", () => { WakeAll(); Shadows(true); }, 60);
        Add("end", () => { }, 0, reported: false);

        if (DesktopBench.RunTownPhases(run, "town-views", phases) is not { } clock) return 1;
        DesktopBench.Report(run, clock, phases.FindAll(p => p.Frames > 1), p =>
        {
            if (counts.TryGetValue(p.Name, out var c)) run.Line($"  townspeople: {c.Item1} fully simulated, {c.Item2} frozen off screen");
        });
        return 0;
    }
}
