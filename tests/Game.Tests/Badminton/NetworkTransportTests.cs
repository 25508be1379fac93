using Game.Badminton.Framework;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

/// <summary>An engine whose sent messages are kept, and can be handed to another engine.</summary>
internal sealed class CapturingEngine : QvNetworkEngine
{
    public readonly List<byte[]> sent = new();
    public CapturingEngine() => Init();
    protected override void Deliver(ReadOnlySpan<byte> block) => sent.Add(block.ToArray());
}

/// <summary>Records the type of each message it is given and reads nothing.</summary>
internal sealed class TypeRecorder : QvNetworkDeserializer
{
    public readonly List<int> types = new();
    public Action<QvNetwork>? read;
    public void Deserialize(int type, QvNetwork network)
    {
        types.Add(type);
        read?.Invoke(network);
    }
}

/// <summary>The frame and field encodings, the read buffer's overflow, and reading received messages.</summary>
public class NetworkTransportTests
{
    private static string Hex(byte[] b) => Convert.ToHexString(b);

    [Fact]
    public void Frames_and_fields_have_their_exact_bytes()
    {
        var net = new CapturingEngine();
        net.Send((int)QvNetworkMessageType.HideIntro);
        new MAwardPoint { playerTag = 1, fault = 2 }.Send(net);
        new MBallTiming { possesionTime = 1f }.Send(net);
        new MServeFault { playerTag = 1 }.Send(net);
        new MHitBall().Send(net);
        new MText { text = "abc" }.Send(net);
        new MText { text = new string('x', 200) }.Send(net);

        Assert.Equal("0C000000" + "01000000" + "0C000000", Hex(net.sent[0]));
        Assert.Equal("14000000" + "01000000" + "08000000" + "01000000" + "02000000", Hex(net.sent[1]));
        Assert.Equal("10000000" + "01000000" + "07000000" + "0000803F", Hex(net.sent[2]));
        Assert.Equal(16, net.sent[3].Length);
        Assert.Equal(84, net.sent[4].Length);
        Assert.Equal(84, BitConverter.ToInt32(net.sent[4], 0));
        Assert.Equal("03616263", Hex(net.sent[5][12..]));
        Assert.Equal("C801", Hex(net.sent[6][12..14]));
        Assert.Equal(12 + 2 + 200, net.sent[6].Length);
        Assert.Equal("00", Hex(SendText(""))); // the empty string is the single byte 0
    }

    private static byte[] SendText(string s)
    {
        var net = new CapturingEngine();
        new MText { text = s }.Send(net);
        return net.sent[0][12..];
    }

    public static IEnumerable<object[]> OverflowCases()
    {
        // policy, bytes stored, of them read, block, overflow logged, stored after, block starts at
        foreach (var policy in new[] { QvNetwork.OnOverflow.DeleteAllUnread, QvNetwork.OnOverflow.DismissNewMessage })
        {
            bool delete = policy == QvNetwork.OnOverflow.DeleteAllUnread;
            yield return new object[] { policy, 0, 0, 1023, false, 1023, 0 };
            yield return new object[] { policy, 0, 0, 1024, true, delete ? 1024 : 0, delete ? 0 : -1 };
            yield return new object[] { policy, 0, 0, 1025, true, 0, -1 };
            yield return new object[] { policy, 1000, 0, 30, true, delete ? 30 : 1000, delete ? 0 : -1 };
            // Read bytes are moved out before the test: a spent buffer takes the block without loss.
            yield return new object[] { policy, 1008, 1008, 30, false, 30, 0 };
            yield return new object[] { policy, 1000, 984, 30, false, 46, 16 };
        }
    }

    [Theory]
    [MemberData(nameof(OverflowCases))]
    public void A_block_that_does_not_fit_is_handled_by_the_policy(QvNetwork.OnOverflow policy, int stored, int read, int block, bool overflow, int storedAfter, int startsAt)
    {
        using var host = new TestHost();
        var net = new CapturingEngine();
        net.SetOnOverflow(policy);
        if (stored > 0) net.onMessage(FrameOfLength(stored, 12));
        if (read > 0)
        {
            // The stored bytes as 12-byte frames read one by one, then one unread frame of the rest.
            net.ClearBuffers();
            var frames = new List<byte>();
            for (int i = 0; i < read / 12; i++) frames.AddRange(FrameOfLength(12, 12));
            if (stored > read) frames.AddRange(FrameOfLength(stored - read, 12));
            net.onMessage(frames.ToArray());
            var r = new TypeRecorder();
            for (int i = 0; i < read / 12; i++) net.PollMessage(r);
            Assert.Equal(read, net.ReadCursor);
        }
        host.ClearLog();
        var b = new byte[block];
        b[0] = 0xAB;
        int raised = 0;
        net.onMessageReceived += _ => raised++;
        net.onMessage(b);

        Assert.Equal(overflow, host.Log.Any(e => e.Message == "Overflow"));
        Assert.Equal(storedAfter, net.StoredLength);
        Assert.Equal(startsAt >= 0 ? 1 : 0, raised);
    }

    private static byte[] Concat(byte[] a, byte[] b) => a.Concat(b).ToArray();

    /// <summary>One frame of the given length (a StartServe with padding): readers skip what they leave.</summary>
    private static byte[] FrameOfLength(int length, int type)
    {
        var b = new byte[length];
        BitConverter.GetBytes(length).CopyTo(b, 0);
        BitConverter.GetBytes(1).CopyTo(b, 4);
        BitConverter.GetBytes(type).CopyTo(b, 8);
        return b;
    }

    [Fact]
    public void Poll_reads_one_message_at_a_time_and_skips_what_its_reader_leaves()
    {
        using var host = new TestHost();
        var sender = new CapturingEngine();
        new MAwardPoint { playerTag = 1, fault = 0 }.Send(sender);
        sender.Send((int)QvNetworkMessageType.AcceptRematch);
        new MBallTiming { possesionTime = 0.5f }.Send(sender);
        var net = new CapturingEngine();

        // Nothing stored: false and nobody is called.
        var r = new TypeRecorder();
        Assert.False(net.PollMessage(r));
        Assert.Empty(r.types);

        // Two blocks before a read: both stored in order; the reader reads only the first int of AwardPoint.
        net.onMessage(sender.sent[0]);
        net.onMessage(sender.sent[1]);
        net.onMessage(sender.sent[2]);
        int firstInt = -1;
        r.read = n => { if (n.curMessageType == 8) firstInt = n.GetInt(); };
        Assert.True(net.PollMessage(r));
        Assert.Equal(1, firstInt);
        Assert.Contains(host.Log, e => e.Message == "Message unread 4");

        // A StandardDeserializer skips code 9 without a callback, then reads the timing.
        var std = new StandardDeserializer();
        int actions = 0;
        float timing = 0;
        std.onAllActionMessages = _ => actions++;
        std.onBallTiming = t => timing = t.possesionTime;
        Assert.True(net.PollMessage(std));
        Assert.Equal(0, actions);
        Assert.False(net.PollMessage(std));
        Assert.Equal(0.5f, timing);
    }

    [Fact]
    public void A_throwing_reader_still_ends_its_read_and_its_failure_reaches_the_caller()
    {
        using var host = new TestHost();
        var sender = new CapturingEngine();
        new MAwardPoint { playerTag = 0, fault = 1 }.Send(sender);
        sender.Send((int)QvNetworkMessageType.StartServe);
        var net = new CapturingEngine();
        net.onMessage(Concat(sender.sent[0], sender.sent[1]));
        var r = new TypeRecorder { read = n => { n.GetInt(); throw new InvalidOperationException("handler"); } };

        Assert.Throws<InvalidOperationException>(() => net.PollMessage(r));
        // The cursor stands at the next message.
        Assert.Equal(20, net.ReadCursor);
        r.read = null;
        Assert.False(net.PollMessage(r));
        Assert.Equal(new[] { 8, 0 }, r.types);
    }

    public static IEnumerable<object[]> BrokenFrames()
    {
        // a frame, the reader's reads, what reaches the reader
        yield return new object[] { "length below the header", new byte[] { 4, 0, 0, 0, 1, 0, 0, 0, 8, 0, 0, 0 } };
        yield return new object[] { "length beyond the bytes stored", new byte[] { 40, 0, 0, 0, 1, 0, 0, 0, 8, 0, 0, 0, 1, 0, 0, 0 } };
        yield return new object[] { "negative length", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 8, 0, 0, 0 } };
        yield return new object[] { "fewer bytes than a header", new byte[] { 12, 0, 0 } };
    }

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public void A_broken_frame_is_logged_and_dropped_unread(string why, byte[] frame)
    {
        using var host = new TestHost();
        var net = new CapturingEngine();
        net.onMessage(frame);
        var r = new TypeRecorder();
        Assert.False(net.PollMessage(r), why);
        Assert.Empty(r.types);
        Assert.Contains(host.Warnings, w => w.StartsWith("Broken network frame", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_cut_short_is_dropped_before_its_handler_and_the_next_message_is_read()
    {
        using var host = new TestHost();
        // An AwardPoint whose length says 16: one int of body where the record needs two.
        var cut = FrameOfLength(16, 8);
        var sender = new CapturingEngine();
        new MAwardPoint { playerTag = 1, fault = 1 }.Send(sender);
        // A string whose count says 100 in a frame that holds 3.
        var text = Concat(FrameOfLength(16, 11), Array.Empty<byte>());
        text[12] = 100;
        var net = new CapturingEngine();
        net.onMessage(Concat(Concat(cut, text), sender.sent[0]));
        var std = new StandardDeserializer();
        var awards = new List<MAwardPoint>();
        int texts = 0;
        std.onAwardPoint = a => awards.Add(a);
        std.onText = _ => texts++;
        while (net.PollMessage(std)) { }

        Assert.Equal(0, texts);
        var only = Assert.Single(awards);
        Assert.Equal((1, 1), (only.playerTag, only.fault));
        Assert.Equal(2, host.Warnings.Count(w => w.StartsWith("Broken network message", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_record_comes_back_as_it_was_sent()
    {
        var sender = new CapturingEngine();
        var intro = new MIntro { version = 2, timeStamp = 7.25f, myFlag = 12, myName = "Mika 美香", shoeIndex = 3, racketIndex = 5, score = 1250, multiplayerWins = 3, playerLook = 2, multiplayerLoses = 1 };
        var hit = new MHitBall
        {
            ballPosition = new Vector3(0.1f, 1.2f, -3f), myPosition = new Vector3(0.5f, 0f, -5f), opponentPosition = new Vector3(-1f, 0f, 4f),
            pointOnTable = new Vector3(1.5f, 0f, 3.25f), height = 0.7f, timeToLand = 1.1f, penalty = -0.2f, spinX = 0.3f, pressure = 0.9f, jumpInterpolatorTime = -1f,
        };
        intro.Send(sender);
        hit.Send(sender);
        new MBallTiming { possesionTime = 0.42f }.Send(sender);
        new MAwardPoint { playerTag = 1, fault = 2 }.Send(sender);
        new MServeFault { playerTag = 1 }.Send(sender);
        new MText { text = "Nice" }.Send(sender);

        var net = new CapturingEngine();
        foreach (var block in sender.sent) net.onMessage(block);
        var got = new List<object>();
        var std = new StandardDeserializer
        {
            onIntro = m => got.Add(m), onHitBall = m => got.Add(m), onBallTiming = m => got.Add(m),
            onAwardPoint = m => got.Add(m), onFaultServe = m => got.Add(m), onText = m => got.Add(m),
        };
        while (net.PollMessage(std)) { }

        Assert.Equal(new object[] { intro, hit, new MBallTiming { possesionTime = 0.42f }, new MAwardPoint { playerTag = 1, fault = 2 }, new MServeFault { playerTag = 1 }, new MText { text = "Nice" } }, got);
        Assert.Equal(0.75f, ((MIntro)got[0]).multiplayerWinPercent);
    }

    [Theory]
    // protocol version, intro version: shoe read, look read, losses read
    [InlineData(1, 2, true, true, true)]
    [InlineData(1, 1, true, true, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(0, 2, false, true, true)]
    [InlineData(0, 0, false, false, false)]
    public void An_introduction_is_read_with_the_fields_its_versions_carry(int protocol, int version, bool shoe, bool look, bool loses)
    {
        // Written as the older sender writes it: only the fields its versions carry.
        var b = new List<byte>();
        void Int(int v) => b.AddRange(BitConverter.GetBytes(v));
        Int(0); Int(protocol); Int((int)QvNetworkMessageType.Intro);
        Int(version); b.AddRange(BitConverter.GetBytes(3.5f)); Int(4); b.AddRange(new byte[] { 3, (byte)'S', (byte)'a', (byte)'m' });
        if (protocol > 0) { Int(6); Int(7); Int(800); Int(9); }
        if (version > 0) Int(2);
        if (version > 1) Int(5);
        var frame = b.ToArray();
        BitConverter.GetBytes(frame.Length).CopyTo(frame, 0);

        var net = new CapturingEngine();
        net.onMessage(frame);
        MIntro got = default;
        net.PollMessage(new StandardDeserializer { onIntro = m => got = m });

        Assert.Equal((version, 3.5f, 4, "Sam"), (got.version, got.timeStamp, got.myFlag, got.myName));
        Assert.Equal(shoe ? (6, 7, 800, 9) : (0, 0, 0, 0), (got.shoeIndex, got.racketIndex, got.score, got.multiplayerWins));
        Assert.Equal(look ? 2 : 0, got.playerLook);
        Assert.Equal(loses ? 5 : 0, got.multiplayerLoses);
        Assert.Equal(version > 1, got.knowsLoses);
        Assert.False(net.HasData());
    }

    [Fact]
    public void The_loopback_transport_hands_a_message_back_unframed_with_no_strings()
    {
        var net = new QvNetworkDebug();
        new MAwardPoint { playerTag = 1, fault = 2 }.Send(net);
        net.BeginRead();
        // An index and the type, then the fields: no length and no protocol version.
        Assert.Equal((0, 8, 1, 2), (net.GetInt(), net.GetInt(), net.GetInt(), net.GetInt()));
        Assert.Equal(0, net.GetInt());
        new MHitBall { pointOnTable = new Vector3(1f, 0f, 2f), timeToLand = 0.9f }.Send(net);
        net.BeginRead();
        Assert.Equal(1, net.GetInt());
        Assert.Equal(6, net.GetInt());
        var hit = new MHitBall();
        hit.Deserialize(net);
        Assert.Equal((new Vector3(1f, 0f, 2f), 0.9f), (hit.pointOnTable, hit.timeToLand));
        new MText { text = "Nice" }.Send(net);
        net.BeginRead();
        net.GetInt();
        net.GetInt();
        Assert.Null(net.GetString());
        // Nothing is ever waiting to be polled.
        var r = new TypeRecorder();
        Assert.False(net.PollMessage(r));
        Assert.Empty(r.types);
    }

    [Theory]
    [InlineData(3, 1, 0.75f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 4, 0f)]
    public void The_win_fraction_has_no_division_by_zero(int wins, int loses, float expected)
        => Assert.Equal(expected, new MIntro { multiplayerWins = wins, multiplayerLoses = loses }.multiplayerWinPercent);

    [Theory]
    [InlineData("Sam", "Sam")]
    [InlineData("<color=red>Boss</color>", "color=redBoss/color")]
    [InlineData("tab\there\nline", "tabhereline")]
    public void A_peer_name_is_shown_without_markup_or_control_characters(string sent, string shown)
    {
        var sender = new CapturingEngine();
        new MIntro { version = 2, myName = sent }.Send(sender);
        var net = new CapturingEngine();
        net.onMessage(sender.sent[0]);
        MIntro got = default;
        net.PollMessage(new StandardDeserializer { onIntro = m => got = m });
        Assert.Equal(shown, got.myName);
    }

    [Fact]
    public void A_long_peer_name_is_cut_to_64_characters_without_a_broken_pair()
    {
        Assert.Equal(64, PeerText.Clean(new string('n', 300), 64).Length);
        string pairs = string.Concat(Enumerable.Repeat("😀", 40));
        string cut = PeerText.Clean("a" + pairs, 64);
        Assert.Equal(63, cut.Length);
        Assert.False(char.IsHighSurrogate(cut[^1]));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 1)]
    public void A_received_player_number_is_mapped_to_this_computers_numbering(int sent, int local)
        => Assert.Equal(local, PeerText.MapTag(sent));

    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(-1, 3, 2)]
    [InlineData(-7, 3, 2)]
    [InlineData(int.MinValue, 7, 5)]
    [InlineData(4, 0, 0)]
    public void A_received_look_index_wraps_into_the_table(int index, int count, int expected) => Assert.Equal(expected, PeerText.Wrap(index, count));

    /// <summary>
    /// A million frames, mutated and cut short, each read by a reader that asks for random fields: nothing
    /// escapes the reader, no read lands outside its frame, and the buffer never holds a read past its end.
    /// </summary>
    [Fact]
    public void Mutated_and_truncated_frames_never_escape_or_read_past_their_frame()
    {
        var rng = new System.Random(52);
        var sender = new CapturingEngine();
        new MIntro { version = 2, timeStamp = 1.5f, myFlag = 3, myName = "Player", shoeIndex = 1, racketIndex = 2, score = 10, multiplayerWins = 1, playerLook = 0, multiplayerLoses = 1 }.Send(sender);
        new MHitBall { timeToLand = 1f }.Send(sender);
        new MBallTiming { possesionTime = 0.3f }.Send(sender);
        new MAwardPoint { playerTag = 1, fault = 1 }.Send(sender);
        new MServeFault { playerTag = 0 }.Send(sender);
        new MText { text = "Good Tactic" }.Send(sender);
        sender.Send((int)QvNetworkMessageType.HideIntro);
        var seeds = sender.sent.ToArray();

        var net = new QvNetworkEngine();
        net.Init();
        var std = new StandardDeserializer { onIntro = _ => { }, onHitBall = _ => { }, onText = _ => { } };
        int outside = 0, escaped = 0, frames = 0;
        var random = new RandomReader(rng, net, () => outside++);
        var block = new byte[200];
        while (frames < 1_000_000)
        {
            int n = 0;
            int parts = 1 + rng.Next(3);
            for (int p = 0; p < parts; p++)
            {
                var s = seeds[rng.Next(seeds.Length)];
                int len = rng.Next(4) == 0 ? rng.Next(s.Length + 1) : s.Length;
                if (n + len > block.Length) break;
                s.AsSpan(0, len).CopyTo(block.AsSpan(n));
                int flips = rng.Next(4);
                for (int f = 0; f < flips && len > 0; f++) block[n + rng.Next(len)] = (byte)rng.Next(256);
                n += len;
                frames++;
            }
            net.onMessage(block.AsSpan(0, n));
            QvNetworkDeserializer reader = rng.Next(2) == 0 ? std : random;
            int guard = 0;
            while (net.HasData() && guard++ < 64)
            {
                try { net.PollMessage(reader); }
                catch (Exception) { escaped++; }
                if (net.ReadCursor > net.StoredLength) outside++;
            }
        }
        Assert.Equal(0, escaped);
        Assert.Equal(0, outside);
    }

    /// <summary>Reads random fields and checks each read stays inside the message.</summary>
    private sealed class RandomReader : QvNetworkDeserializer
    {
        private readonly System.Random _rng;
        private readonly QvNetworkEngine _net;
        private readonly Action _outside;
        public RandomReader(System.Random rng, QvNetworkEngine net, Action outside) => (_rng, _net, _outside) = (rng, net, outside);

        public void Deserialize(int type, QvNetwork network)
        {
            int end = _net.CurrentMessageEnd;
            int reads = _rng.Next(6);
            for (int i = 0; i < reads; i++)
            {
                switch (_rng.Next(5))
                {
                    case 0: network.GetInt(); break;
                    case 1: network.GetFloat(); break;
                    case 2: network.GetBool(); break;
                    case 3: network.GetString(); break;
                    default: network.GetVector3(); break;
                }
                if (_net.ReadCursor > end) _outside();
            }
        }
    }
}
