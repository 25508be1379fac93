namespace Game.Badminton.Match;

/// <summary>One swipe as a short queue of screen positions with their times.</summary>
public class GestureTracker
{
    public LinkedList<FingerPos> fingerPosQueue = new();
    public float minDistance = 7f;
    public int MaxQueueSize = 50;

    public void AddPos(FingerPos pos)
    {
        if (fingerPosQueue.Last is { } last)
        {
            if (pos.pos == last.Value.pos || Vector3.Distance(pos.pos, last.Value.pos) < minDistance) return;
        }
        fingerPosQueue.AddLast(pos);
        while (fingerPosQueue.Count > MaxQueueSize) fingerPosQueue.RemoveFirst();
    }

    public void Clear() => fingerPosQueue.Clear();
    public int Count() => fingerPosQueue.Count;

    public Vector3 FirstPos() => fingerPosQueue.First is { } f ? f.Value.screenPos : MatchServices.PointerPosition();
    public Vector3 LastPos() => fingerPosQueue.Last is { } l ? l.Value.screenPos : MatchServices.PointerPosition();

    public Vector3 CalculateFirstToLastPoint()
        => Count() < 2 ? Vector3.zero : fingerPosQueue.Last!.Value.pos - fingerPosQueue.First!.Value.pos;

    /// <summary>Pixels per second; the time is floored at 1 ms so samples taken together stay finite.</summary>
    public float FirstToLastSpeed()
    {
        if (Count() < 2) return 0f;
        return CalculateFirstToLastPoint().magnitude / Mathf.Max(0.001f, FirstToLastTime());
    }

    public float FirstToLastTime()
        => Count() < 2 ? 0f : fingerPosQueue.Last!.Value.realTime - fingerPosQueue.First!.Value.realTime;

    public Vector3 CalculateAverageVelocity()
    {
        int n = Count();
        if (n < 2) return Vector3.zero;
        var sum = Vector3.zero;
        var prev = fingerPosQueue.First!.Value;
        foreach (var s in fingerPosQueue)
        {
            // A paused game records samples with no frame time; they carry no velocity.
            if (s.deltaTime > 0f) sum += (s.pos - prev.pos) / s.deltaTime / (n - 1);
            prev = s;
        }
        return sum;
    }

    /// <summary>The sample farthest from the first-to-last line, signed: positive to the right of the swipe.</summary>
    public OrtogonalDistance CalculateMaxOrtogonalDistance()
    {
        var best = new OrtogonalDistance();
        if (Count() < 3) return best;
        var d = CalculateFirstToLastPoint();
        var n = new Vector3(d.y, -d.x, 0f).normalized;
        var first = fingerPosQueue.First!.Value.pos;
        float bestAbs = 0f;
        foreach (var s in fingerPosQueue)
        {
            var rel = s.pos - first;
            rel.z = 0f;
            float dot = Vector3.Dot(n, rel);
            if (Mathf.Abs(dot) > bestAbs)
            {
                bestAbs = Mathf.Abs(dot);
                best = new OrtogonalDistance { pos = s, distance = dot };
            }
        }
        return best;
    }
}
