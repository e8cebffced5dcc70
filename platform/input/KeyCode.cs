namespace VelmoraPop.Platform.Input;

/// <summary>The keys the game listens to (a backend maps its own key codes onto these).</summary>
public enum KeyCode
{
    None = 0,
    Escape, Space, Return, Backspace, Tab,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Added later, after the codes above, so recorded key indices keep their meaning.
    LeftShift, RightShift, PageUp, PageDown, Home, End,
    // The editor's shortcuts (Ctrl+Z, Delete).
    LeftControl, RightControl, Delete,
    Count
}
