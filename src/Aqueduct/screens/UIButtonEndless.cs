using Aqueduct.Platform;

/// <summary>Main menu: starts a run of endless mode.</summary>
public class UIButtonEndless : Component
{
    /// <summary>The run's seed; none picks one at random (a run with --seed always plays the same levels).</summary>
    public int? seed;

    /// <summary>Short seeds are easy to read off the screen and type again.</summary>
    private const int RandomSeedLimit = 1_000_000;

    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM.Instance.StartEndless(new EndlessRun(seed ?? System.Random.Shared.Next(RandomSeedLimit)));
    }
}
