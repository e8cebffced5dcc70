namespace VelmoraPop.Platform;

/// <summary>
/// Named physics layers (0 to 31) and bit masks over them. The names are shared by every engine of
/// the process; which layers collide is per engine (<see cref="Physics2D.SetLayerCollision"/>).
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string[] Names = new string[LayerCount];

    public int value;

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Bubble";
        Names[9] = "BubblePre";
        Names[10] = "BubbleAuto";
        Names[11] = "BubbleDrop";
        Names[12] = "Wall";
        Names[13] = "WallBottom";
        Names[14] = "Box";
    }

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < LayerCount; i++)
            if (Names[i] is { } n && n == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers; names that are not layers add nothing.</summary>
    public static int GetMask(params string[] layerNames) => GetMask((ReadOnlySpan<string>)layerNames);

    /// <inheritdoc cref="GetMask(string[])"/>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int layer = NameToLayer(layerNames[i]);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Gives a name to the first free user layer (8 and up) and returns its index; a name that is
    /// already a layer returns that layer. Scene content calls this for layers of its own.
    /// </summary>
    public static int DefineLayer(string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        int existing = NameToLayer(layerName);
        if (existing >= 0) return existing;
        for (int i = 8; i < LayerCount; i++)
        {
            if (Names[i] is not null) continue;
            Names[i] = layerName;
            return i;
        }
        throw new InvalidOperationException($"No free physics layer is left for \"{layerName}\".");
    }

    internal static void CheckIndex(int layer, string parameter)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(parameter, layer, "A physics layer is an index from 0 to 31.");
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
