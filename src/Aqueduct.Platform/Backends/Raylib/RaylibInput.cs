using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>Reads the window's mouse, keys, focus and minimising into the game's input frame.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private bool focused = RL.IsWindowFocused();
    private bool minimized = RL.IsWindowMinimized();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Poll(InputFrame input)
    {
        // F11 switches between the window and the whole screen, in every scene.
        if (RL.IsKeyPressed(KeyboardKey.F11))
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
            (Key.F1, KeyboardKey.F1),
            (Key.F2, KeyboardKey.F2),
            (Key.F3, KeyboardKey.F3),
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
