using System.Globalization;

namespace VelmoraPop.Game.Persistence;

/// <summary>How the value holders build element keys: bare concatenation with decimal indices.</summary>
internal static class StoreKey
{
    /// <summary>The index in plain decimal digits (0, 7, 599), whatever the culture.</summary>
    public static string Dec(int i) => i.ToString(CultureInfo.InvariantCulture);
}
