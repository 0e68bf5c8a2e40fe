using Aqueduct.Platform;

/// <summary>A row of star pictures: as many earned stars as shown, the rest still to earn.</summary>
public class StarRow : Component
{
    /// <summary>The row's pictures, left to right (designer-set).</summary>
    public ImageWidget[] stars = System.Array.Empty<ImageWidget>();

    public int Shown { get; private set; }

    public void Show(int earned)
    {
        Shown = earned;
        ProgressArt art = ProgressArt.Shared;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = i < earned ? art.StarEarned : art.StarEmpty;
        }
    }
}
