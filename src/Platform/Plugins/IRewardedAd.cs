namespace Veruvere.Platform.Plugins;


public interface IRewardedAd
{
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;

    /// <summary>The reward's type and amount, raised when the advertisement has been watched to the end.</summary>
    event Action<string, double>? UserEarnedReward;
    event Action? Closed;
}
