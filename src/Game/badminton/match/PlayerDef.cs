using System.Text.Json;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>One computer opponent.</summary>
[Serializable]
public class PlayerDef
{
    public string name = "";
    public int look;
    public GameConstants.Flags flag;
    public int racketIndex;
    public int shoeIndex;
    public GaussParams timing = new();
    public GaussParams serveTiming = new();
    public GaussParams inAirTiming = new();
    public GaussParams defenseTiming = new();
    public GaussParams reactionTime = new();
    public GaussParams horizontalPosition = new();
    public PositionReference longPositionReference;
    public GaussParams horizontalPositionLong = new();
    public PositionReference smashPositionReference;
    public GaussParams horizontalPositionSmash = new();
    public float racketSpeedMult = 1f;
    public float speedMult = 1f;
    public float pressureMult = 1f;
}
