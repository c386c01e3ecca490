// SHELL: owned by the tutorial UI (not built yet)
namespace Game;

/// <summary>What the home screen hands the tutorial popup: the step to show and the first card's online count.</summary>
public sealed class TutorialPopupData
{
    public int step;
    public int fakeOnlineCount;
}
