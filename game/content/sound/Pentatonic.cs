namespace VelmoraPop.Game.Content.Sound;

/// <summary>
/// The notes every sound of the game is made of: C major pentatonic (C D E G A), equal temperament.
/// Any two of them sound well together, so clips that overlap never clash.
/// </summary>
internal static class Pentatonic
{
    public const float C4 = 261.63f;
    public const float D4 = 293.66f;
    public const float E4 = 329.63f;
    public const float G4 = 392.00f;
    public const float A4 = 440.00f;
    public const float C5 = 523.25f;
    public const float D5 = 587.33f;
    public const float E5 = 659.26f;
    public const float G5 = 783.99f;
    public const float A5 = 880.00f;
    public const float C6 = 1046.50f;
    public const float D6 = 1174.66f;
    public const float E6 = 1318.51f;
    public const float G6 = 1567.98f;
    public const float A6 = 1760.00f;
}
