using Game.Core.Foundation;

namespace Game.Badminton.Framework;

/// <summary>
/// The cloud key-value store and game-service object of the platform. Off its platform the store is
/// emulated over the device files: a name's file holds the stored text, and the name with ".cloud"
/// appended holds the cloud copy (written too when <see cref="syncWithServer"/> is on).
/// </summary>
public class QvAmazonGameCircle : BehaviourSingletonInit<QvAmazonGameCircle>
{
    public object? javaInstance;
    public RuntimePlatform platform = RuntimePlatform.Android;
    public bool syncWithServer;
    public bool syncEvent;

    private bool OnPlatform => QvJava.OnPlatform(platform);
    private static QvFileIO files => QvFileIO.instance;

    public override void Init() => QvNotificationCenter.instance?.Attach(OnMessage);

    public override void OnDestroy()
    {
        if (QvNotificationCenter.Existing is { } hub) hub.Detach(OnMessage);
        base.OnDestroy();
    }

    public void OnMessage(string message) { }

    public override void Update()
    {
        if (!syncEvent) return;
        syncEvent = false;
        QvNotificationCenter.instance?.Broadcast(QvFileIOCloudSync.NOTIFICATION_NEW_DATA);
    }

    public string? wsGetString(string name) => OnPlatform ? QvJava.Call<string?>(javaInstance, "wsGetString", null, name) : Emulated(name);
    public string? wsGetCloudString(string name) => OnPlatform ? QvJava.Call<string?>(javaInstance, "wsGetCloudString", null, name) : Emulated(name + ".cloud");
    public bool wsIsSet(string name) => OnPlatform ? QvJava.Call(javaInstance, "wsIsSet", false, name) : files.FileExists(name);
    public bool wsIsInConflict(string name) => OnPlatform ? QvJava.Call(javaInstance, "wsIsInConflict", false, name) : files.FileExists(name + ".cloud");

    public void wsSetString(string name, string data, bool markResolved)
    {
        if (OnPlatform) { QvJava.Call(javaInstance, "wsSetString", name, data, markResolved); return; }
        files.Write(name, data);
        if (syncWithServer) files.Write(name + ".cloud", data);
    }

    public void wsSynchronize()
    {
        if (OnPlatform) QvJava.Call(javaInstance, "wsSynchronize");
    }

    public void StartGameCircle()
    {
        if (OnPlatform) QvJava.Call(javaInstance, "StartWithFeatures", true, true, true);
    }

    // The emulation reads a missing name as no string, as the store answers for a key never set.
    private static string? Emulated(string name) => files.FileExists(name) ? files.ReadText(name) : null;

    /// <summary>The bytes a Base64 string holds; null for no string or one that is not Base64.</summary>
    public static byte[]? getBytes(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        try { return Convert.FromBase64String(str); }
        catch (FormatException) { return null; }
    }

    public byte[]? wsGetBytes(string name) => getBytes(wsGetString(name));
    public byte[]? wsGetCloudBytes(string name) => getBytes(wsGetCloudString(name));

    public void wsSetBytes(string name, byte[]? bytes, bool markResolved) =>
        wsSetString(name, bytes is null || bytes.Length == 0 ? "" : Convert.ToBase64String(bytes), markResolved);
}
