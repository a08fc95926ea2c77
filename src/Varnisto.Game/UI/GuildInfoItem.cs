/*
 * Fills the labels and images of a guild header from a backend response, skipping those not
 * assigned. The id comes from the response itself and the rest from its nested guild, which may be
 * null and then gives empty texts. Its Flag lookup also serves the guild list and member rows.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI;

/// <summary>The header of a guild: emblem, name, description, member count and flag.</summary>
public sealed class GuildInfoItem : Behaviour
{
    public string GuildId { get; private set; } = "";

    public TextLabel? NameLabel { get; set; }
    public TextLabel? DescriptionLabel { get; set; }
    public TextLabel? MemberCountLabel { get; set; }
    public Image? FlagImage { get; set; }
    public Image? EmblemImage { get; set; }

    public void Init(GetGuildResponseDTO guild)
    {
        GuildId = guild.guildId;
        var description = guild.guild?.guildDescription ?? "";
        if (NameLabel is not null)
            NameLabel.Text = guild.guild?.guildName ?? "";
        if (DescriptionLabel is not null)
        {
            DescriptionLabel.Text = description;
            // An empty description hides its label, and a later Init with text shows it again.
            DescriptionLabel.SceneObject.SetActive(description.Length > 0);
        }
        if (MemberCountLabel is not null)
            MemberCountLabel.Text = GuildController.MemberCountText(guild.guild);
        if (FlagImage is not null)
            FlagImage.Sprite = Flag(guild.guild?.countryCode);
        if (EmblemImage is not null)
            EmblemImage.Sprite = GuildEmblemArt.Get(guild.guild?.avatar ?? 1);
    }

    /// <summary>The flag of a country code as the backend sends it.</summary>
    public static Sprite? Flag(string? countryCode) =>
        ControllerManager.Instance?.CountryFlagController.GetCountryFlag(countryCode?.ToLowerInvariant());
}
