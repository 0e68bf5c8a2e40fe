/// <summary>The direction in which the tray's slots follow each other.</summary>
public enum SpawnDirection
{
    /// <summary>Upwards from the tray's bottom edge.</summary>
    Vertical = 0,

    /// <summary>Rightwards from the tray's left edge.</summary>
    Horizontal = 1,
}
