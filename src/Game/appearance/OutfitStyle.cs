namespace Game.Appearance;

/// <summary>The cuts the town's people wear: the school uniforms, casual clothes, suits, sports kit and the police uniform.</summary>
public enum OutfitStyle { Blazer = 0, Sailor = 1, Gakuran = 2, Casual = 3, Suit = 4, Sports = 5, Police = 6 }
