namespace Game.Core.Texts;

/// <summary>
/// The look-ups for code that may run without the service (tests, scenes started on their own, code run
/// with no engine at all): the key itself when no <see cref="Localize"/> exists.
/// </summary>
public static class Loc
{
    private static bool Here => Runtime.HasCurrent && Localize.Exists;

    public static string FindKey(string key) => Here ? Localize.Instance!.FindKey(key) : key;
    public static string FindChat(string key) => Here ? Localize.Instance!.FindChat(key) : key;
    public static string FindEvent(string key) => Here ? Localize.Instance!.FindEvent(key) : key;
    public static string FindName(string key) => Here ? Localize.Instance!.FindName(key) : key;
    public static string FindShop(string key) => Here ? Localize.Instance!.FindShop(key) : key;
    public static string FindAisatu(string key) => Here ? Localize.Instance!.FindAisatu(key) : key;
    public static string FindDamage(string key) => Here ? Localize.Instance!.FindDamage(key) : key;
    public static string FindDie(string key) => Here ? Localize.Instance!.FindDie(key) : key;
}
