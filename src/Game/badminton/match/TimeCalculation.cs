namespace Game.Badminton.Match;

/// <summary>Which penalty and shot-time calculation a player uses.</summary>
public enum TimeCalculation { OldContinuous = 0, Grouped = 1 }
