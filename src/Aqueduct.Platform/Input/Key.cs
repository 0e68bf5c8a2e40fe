/*
 * Numbers the keys from 0 without gaps as indexes into InputFrame's arrays; RightShift must stay
 * last, because KeyCount is derived from it.
 */
namespace Aqueduct.Platform;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    Delete,
    Tab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3,
    Slash, LeftShift, RightShift,
}
