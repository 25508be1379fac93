using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System;
using Engine;
using Game.Characters;
using Game.Core.Foundation;
using Game.Core.Services;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town;

namespace Bench;

/// <summary>
/// A save of the whole population through the game's own path: the built town headless, 150 character
/// records queued with <see cref="SaveGameManager.AddWaitSaveStatus"/>, then the save's second frame, which
/// writes every record and commits the file. The save folder is a temporary one, never the player's.
/// </summary>
public sealed class SaveBench : IBenchMode
{
    private const int Records = 150;
    private const float Step = 0.02f;

    public string Name => "save";
    public string Description => $"the built town headless: queue {Records} character records and commit the save (records, items, slot keys, the file written); goal: queue and commit < 50 ms";

    public int Run(BenchRun run)
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-bench-save-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(7);
        rt.MakeGlobal();
        try
        {
            Paths.OverrideRoot = root;
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            SceneManager.LoadScene(GameScenes.Town);
            for (int i = 0; i < 3; i++) rt.Frame(Step);
            var save = SaveGameManager.Instance;
            if (!save) { Console.Error.WriteLine("save: the town has no save manager"); return 1; }

            // One record per ID, as the queue keeps them: the town's students, staff and townspeople, and for the
            // IDs the town leaves free (the characters it makes later, such as the substitutes in other clothes)
            // copies of a townsperson's record under that ID.
            var records = new List<CharacterStatus>();
            var ids = new HashSet<int>();
            foreach (var s in Engine.Object.FindObjectsOfType<CharacterStatus>(true).OrderBy(s => s.ID))
                if (s.ID != -1 && records.Count < Records && ids.Add(s.ID)) records.Add(s);
            int town = records.Count;
            if (town == 0) { Console.Error.WriteLine("save: the town has no characters with an ID"); return 1; }
            var model = records[^1];
            for (int id = 0; records.Count < Records; id++)
            {
                if (ids.Contains(id)) continue;
                var extra = new GameObject("SavedExtra" + id).AddComponent<CharacterStatus>();
                extra.DeepCopy(model, true, false);
                extra.ID = id;
                records.Add(extra);
            }
            records.Sort((a, b) => a.ID.CompareTo(b.ID));

            string done = Localize.Instance is { } texts ? texts.FindKey("セーブ完了") : "セーブ完了";
            double queueMs = 0, commitMs = 0;
            bool ok = true;
            void SaveOnce()
            {
                save.CStatusList.Clear();
                long t0 = Stopwatch.GetTimestamp();
                foreach (var r in records) save.AddWaitSaveStatus(r);
                queueMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The save's two frames by hand: the message, then every write and the commit.
                var saving = save.SaveStart(false);
                saving.MoveNext();
                long t1 = Stopwatch.GetTimestamp();
                saving.MoveNext();
                commitMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                ok &= save.LastSystemMessage == done;
            }

            var warm = run.NewWarmUp().Run(SaveOnce);
            int runs = run.Short ? 5 : 40;
            var queue = new double[runs];
            var commit = new double[runs];
            var total = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                SaveOnce();
                queue[i] = queueMs;
                commit[i] = commitMs;
                total[i] = queueMs + commitMs;
            }
            if (!ok) { Console.Error.WriteLine($"save: a save failed ({save.LastSystemMessage})"); return 1; }
            long bytes = new FileInfo(SaveStore.Default.FullPath).Length;
            var q = new Stats(queue);
            var c = new Stats(commit);
            var t = new Stats(total);
            run.Line($"{warm.Describe()}; {runs} saves of {records.Count} records ({town} the town's, IDs {records[0].ID} to {records[^1].ID}), file {bytes / 1024.0:F0} KB");
            run.Line($"queuing: median {run.Ms(q.Median)}, max {q.Max:F2} ms; commit (records, items, slot keys, file): median {run.Ms(c.Median)}, max {c.Max:F2} ms");
            run.Line($"queue and commit: median {run.Ms(t.Median)}, max {t.Max:F2} ms");
            run.GoalMs($"queue and commit {Records} records", t.Median, 50);
            return 0;
        }
        finally
        {
            rt.Shutdown();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
