namespace OrvaneSDK;

// SHELL: owned by ads2
/// <summary>Full-screen native ads; the shell shows nothing and completes at once.</summary>
public sealed class FsnAdManager : OV_Singleton<FsnAdManager>
{
    public void ShowFsnAd(Action? onCompleted) => onCompleted?.Invoke();
}
