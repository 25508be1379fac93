using System.IO;
using System.Text;

namespace Game.Badminton.Framework;

/// <summary>
/// Named files whatever the device: names are relative. The base class is a storage that holds nothing;
/// <see cref="instance"/> keeps the files in the game's data folder.
/// </summary>
public class QvFileIO
{
    private static readonly RuntimeLocal<QvFileIO?> _instance = new();
    public static QvFileIO instance => _instance.Value ??= new QvFileIOEngine();

    public virtual bool FileExists(string path) => false;

    public virtual Stream? FileReadStream(string path)
    {
        Debug.Log("Read Stream From Path: " + path);
        var bytes = Read(path);
        return bytes is null ? null : new MemoryStream(bytes, false);
    }

    public virtual DateTime LastWriteTimeUTC(string path) => DateTime.UtcNow;

    public virtual byte[]? Read(string path)
    {
        Debug.Log("Read From Path: " + path);
        return null;
    }

    public virtual string? ReadText(string path)
    {
        Debug.Log("Read Text Path: " + path);
        return null;
    }

    public virtual void Write(string path, byte[] bytes) { }
    public virtual void Write(string path, string text) { }
}

/// <summary>The device's files, under the game's data folder. Failures reach the caller, which tests <see cref="FileExists"/> first.</summary>
public class QvFileIOEngine : QvFileIO
{
    /// <summary>
    /// The data folder joined with <paramref name="filename"/>, which may hold sub-folders. A rooted name or one
    /// that climbs out with ".." is refused: the names are the game's own, and a file outside its folder is never meant.
    /// </summary>
    public string FullPath(string filename)
    {
        if (string.IsNullOrEmpty(filename) || Path.IsPathRooted(filename) || filename.StartsWith('\\'))
            throw new ArgumentException($"'{filename}' is not a name inside the data folder", nameof(filename));
        foreach (var part in filename.Split('/', '\\'))
            if (part == "..") throw new ArgumentException($"'{filename}' climbs out of the data folder", nameof(filename));
        return Application.persistentDataPath + "/" + filename;
    }

    public override bool FileExists(string path) => File.Exists(FullPath(path));
    public override Stream? FileReadStream(string path) => File.OpenRead(FullPath(path));
    public override DateTime LastWriteTimeUTC(string path) => File.GetLastWriteTimeUtc(FullPath(path));
    public override byte[]? Read(string path) => File.ReadAllBytes(FullPath(path));
    public override string? ReadText(string path) => File.ReadAllText(FullPath(path));
    public override void Write(string path, byte[] bytes) => File.WriteAllBytes(FullPath(path), bytes);
    public override void Write(string path, string text) => File.WriteAllText(FullPath(path), text, new UTF8Encoding(false));
}

/// <summary>A placeholder storage for a platform the game does not run on.</summary>
public class QvFileIOWP : QvFileIO { }

/// <summary>Files kept as Base64 strings in the cloud key-value store: its local view, or its cloud view.</summary>
public class QvWhisperSyncFileIO : QvFileIO
{
    public readonly bool localVersion;

    public QvWhisperSyncFileIO(bool localVersion) => this.localVersion = localVersion;

    private static QvAmazonGameCircle? ws => QvAmazonGameCircle.instance;

    public override bool FileExists(string path)
    {
        if (ws is not { } store) return false;
        return localVersion ? store.wsIsSet(path) : !string.IsNullOrEmpty(store.wsGetCloudString(path));
    }

    public override byte[]? Read(string path)
    {
        if (ws is not { } store) return null;
        return QvAmazonGameCircle.getBytes(localVersion ? store.wsGetString(path) : store.wsGetCloudString(path));
    }

    public override string? ReadText(string path) => Read(path) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    public override void Write(string path, byte[] bytes) => ws?.wsSetBytes(path, bytes, !localVersion);
    public override void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}

/// <summary>A local and a cloud storage for the same names, and whether a name's cloud copy is in conflict.</summary>
public class QvFileIOCloudSync
{
    public const string NOTIFICATION_NEW_DATA = "CloudSync.NewData";
    public const string NOTIFICATION_DATA_UPLOADED = "CloudSync.DataUploaded";

    private static readonly RuntimeLocal<QvFileIOCloudSync?> _instance = new();
    public static QvFileIOCloudSync instance => _instance.Value ??= ConfigBase.instance.useCloudSync ? new QvWhisperSyncFileIOSync() : new QvFileIOCloudSync();

    public static bool isCloudSyncNotification(string message) => message is NOTIFICATION_NEW_DATA or NOTIFICATION_DATA_UPLOADED;

    public virtual QvFileIO GetCloudFileIO() => QvFileIO.instance;
    public virtual QvFileIO GetDefaultFileIO() => QvFileIO.instance;
    public virtual bool isInConflict(string name) => false;
    public virtual void synchronize() { }
}

public class QvWhisperSyncFileIOSync : QvFileIOCloudSync
{
    public readonly QvWhisperSyncFileIO cloud = new(false);
    public readonly QvWhisperSyncFileIO local = new(true);

    public override QvFileIO GetCloudFileIO() => cloud;
    public override QvFileIO GetDefaultFileIO() => local;
    public override bool isInConflict(string name) => QvAmazonGameCircle.instance?.wsIsInConflict(name) ?? false;
    public override void synchronize() => QvAmazonGameCircle.instance?.wsSynchronize();
}
