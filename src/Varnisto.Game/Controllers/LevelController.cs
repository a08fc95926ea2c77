using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Model.Levels;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Picks the template of a level number, makes it into the played level, rebuilds the walkable surface on it,
/// places the bonus item and the vagabonds and starts the traffic; it can prepare the next level out of sight.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const int LoadWrapLimit = 59;
    public const int PreLoadWrapLimit = 126;

    private readonly string _levelsResourcesRootFolder = "Levels/";
    private readonly Vector3 _levelInitialPos = Vector3.Zero;
    private readonly Vector3 _preLoadLevelInitialPos = new(500f, 0f, 0f);
    private UserController? _userController;
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(LevelController));

    public Level? CurrentLevel { get; private set; }

    public Level? PreLoadedLevel { get; private set; }

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public CrowdController? CrowdController { get; set; }

    public Prefab? BonusTemplate { get; set; }

    public Prefab? VagabondGroupTemplate { get; set; }

    public NavigationSurface? NavigationSurface { get; set; }

    /// <summary>Makes a level template into a scene object under the given parent.</summary>
    public Func<LevelData, Transform, Vector3, Level>? LevelFactory { get; set; }

    private Transform LevelContainer => Transform;

    protected override void OnCreated()
    {
        _userController = ControllerManager.Instance?.UserController;
    }

    /// <summary>The template that a level number plays; every fourth level is one of the four bonus levels.</summary>
    public static string TemplateName(int level, int wrapLimit, string root = "Levels/")
    {
        // Level 4 gives bonus level 1, 8 gives 2 and 16 gives 4; level 20 starts again at 1, since
        // (20 - 4) % 16 is 0.
        if (level % 4 == 0)
            return string.Format("{0}{1}", string.Format("{0}BonusLevel", root), (level - 4) % 16 / 4 + 1);
        // From the wrap limit on, eight template numbers repeat. With a limit of 59, level 58
        // keeps 58, level 66 gives 66 and level 67 returns to 59.
        var index = level < wrapLimit ? level : (level - wrapLimit) % 8 + wrapLimit;
        return string.Format("{0}{1}", string.Format("{0}Level", root), index);
    }

    public void PrepareLevel(int levelId)
    {
        UnloadLevel();
        if (PreLoadedLevel.IsAlive())
        {
            CurrentLevel = PreLoadedLevel;
            CurrentLevel.Transform.Position = _levelInitialPos;
            PreLoadedLevel = null;
        }
        else
        {
            PreLoadedLevel = null;
            CurrentLevel = LoadLevel(TemplateName(levelId, LoadWrapLimit, _levelsResourcesRootFolder), _levelInitialPos);
        }

        if (NavigationSurface is { } surface)
        {
            surface.SceneObject.SetActive(true);
            surface.Rebuild();
            ZentCoroutineController.DoAfterFixedUpdate(() =>
            {
                if (surface.IsAlive() && surface.SceneObject.ActiveInHierarchy)
                    surface.Rebuild();
            });
        }
        if (CurrentLevel is null)
            return;

        if ((levelId + 1) % 4 == 0 && _userController is not null && _userController.GetLastCollectedBonusLevel() < levelId)
            CurrentLevel.CreateBonusItem();
        CurrentLevel.CreateVagabondGroups();
        CurrentLevel.TrafficController?.RestartCarSpawn();
    }

    /// <summary>Does nothing; the traffic starts with the level.</summary>
    public void StartLevel()
    {
    }

    public void StopLevel() => CurrentLevel?.TrafficController?.StopCarSpawn();

    public void PreLoadLevel()
    {
        var level = _userController?.GetUserLevel() ?? 1;
        if (PreLoadedLevel.IsAlive())
            PreLoadedLevel.SceneObject.Destroy();
        PreLoadedLevel = LoadLevel(TemplateName(level, PreLoadWrapLimit, _levelsResourcesRootFolder), _preLoadLevelInitialPos);
    }

    /// <summary>
    /// The bonus item and vagabonds are removed first, because UnloadLevel drops the reference
    /// needed to reach them.
    /// </summary>
    public void DestroyLevel()
    {
        if (CurrentLevel is { } level)
        {
            level.DestroyBonusItem();
            level.DestroyVagabondGroups();
        }
        UnloadLevel();
    }

    private void UnloadLevel()
    {
        if (CurrentLevel is null)
            return;
        if (CurrentLevel.IsAlive())
        {
            // Its cars and vagabond groups are the pool's: destroying the level would destroy them with it.
            CurrentLevel.TrafficController?.ReturnCars();
            CurrentLevel.DestroyVagabondGroups();
            CurrentLevel.SceneObject.Destroy();
        }
        CurrentLevel = null;
        if (NavigationSurface is { } surface)
        {
            surface.Clear();
            surface.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Gives null after logging when the template is missing or no factory is set, so callers must
    /// handle having no level.
    /// </summary>
    private Level? LoadLevel(string name, Vector3 position)
    {
        var data = Runtime.Resources.Exists(name) ? Runtime.Resources.Load<LevelData>(name) : null;
        if (data is null || LevelFactory is null)
        {
            _logController.Log(ZentLogLevels.Error, "Level cannot be empty!");
            return null;
        }
        return LevelFactory(data, LevelContainer, position);
    }
}
