using System;
using System.Collections.Generic;
using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// The desktop frame with the school's population, at 1280x720 in a real window (run it under xvfb-run when
/// there is no display): the school yard while the students come in before 8:00 (the clock skipped to 7:30 at
/// start, then the morning a sixtieth of a second a frame from a seeded random source, so that every run sees the
/// same crowd; the morning warms the runtime up), and a full classroom during the first lesson (the clock skipped
/// to 8:40 with everyone on the seat of the homeroom before).
/// </summary>
public sealed class SchoolDayFramesBench : IBenchMode
{
    public string Name => "town-day-frames";
    public string Description => "the school yard at 8:00 with the students coming in, and a full classroom in a lesson, 1280x720; goal: p99 frame <= 16.7 ms (beside the empty frame of the same run)";

    /// <summary>Drives the bench's day: waits for the clock, then measures a phase's frames.</summary>
    private sealed class DayClock : Behaviour
    {
        public WarmUp Warm = null!;
        public FramePhase Yard = null!, Classroom = null!, Floor = null!;
        public bool Finished;
        public string Settings = "";
        /// <summary>The runtime still compiled at 8:00, so the yard was measured later than in other runs.</summary>
        public bool WarmLate;
        private int _stage, _settle, _frames;
        /// <summary>Frames from 8:00 left unmeasured: that one, which a hold may follow, and the next, whose time would count the hold.</summary>
        private const int Lead = 2;
        private int _lead = Lead;
        private long _last;

        public override void Update()
        {
            long now = Stopwatch.GetTimestamp();
            long prev = _last;
            _last = now;
            var sys = Game.Core.Controller.SystemManager.Instance;
            if (Finished || (_stage < 3 && !sys)) return;
            switch (_stage)
            {
                case 0:
                    // The morning itself warms the runtime up: the skip comes at a fixed frame, so every run walks the same morning.
                    Warm.Step();
                    if (++_frames < SkipFrame) return;
                    Skip(sys, 27000f);
                    View("yard");
                    _stage = 1;
                    return;
                case 1:
                    if (_lead == Lead)
                    {
                        Warm.Step();
                        if (sys.GameTime < 28500f) return;
                        // 8:00 comes at the same frame in every run: a runtime still compiling then is waited for with the game held still.
                        WarmLate = !Warm.Warm;
                        DesktopBench.HoldUntilWarm(Warm);
                    }
                    if (_lead-- > 0) { Yard.Observe(); return; }
                    if (Yard.Ms.Count == 0) Settings = DesktopBench.Describe();
                    Yard.Record(prev, now);
                    if (!Yard.Full) return;
                    SeatEveryone();
                    Skip(sys, 31200f);
                    View("classroom");
                    _stage = 2;
                    _settle = 60;
                    return;
                case 2:
                    if (_settle-- > 0) { Classroom.Observe(); return; }
                    Classroom.Record(prev, now);
                    if (!Classroom.Full) return;
                    Floor.Enter?.Invoke();
                    _stage = 3;
                    _settle = Floor.Settle;
                    return;
                case 3:
                    if (_settle-- > 0) { Floor.Observe(); return; }
                    Floor.Record(prev, now);
                    if (!Floor.Full) return;
                    Finished = true;
                    Application.Quit();
                    return;
            }
        }

        /// <summary>Frames of the town before the skip to 7:30: its start-up's work done.</summary>
        private const int SkipFrame = 60;

        private static void Skip(Game.Core.Controller.SystemManager sys, float to)
        {
            while (sys.GameTime < to)
            {
                sys.NextTime();
                Game.Core.Controller.SystemManager.FrameCnt = 0;
                sys.AItime_UpdateFlagON();
            }
        }

        /// <summary>As after homeroom: each shown student's seat is the one it sat on, so the skip sits it there.</summary>
        private static void SeatEveryone()
        {
            var sm = Game.Characters.StudentManager.Instance;
            foreach (var arr in new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 })
                foreach (var s in arr)
                {
                    if (!s || !s!.activeSelf) continue;
                    var ai = s.GetComponent<Game.Characters.CharacterAI>();
                    var chair = s.GetComponent<Game.Characters.CharacterStatus>()!.MySeat;
                    if (ai && chair) ai!.m_SittingSeat = chair!.GetComponent<Seat>();
                }
        }

        private static void View(string name)
        {
            var d = Engine.Object.FindObjectOfType<Game.World.TownViewDebug>();
            if (!d || !Game.World.TownViewDebug.TryParse(name, out var eye, out var yaw, out var pitch)) return;
            d!.Eye = eye;
            d.Yaw = yaw;
            d.Pitch = pitch;
        }
    }

    public int Run(BenchRun run)
    {
        if (!DesktopBench.HasDisplay(run)) return 0;
        int frames = run.Short ? 90 : 450;
        DayClock? clock = null;
        int code = DesktopBench.RunTown(40000, () =>
        {
            clock = new GameObject("DayClock").AddComponent<DayClock>();
            clock.Warm = run.NewWarmUp();
            clock.Yard = new FramePhase { Name = "school yard at 8:00 with the students coming in, 1280x720", Frames = frames };
            clock.Classroom = new FramePhase { Name = "classroom 1-1 in the first lesson, 1280x720", Frames = frames };
            clock.Floor = FramePhase.Floor(run.Short);
            Engine.Object.DontDestroyOnLoad(clock.gameObject);
        });
        if (code != 0 || clock is null || !clock.Finished) { Console.Error.WriteLine("town-day-frames: the window did not run to the end"); return 1; }
        run.Line(clock.Settings);
        run.Line(clock.Warm.Describe() + (clock.WarmLate ? $"; still compiling at 8:00, so the game was held still there for {clock.Warm.HeldFrames} frames drawn until warm" : "; over before 8:00"));
        var floor = DesktopBench.ReportFloor(run, FrameFigures.Of(clock.Floor));
        foreach (var p in new[] { clock.Yard, clock.Classroom })
        {
            DesktopBench.Report(run, p.Name, FrameFigures.Of(p), floor);
            FrameNote.Report(run, FrameNote.Slowest(p.Notes, FrameNote.Shown), FrameNote.MainOver(p.Notes));
        }
        return 0;
    }
}
