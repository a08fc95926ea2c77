using Varnisto.Engine.Core;
using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.UI.Pages;

/// <summary>A detail page of the guild window; it reports back only through the actions of its record.</summary>
public abstract class GuildPage : Behaviour
{
    protected PanelGuild? Panel { get; private set; }

    /// <summary>Takes the record and shows the page, running its set-up.</summary>
    public void Open(PanelGuild panel, PopupArgs args)
    {
        Panel = panel;
        SceneObject.SetActive(true);
        Arrange(args);
    }

    protected abstract void Arrange(PopupArgs args);

    protected void PlayClickSound() => Panel?.PlayClickSound();

    protected static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject.IsAlive())
            sceneObject.SetActive(active);
    }
}
