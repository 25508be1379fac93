using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

/// <summary>An outfit; its values are shown in the shop only.</summary>
[Serializable]
public class LookItem : WornItem<LookItem>
{
    public int lookIndex;
    protected override ItemType Kind => ItemType.Clothes;
}
