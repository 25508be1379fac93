using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The file operations the stores use, in one place so tests can make a write fail half-way.
/// </summary>
internal class StoreFileSystem
{
    public static readonly StoreFileSystem Real = new();

    public virtual bool Exists(string path) => File.Exists(path);
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public virtual void CreateDirectory(string dir) => Directory.CreateDirectory(dir);

    /// <summary>
    /// A new file that must not exist yet (temporary names are unique). Unbuffered: a store writes its whole
    /// file in one call, and a buffer would be a fresh 16 KB at every save.
    /// </summary>
    public virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>Pushes the bytes to the disk before the rename makes them the real file.</summary>
    public virtual void FlushToDisk(Stream s)
    {
        if (s is FileStream f) f.Flush(flushToDisk: true);
        else s.Flush();
    }

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="dest"/>, keeping the old one as <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string dest, string backup) => File.Replace(source, dest, backup, ignoreMetadataErrors: true);
    public virtual void Move(string source, string dest) => File.Move(source, dest, overwrite: false);
    public virtual void Delete(string path) => File.Delete(path);
    public virtual string[] List(string dir, string pattern) => Directory.Exists(dir) ? Directory.GetFiles(dir, pattern) : Array.Empty<string>();
    public virtual (long length, DateTime written) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    /// <summary>Makes a rename in <paramref name="dir"/> durable (Linux needs the folder itself synced).</summary>
    public virtual void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
