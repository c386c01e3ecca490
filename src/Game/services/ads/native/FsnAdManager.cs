// SHELL: owned by ads2
namespace OrvaneSDK;

/// <summary>Full-screen native ads: only what the backend start-up calls.</summary>
public sealed class FsnAdManager : OV_Singleton<FsnAdManager>
{
    public void InitializeFsnAd() { }
}
