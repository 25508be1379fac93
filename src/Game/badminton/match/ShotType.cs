namespace Game.Badminton.Match;

/// <summary>The kinds of shot.</summary>
public enum ShotType { DropShot = 0, LongShot = 1, Smash = 2 }
