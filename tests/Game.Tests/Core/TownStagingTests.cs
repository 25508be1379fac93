using System.Globalization;
using System.Text;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town;
using Game.Town.Screens;
using Game.World;

namespace Game.Tests.Core;

/// <summary>The title builds the town ahead while it waits; New game and Continue switch to it.</summary>
[RunsLong(12)]
public class TownStagingTests
{
    public enum Press { TitleNeverStages, AtOnce, MidStaging, AfterStaging }

    /// <summary>
    /// Every object of the town as it stands when the scene has woken, before its first start: path,
    /// switched on or off, components (behaviours with their enabled flag) and local placement.
    /// </summary>
    private static string Fingerprint(Scene scene)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, string path)
        {
            sb.Append(path).Append(t.gameObject.activeSelf ? " on" : " off");
            foreach (var c in t.GetComponents<Component>())
                sb.Append(' ').Append(c.GetType().Name).Append(c is Behaviour b && !b.enabled ? "(off)" : "");
            var p = t.localPosition;
            var e = t.localEulerAngles;
            sb.Append(string.Create(CultureInfo.InvariantCulture, $" {p.x:F3} {p.y:F3} {p.z:F3} {e.x:F2} {e.y:F2} {e.z:F2}")).Append('\n');
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).name);
        }
        foreach (var root in scene.GetRootGameObjects()) Walk(root.transform, root.name);
        return sb.ToString();
    }

    /// <summary>Title frames until the town is staged, its surface's bake on the worker threads too (that takes real time, not frames).</summary>
    private static bool StepUntilStaged(TestHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!SceneManager.stagedSceneReady && clock.Elapsed.TotalSeconds < 120)
        {
            host.Step();
            if (SceneManager.stagedSceneWork.slices > 0 && !SceneManager.stagedSceneReady) System.Threading.Thread.Sleep(1);
        }
        return SceneManager.stagedSceneReady;
    }

    private sealed record Arrival(string Town, bool LoadFlag, int Day, bool EarlyBake, int Slices);

    /// <summary>From the title, New game or Continue pressed at <paramref name="press"/>, to the town's first frames.</summary>
    private static Arrival Play(Press press, bool resume)
    {
        using var host = new TestHost(seed: 4);
        if (resume)
        {
            SaveStore.Save("Saved", new[] { true, false });
            SaveStore.Save("day_Slot0", 3);
        }
        GameRun.Boot(host);
        var staging = Object.FindObjectOfType<TownStaging>()!;
        Assert.NotNull(staging);
        if (press == Press.TitleNeverStages) staging.enabled = false;
        if (press == Press.MidStaging) Assert.True(host.StepUntil(() => SceneManager.stagedSceneWork.slices >= 8, 600), "the title never began to stage the town");
        if (press == Press.AfterStaging)
        {
            Assert.True(StepUntilStaged(host), "the title never finished staging the town");
            host.Step(10);
            // Built but asleep: nothing of it is found, wakes or runs beside the title.
            Assert.Equal(GameScenes.Title, GameRun.ActiveScene);
            Assert.Null(TownRoot.Instance);
            Assert.Null(GameObject.Find("SystemManager"));
            Assert.Null(Object.FindObjectOfType<Camera>(true));
            Assert.True(GameObject.Find("ButtonStart"));
        }
        int slices = SceneManager.stagedSceneWork.slices;

        string town = "";
        void Woken(Scene s, LoadSceneMode _) { if (s.name == GameScenes.Town) town = Fingerprint(s); }
        SceneManager.sceneLoaded += Woken;
        GameRun.Start(resume ? "ButtonLoad" : "ButtonStart");
        GameRun.StepUntilScene(host, GameScenes.Town);
        SceneManager.sceneLoaded -= Woken;
        // What the first frames make of it: a new game puts the girl in her bed, a loaded one where the save says.
        var player = SystemManager.Instance.m_Character!.transform.position;
        town += string.Create(CultureInfo.InvariantCulture, $"the player at {player.x:F2} {player.y:F2} {player.z:F2}; event systems {Object.FindObjectsOfType<EventSystem>().Length}\n");
        host.Step(30);

        Assert.NotEmpty(town);
        Assert.True(TownRoot.Instance);
        Assert.Null(SceneManager.stagedSceneName);
        Assert.Empty(host.Errors);
        return new Arrival(town, SaveGameManager.Instance.LoadFlag, SystemManager.Instance.day, TownRoot.Instance!.Surface!.UsedEarlyBake, slices);
    }

    /// <summary>The objects of one town that the other lacks or has otherwise, the first few of each.</summary>
    private static void AssertSameTown(string expected, string actual)
    {
        if (expected == actual) return;
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var onlyA = a.Except(b).Take(8).ToList();
        var onlyB = b.Except(a).Take(8).ToList();
        Assert.Fail($"the towns differ ({a.Length} and {b.Length} objects)\nonly at once:\n  {string.Join("\n  ", onlyA)}\nonly staged:\n  {string.Join("\n  ", onlyB)}");
    }

    public static TheoryData<Press, bool> Starts => new()
    {
        { Press.AtOnce, false },
        { Press.AfterStaging, false },
        { Press.MidStaging, true },
        { Press.AfterStaging, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_town_switched_to_is_the_one_a_build_at_the_load_makes_and_a_save_loads_into_it_the_same(Press press, bool resume)
    {
        var reference = Play(Press.TitleNeverStages, resume);
        var staged = Play(press, resume);
        Assert.Equal(0, reference.Slices);
        if (press != Press.AtOnce) Assert.True(staged.Slices > 0);
        AssertSameTown(reference.Town, staged.Town);
        Assert.Equal((reference.LoadFlag, reference.Day), (staged.LoadFlag, staged.Day));
        // The surface baked from the staged geometry is the one the switched-to town has: not baked again.
        Assert.True(reference.EarlyBake);
        Assert.True(staged.EarlyBake);
        Assert.Equal(resume, staged.LoadFlag);
        if (resume) Assert.Equal(3, staged.Day);
    }

    [Fact]
    public void A_language_changed_at_the_title_builds_the_town_again()
    {
        using var host = new TestHost();
        GameRun.Boot(host);
        Assert.True(StepUntilStaged(host));
        int first = SceneManager.stagedSceneWork.slices;
        GameRun.Click("ButtonSystemSetting");
        host.Step();
        GameRun.Click("ButtonLanguage");
        host.Step();
        Assert.False(SceneManager.stagedSceneReady);
        Assert.True(SceneManager.stagedSceneWork.slices < first);
        Assert.True(StepUntilStaged(host));
        Assert.Empty(host.Errors);
    }
}
