using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Core.Controller;

namespace Desktop;

/// <summary>
/// Where every character stands when the program ends, written to a file for comparing two runs (the
/// development setting POSITIONS_FILE names it): a hash line, then one line per character, path, whether it
/// is active and its position to the last bit, in the order of the scene.
/// </summary>
public static class CharacterPositions
{
    private static readonly DevSwitch File = new("POSITIONS_FILE");

    /// <summary>The environment variable that names the file.</summary>
    public static string Variable => File.Variable;

    /// <summary>Writes the file at exit when the variable names one.</summary>
    public static void WriteAtExit()
    {
        if (!File.IsSet) return;
        string file = File.Value!;
        Application.quitting += () => Write(file);
    }

    public static void Write(string file)
    {
        var lines = Lines();
        var body = string.Join("\n", lines);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        try
        {
            System.IO.File.WriteAllText(file, $"hash {hash} of {lines.Count} characters at frame {Time.frameCount}\n{body}\n");
            Log.Notice($"Character positions written: {file}");
        }
        catch (IOException e) { Debug.LogError($"The character positions could not be written to {file}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Debug.LogError($"The character positions could not be written to {file}: {e.Message}"); }
    }

    private static List<string> Lines()
    {
        var lines = new List<string>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in Engine.Object.FindObjectsOfType<CharacterRecord>(true))
        {
            string path = PathOf(c.transform);
            // Two characters of one path are told apart by their order in the scene.
            int n = seen.TryGetValue(path, out int k) ? k + 1 : 0;
            seen[path] = n;
            if (n > 0) path += "#" + n;
            var p = c.transform.position;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{path}\t{(c.gameObject.activeInHierarchy ? "on" : "off")}\t{p.x:R} {p.y:R} {p.z:R}"));
        }
        return lines;
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (Transform? at = t; at; at = at!.parent) parts.Add(at!.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
