namespace VelmoraPop.Platform.Physics;

/// <summary>
/// Named physics layers (0 to 31) and bit masks over them. The engine names only its built-in
/// layers (0 to 7); the game's scene content names its own with <see cref="DefineLayer(int, string)"/>.
/// The names are shared by every engine of the process; which layers collide is per engine
/// (<see cref="Physics2D.SetLayerCollision"/>).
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
    }

    /// <summary>The first layer that scene content may name; those below are the engine's.</summary>
    public const int FirstUserLayer = 8;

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
    /// Names user layer <paramref name="layer"/> (8 to 31). Naming it again with the same name does
    /// nothing; a layer or a name already taken otherwise throws, so two parts of the content
    /// cannot silently share a layer.
    /// </summary>
    public static void DefineLayer(int layer, string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        if (layer < FirstUserLayer || layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Scene content names layers {FirstUserLayer} to {LayerCount - 1}.");
        if (Names[layer] == layerName) return;
        if (Names[layer] is { } taken) throw new InvalidOperationException($"Physics layer {layer} is already \"{taken}\", not \"{layerName}\".");
        int existing = NameToLayer(layerName);
        if (existing >= 0) throw new InvalidOperationException($"\"{layerName}\" is already physics layer {existing}.");
        Names[layer] = layerName;
    }

    /// <summary>
    /// Gives a name to the first free user layer (8 and up) and returns its index; a name that is
    /// already a layer returns that layer.
    /// </summary>
    public static int DefineLayer(string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        int existing = NameToLayer(layerName);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < LayerCount; i++)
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
