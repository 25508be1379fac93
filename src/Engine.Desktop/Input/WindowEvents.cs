using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Key and mouse-button events as the window system delivers them, in order, between two frames.
/// Raylib keeps only the state at each poll, so a press and release inside one frame (a quick touchpad
/// tap) vanish; and it saves a numbered screenshot into the working directory on F12 by itself. This
/// sits in front of Raylib's own window callbacks: it records every event, passes all but F12 on, and
/// the input module replays the record into the engine. The window library is linked into Raylib's
/// native file without exported names, so its functions are found through the file's symbol table.
/// </summary>
internal static unsafe class WindowEvents
{
    internal readonly record struct Event(bool Mouse, int Code, bool Down);

    /// <summary>The window library's code for F12 (Raylib's key codes are the same).</summary>
    internal const int F12 = 301;
    private const int Release = 0, Press = 1;

    private static readonly List<Event> Queue = new();
    private static delegate* unmanaged<nint, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged<nint, int, int, int, void> _nextButton;
    private static delegate* unmanaged<nint, int, int, int, int, void> _inputKey;
    private static delegate* unmanaged<nint, int, int, int, void> _inputButton;
    private static nint _window;

    /// <summary>True once the callbacks sit in front of Raylib's.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Records an event; false when Raylib must not see it (F12: its own screenshot key).</summary>
    internal static bool Record(bool mouse, int code, int action)
    {
        if (action is Press or Release)
            lock (Queue) Queue.Add(new Event(mouse, code, action == Press));
        return mouse || code != F12;
    }

    /// <summary>Moves the events since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Event> into)
    {
        into.Clear();
        lock (Queue)
        {
            into.AddRange(Queue);
            Queue.Clear();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (Record(false, key, action) && _nextKey is not null) _nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (Record(true, button, action) && _nextButton is not null) _nextButton(window, button, action, mods);
    }

    /// <summary>Puts the callbacks in front of Raylib's on the open window; false (and nothing changed) when the library's functions cannot be found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var syms = WindowLibrary.Find("glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "_glfwInputKey", "_glfwInputMouseClick");
        if (syms is null) return false;
        var current = (delegate* unmanaged<nint>)syms[0];
        _window = current();
        if (_window == 0) return false;
        var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)syms[1];
        var setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)syms[2];
        _inputKey = (delegate* unmanaged<nint, int, int, int, int, void>)syms[3];
        _inputButton = (delegate* unmanaged<nint, int, int, int, void>)syms[4];
        _nextKey = setKey(_window, &OnKey);
        _nextButton = setButton(_window, &OnButton);
        lock (Queue) Queue.Clear();
        Installed = true;
        return true;
    }

    /// <summary>Feeds a key event into the window library as if the window system had sent it (smoke tests).</summary>
    internal static void SimulateKey(int key, bool down)
    {
        if (Installed && _inputKey is not null) _inputKey(_window, key, 0, down ? Press : Release, 0);
    }

    /// <summary>Feeds a mouse-button event into the window library as if the window system had sent it (smoke tests).</summary>
    internal static void SimulateButton(int button, bool down)
    {
        if (Installed && _inputButton is not null) _inputButton(_window, button, down ? Press : Release, 0);
    }

    /// <summary>Forgets the window (it closes); Raylib's callbacks die with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _window = 0;
        _nextKey = null;
        _nextButton = null;
        lock (Queue) Queue.Clear();
    }
}

/// <summary>Addresses of functions inside Raylib's native file that it does not export, from its symbol table.</summary>
internal static class WindowLibrary
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    /// <summary>The addresses of <paramref name="names"/> in the loaded Raylib, or null when any is missing.</summary>
    public static nint[]? Find(params string[] names)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor)) return null;
            if (DlAddr(anchor, out var info) == 0 || info.FileName == 0) return null;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path)) return null;
            var table = ElfSymbols.Read(File.ReadAllBytes(path));
            if (!table.TryGetValue("InitWindow", out ulong anchorValue)) return null;
            long bias = (long)anchor - (long)anchorValue;
            var result = new nint[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out ulong v) || v == 0) return null;
                result[i] = (nint)((long)v + bias);
            }
            return result;
        }
        catch (IOException) { return null; }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}

/// <summary>The function symbols of a 64-bit little-endian ELF file (both the full and the dynamic table).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(byte[] elf)
    {
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return result;
        var span = elf.AsSpan();
        ulong shoff = BitConverter.ToUInt64(elf, 0x28);
        int shentsize = BitConverter.ToUInt16(elf, 0x3A), shnum = BitConverter.ToUInt16(elf, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return result;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = BitConverter.ToUInt32(elf, sh + 4);
            if (type != 2 && type != 11) continue; // symbol table, dynamic symbol table
            long off = (long)BitConverter.ToUInt64(elf, sh + 0x18), size = (long)BitConverter.ToUInt64(elf, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(elf, sh + 0x38);
            if (entsize < 24 || link >= shnum || off + size > elf.Length) continue;
            int strSh = (int)shoff + link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(elf, strSh + 0x18), strSize = (long)BitConverter.ToUInt64(elf, strSh + 0x20);
            if (strOff + strSize > elf.Length) continue;
            for (long s = off; s + 24 <= off + size; s += entsize)
            {
                uint name = BitConverter.ToUInt32(elf, (int)s);
                byte info = elf[s + 4];
                ulong value = BitConverter.ToUInt64(elf, (int)s + 8);
                if ((info & 0xF) != 2 || value == 0 || name >= strSize) continue; // functions only
                int start = (int)(strOff + name), end = start;
                while (end < strOff + strSize && elf[end] != 0) end++;
                string n = System.Text.Encoding.ASCII.GetString(span[start..end]);
                result.TryAdd(n, value);
            }
        }
        return result;
    }
}
