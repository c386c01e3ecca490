// SHELL: owned by ads1
namespace OrvaneSDK;

/// <summary>The ad flags and the calls the app-open and native paths make.</summary>
public class MediationManager : OV_Singleton<MediationManager>
{
    public static bool IsShowingAds { get; set; }
    public static bool IsInitialize { get; set; }
    public static bool IsMobileAdInitialize { get; set; }
    public static bool IsSkipResumeAds { get; set; }

    public void ToggleIsShowingAds(bool isShowing) => IsShowingAds = isShowing;
    public void ResetAdInterDelay() { }
    public void LoadMrec() { }
    public void Init() { }
}
