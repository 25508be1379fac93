using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A set of layers as bits; converts to and from int.</summary>
[Serializable]
public struct LayerMask
{
    private int _mask;
    public int value { readonly get => _mask; set => _mask = value; }
    public static implicit operator int(LayerMask m) => m._mask;
    public static implicit operator LayerMask(int v) => new() { _mask = v };

    private static readonly string[] Names = new string[32];
    private static readonly object Gate = new();

    static LayerMask()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
    }

    /// <summary>Names a user layer (8-31); the game does this once at start.</summary>
    public static void DefineLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Gate) Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        lock (Gate)
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    // A span, so that a call with its names written out builds no array each time it runs.
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = -1;
}
