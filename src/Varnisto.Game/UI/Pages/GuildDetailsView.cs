/*
 * Writes one guild's figures into the header and labels that are assigned and skips the others.
 * PageGuildInfoBasic and PageGuildInfoAdvanced call Fill with the guild they show.
 */
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Pages;

/// <summary>The details both info pages show under the guild's header.</summary>
public sealed class GuildDetailsView : Behaviour
{
    public GuildInfoItem? Header { get; set; }
    public TextLabel? TotalScoreLabel { get; set; }
    public TextLabel? WeeklyHelpLabel { get; set; }
    public TextLabel? RequiredLevelLabel { get; set; }
    public TextLabel? StateLabel { get; set; }

    public void Fill(GetGuildResponseDTO guild)
    {
        Header?.Init(guild);
        // A response without a guild record still fills every assigned label, with 0 for each
        // number and the status text for 0, so nothing from a guild shown earlier stays on screen.
        var record = guild.guild;
        if (TotalScoreLabel is not null)
            TotalScoreLabel.Text = (record?.totalGuildScore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (WeeklyHelpLabel is not null)
            WeeklyHelpLabel.Text = (record?.totalWeeklyHelp ?? 0).ToString(CultureInfo.InvariantCulture);
        if (RequiredLevelLabel is not null)
            RequiredLevelLabel.Text = (record?.minLevelRequirement ?? 0).ToString(CultureInfo.InvariantCulture);
        if (StateLabel is not null)
            StateLabel.Text = GuildController.StatusText(record?.status ?? 0);
    }
}
