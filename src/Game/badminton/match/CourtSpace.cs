namespace Game.Badminton.Match;

/// <summary>
/// The match computes in the court's own frame (net in z = 0, floor y = 0). The match scene's court sits at
/// the world's origin; the town's court stands in the gym, so its frame is the world shifted by
/// <see cref="Origin"/> (the hall runs along z, so the frame has no turn). Everything the match places or
/// reads goes through these members.
/// </summary>
public static class CourtSpace
{
    private sealed class State : EngineSystem
    {
        public Vector3 origin;
    }

    [ThreadStatic] private static Runtime? _cachedRuntime;
    [ThreadStatic] private static State? _cached;

    private static State? Current
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, _cachedRuntime) || _cached is null)
            {
                _cached = rt.GetSystem<State>();
                _cachedRuntime = rt;
            }
            return _cached;
        }
    }

    /// <summary>The world point of the court's centre on the floor; zero in the match scene.</summary>
    public static Vector3 Origin
    {
        get => Current?.origin ?? Vector3.zero;
        set { if (Current is { } s) s.origin = value; }
    }

    public static Vector3 ToWorld(Vector3 court) => court + Origin;
    public static Vector3 ToCourt(Vector3 world) => world - Origin;

    extension(Transform t)
    {
        /// <summary>The transform's position in the court's frame.</summary>
        public Vector3 courtPosition
        {
            get => t.position - Origin;
            set => t.position = value + Origin;
        }

        /// <summary>Turns the transform towards a point of the court.</summary>
        public void LookAtCourt(Vector3 court) => t.LookAt(court + Origin);
    }

    extension(Camera cam)
    {
        /// <summary>The screen point of a point of the court.</summary>
        public Vector3 CourtToScreenPoint(Vector3 court) => cam.WorldToScreenPoint(court + Origin);

        /// <summary>The ray through a screen point, in the court's frame.</summary>
        public Ray CourtRay(Vector3 screen)
        {
            var r = cam.ScreenPointToRay(screen);
            return new Ray(r.origin - Origin, r.direction);
        }
    }
}
