using System.Text.Json;

namespace Game.Badminton;

public enum PositionReference { MyPosition = 0, OpponentPosition = 1 }
