namespace VelmoraPop.Platform.Input;

/// <summary>The kinds of device a player plays with; the one used last decides the prompts and the focus ring.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
