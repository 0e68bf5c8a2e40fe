using Aqueduct.Platform;

/// <summary>A dialog that takes the keys while it is shown, and the button that Enter presses on it.</summary>
public sealed record DialogKeys(SceneObject Panel, ButtonWidget DefaultButton);
