namespace Aqueduct.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text inside its widget rectangle, vertically centred.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Font size in layout units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool RaycastTarget { get; set; }
}
