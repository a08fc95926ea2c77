using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Changes scenes through the empty scene, so the old one is gone before the new one loads,
/// optionally behind a dark fade.
/// </summary>
public sealed class SceneLoadingController : Behaviour
{
    private PopupController? _popupController;
    private Action? _onEmptySceneLoaded;
    private bool _openWithFadeAnim;
    private string _pendingSceneName = "";
    private Scene? _previousScene;
    private bool _fadingOut;

    public event Action<Scene, Scene>? SceneChanged;

    /// <summary>The fade cover, on the registry's persistent canvas.</summary>
    public Image? DarkImage { get; set; }

    public float FadeInSpeed { get; set; } = 0.5f;

    public float FadeOutSpeed { get; set; } = 0.5f;

    public string EmptySceneName { get; set; } = SceneNames.Empty;

    public Color DarkColor { get; set; } = Color.FromBytes(35, 35, 35, 0);

    public bool IsChanging { get; private set; }

    protected override void Start() => _popupController = ControllerManager.Instance?.PopupController;

    public void OpenScene(string sceneName, bool openWithFadeAnim)
    {
        _openWithFadeAnim = openWithFadeAnim;
        _pendingSceneName = sceneName;
        Runtime.Time.TimeScale = 1;
        // A change still on its way takes this scene instead, so that one loads once and is announced once.
        if (IsChanging && !_fadingOut)
            return;
        _fadingOut = false;
        _previousScene = Runtime.Scenes.ActiveScene;
        IsChanging = true;
        if (DarkImage.IsAlive())
            Runtime.Tweens.KillTarget(DarkImage);
        if (openWithFadeAnim && DarkImage.IsAlive())
        {
            DarkImage.Color = DarkColor;
            DarkImage.SceneObject.SetActive(true);
            DarkImage.TweenFade(1f, FadeInSpeed).OnComplete(ClearPopupsAndLoadEmpty);
        }
        else
        {
            ClearPopupsAndLoadEmpty();
        }
    }

    private void ClearPopupsAndLoadEmpty()
    {
        Runtime.Time.TimeScale = 1;
        // Covers a request that arrives before Start has filled the field.
        var popups = _popupController ?? ControllerManager.Instance?.PopupController;
        popups?.ClearPopupQueue();
        popups?.CloseActivePopupImmediate();
        _onEmptySceneLoaded = () => StartRoutine(LoadTargetScene());
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        Runtime.Scenes.LoadScene(EmptySceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != EmptySceneName)
            return;
        // Left subscribed, this handler would run twice on the next change and start loading the
        // target twice.
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _onEmptySceneLoaded.SafeInvoke();
    }

    private IEnumerator LoadTargetScene()
    {
        yield return null;
        // Writes out settings changes, which the settings service only puts in the store.
        Runtime.Store.Save();
        Runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        Runtime.Scenes.LoadScene(_pendingSceneName);
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        Runtime.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        Runtime.Time.TimeScale = 1;
        // Asked for another scene after this one was on its way: on to that one.
        if (next.Name != _pendingSceneName)
        {
            ClearPopupsAndLoadEmpty();
            return;
        }
        var before = _previousScene ?? previous;
        if (_openWithFadeAnim && DarkImage.IsAlive())
        {
            _fadingOut = true;
            DarkImage.TweenFade(0f, FadeOutSpeed).OnComplete(() =>
            {
                _fadingOut = false;
                DarkImage.SceneObject.SetActive(false);
                Finish(before, next);
            });
        }
        else
        {
            // A faded change that a change without fade replaced leaves no cover behind.
            if (DarkImage.IsAlive())
                DarkImage.SceneObject.SetActive(false);
            Finish(before, next);
        }
    }

    private void Finish(Scene previous, Scene next)
    {
        IsChanging = false;
        Runtime.Log.Info($"Scene {next.Name} is shown.");
        SceneChanged.SafeInvoke(previous, next);
    }
}
