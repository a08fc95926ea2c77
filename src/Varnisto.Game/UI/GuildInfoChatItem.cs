using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A notice in the chat: someone joined or left the team.</summary>
public sealed class GuildInfoChatItem : Behaviour
{
    public TextLabel? InfoLabel { get; set; }
    public SceneObject? Highlight { get; set; }

    public void Init(string text, bool highlighted)
    {
        if (InfoLabel is not null)
            InfoLabel.Text = text;
        Highlight?.SetActive(highlighted);
    }
}
