/*
 * Runs start-up in two stages. Start fetches the services from the registry, starts the network
 * side and asks for the user. The second stage is a coroutine launched when InitUser calls back,
 * so sync, advertisements and the session count wait for that callback; it ends by handing
 * SceneToLoad to the scene loader.
 */
using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;
using Varnisto.Game.UI;

namespace Varnisto.Game.Controllers.SceneControllers;

/// <summary>Brings the services up in order behind the loading screen, then opens the first scene.</summary>
public sealed class StarterSceneController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(StarterSceneController));
    private UserController? _userController;
    private SyncController? _syncController;
    private NetworkController? _networkController;
    private SceneLoadingController? _sceneLoadingController;
    private AdvertisementController? _advertisementController;

    public LoadingUI? LoadingUI { get; set; }

    public string SceneToLoad { get; set; } = SceneNames.Gameplay;

    protected override void Start()
    {
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The start-up scene has no service registry.");
        _userController = registry.UserController;
        _syncController = registry.SyncController;
        _networkController = registry.NetworkController;
        _sceneLoadingController = registry.SceneLoadingController;
        _advertisementController = registry.AdvertisementController;

        _networkController.Init();
        // With no backend configured the connection check is skipped and start-up carries on.
        if (_networkController.IsBackendConfigured)
            _networkController.InitializeNetworkConnectionCheck();
        _userController.InitUser(OnInitializeUser);
    }

    private void OnInitializeUser() => StartRoutine(PrepareGameInitialization());

    private IEnumerator PrepareGameInitialization()
    {
        yield return null;
        yield return null;
        // Sync reads its pending flags from the user service inside Init, so this has to come
        // after InitUser has called back.
        _syncController!.Init();
        _advertisementController!.Init();
        _userController!.IncreaseSessionCount();
        // A scene without a loading screen still starts; only this step is skipped.
        LoadingUI?.LoadingCompleted();
        Runtime.Resources.ReleaseUnused();
        yield return null;
        yield return Wait.Seconds(0.25f);
        _logController.Log("Opening " + SceneToLoad);
        _sceneLoadingController!.OpenScene(SceneToLoad, true);
    }
}
