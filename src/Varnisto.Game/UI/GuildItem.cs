/*
 * Presents one guild in a list and reports its id to the list's owner when its button is clicked.
 * Init stores the id and the callback, while the click handler is bound once at creation, so
 * calling Init again changes the target without adding a second subscription.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI;

/// <summary>A guild in the offered or searched list; its button opens the guild in detail.</summary>
public sealed class GuildItem : Behaviour
{
    private Action<string>? _onJoin;

    public string GuildId { get; private set; } = "";

    public TextLabel? NameLabel { get; set; }
    public TextLabel? MemberCountLabel { get; set; }
    public Image? FlagImage { get; set; }
    public Image? EmblemImage { get; set; }
    public Button? JoinButton { get; set; }

    public void Init(GetGuildResponseDTO guild, Action<string> onJoin)
    {
        GuildId = guild.guildId;
        _onJoin = onJoin;
        if (NameLabel is not null)
            NameLabel.Text = guild.guild?.guildName ?? "";
        if (MemberCountLabel is not null)
            MemberCountLabel.Text = GuildController.MemberCountText(guild.guild);
        // Uses the header's lookup, so both views treat country codes alike.
        if (FlagImage is not null)
            FlagImage.Sprite = GuildInfoItem.Flag(guild.guild?.countryCode);
        if (EmblemImage is not null)
            EmblemImage.Sprite = GuildEmblemArt.Get(guild.guild?.avatar ?? 1);
    }

    protected override void OnCreated()
    {
        if (JoinButton is not null)
            JoinButton.OnClick += OnJoinButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (JoinButton is not null)
            JoinButton.OnClick -= OnJoinButtonClicked;
    }

    /// <summary>
    /// A click before Init does nothing, since no callback is stored yet. Afterwards it passes on
    /// the id from the latest Init.
    /// </summary>
    private void OnJoinButtonClicked() => _onJoin?.Invoke(GuildId);
}
