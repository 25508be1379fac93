using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Badminton;

/// <summary>The shop page that a good fills; only the property bars are needed here.</summary>
public class ShopItemTab : Behaviour
{
    public ItemType itemType;
    public List<PropertySlider> sliders = new();

    [Serializable]
    public class PropertySlider
    {
        public string label = "";
        public float fill;
        public bool active = true;
        public void SetActive(bool active) => this.active = active;
    }
}
