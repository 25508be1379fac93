namespace Game;

// What the record asks of the town controller and the text service. Until the message log and the
// counters land, these helpers do the same with the controller's own fields.
public partial class CharacterStatus
{
    private static string FindKey(string key) => Localize.Exists ? Localize.Instance!.FindKey(key) : key;
    private static string FindChat(string key) => Localize.Exists ? Localize.Instance!.FindChat(key) : key;

    /// <summary>A line in the player's message log.</summary>
    private static void PostMessage(string text)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.messtr.Add(text);
        Debug.Log("Message: " + text);
    }

    /// <summary>Restarts the popularity pass after a likability change towards the player.</summary>
    private static void PopularityRecount()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.PopLike = 0;
        sys.PopCalcCnt = 0;
        sys.FriendsCnt = 0;
        sys.LoversCnt = 0;
        sys.PopularityCalcFlag = true;
    }

    /// <summary>The first switchable character with that ID.</summary>
    private static GameObject? FindCharacter(int id)
    {
        var sys = SystemManager.Instance;
        if (!sys) return null;
        foreach (var c in sys.ChangeCharacter)
        {
            if (!c) continue;
            var record = c.GetComponent<CharacterStatus>();
            if (record && record!.ID == id) return c;
        }
        return null;
    }

    private static bool FriendlyFireOn() => SaveGameManager.Instance && SaveGameManager.Instance.FriendlyFire;
}
