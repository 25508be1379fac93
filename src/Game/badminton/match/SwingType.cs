namespace Game.Badminton.Match;

/// <summary>The swings of the figure.</summary>
public enum SwingType { Forehand = 0, Backhand = 1, ForehandHigh = 2, Smash = 3, Serve = 4 }
