using Varnisto.Engine.Core;

namespace Varnisto.Game.Components;

/// <summary>Keeps its object alive across scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void OnCreated() => Runtime.Scenes.KeepAcrossScenes(SceneObject);
}
