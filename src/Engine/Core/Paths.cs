using System;
using System.IO;

namespace Engine;

/// <summary>The user's XDG folders for this product; each is created when first asked for.</summary>
public static class Paths
{
    /// <summary>The folder name inside each XDG folder: the product's <see cref="Application.identifier"/>.</summary>
    public static string AppName => Application.identifier;

    /// <summary>Tests point every folder under one root so they never touch the real home.</summary>
    public static string? OverrideRoot
    {
        get => _override.Value;
        set => _override.Value = value;
    }
    // Per runtime, not per flow of execution: tests sharing one booted town run on other flows than the one that made it.
    private static readonly RuntimeLocal<string?> _override = new();

    internal enum Folder { Config, Data, State, Cache }

    public static string ConfigDir => Ensure(Resolve(Folder.Config));
    public static string DataDir => Ensure(Resolve(Folder.Data));
    public static string StateDir => Ensure(Resolve(Folder.State));
    public static string CacheDir => Ensure(Resolve(Folder.Cache));

    /// <summary>
    /// Where screenshots go: the user's pictures folder (XDG_PICTURES_DIR, from the environment or
    /// the user-dirs file in the config home), else a "screenshots" folder in the data folder.
    /// </summary>
    public static string PicturesDir => Ensure(OverrideRoot is { } root ? Path.Combine(root, "pictures") : PicturesFrom(Environment.GetEnvironmentVariable, ReadUserDirs));

    internal static string PicturesFrom(Func<string, string?> env, Func<string, string?> readFile)
    {
        string? home = env("HOME");
        string? dir = env("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(dir))
        {
            string? config = env("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
            string? text = config is null ? null : readFile(Path.Combine(config, "user-dirs.dirs"));
            if (text is not null)
                foreach (var raw in text.Split('\n'))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var v = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                    if (v.StartsWith("$HOME", StringComparison.Ordinal)) v = string.IsNullOrEmpty(home) ? "" : home + v[5..];
                    dir = v;
                }
        }
        // A pictures folder equal to the home folder means "not set" in the user-dirs rules.
        if (!string.IsNullOrEmpty(dir) && Path.IsPathRooted(dir) && Path.TrimEndingDirectorySeparator(dir) != Path.TrimEndingDirectorySeparator(home ?? ""))
            return dir;
        return Path.Combine(FromEnvironment(Folder.Data, env), "screenshots");
    }

    private static string? ReadUserDirs(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>A file name in <see cref="PicturesDir"/> no earlier screenshot has: the product's name and the local time, numbered on a clash.</summary>
    public static string NewScreenshotPath(DateTime now) =>
        UniqueIn(PicturesDir, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{AppName}-{now:yyyyMMdd-HHmmss}"), ".png");

    internal static string UniqueIn(string dir, string stem, string ext)
    {
        string path = Path.Combine(dir, stem + ext);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}{ext}");
        return path;
    }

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
