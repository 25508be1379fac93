using System.Text.Json;

namespace Game.Badminton.Match;

/// <summary>
/// The looks of the court figures, loaded once from the resource "CharacterLook": one list for the
/// computer players and the trainer, one for human players, and the kits the looks' bodies wear.
/// </summary>
public class CharacterLook : ScriptableObject
{
    public const string ResourceName = "CharacterLook";
    public const string DataFile = "badminton/CharacterLook";

    /// <summary>The colours of one kit, named by a look's body texture.</summary>
    [Serializable]
    public class Kit
    {
        public string name = "";
        public Color shirt = Color.white;
        public Color shorts = Color.white;
        public Color trim = Color.white;
        public Color shoes = Color.white;
    }

    private static readonly RuntimeLocal<CharacterLook?> _instance = new();

    public static CharacterLook instance
    {
        get
        {
            if (_instance.Value is not null) return _instance.Value;
            var loaded = Resources.Load<CharacterLook>(ResourceName);
            // A look-up before the content is registered is not kept: the file is read again next time.
            if (loaded is null)
            {
                Debug.LogError("The court figures' looks could not be loaded; every figure keeps its template's look");
                return new CharacterLook();
            }
            return _instance.Value = loaded;
        }
        set => _instance.Value = value;
    }

    public List<LookDescriptor> characters = new();
    public List<LookDescriptor> humancharacters = new();
    public List<Kit> kits = new();

    /// <summary>A look index folded into a list of <paramref name="count"/> looks, negative indexes included.</summary>
    public static int Fold(int index, int count) => (index % count + count) % count;

    /// <summary>A computer player's or the trainer's look.</summary>
    public void SetLook(int lookIndex, Transform player)
    {
        if (characters.Count > 0) SetLook(characters[Fold(lookIndex, characters.Count)], player);
    }

    /// <summary>A human player's look (the profile's, or the remote player's from its introduction).</summary>
    public void SetPlayerLook(int lookIndex, Transform player)
    {
        if (humancharacters.Count > 0) SetLook(humancharacters[Fold(lookIndex, humancharacters.Count)], player);
    }

    /// <summary>The kit a human player's look wears (the shop's outfit pictures show it); null when the look wears none.</summary>
    public Kit? KitOfPlayerLook(int lookIndex)
    {
        if (humancharacters.Count == 0) return null;
        var look = humancharacters[Fold(lookIndex, humancharacters.Count)];
        return kits.Find(k => k.name == look.bodyTexture);
    }

    /// <summary>Dresses a procedural figure in the look: kit colours, cap or bandana, hair.</summary>
    public void SetLook(LookDescriptor look, Transform player)
    {
        var app = player.GetComponent<HumanoidModel>();
        if (!app) return;
        var l = app!.look;
        var kit = kits.Find(k => k.name == look.bodyTexture);
        if (kit is not null) (l.top, l.bottom, l.accent, l.shoes, l.socks) = (kit.shirt, kit.shorts, kit.trim, kit.shoes, Color.white);
        l.accessory = look.usesCap ? HumanoidAccessory.Cap : look.usesBandana ? HumanoidAccessory.Headband : HumanoidAccessory.None;
        if (l.accessory != HumanoidAccessory.None) l.accessoryColor = look.usesCap ? look.capColor : look.bandanaColor;
        bool girl = l.sex == HumanoidSex.Girl;
        l.hair = look.longHair ? (girl ? HairStyle.Ponytail : HairStyle.Side) : (girl ? HairStyle.Bob : HairStyle.Short);
        l.hairColor = look.hairColor;
        app.Rebuild();
    }

    /// <summary>Reads the looks; a file without computer or human looks is refused.</summary>
    public static CharacterLook FromJson(string json, string file = DataFile)
    {
        var c = JsonSerializer.Deserialize<CharacterLook>(json, ColorJsonConverter.Options) ?? new CharacterLook();
        if (c.characters.Count == 0) throw new FormatException($"{file}: \"characters\" holds no look; the computer players need at least one");
        if (c.humancharacters.Count == 0) throw new FormatException($"{file}: \"humancharacters\" holds no look; the human players need at least one");
        for (int i = 0; i < c.characters.Count + c.humancharacters.Count; i++)
        {
            var look = i < c.characters.Count ? c.characters[i] : c.humancharacters[i - c.characters.Count];
            if (look.bodyTexture.Length > 0 && !c.kits.Exists(k => k.name == look.bodyTexture))
                throw new FormatException($"{file}: look {i} wears the kit \"{look.bodyTexture}\", which \"kits\" does not name");
        }
        c.name = ResourceName;
        return c;
    }
}
