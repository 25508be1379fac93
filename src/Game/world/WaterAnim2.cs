namespace Game.World;

/// <summary>
/// A water surface drawn from a sequence of textures (and, with the normal map on, a matching sequence of
/// normal maps), stepped at a fixed frame rate. It draws only while seen; the frame counter runs on regardless.
/// </summary>
public class WaterAnim2 : Behaviour
{
    /// <summary>The frame rate used when the one set is not above 0 (a rate of 0 would never step).</summary>
    public const int DefaultFps = 16;
    public const string BumpMap = "_BumpMap";

    public Texture?[] Textures = Array.Empty<Texture?>();
    public Texture?[] NormalTextures = Array.Empty<Texture?>();
    public bool NormalMapOn;
    public int fps = DefaultFps;
    public int counter;
    public int tlength;

    [NonSerialized] private Renderer? _renderer;

    public override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (!Validate()) return;
        tlength = Textures.Length > 0 ? Textures.Length : NormalTextures.Length;
        float interval = 1f / fps;
        InvokeRepeating(nameof(Increment), interval, interval);
    }

    /// <summary>Mends what would break the animation and says so: false when there is nothing to animate.</summary>
    private bool Validate()
    {
        if (Textures.Length == 0 && NormalTextures.Length == 0)
        {
            Debug.LogWarning($"WaterAnim2 on '{name}': no textures and no normal textures; the water stays as it is");
            enabled = false;
            return false;
        }
        if (fps <= 0)
        {
            Debug.LogWarning($"WaterAnim2 on '{name}': frame rate {fps} is not above 0; {DefaultFps} frames a second are used");
            fps = DefaultFps;
        }
        // Both sequences are stepped by one counter, which runs over the textures when there are any.
        if (NormalMapOn && Textures.Length > 0 && NormalTextures.Length > 0 && NormalTextures.Length < Textures.Length)
        {
            Debug.LogWarning($"WaterAnim2 on '{name}': {NormalTextures.Length} normal textures for {Textures.Length} textures; the normal map is left off");
            NormalMapOn = false;
        }
        return true;
    }

    public void Increment()
    {
        counter++;
        if (counter >= tlength) counter = 0;
    }

    public override void Update()
    {
        if (!_renderer || tlength == 0) return;
        if (_renderer!.material is not { } m) return;
        if (Textures.Length > 0) m.mainTexture = Textures[counter];
        if (NormalMapOn && NormalTextures.Length > 0) m.SetTexture(BumpMap, NormalTextures[counter]);
    }

    public override void OnBecameVisible() => enabled = true;

    public override void OnBecameInvisible() => enabled = false;
}

/// <summary>The frames of a rippling water surface, drawn once: light bands that drift across a tile as the frames go by.</summary>
public static class WaterRipples
{
    public const int Size = 64;

    /// <summary><paramref name="count"/> tiling frames; each is a shade from 0.8 to 1 that the water's colour tints.</summary>
    public static Texture?[] Frames(int count)
    {
        var frames = new Texture?[count];
        var pixels = new Color[Size * Size];
        for (int k = 0; k < count; k++)
        {
            float phase = 2f * MathF.PI * k / count;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float u = 2f * MathF.PI * x / Size, v = 2f * MathF.PI * y / Size;
                    float wave = MathF.Sin(3f * u + phase) * MathF.Sin(2f * v - phase) + 0.5f * MathF.Sin(u + 2f * v + 2f * phase);
                    float shade = 0.9f + 0.1f * Mathf.Clamp(wave / 1.5f, -1f, 1f);
                    pixels[y * Size + x] = new Color(shade, shade, shade, 1f);
                }
            var t = new Texture2D(Size, Size) { name = "WaterRipple" + k, wrapMode = TextureWrapMode.Repeat };
            t.SetPixels(pixels);
            t.Apply();
            frames[k] = t;
        }
        return frames;
    }

    /// <summary>Sets the water's tiles across its surface and starts its frames.</summary>
    public static WaterAnim2 Animate(GameObject water, int count, int fps, Vector2 tiles)
    {
        var r = water.GetComponent<Renderer>();
        if (r && r!.sharedMaterial is { } m) m.mainTextureScale = tiles;
        var anim = water.AddComponent<WaterAnim2>();
        anim.Textures = Frames(count);
        anim.fps = fps;
        return anim;
    }
}
