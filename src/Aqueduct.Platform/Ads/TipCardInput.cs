namespace Aqueduct.Platform;

/// <summary>
/// When the shown tip card closes: at the release of a press that began on it, at the secondary
/// button, or at any key. The window is covered while the card shows, so none of it reaches the
/// game, the closing click included.
/// </summary>
internal sealed class TipCardInput
{
    /// <summary>The primary button went down on the card and is not yet released.</summary>
    private bool pressedOnCard;

    /// <summary>Reads one frame's input; true when it closes the card shown.</summary>
    public bool Closes(InputFrame input, bool shown)
    {
        if (!shown)
        {
            pressedOnCard = false;
            return false;
        }
        if (input.PrimaryPressed)
        {
            pressedOnCard = true;
        }
        bool clicked = input.PrimaryReleased && pressedOnCard;
        if (input.PrimaryReleased)
        {
            pressedOnCard = false;
        }
        return clicked || input.SecondaryPressed || AnyKeyPressed(input);
    }

    private static bool AnyKeyPressed(InputFrame input)
    {
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (input.IsKeyPressed((Key)k))
            {
                return true;
            }
        }
        return false;
    }
}
