using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;

namespace Desktop.Tests.Input;

/// <summary>
/// A virtual screen of its own for a test that sends key presses and clicks: other tests' windows on
/// the shared screen must never receive them. Events go in through the X test extension.
/// </summary>
internal sealed class PrivateScreen : IDisposable
{
    private readonly Process _server;
    private nint _display;
    public string Name { get; }

    private PrivateScreen(Process server, string name) { _server = server; Name = name; }

    public static string? ServerPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) return Path.Combine(dir, "Xvfb");
        return null;
    }

    public static PrivateScreen Start(int width, int height)
    {
        string server = ServerPath() ?? throw new InvalidOperationException("Xvfb is not installed");
        int n = 150 + Environment.ProcessId % 100;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var psi = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var screen = new PrivateScreen(p, $":{n}");
        var until = DateTime.UtcNow.AddSeconds(20);
        while ((screen._display = XOpenDisplay(screen.Name)) == 0)
        {
            if (DateTime.UtcNow > until || p.HasExited) { screen.Dispose(); throw new InvalidOperationException($"the virtual screen {screen.Name} did not start"); }
            Thread.Sleep(100);
        }
        return screen;
    }

    /// <summary>Top-level windows on the screen.</summary>
    public int WindowCount()
    {
        XSync(_display, 0);
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint count) == 0) return 0;
        if (children != 0) XFree(children);
        return (int)count;
    }

    public void MoveTo(int x, int y) { XTestFakeMotionEvent(_display, -1, x, y, 0); XFlush(_display); }

    /// <summary>Press and release sent together: they reach the program within one of its frames.</summary>
    public void QuickClick() { XTestFakeButtonEvent(_display, 1, 1, 0); XTestFakeButtonEvent(_display, 1, 0, 0); XFlush(_display); }

    public void Tap(ulong keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(150);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display != 0) { XCloseDisplay(_display); _display = 0; }
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _server.Dispose();
    }

    public const ulong KeyF12 = 0xFFC9, KeyEscape = 0xFF1B;

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
