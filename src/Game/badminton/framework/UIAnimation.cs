namespace Game.Badminton.Framework;

/// <summary>A colour animation that counts its frames down and switches itself off; the colour itself is left alone.</summary>
public class UIAnimation : Behaviour
{
    public bool ColorAnime;
    public float rm, gm, bm, am;
    public int loop;

    public void ColorAnimeStart(float r, float g, float b, float a, float speed, int loop)
    {
        if (GetComponent<Image>() is { } img)
        {
            var c = img.color;
            rm = c.r; gm = c.g; bm = c.b; am = c.a;
        }
        ColorAnime = true;
        enabled = true;
    }

    public override void Update()
    {
        if (!ColorAnime) return;
        loop -= 1;
        if (loop == 0)
        {
            ColorAnime = false;
            enabled = false;
        }
    }
}
