// SHELL: owned by ads1
namespace OrvaneSDK;

/// <summary>The mediation facade: only what the start-up chain calls.</summary>
public sealed class MediationManager : OV_Singleton<MediationManager>
{
    public static bool IsShowingAds;
    public static bool IsInitialize;
    public static bool IsMobileAdInitialize;
    public static bool IsSkipResumeAds;

    public void Init() { }
}
