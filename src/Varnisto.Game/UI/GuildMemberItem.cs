/*
 * Fills one member row from the backend's member record and the position and role flags the caller
 * supplies. Labels and images that are not assigned are skipped, and each Init sets both
 * highlights, so a reused row carries no mark over from its previous member.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI;

/// <summary>One member of a guild; the leader's row and the player's own row are marked.</summary>
public sealed class GuildMemberItem : Behaviour
{
    public string MemberId { get; private set; } = "";

    public TextLabel? PositionLabel { get; set; }
    public TextLabel? NicknameLabel { get; set; }
    public Image? FlagImage { get; set; }
    public TextLabel? LevelLabel { get; set; }
    public TextLabel? HighScoreLabel { get; set; }
    public TextLabel? WeeklyHelpLabel { get; set; }
    public SceneObject? LeaderHighlight { get; set; }
    public SceneObject? MeHighlight { get; set; }

    public void Init(int position, GuildMemberDTO member, bool isLeader, bool isMe)
    {
        MemberId = member.memberId;
        if (PositionLabel is not null)
            PositionLabel.Text = string.Format("{0}.", position);
        if (NicknameLabel is not null)
            NicknameLabel.Text = member.nickname;
        if (FlagImage is not null)
            FlagImage.Sprite = GuildInfoItem.Flag(member.countryCode);
        if (LevelLabel is not null)
            LevelLabel.Text = member.currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (HighScoreLabel is not null)
            HighScoreLabel.Text = member.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (WeeklyHelpLabel is not null)
            WeeklyHelpLabel.Text = member.weeklyHelp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LeaderHighlight?.SetActive(isLeader);
        // The leader's mark takes precedence: a player who leads the guild gets only the leader
        // highlight, never both.
        MeHighlight?.SetActive(!isLeader && isMe);
    }
}
