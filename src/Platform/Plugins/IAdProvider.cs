namespace Veruvere.Platform.Plugins;


/// <summary>The advertising network as the game sees it. Events arrive on the main thread, during frames.</summary>
public interface IAdProvider
{
    void SetTestDeviceIds(IReadOnlyList<string> ids);
    void Initialize(Action onComplete);
    IBannerAd CreateBanner(string unitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}
