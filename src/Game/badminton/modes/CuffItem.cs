using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>A cuff; its values are shown in the shop only.</summary>
[Serializable]
public class CuffItem : WornItem<CuffItem>
{
    public int cuffIndex;
    protected override ItemType Kind => ItemType.Cuff;
}
