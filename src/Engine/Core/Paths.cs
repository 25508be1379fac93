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

    public static string ConfigDir => Ensure(Resolve("XDG_CONFIG_HOME", ".config", "config"));
    public static string DataDir => Ensure(Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), "data"));
    public static string StateDir => Ensure(Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), "state"));
    public static string CacheDir => Ensure(Resolve("XDG_CACHE_HOME", ".cache", "cache"));

    internal static string Resolve(string variable, string homeRelative, string overrideName)
    {
        if (OverrideRoot is { } root) return Path.Combine(root, overrideName, AppName);
        string? x = Environment.GetEnvironmentVariable(variable);
        // XDG says relative values are invalid and must be ignored.
        if (!string.IsNullOrEmpty(x) && Path.IsPathRooted(x)) return Path.Combine(x, AppName);
        string? home = Environment.GetEnvironmentVariable("HOME");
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
