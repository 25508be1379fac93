using Game.World;

namespace Game.Town.Screens;

/// <summary>
/// While the title waits for the player, readies what a new game would otherwise make on its way to the
/// town: the town data files' readers (on a worker thread) and the creation templates the hand-over
/// scene loads (a few frames after the title shows, after the renderer's warm-up).
/// </summary>
public class TitlePreload : Behaviour
{
    /// <summary>The frame (after the title shows) that makes the creation templates.</summary>
    public int TemplatesFrame = 9;

    private int _frames;

    public override void Update()
    {
        _frames++;
        if (_frames == 2)
            System.Threading.Tasks.Task.Run(() =>
            {
                try { TownData.WarmUpReaders(); }
                catch (Exception e) { Debug.LogWarning($"Readying the town data readers failed: {e.Message}"); }
            });
        if (_frames < TemplatesFrame) return;
        CharaMakeScene.LoadTemplates();
        enabled = false;
    }
}
