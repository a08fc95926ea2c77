using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.UI;

/// <summary>The guild window: a popup around the guild panel. Closing it disconnects the chat, through the panel going.</summary>
public sealed class GuildPopup : ClosablePopup
{
    public PanelGuild? Panel { get; set; }
}
