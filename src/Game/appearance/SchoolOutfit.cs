namespace Game.Appearance;

/// <summary>
/// A town outfit as the figures wear it: the cut of its style and what goes on the chest (shirt
/// openings, ties and bows, the sailor collar, the buttons of the standing collar, a stripe), with or
/// without the school bag on the back. One shared instance per style and bag.
/// </summary>
public sealed class SchoolOutfit : HumanoidClothing
{
    private static readonly SchoolOutfit[] All = Make();

    public readonly OutfitStyle Style;
    /// <summary>The school bag rides on the back.</summary>
    public readonly bool Bag;

    private SchoolOutfit(OutfitStyle style, bool bag)
    {
        Style = style;
        Bag = bag;
        name = bag ? style + " with bag" : style.ToString();
    }

    private static SchoolOutfit[] Make()
    {
        var styles = Enum.GetValues<OutfitStyle>();
        var all = new SchoolOutfit[styles.Length * 2];
        foreach (var s in styles)
        {
            all[(int)s * 2] = new SchoolOutfit(s, false);
            all[(int)s * 2 + 1] = new SchoolOutfit(s, true);
        }
        return all;
    }

    public static SchoolOutfit Of(OutfitStyle style, bool bag = false) => All[(int)style * 2 + (bag ? 1 : 0)];

    /// <summary>Girls in uniform or casual clothes wear a skirt; suits, sports kit, police uniforms and boys do not.</summary>
    public override bool Skirt(HumanoidSex sex) => sex == HumanoidSex.Girl && Style is OutfitStyle.Blazer or OutfitStyle.Sailor or OutfitStyle.Casual;
    public override bool LongSleeves => Style is not (OutfitStyle.Casual or OutfitStyle.Sports);
    public override bool Shorts => Style == OutfitStyle.Sports;

    private static readonly Color White = new(0.98f, 0.98f, 0.98f);
    private static readonly Color Leather = new(0.22f, 0.16f, 0.12f);

    public override Color PieceColor(string role, HumanoidLook look) => role switch
    {
        "Collar" => White,
        "SailorCollar" => look.bottom,
        "Bag" => Leather,
        _ => look.accent,
    };

    public override void AddChestPieces(HumanoidChestFrame f, List<HumanoidPiece> pieces)
    {
        var p = f.Proportions;
        float s = p.Scale;
        string key = $"{s:F3}/{f.Sex}/{Style}";
        switch (Style)
        {
            case OutfitStyle.Blazer:
            case OutfitStyle.Suit:
            case OutfitStyle.Police:
                pieces.Add(new("Collar", HumanoidParts.Get("collar/" + key, () => HumanoidParts.ShirtOpening(f))));
                if (f.Sex == HumanoidSex.Girl && Style == OutfitStyle.Blazer)
                    pieces.Add(new("Ribbon", HumanoidParts.Get("bow/" + key, () => HumanoidParts.Bow(p, f.Neck - 0.05f * s, f.Front + 0.004f * s))));
                else
                    pieces.Add(new("Tie", HumanoidParts.Get("tie/" + key, () => HumanoidParts.Tie(f))));
                break;
            case OutfitStyle.Sailor:
                pieces.Add(new("SailorCollar", HumanoidParts.Get("sailor/" + key, () => SailorCollar(f)), Small: false));
                pieces.Add(new("Ribbon", HumanoidParts.Get("sailorbow/" + key, () => HumanoidParts.Bow(p, f.Neck - 0.14f * s, f.Front + 0.006f * s))));
                break;
            case OutfitStyle.Gakuran:
                pieces.Add(new("Buttons", HumanoidParts.Get("buttons/" + key, () => HumanoidParts.Buttons(f))));
                break;
            case OutfitStyle.Sports:
                pieces.Add(new("Stripe", HumanoidParts.Get("stripe/" + key, () => HumanoidParts.Stripe(f))));
                break;
        }
        if (Bag) pieces.Add(new("Bag", HumanoidParts.Get($"bag/{f.Sex}/{s:F3}", () => SchoolBag(f)), Small: false));
    }

    /// <summary>The square flap on the back and the two bands down to the front knot.</summary>
    private static Mesh SailorCollar(HumanoidChestFrame f) => ShapeBuilder.BuildWithShadow(b =>
    {
        var p = f.Proportions;
        float s = p.Scale, zf = f.Front, yNeck = f.Neck;
        b.Box(new Vector3(0, yNeck - 0.08f * s, -p.TorsoDepth * 0.5f - 0.006f * s), new Vector3(p.ChestWidth * 0.36f, 0.08f * s, 0.006f * s));
        for (int side = -1; side <= 1; side += 2)
            b.Patch(new Vector3(side * 0.07f * s, yNeck, zf - 0.01f * s), new Vector3(side * 0.11f * s, yNeck - 0.01f * s, zf - 0.01f * s),
                new Vector3(side * 0.02f * s, yNeck - 0.15f * s, zf), new Vector3(side * 0.0f, yNeck - 0.12f * s, zf), Vector3.forward);
    }, "SailorCollar", faceted: false);

    /// <summary>The school bag on the back, its straps over the shoulders.</summary>
    private static Mesh SchoolBag(HumanoidChestFrame f) => ShapeBuilder.BuildWithShadow(b =>
    {
        var p = f.Proportions;
        float s = p.Scale;
        var c = new Vector3(0, -0.06f * s, -p.TorsoDepth * 0.5f - 0.07f * s);
        b.RoundedBox(c, new Vector3(p.ChestWidth * 0.38f, 0.17f * s, 0.07f * s), 0.35f, 8, 6);
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * p.ChestWidth * 0.25f, 0.05f * s, p.TorsoDepth * 0.05f), new Vector3(0.012f * s, 0.012f * s, p.TorsoDepth * 0.56f));
    }, "Bag", faceted: true);
}
