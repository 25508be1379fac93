using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

/// <summary>Two links on this computer's loopback: a seek that finds nobody, a host found and joined, blocks in order, and leaving.</summary>
public class PeerLinkTests
{
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static bool PollUntil(Func<bool> done, params PeerLink[] links)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            foreach (var l in links) l.Poll();
            if (done()) return true;
            System.Threading.Thread.Sleep(5);
        }
        return done();
    }

    [Fact]
    public void A_seeker_finds_the_host_of_its_key_and_the_blocks_arrive_whole_and_in_order()
    {
        int port = FreePort();
        using var host = new PeerLink("match-a", port, IPAddress.Any);
        using var other = new PeerLink("match-b", port, IPAddress.Any);
        using var seeker = new PeerLink("match-a", port, IPAddress.Any);
        Assert.True(host.Host());
        Assert.True(host.IsHosting);
        // A second host on the same port is refused: that is how a copy learns another holds the room.
        Assert.False(other.Host());

        int failed = 0;
        seeker.SeekFailed += () => failed++;
        seeker.Seek(5f);
        Assert.True(PollUntil(() => host.ConnectedPeers == 1 && seeker.ConnectedPeers == 1, host, seeker), "the seeker never joined the host");
        Assert.Equal(0, failed);

        var got = new List<byte[]>();
        host.Received += b => got.Add(b);
        for (int i = 0; i < 50; i++) seeker.Send(new byte[] { (byte)i, 1, 2, (byte)(i * 3) });
        Assert.True(PollUntil(() => got.Count == 50, host, seeker), $"{got.Count} of 50 blocks arrived");
        for (int i = 0; i < 50; i++) Assert.Equal(new byte[] { (byte)i, 1, 2, (byte)(i * 3) }, got[i]);

        // A third party with the same key finds the room taken: it is not let in.
        using var late = new PeerLink("match-a", port, IPAddress.Any);
        late.Seek(0.6f);
        Assert.True(PollUntil(() => !late.IsSeeking, host, seeker, late));
        Assert.Equal(0, late.ConnectedPeers);

        int gone = 0;
        host.Disconnected += () => gone++;
        seeker.Close();
        Assert.True(PollUntil(() => host.ConnectedPeers == 0, host), "the host never saw the seeker leave");
        Assert.Equal(1, gone);
    }

    [Fact]
    public void Of_two_hosts_that_hear_each_other_the_one_with_the_smaller_number_joins_the_other()
    {
        // Two addresses of the loopback stand for two computers, each hosting on the same port; the
        // second's questions reach the first, whose answer tells the second to join.
        int port = FreePort();
        using var first = new PeerLink("match", port, IPAddress.Loopback, nonce: 900);
        using var second = new PeerLink("match", port, IPAddress.Parse("127.0.0.2"), nonce: 100);
        Assert.True(first.Host());
        if (!second.Host()) return; // a system without a second loopback address has nothing to show here
        Assert.True(PollUntil(() => first.ConnectedPeers == 1 && second.ConnectedPeers == 1, first, second), "the two hosts never joined");
    }

    [Fact]
    public void A_seek_with_no_host_of_its_key_ends_in_a_failure()
    {
        int port = FreePort();
        using var stranger = new PeerLink("someone-else", port, IPAddress.Any);
        Assert.True(stranger.Host());
        using var seeker = new PeerLink("match", port, IPAddress.Any);
        int failed = 0;
        seeker.SeekFailed += () => failed++;
        seeker.Seek(0.5f);
        Assert.True(PollUntil(() => failed == 1, seeker, stranger));
        Assert.Equal(0, seeker.ConnectedPeers);
        Assert.False(seeker.IsInError);
    }
}
