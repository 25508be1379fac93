using System;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>Opens web addresses in the desktop's browser: the address is one argument, never a shell line.</summary>
public static class Browser
{
    /// <summary>The opener command for this system with the address as its only argument.</summary>
    public static ProcessStartInfo Command(string url)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler" } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        psi.ArgumentList.Add(url);
        psi.UseShellExecute = false;
        return psi;
    }

    public static void Open(string url)
    {
        try
        {
            using var p = Process.Start(Command(url));
            Debug.Log($"Opened {url} in the browser");
        }
        catch (Exception e)
        {
            Debug.LogWarning($"No browser could open {url}: {e.Message}");
        }
    }
}
