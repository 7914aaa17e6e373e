/*
 * Lets the game load, show and hide a banner and hear load results.
 */
namespace Veruvere.Platform.Plugins;


public interface IBannerAd
{
    bool IsLoaded { get; }
    bool IsShown { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
}
