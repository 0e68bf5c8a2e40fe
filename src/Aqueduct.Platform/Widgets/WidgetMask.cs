namespace Aqueduct.Platform;

/// <summary>
/// The widgets below this one (its children and theirs) are drawn and take taps only inside this
/// widget's rectangle, as a window onto them: an element sliding in from outside shows only the
/// part that has entered.
/// </summary>
public sealed class WidgetMask : Component
{
}
