using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// Reads the window's mouse, keys, focus and minimising into the game's input frame. A key pressed
/// and released between two frames never shows in the library's key state, so presses are also
/// taken from its queue of pressed keys; a key counts once a frame however it was seen. The library
/// keeps no such queue for mouse buttons: a click shorter than a frame is not seen.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    // The game's key for each of the library's key codes (Enter and keypad Enter give the same one).
    private static readonly Key?[] GameKeyOf = BuildGameKeys();

    private bool focused = RL.IsWindowFocused();
    private bool minimized = RL.IsWindowMinimized();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Poll(InputFrame input)
    {
        // F11 switches between the window and the whole screen, in every scene.
        bool fullScreenKey = RL.IsKeyPressed(KeyboardKey.F11);
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11)
            {
                fullScreenKey = true;
            }
            else if (code > 0 && code < GameKeyOf.Length && GameKeyOf[code] is Key queued)
            {
                input.SetKeyPressed(queued, true);
            }
        }
        if (fullScreenKey)
        {
            RL.ToggleBorderlessWindowed();
        }
        input.PointerPosition = RL.GetMousePosition();
        input.PrimaryPressed |= RL.IsMouseButtonPressed(MouseButton.Left);
        input.PrimaryReleased |= RL.IsMouseButtonReleased(MouseButton.Left);
        input.PrimaryHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.SecondaryPressed |= RL.IsMouseButtonPressed(MouseButton.Right);
        input.WheelDelta += RL.GetMouseWheelMove();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            (Key key, KeyboardKey rk) = KeyMap[i];
            if (RL.IsKeyPressed(rk))
            {
                input.SetKeyPressed(key, true);
            }
        }
        // Held state is the OR over every raylib key that maps to a game key (Enter and keypad Enter).
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            input.SetKeyHeld((Key)k, false);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (RL.IsKeyDown(KeyMap[i].Raylib))
            {
                input.SetKeyHeld(KeyMap[i].Key, true);
            }
        }
        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.FocusChanged = nowFocused;
        }
        bool nowMinimized = RL.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            input.PauseChanged = nowMinimized;
        }
    }

    private static Key?[] BuildGameKeys()
    {
        int largest = 0;
        foreach ((Key _, KeyboardKey raylib) in KeyMap)
        {
            largest = System.Math.Max(largest, (int)raylib);
        }
        var keys = new Key?[largest + 1];
        foreach ((Key key, KeyboardKey raylib) in KeyMap)
        {
            keys[(int)raylib] = key;
        }
        return keys;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.F1, KeyboardKey.F1),
            (Key.F2, KeyboardKey.F2),
            (Key.F3, KeyboardKey.F3),
            (Key.Slash, KeyboardKey.Slash),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        return map.ToArray();
    }
}
