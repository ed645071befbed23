namespace Cannonade.Engine;

/// <summary>
/// A set of object layers (bit n = layer n, 32 layers), and the names of the layers. The engine names
/// "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5); the game names the rest
/// with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask
{
    static readonly string[] s_names = CreateNames();
    static readonly object s_gate = new();

    public LayerMask(int mask) => value = mask;

    public int value { get; set; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int mask) => new(mask);

    static string[] CreateNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (an empty name clears it).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        lock (s_gate) s_names[layer] = name ?? "";
    }

    /// <summary>The layer's name, or "" when it has none (or is out of range).</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32u) return "";
        lock (s_gate) return s_names[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (s_gate)
            for (int i = 0; i < 32; i++)
                if (s_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => $"LayerMask({value:X8})";
}
