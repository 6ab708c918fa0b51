namespace Pastrio.Engine.Input;

/// <summary>Key names the hosts map to; the automation script uses the same names (case-insensitive).</summary>
public enum KeyCode
{
    None, Space, Return, Escape, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
    Minus, Equals, LeftAlt, RightAlt,
}
