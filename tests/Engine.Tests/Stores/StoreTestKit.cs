using System.IO;
using System.Reflection;

namespace Engine.Tests.Stores;

public enum Club { None, Tennis, Badminton = 7 }
[Flags] public enum Charm { None = 0, Cute = 1, Cool = 2, Funny = 4 }
public enum Tiny : byte { A, B = 200 }
public enum Signed : short { Neg = -5, Zero = 0 }

public sealed class Trophy : ISaveRecord
{
    public string Name = "";
    public bool Got;
    public int Count;
    public Club Club;
    public void Write(SaveWriter w) { w.Write("Name", Name); w.Write("Got", Got); w.Write("Count", Count); w.Write("Club", Club); }
    public void Read(SaveReader r) { Name = r.Read("Name", ""); Got = r.Read("Got", false); Count = r.Read("Count", 0); Club = r.Read("Club", Club.None); }
}

/// <summary>Same field names as <see cref="Trophy"/>, but Count is text: a file written by it is malformed for Trophy.</summary>
public sealed class TrophyWithTextCount : ISaveRecord
{
    public string Name = "";
    public string Count = "";
    public void Write(SaveWriter w) { w.Write("Name", Name); w.Write("Count", Count); }
    public void Read(SaveReader r) { }
}

public struct Cell : ISaveRecord
{
    public int X, Y;
    public void Write(SaveWriter w) { w.Write("X", X); w.Write("Y", Y); }
    public void Read(SaveReader r) { X = r.Read("X", 0); Y = r.Read("Y", 0); }
}

/// <summary>A record with every shape inside it, nested.</summary>
public sealed class Status : ISaveRecord
{
    public int Id = -1;
    public float Hp = 100f;
    public short[] Likability = new short[3];
    public List<Trophy> Items = new();
    public int[,] Grid = new int[0, 0];
    public Cell Where;
    public Trophy? Best;
    public Charm Charms;
    public void Write(SaveWriter w)
    {
        w.Write("Id", Id); w.Write("Hp", Hp); w.Write("Likability", Likability); w.Write("Items", Items);
        w.Write("Grid", Grid); w.Write("Where", Where); w.Write("Best", Best); w.Write("Charms", Charms);
    }
    public void Read(SaveReader r)
    {
        Id = r.Read("Id", -1); Hp = r.Read("Hp", 100f); Likability = r.Read("Likability", new short[3]); Items = r.Read("Items", new List<Trophy>());
        Grid = r.Read("Grid", new int[0, 0]); Where = r.Read("Where", default(Cell)); Best = r.Read<Trophy?>("Best", null); Charms = r.Read("Charms", Charm.None);
    }
}

/// <summary>A component whose saved fields are an explicit record.</summary>
public sealed class SavedStatus : Behaviour, ISaveRecord
{
    public int Money = 500;
    public string Nick = "";
    public short[] Likability = new short[4];
    public Club Club;
    public GameObject? Target; // a reference: never saved
    public void Write(SaveWriter w) { w.Write("Money", Money); w.Write("Nick", Nick); w.Write("Likability", Likability); w.Write("Club", Club); }
    public void Read(SaveReader r) { Money = r.Read("Money", 500); Nick = r.Read("Nick", ""); Likability = r.Read("Likability", new short[4]); Club = r.Read("Club", Club.None); }
}

/// <summary>Structural equality for test values: arrays by items, records by fields, floats by bits.</summary>
public static class Deep
{
    public static bool Equal(object? a, object? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.GetType() != b.GetType()) return false;
        switch (a)
        {
            case float f: return BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)b);
            case double d: return BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)b);
            case string or Enum or bool or int or long or short or byte: return a.Equals(b);
            case Array x:
            {
                var y = (Array)b;
                if (x.Rank != y.Rank) return false;
                for (int r = 0; r < x.Rank; r++) if (x.GetLength(r) != y.GetLength(r)) return false;
                var ex = x.GetEnumerator(); var ey = y.GetEnumerator();
                while (ex.MoveNext() && ey.MoveNext()) if (!Equal(ex.Current, ey.Current)) return false;
                return true;
            }
            case IList x:
            {
                var y = (IList)b;
                if (x.Count != y.Count) return false;
                for (int i = 0; i < x.Count; i++) if (!Equal(x[i], y[i])) return false;
                return true;
            }
        }
        foreach (var f in a.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!Equal(f.GetValue(a), f.GetValue(b))) return false;
        return true;
    }
}

/// <summary>Real files, but a write can be made to fail at one step.</summary>
internal sealed class FailingFileSystem : StoreFileSystem
{
    public enum Step { None, StreamWrite, Flush, Replace, Move }
    public Step FailAt = Step.None;
    /// <summary>For <see cref="Step.StreamWrite"/>: bytes that reach the disk before the failure.</summary>
    public int BytesBeforeFailure;

    public override Stream CreateNew(string path)
    {
        var inner = base.CreateNew(path);
        return FailAt == Step.StreamWrite ? new FailingStream(inner, BytesBeforeFailure) : inner;
    }
    public override void FlushToDisk(Stream s)
    {
        if (FailAt == Step.Flush) throw new IOException("injected: flush failed");
        base.FlushToDisk(s);
    }
    public override void Replace(string source, string dest, string backup)
    {
        if (FailAt == Step.Replace) throw new IOException("injected: replace failed");
        base.Replace(source, dest, backup);
    }
    public override void Move(string source, string dest)
    {
        if (FailAt == Step.Move && Path.GetFileName(source).Contains(".tmp-")) throw new IOException("injected: move failed");
        base.Move(source, dest);
    }

    private sealed class FailingStream : Stream
    {
        private readonly Stream _inner;
        private int _left;
        public FailingStream(Stream inner, int left) { _inner = inner; _left = left; }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int n = System.Math.Min(_left, buffer.Length);
            _inner.Write(buffer[..n]);
            _inner.Flush();
            _left -= n;
            if (n < buffer.Length) throw new IOException("injected: disk full");
        }
        public override void Flush() => _inner.Flush();
        protected override void Dispose(bool disposing) { if (disposing) _inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

/// <summary>A temp folder for tests that need several runtimes on the same files.</summary>
public sealed class TempRoot : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tokivale-store-tests", Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
