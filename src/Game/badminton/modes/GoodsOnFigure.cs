using Game.Core.Foundation;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>
/// Shows the goods in use on the human player's figure: the racket's frame and grip and the shoes take
/// the colour of the good's picture in the shop.
/// </summary>
public static class GoodsOnFigure
{
    /// <summary>The colour of a good: its picture's own colour, or for a good without a drawn picture a colour made from its name.</summary>
    public static Color ColourOf(string spriteName)
    {
        if (GoodsPictures.instance.ColourOf(spriteName) is { } drawn) return drawn;
        uint h = 2166136261;
        foreach (char c in spriteName ?? "") h = (h ^ c) * 16777619;
        return Color.HSVToRGB((h % 360) / 360f, 0.7f, 0.85f);
    }

    public static void Dress(Transform figure, RacketItem? racket, ShoeItem? shoe)
    {
        if (racket is not null && figure.FindDeep(PlayerFigure.RacketName) is { } r)
        {
            var frame = Material.Lit(ColourOf(racket.spriteName), "RacketFrame");
            foreach (var renderer in r.GetComponentsInChildren<MeshRenderer>(true))
                if (renderer.gameObject.name is "Frame" or "Shaft" or "Grip") renderer.sharedMaterial = frame;
        }
        if (shoe is not null && figure.GetComponent<HumanoidModel>() is { } app && app)
        {
            app.look.shoes = ColourOf(shoe.spriteName);
            app.Rebuild();
        }
    }

}
