namespace Game.Economy;

/// <summary>How a shown ad ended.</summary>
public enum AdShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The ad network as the ad service uses it: placements that become ready, and a show whose end is answered
/// exactly once, on the main thread.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    /// <summary>Shows the placement's content; false when it holds nothing showable (then no answer follows).</summary>
    bool Show(string placement, Action<AdShowResult> onFinish);
}
