using System.Text.Json;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>The table of computer opponents, loaded once from the resource "Players".</summary>
public class PlayerDeffinition : ScriptableObject
{
    public const string ResourceName = "Players";

    private static readonly RuntimeLocal<PlayerDeffinition?> _instance = new();

    public static PlayerDeffinition instance
    {
        get
        {
            if (_instance.Value is not null) return _instance.Value;
            var loaded = Resources.Load<PlayerDeffinition>(ResourceName);
            if (loaded is null)
            {
                Debug.LogError("The opponent definitions could not be loaded");
                return new PlayerDeffinition();
            }
            loaded.Init();
            return _instance.Value = loaded;
        }
        set => _instance.Value = value;
    }

    public List<PlayerDef> players = new();
    public float maxTiming { get; private set; }
    public float maxReactionTime { get; private set; }
    public float maxHorizontalPosition { get; private set; }

    public void Init()
    {
        maxTiming = maxReactionTime = maxHorizontalPosition = 0f;
        foreach (var p in players)
        {
            maxTiming = Mathf.Max(maxTiming, p.timing.visualisableValue());
            maxReactionTime = Mathf.Max(maxReactionTime, p.reactionTime.visualisableValue());
            maxHorizontalPosition = Mathf.Max(maxHorizontalPosition, p.horizontalPosition.visualisableValue());
        }
    }

    /// <summary>The definition at the index folded into the table; null only for an empty table.</summary>
    public PlayerDef? definitionForIndex(int index)
        => players.Count == 0 ? null : players[Mathf.Clamp(index, 0, players.Count - 1)];

    public static PlayerDeffinition FromJson(string json)
    {
        var d = JsonSerializer.Deserialize<PlayerDeffinition>(json, ShopItems.Json) ?? new PlayerDeffinition();
        d.name = ResourceName;
        return d;
    }
}
