using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>The software renderer's drawing threads: a capped count on a machine of many processors, a user's count kept.</summary>
public class RasterThreadsTests
{
    [Theory]
    // the user's value, processors, the count asked for (0: the renderer's own)
    [InlineData(null, 15, 8)]
    [InlineData("", 64, 8)]
    [InlineData(null, 9, 8)]
    [InlineData(null, 8, 0)]   // no more than the renderer's own
    [InlineData(null, 2, 0)]
    [InlineData("3", 15, 0)]   // the user's
    [InlineData("16", 15, 0)]
    public void The_count_is_capped_on_many_processors_and_a_users_count_is_kept(string? user, int processors, int expected)
        => Assert.Equal(expected == 0 ? null : expected, RasterThreads.CountFor(user, processors));

    [DllImport("libc", EntryPoint = "unsetenv")] private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [Fact]
    public void The_count_reaches_the_C_environment_the_renderer_reads_and_a_users_value_stays()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A name of the test's own: the renderer's setting stays as the process had it.
        const string Name = "TOKIVALE_TEST_DRAWING_THREADS";
        try
        {
            UnsetEnv(Name);
            Assert.Equal(8, RasterThreads.Limit(Name, 15));
            Assert.Equal("8", RasterThreads.Read(Name));

            SetEnv(Name, "3", 1);
            Assert.Null(RasterThreads.Limit(Name, 15));
            Assert.Equal("3", RasterThreads.Read(Name));
        }
        finally { UnsetEnv(Name); }
    }
}
