using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Aqueduct.Platform;

/// <summary>
/// Gives the open window its icon, in several sizes so that the system shows a sharp one in the
/// title bar, the task bar and the window switcher. A macOS window has no icon of its own (the
/// Dock shows the app bundle's), so there the call changes nothing.
/// </summary>
public static unsafe class WindowIcon
{
    /// <summary>Call once the window is open; the pictures are copied by the window library.</summary>
    public static void Set(IReadOnlyList<Sprite> pictures)
    {
        var pins = new GCHandle[pictures.Count];
        var images = new Image[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                Sprite picture = pictures[i];
                pins[i] = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images)
            {
                RL.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (GCHandle pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }
}
