/// <summary>
/// Whatever knows how wide the field may be drawn (the camera, beside its right panel): the field
/// takes its cell size from it, so that the field does not depend on the camera.
/// </summary>
public interface IFieldWidth
{
    /// <summary>The world width that the field's row of cells is to fill.</summary>
    float GetWorldWidthWithoutRightPanel();
}
