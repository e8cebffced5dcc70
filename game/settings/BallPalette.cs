namespace VelmoraPop.Game.Settings;

/// <summary>The ball colours in use: the standard set, or a set made for one kind of colour blindness.</summary>
public enum BallPalette
{
    Standard,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}
