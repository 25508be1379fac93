/*
 * Times a stroke message in three settings. First one in-memory engine writes it and reads it
 * back, then the same engine is fed random blocks it must check, and last a block travels between
 * two links over the loopback. The three stages run in order on one thread and share the engine,
 * the stroke and its captured frame, which becomes the block sent in the last stage. Each stage
 * reports a goal; Run returns 1 only when the links cannot be set up.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Game.Badminton.Framework;
using Game.Badminton.Match;

namespace Bench;

/// <summary>
/// The network match's transport: a stroke message written, framed, stored and read back; mutated frames
/// checked and dropped; and the time a block takes to go to another process's link on this computer and
/// back over the loopback.
/// </summary>
public sealed class NetworkBench : IBenchMode
{
    public string Name => "network";
    public string Description => "the network match's transport: a stroke message written and read through the 1024-byte buffers (goal under 1 µs), mutated frames checked and dropped (goal under 1 µs each), and a block's round trip between two links over the loopback (goal: median under 5 ms)";

    private sealed class Loop : QvNetworkEngine
    {
        /// <summary>
        /// A written block goes straight back into the same engine through Deliver and onMessage,
        /// so one Send can be followed at once by one PollMessage.
        /// </summary>
        public Loop() => Init();
        protected override void Deliver(ReadOnlySpan<byte> block) => onMessage(block);
    }

    private sealed class Reader : QvNetworkDeserializer
    {
        public float sum;
        public void Deserialize(int type, QvNetwork network)
        {
            var m = new MHitBall();
            m.Deserialize(network);
            sum += m.timeToLand;
        }
    }

    public int Run(BenchRun run)
    {
        int n = run.Short ? 100_000 : 2_000_000;
        var net = new Loop();
        var reader = new Reader();
        var hit = new MHitBall { ballPosition = new Vector3(0.1f, 1.2f, -3f), pointOnTable = new Vector3(1f, 0f, 4f), timeToLand = 1f, jumpInterpolatorTime = -1f };
        // These passes run before the clock starts but still add to reader.sum: with timeToLand at
        // 1, a short run that reads everything reports 110000, not 100000.
        for (int i = 0; i < 10_000; i++) { hit.Send(net); net.PollMessage(reader); }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            hit.Send(net);
            net.PollMessage(reader);
        }
        double perMessageUs = clock.Elapsed.TotalMilliseconds * 1000.0 / n;
        run.Line($"{n} stroke messages written and read: {perMessageUs:F3} µs each ({reader.sum:F0} read)");
        run.Goal("a stroke message written and read", perMessageUs < 1.0, $"{perMessageUs:F3} µs < 1 µs");

        // Broken frames: a stroke frame cut short and its length field flipped.
        var capture = new Loop();
        hit.Send(capture);
        var rng = new System.Random(7);
        var blocks = new byte[256][];
        for (int i = 0; i < blocks.Length; i++)
        {
            // Lengths run from 12 to 84 bytes, and the content is random, not taken from the
            // stroke.
            var b = new byte[12 + rng.Next(73)];
            rng.NextBytes(b);
            // Even blocks get a first integer within -20 to +19 of their real length, so some are
            // near misses and about one in forty is exact; odd blocks keep a random one.
            if (i % 2 == 0) BitConverter.GetBytes(b.Length + rng.Next(-20, 20)).CopyTo(b, 0);
            blocks[i] = b;
        }
        var plain = new StandardDeserializer();
        clock.Restart();
        for (int i = 0; i < n; i++)
        {
            // The mask walks the 256 blocks in a ring, which needs a power of two. Draining after
            // each block keeps leftovers from piling up into the next pass.
            net.onMessage(blocks[i & 255]);
            while (net.HasData()) net.PollMessage(plain);
        }
        double perBrokenUs = clock.Elapsed.TotalMilliseconds * 1000.0 / n;
        run.Line($"{n} mutated frames checked: {perBrokenUs:F3} µs each");
        run.Goal("a mutated frame checked and dropped", perBrokenUs < 1.0, $"{perBrokenUs:F3} µs < 1 µs");

        // Round trip over the loopback between two links.
        int port;
        using (var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            // Port 0 lets the system pick a free port. The socket must close before the links use
            // that number, and another program could take it in between, hence the check on Host.
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)s.LocalEndPoint!).Port;
        }
        using var host = new PeerLink("bench", port, IPAddress.Loopback);
        using var seeker = new PeerLink("bench", port, IPAddress.Loopback);
        if (!host.Host()) { run.Line("the loopback port was taken"); return 1; }
        seeker.Seek(5f);
        var wait = Stopwatch.StartNew();
        // Both links are polled in turn because this thread drives both ends.
        while ((host.ConnectedPeers == 0 || seeker.ConnectedPeers == 0) && wait.Elapsed.TotalSeconds < 5) { host.Poll(); seeker.Poll(); }
        if (seeker.ConnectedPeers == 0) { run.Line("the links did not meet"); return 1; }
        host.Received += b => host.Send(b);
        int back = 0;
        seeker.Received += _ => back++;
        int trips = run.Short ? 50 : 500;
        var times = new List<double>();
        var block = capture.WrittenMessage.ToArray();
        for (int i = 0; i < trips; i++)
        {
            int before = back;
            var t = Stopwatch.StartNew();
            seeker.Send(block);
            // A trip with no answer is given up after one second and still enters the list as
            // about 1000 ms.
            while (back == before && t.Elapsed.TotalSeconds < 1) { seeker.Poll(); host.Poll(); }
            times.Add(t.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With 50 trips the indexes are 25 and 49, so the 99th percentile is then simply the
        // slowest trip.
        double median = times[times.Count / 2], p99 = times[(int)(times.Count * 0.99)];
        run.Line($"{trips} round trips of an 84-byte block over the loopback: median {median:F3} ms, 99th percentile {p99:F3} ms");
        run.Goal("a round trip over the loopback", median < 5.0, $"median {median:F3} ms < 5 ms");
        return 0;
    }
}
