using System;
using System.IO;

namespace Engine;

/// <summary>The user's XDG folders for this game; each is created when first asked for.</summary>
public static class Paths
{
    public static string AppName { get; set; } = "tokivale";

    /// <summary>Tests point every folder under one root so they never touch the real home.</summary>
    public static string? OverrideRoot
    {
        get => _override.Value;
        set => _override.Value = value;
    }
    private static readonly System.Threading.AsyncLocal<string?> _override = new();

    internal enum Folder { Config, Data, State, Cache }

    public static string ConfigDir => Ensure(Resolve(Folder.Config));
    public static string DataDir => Ensure(Resolve(Folder.Data));
    public static string StateDir => Ensure(Resolve(Folder.State));
    public static string CacheDir => Ensure(Resolve(Folder.Cache));

    private static (string variable, string homeRelative, string overrideName) Describe(Folder f) => f switch
    {
        Folder.Config => ("XDG_CONFIG_HOME", ".config", "config"),
        Folder.Data => ("XDG_DATA_HOME", Path.Combine(".local", "share"), "data"),
        Folder.State => ("XDG_STATE_HOME", Path.Combine(".local", "state"), "state"),
        _ => ("XDG_CACHE_HOME", ".cache", "cache"),
    };

    internal static string Resolve(Folder f)
    {
        if (OverrideRoot is { } root) return Path.Combine(root, Describe(f).overrideName, AppName);
        return FromEnvironment(f, Environment.GetEnvironmentVariable);
    }

    /// <summary>The folder as the XDG rules give it for these environment variables.</summary>
    internal static string FromEnvironment(Folder f, Func<string, string?> env)
    {
        var (variable, homeRelative, _) = Describe(f);
        string? x = env(variable);
        // XDG says relative values are invalid and must be ignored.
        if (!string.IsNullOrEmpty(x) && Path.IsPathRooted(x)) return Path.Combine(x, AppName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative, AppName);
    }

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }
}
