using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>The dimmed cover over a paused game, saying so and how to go on; shown for every pause, whoever asked for it.</summary>
public sealed class PauseOverlayUI : Behaviour
{
    public const string PausedText = "PAUSED";
    public const string PlayerResumeText = "Press P or Start to resume";
    public const string AwayResumeText = "Click the window to resume";

    public SceneObject? Cover { get; set; }

    public TextLabel? ResumeText { get; set; }

    public bool IsShown => Cover is { ActiveSelf: true };

    protected override void OnPause(bool paused)
    {
        if (ResumeText is not null)
            ResumeText.Text = Runtime.App.IsPausedByPlayer ? PlayerResumeText : AwayResumeText;
        Cover?.SetActive(paused);
    }
}
