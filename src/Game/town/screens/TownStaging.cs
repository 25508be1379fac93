using Game.Core.Texts;

namespace Game.Town.Screens;

/// <summary>
/// While the title waits for the player, builds the town a few milliseconds a frame, hidden and asleep, so
/// that New game or Continue switches to a town already made instead of building it behind the loading
/// screen. A start before it is done gets the rest built at once.
/// </summary>
public class TownStaging : Behaviour
{
    /// <summary>The title's frame that begins it: after the title's own first frames and its preloads.</summary>
    public int StartFrame = 12;

    /// <summary>Milliseconds of building a title frame gives; a step that runs longer ends its slice.</summary>
    public double BudgetMs = 5;

    /// <summary>Bytes the build may allocate between two of its young collections.</summary>
    internal const long YoungGarbageBytes = 16L << 20;

    private int _frames;
    private long _collectedAt = -1;
    private bool? _japanese;
    private bool _tidied;

    public override void Update()
    {
        if (++_frames < StartFrame) return;
        // The town writes some of its texts as it is built: a language changed at the title starts it again.
        bool japanese = Localize.CurrentIsJapanese;
        if (_japanese is { } was && was != japanese && SceneManager.stagedSceneName == GameScenes.Town)
        {
            SceneManager.DropStagedScene();
            _tidied = false;
        }
        _japanese = japanese;
        if (SceneManager.stagedSceneName != GameScenes.Town)
        {
            // Back from the town, what it held goes before the next one is made beside it.
            Resources.UnloadUnusedAssets();
            if (!SceneManager.StageScene(GameScenes.Town)) { enabled = false; return; }
        }
        if (_tidied) return;
        if (!(SceneManager.stagedSceneReady || SceneManager.StepStagedScene(BudgetMs)))
        {
            CollectYoungGarbage();
            return;
        }
        // The build's garbage (and its surface bake's) goes while the title is still, not behind the loading
        // screen: its own collection then has only the title to free, and skips.
        _tidied = true;
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// The slices' garbage is young: left to the collector, it piled up on top of the town being made until the
    /// end of the build, the peak of the game's memory on every return to the title. A short collection on a
    /// still title frame every few megabytes keeps it small.
    /// </summary>
    private void CollectYoungGarbage()
    {
        long allocated = System.GC.GetTotalAllocatedBytes(false);
        if (_collectedAt < 0) _collectedAt = allocated;
        if (allocated - _collectedAt < YoungGarbageBytes) return;
        Resources.ClearYoungGarbage();
        _collectedAt = allocated;
    }
}
