using System.IO;

namespace Game.Badminton.Framework;

/// <summary>The install id: a random GUID made on the first start and kept in "qvuid.txt" in the data folder.</summary>
public static class QvUID
{
    public const string FileName = "qvuid.txt";

    private static readonly RuntimeLocal<string?> _uid = new();
    public static string? uid { get => _uid.Value; set => _uid.Value = value; }

    public static string filePath => Application.persistentDataPath + "/" + FileName;

    /// <summary>
    /// The id, read from its file or made and written. The id goes into the rankings' requests, so a file
    /// that holds anything but a GUID in its 36-character form is replaced by a new id. Empty when the file
    /// could not be read this time; the next call tries again.
    /// </summary>
    public static string InstallId()
    {
        if (!string.IsNullOrEmpty(uid)) return uid!;
        bool exists = false;
        try
        {
            exists = File.Exists(filePath);
            if (exists)
            {
                string text = File.ReadAllText(filePath).Trim();
                if (IsInstallId(text)) uid = text;
                else Debug.LogWarning("The install id file does not hold an id; a new one is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
        if (string.IsNullOrEmpty(uid))
        {
            uid = Guid.NewGuid().ToString("D");
            Save();
        }
        Debug.Log("UID: " + uid);
        return uid!;
    }

    /// <summary>A GUID in its 8-4-4-4-12 form.</summary>
    public static bool IsInstallId(string? text) => text is { Length: 36 } && Guid.TryParseExact(text, "D", out _);

    public static void Save()
    {
        try { File.WriteAllText(filePath, uid ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
