using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Core.Services;

// What the save asks of the town controller and the message boxes.
public partial class SaveGameManager
{
    private static string FindKey(string key) => Localize.Exists ? Localize.Instance!.FindKey(key) : key;

    /// <summary>The one-line system box, for <paramref name="seconds"/> of real time.</summary>
    private void ShowSystemMessage(string text, float seconds)
    {
        LastSystemMessage = text;
        if (CanvasSystemMassageManager.Instance) CanvasSystemMassageManager.Instance.Show(text, seconds);
        else Debug.Log("System message (" + seconds + " s): " + text);
    }

    private static void PostMessage(string text)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.MessageAdd(text);
    }

    private static void MessageTimePlus(float seconds)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.MessageTimePlus(seconds);
    }

    /// <summary>The number of a playable character: its place in the switchable characters by name; 5 for any other.</summary>
    private static int PlayerNum(SystemManager sys, GameObject? obj)
    {
        if (!obj) return 5;
        for (int i = 0; i < sys.ChangeCharacter.Length; i++)
            if (sys.ChangeCharacter[i] && sys.ChangeCharacter[i].name == obj!.name) return i;
        return 5;
    }
}
