namespace Game.Core.Texts;

/// <summary>
/// The look-ups for code that may run without the service (tests, scenes started on their own): the key
/// itself when no <see cref="Localize"/> exists.
/// </summary>
public static class Loc
{
    public static string FindKey(string key) => Localize.Exists ? Localize.Instance!.FindKey(key) : key;
    public static string FindChat(string key) => Localize.Exists ? Localize.Instance!.FindChat(key) : key;
    public static string FindEvent(string key) => Localize.Exists ? Localize.Instance!.FindEvent(key) : key;
    public static string FindName(string key) => Localize.Exists ? Localize.Instance!.FindName(key) : key;
    public static string FindShop(string key) => Localize.Exists ? Localize.Instance!.FindShop(key) : key;
    public static string FindAisatu(string key) => Localize.Exists ? Localize.Instance!.FindAisatu(key) : key;
    public static string FindDamage(string key) => Localize.Exists ? Localize.Instance!.FindDamage(key) : key;
    public static string FindDie(string key) => Localize.Exists ? Localize.Instance!.FindDie(key) : key;
}
