namespace Game.Appearance;

/// <summary>
/// Where an item sits in a right hand: by the item's kind and name and by the holder's body, whose hand
/// bones differ in orientation from model to model.
/// </summary>
public static class ItemHands
{
    public enum Body { Mixamo, Teddy, Cat, Child, Standard }

    /// <summary>The holder's body kind; the teddy counts only for food.</summary>
    public static Body BodyOf(GameObject holder, bool eat)
    {
        if (holder.transform.Find("mixamorig:Hips") is { } hips && hips && hips.parent == holder.transform) return Body.Mixamo;
        string n = holder.name;
        if (eat && n.Contains("TeddyBearSS", StringComparison.Ordinal)) return Body.Teddy;
        if (n.Contains("nekoS", StringComparison.Ordinal)) return Body.Cat;
        if (n.Contains("Child", StringComparison.Ordinal)) return Body.Child;
        return Body.Standard;
    }

    /// <summary>Local position and Euler angles under the hand; null angles leave the item's rotation as it is.</summary>
    public static (Vector3 position, Vector3? angles) Placement(ItemSub item, GameObject holder)
    {
        bool eat = item.type == ItemSub.Type.Eat;
        var body = BodyOf(holder, eat);
        (Vector3 p, Vector3? a) r = eat
            ? body switch
            {
                Body.Mixamo => (new(-0.1212f, 0.0558f, 0.0568f), new Vector3(0f, 0f, 0f)),
                Body.Teddy => (new(0.021f, -0.126f, -0.063f), new Vector3(0f, 0f, -12.1f)),
                Body.Cat => (new(0.0821f, -0.10539f, -0.2213f), new Vector3(11.28f, 6.061f, -61.502f)),
                Body.Child => (new(0.0082f, -0.0761f, -0.09f), new Vector3(7f, 11.365f, -64.96f)),
                _ => (new(0.047f, -0.073f, -0.0317f), new Vector3(0f, 0f, -12.1f)),
            }
            : body switch
            {
                Body.Mixamo => (new(-0.026f, -0.043f, 0.109f), new Vector3(-33.331f, 1.574f, 49.007f)),
                Body.Cat => (new(0.04f, -0.039f, -0.246f), new Vector3(70.79f, -37.971f, -60.615f)),
                Body.Child => (new(0.0172f, 0.0219f, -0.0824f), new Vector3(61.165f, -69.723f, -88.696f)),
                _ => (new(0.0631f, 0.0036f, -0.0696f), new Vector3(74.829f, -125.85f, -124.196f)),
            };
        if (!eat) return r;

        // Food with a shape of its own: each test replaces what an earlier one set.
        if (item.Name == "Pop corn")
            r = body switch
            {
                Body.Mixamo => (new(0.1361f, -0.063f, 0.054f), new Vector3(23.8f, -69.04f, 25f)),
                Body.Cat => (new(0.14f, 0.049f, -0.483f), new Vector3(23.8f, -69.04f, -96.122f)),
                _ => (new(0.0756f, 0.0196f, -0.1453f), new Vector3(23.8f, -69.04f, -96.122f)),
            };
        if (item.Name == "Ice cream")
            r = body switch
            {
                Body.Mixamo => (new(0.1361f, -0.0414f, -0.0951f), new Vector3(26f, -69.04f, 27.5f)),
                Body.Cat => (new(0.1388f, -0.042f, -0.088f), new Vector3(31.046f, -25.876f, -157.022f)),
                _ => (new(0.0756f, 0.0196f, -0.1453f), new Vector3(23.8f, -69.04f, -96.122f)),
            };
        if (item.gameObject.name.Contains("_Whole", StringComparison.Ordinal))
            r = body switch
            {
                Body.Mixamo => (new(0.1361f, -0.0414f, -0.0951f), new Vector3(26f, -69.04f, 27.5f)),
                Body.Cat => (new(0.146f, 0.076f, -0.013f), new Vector3(-3.726f, 199.52f, -120.267f)),
                Body.Child => (new(-0.097f, 0.036f, -0.195f), new Vector3(7f, 31.9f, -64.96f)),
                _ => (new(-0.046f, -0.194f, -0.269f), r.a),
            };
        if (item.Name == "Takoyaki")
            r = body switch
            {
                Body.Mixamo => (new(0.1361f, -0.0414f, -0.0951f), new Vector3(26f, -69.04f, 27.5f)),
                Body.Cat => (new(0.129f, -0.038f, -0.068f), new Vector3(62.986f, 97.674f, -31.327f)),
                Body.Child => (new(-0.065f, -0.119f, -0.253f), new Vector3(-1.564f, -35.408f, -2.199f)),
                _ => (new(-0.115f, -0.185f, -0.186f), new Vector3(-1.125f, -24.629f, -2.453f)),
            };
        return r;
    }

    /// <summary>Sets the item's local place under the hand it was already made a child of.</summary>
    public static void Place(ItemSub item, GameObject holder)
    {
        var (p, a) = Placement(item, holder);
        var t = item.transform;
        t.localPosition = p;
        if (a is { } e) t.localRotation = Quaternion.Euler(e);
    }
}
