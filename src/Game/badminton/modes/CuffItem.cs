using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

/// <summary>A cuff; its values are shown in the shop only.</summary>
[Serializable]
public class CuffItem : WornItem<CuffItem>
{
    public int cuffIndex;
    protected override ItemType Kind => ItemType.Cuff;
}
