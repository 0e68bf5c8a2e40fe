/// <summary>The accept button as the tray sees it: the delete tool's second tap presses it.</summary>
public interface IAcceptButton
{
    /// <summary>Clicks the cell under the ghost.</summary>
    void OnClick();
}
