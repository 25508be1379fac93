using System.Runtime.InteropServices;
using System.Threading;
using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>The C heap keeps what a frame freed, so the next frame's draws reuse it without the system clearing pages again.</summary>
public class CHeapTests
{
    private struct Usage
    {
        public long UserSec, UserUsec, SysSec, SysUsec, MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")] private static extern int GetRusage(int who, out Usage usage);
    private const int RusageThread = 1;

    private static long Faults() => GetRusage(RusageThread, out var u) == 0 ? u.MinFlt : -1;

    /// <summary>A frame's worth of driver memory: blocks of a few megabytes, each written through, then all freed.</summary>
    private static void Frame()
    {
        const int Size = 6 << 20, Blocks = 4;
        var blocks = new IntPtr[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Size);
            for (int k = 0; k < Size; k += 4096) Marshal.WriteByte(blocks[i], k, 1);
        }
        foreach (var b in blocks) Marshal.FreeHGlobal(b);
    }

    [Fact]
    public void A_second_frame_reuses_the_first_frames_memory()
    {
        if (!OperatingSystem.IsLinux()) return;
        // On a thread of its own: its faults are its own, whatever other tests run meanwhile.
        long first = -1, second = -1;
        bool set = false;
        var t = new Thread(() =>
        {
            set = CHeap.KeepFreed();
            long f0 = Faults();
            Frame();
            long f1 = Faults();
            Frame();
            long f2 = Faults();
            (first, second) = (f1 - f0, f2 - f1);
        });
        t.Start();
        t.Join();
        Assert.True(set, "the C library refused the heap's settings");
        Assert.True(first >= 0, "no fault counts on this system");
        // 24 MB written: about 6,000 pages cleared by the system when the heap gave them back in between.
        Assert.True(second < 600, $"the second frame faulted {second} pages in (the first {first})");
    }
}
