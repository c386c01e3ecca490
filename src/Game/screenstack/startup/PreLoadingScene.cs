using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zeb.Startup;

/// <summary>
/// The pre-loader in front of a mode scene: a 3-second bar while the scene loads hidden; when both have
/// ended it closes itself and adds the mode scene over the home screen.
/// </summary>
public class PreLoadingScene : ZebController
{
    public const float FakeLoadSeconds = 3f;

    public Slider? slider;

    /// <summary>The background picture; the code leaves it alone.</summary>
    public Image? bg;

    /// <summary>Shows the bar's percentage.</summary>
    public Label? progressText;

    private string? _nextScene;
    private bool _finishLoadScene;
    private bool _finishFakeLoad;
    private Tween? _bar;

    public string? NextSceneName => _nextScene;

    protected override void OnEnable()
    {
        base.OnEnable();
        var ads = OptionalManagers.Mediation;
        if (ads is null) return;
        // hidden for as long as the pre-loader is up, whatever the loading mode scene asks for meanwhile
        ads.HoldAdViews(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var ads = OptionalManagers.Mediation;
        if (ads is null) return;
        ads.HoldAdViews(false);
        ads.ResumeBanner();
        ads.ResumeMrec();
    }

    public override void OnSet(object? data)
    {
        base.OnSet(data);
        _nextScene = data as string;
        if (string.IsNullOrEmpty(_nextScene)) Log.Error("PreLoadingScene: no scene name given (" + (data?.GetType().Name ?? "null") + "); closing when the bar ends");
        _finishLoadScene = false;
        _finishFakeLoad = false;
        _bar?.Kill();
        SetBar(0f);
        _bar = Tweens.Value(0f, 1f, FakeLoadSeconds, SetBar)
            .OnComplete(() =>
            {
                _finishFakeLoad = true;
                NextScene();
            })
            .SetLink(GameObject);
        StartCoroutine(DelayedLoad(_nextScene));
    }

    private IEnumerator DelayedLoad(string? sceneName)
    {
        yield return WaitForEndOfFrame.Instance;
        if (string.IsNullOrEmpty(sceneName) || sceneName != _nextScene) yield break;
        var manager = ZebSceneManager.Instance;
        if (manager == null) yield break;
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error("PreLoadingScene: scene " + sceneName + " does not exist; closing when the bar ends");
            _nextScene = null;
            NextScene();
            yield break;
        }
        if (manager.GetRoot(sceneName) is { } loaded)
        {
            // still loaded from an earlier open: it would never load again, so use it as it is
            Log.Warning("PreLoadingScene: " + sceneName + " is still loaded; showing it again");
            Loaded(loaded);
            yield break;
        }
        manager.PreLoadScene(sceneName, root =>
        {
            if (sceneName == _nextScene) Loaded(root);
        });
    }

    private void Loaded(GameObject root)
    {
        _finishLoadScene = true;
        NextScene();
        Log.Info("Finish load scene " + root.Name);
    }

    /// <summary>Hands over once both the hidden load and the bar have ended.</summary>
    public void NextScene()
    {
        var manager = ZebSceneManager.Instance;
        if (manager == null) return;
        if (string.IsNullOrEmpty(_nextScene))
        {
            // nothing to hand over to: leave as soon as the bar has ended
            if (!_finishFakeLoad) return;
            Time.TimeScale = 1f;
            manager.Close(false, null);
            return;
        }
        if (!_finishLoadScene || !_finishFakeLoad) return;
        Time.TimeScale = 1f;
        manager.Close(false, null);
        manager.AddScreen(_nextScene);
        Log.Info("PreLoadingScene NextScene");
    }

    private void SetBar(float value) => LoadingBar.Show(slider, progressText, value, "");
}
