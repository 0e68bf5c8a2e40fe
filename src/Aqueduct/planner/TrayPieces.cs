using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>The piece buttons a player sees in the tray, and the kinds they offer.</summary>
internal static class TrayPieces
{
    /// <summary>The piece buttons in the tray, from the first slot on.</summary>
    public static List<UISelectable> InSlotOrder()
    {
        var pieces = new List<UISelectable>();
        UILayoutStackController? tray = Scenes.FindObjectOfType<UILayoutStackController>();
        if (tray == null)
        {
            return pieces;
        }
        foreach (SceneObject element in tray.Owner.Children)
        {
            UISelectable? piece = element.ActiveInHierarchy ? element.GetComponent<UISelectable>() : null;
            if (piece != null)
            {
                pieces.Add(piece);
            }
        }
        pieces.Sort((a, b) => a.GetComponent<WidgetRect>()!.ScreenRect.X.CompareTo(b.GetComponent<WidgetRect>()!.ScreenRect.X));
        return pieces;
    }

    public static HashSet<FigureType> Kinds(List<UISelectable> pieces)
    {
        var kinds = new HashSet<FigureType>();
        foreach (UISelectable piece in pieces)
        {
            kinds.Add(piece.FigureType);
        }
        return kinds;
    }
}
