namespace Game.Badminton.Framework;

/// <summary>Shifts the hue of an interface graphic, in degrees.</summary>
public class UIHue : Behaviour
{
    public const string ShaderName = "Custom/HsvUI";

    public Graphic? img;
    public float hue;
    public Material? material;

    public override void Update()
    {
        if (img is null || !img) img = GetComponent<Graphic>();
        if (img is null) return;
        if (material is null || !material.HasProperty("_Hue")) material = new Material(ShaderName);
        material.SetFloat("_Hue", hue);
        img.hueShift = hue;
    }

    /// <summary>Adds <paramref name="val"/> degrees; the remainder keeps the sign of the sum (−30 stays −30, 370 becomes 10).</summary>
    public void ChangeHue(float val) => hue = (hue + val) % 360f;
}
