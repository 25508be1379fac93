using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>An outfit; its values are shown in the shop only.</summary>
[Serializable]
public class LookItem : WornItem<LookItem>
{
    public int lookIndex;
    protected override ItemType Kind => ItemType.Clothes;
}
