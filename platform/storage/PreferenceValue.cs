namespace VelmoraPop.Platform.Storage;

/// <summary>The three kinds of value the preference store keeps; a key holds exactly one of them.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its kind. Equality is exact (floats by bit pattern, strings ordinal).</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly string? StringValue;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);

    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => IntValue == other.IntValue,
        // Bit equality: NaN equals itself and -0 differs from 0, so a changed bit is always written.
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        _ => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);
}
