using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Badminton;

/// <summary>Two copies of the program find each other on this computer's network and play a network match to its end.</summary>
public class NetworkMatchProcessTests
{
    private static readonly Regex Point = new(@"Network match: point to (me|them), me (\d+) them (\d+)");
    private static readonly Regex Over = new(@"Network match: over, (won|lost), me (\d+) them (\d+)");

    /// <summary>A UDP port nobody on this computer holds at the moment, so parallel runs do not meet each other's rooms.</summary>
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static List<(string winner, int me, int them)> Points(string log) =>
        Point.Matches(log).Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value))).ToList();

    [Fact]
    public void Two_headless_copies_find_each_other_and_agree_on_every_point_and_the_final_score()
    {
        int port = FreePort();
        using var a = new ProgramRun();
        using var b = new ProgramRun();
        string[] Args(int seed) => new[] { "--headless", "--unpaced", "--seed", seed.ToString(), "--network-match", "--network-computer", "--network-port", port.ToString() };
        a.Start(Args(5));
        b.Start(Args(9));
        a.Wait(TimeSpan.FromMinutes(5));
        b.Wait(TimeSpan.FromMinutes(5));
        string logs = $"first:\n{a.Output}\nsecond:\n{b.Output}";
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, $"exit codes {a.ExitCode} and {b.ExitCode}\n{logs}");
        Assert.Contains("Network match: matched with", a.Log);
        Assert.Contains("Network match: matched with", b.Log);
        // One of them serves first, the other second.
        Assert.NotEqual(a.Log.Contains("serving first"), b.Log.Contains("serving first"));

        var pa = Points(a.Log);
        var pb = Points(b.Log);
        Assert.True(pa.Count >= 11, $"only {pa.Count} points played\n{logs}");
        // Each point as the other computer saw it: the same winner, the tallies the other way round.
        Assert.Equal(pa.Select(p => (p.winner == "me" ? "them" : "me", p.them, p.me)), pb);

        var oa = Over.Match(a.Log);
        var ob = Over.Match(b.Log);
        Assert.True(oa.Success && ob.Success, "a copy did not finish its match\n" + logs);
        Assert.NotEqual(oa.Groups[1].Value, ob.Groups[1].Value);
        Assert.Equal((oa.Groups[2].Value, oa.Groups[3].Value), (ob.Groups[3].Value, ob.Groups[2].Value));
        int top = Math.Max(int.Parse(oa.Groups[2].Value), int.Parse(oa.Groups[3].Value));
        Assert.True(top >= 11, $"the match ended at {oa.Value}");
        Assert.DoesNotContain("Broken network", a.Log + b.Log);
        Assert.DoesNotContain("was dropped", a.Log + b.Log);
    }
}
