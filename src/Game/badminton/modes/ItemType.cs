using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton.Modes;

public enum ItemType { Shoe = 0, Racket = 1, Court = 2, Clothes = 3, Cuff = 4 }
