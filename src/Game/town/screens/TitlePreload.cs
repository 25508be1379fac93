using Game.Appearance;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Foundation;
using Game.World;

namespace Game.Town.Screens;

/// <summary>
/// While the title waits for the player, readies what a new game would otherwise make on its way to the
/// town: the readers of the town's and the court's data files (on a worker thread) and the creation templates the hand-over
/// scene loads (a few frames after the title shows, after the renderer's warm-up).
/// </summary>
public class TitlePreload : Behaviour
{
    /// <summary>The frame (after the title shows) that makes the creation templates.</summary>
    public int TemplatesFrame = 9;

    private int _frames;

    /// <summary>The readers of the town's data files and of the court's and the career's, read while the town is built.</summary>
    public static void ReadyReaders()
    {
        TownData.WarmUpReaders();
        JsonReaders.WarmUp(ShopItems.Json, typeof(GameConstants), typeof(ShopItems), typeof(PlayerDeffinition), typeof(SkillsParams));
        JsonReaders.WarmUp(ColorJsonConverter.Options, typeof(CharacterLook), typeof(FlagPictures));
        JsonReaders.WarmUp(ConfigBase.Json, typeof(ConfigBase));
    }

    public override void Update()
    {
        _frames++;
        if (_frames == 2)
            System.Threading.Tasks.Task.Run(() =>
            {
                try { ReadyReaders(); }
                catch (Exception e) { Debug.LogWarning($"Readying the town data readers failed: {e.Message}"); }
            });
        if (_frames < TemplatesFrame) return;
        CharaMakeScene.LoadTemplates();
        // The two town bodies the hand-over makes in the town's first frame: ready before the town is staged,
        // whose tidying after the build then frees what making them left behind.
        foreach (var path in CharaMakeManager.LikelyTownBodyPaths()) Resources.Load<GameObject>(path);
        enabled = false;
    }
}
