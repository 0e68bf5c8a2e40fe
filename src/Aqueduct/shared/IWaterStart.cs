using Assets.Scripts.Utils;

/// <summary>What lets the water in when the field's countdown ends (the water flow).</summary>
public interface IWaterStart
{
    /// <summary>Starts the water at the root cell's centre connection point, its steps timed from the given scaled time.</summary>
    void BeginFlow(Position2d root, double dueTime);
}
