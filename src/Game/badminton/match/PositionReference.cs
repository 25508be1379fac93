using System.Text.Json;

namespace Game.Badminton.Match;

public enum PositionReference { MyPosition = 0, OpponentPosition = 1 }
