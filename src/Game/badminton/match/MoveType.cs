namespace Game.Badminton.Match;

/// <summary>A run towards the net, sideways, or away from it.</summary>
public enum MoveType { Run = 0, Strafe = 1, Back = 2 }
