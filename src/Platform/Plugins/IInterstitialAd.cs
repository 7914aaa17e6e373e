/*
 * Lets the game load and show a full-screen advertisement and follow its opening and closing.
 */
namespace Veruvere.Platform.Plugins;


public interface IInterstitialAd
{
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
}
