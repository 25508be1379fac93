using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;

namespace Game.Characters;

// What the record asks of the town controller and the text service.
public partial class CharacterStatus
{
    private static string FindKey(string key) => Localize.Exists ? Localize.Instance!.FindKey(key) : key;
    private static string FindChat(string key) => Localize.Exists ? Localize.Instance!.FindChat(key) : key;

    /// <summary>A line in the player's message log.</summary>
    private static void PostMessage(string text)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.MessageAdd(text);
    }

    /// <summary>Restarts the popularity pass after a likability change towards the player.</summary>
    private static void PopularityRecount()
    {
        var sys = SystemManager.Instance;
        if (sys) sys.PopCalcBegin();
    }

    /// <summary>The first switchable character with that ID.</summary>
    private static GameObject? FindCharacter(int id)
    {
        var sys = SystemManager.Instance;
        return sys ? sys.GetCharacterObjFromID(id) : null;
    }

    private static bool FriendlyFireOn() => SaveGameManager.Instance && SaveGameManager.Instance.FriendlyFire;
}
