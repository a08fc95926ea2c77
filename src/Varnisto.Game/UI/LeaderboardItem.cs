using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>One row of a leaderboard: rank, flag, nickname and level, and the high score for those past the last level.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public int Rank { get; private set; }

    public bool IsMe { get; private set; }

    public TextLabel? RankText { get; set; }

    public TextLabel? NicknameText { get; set; }

    public TextLabel? CurrentLevelText { get; set; }

    public TextLabel? HighScoreText { get; set; }

    public SceneObject? HighScoreGroup { get; set; }

    /// <summary>Shown on the player's own row only.</summary>
    public Image? HighlightImage { get; set; }

    public Image? FlagImage { get; set; }

    /// <summary>The disc behind the rank; the first places wear medal colours.</summary>
    public Image? RankBadgeImage { get; set; }

    public IReadOnlyList<Color> MedalColors { get; set; } = [];

    public Color BadgeColor { get; set; } = Color.White;

    /// <summary>How far the nickname moves up to make room for the high score beneath it.</summary>
    public float NicknameRaise { get; set; }

    public void Init(int rank, string nickname, string countryCode, int currentLevel, int highScore, bool isMe)
    {
        Rank = rank;
        IsMe = isMe;
        if (RankText is not null)
            RankText.Text = string.Format(CultureInfo.InvariantCulture, "{0}.", rank);
        if (NicknameText is not null)
            NicknameText.Text = nickname ?? "";
        if (CurrentLevelText is not null)
            CurrentLevelText.Text = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (HighScoreText is not null)
            HighScoreText.Text = highScore.ToString(CultureInfo.InvariantCulture);
        // Only players who have finished every level compete on high score.
        var showsHighScore = currentLevel >= GameConstants.MAX_LEVEL;
        HighScoreGroup?.SetActive(showsHighScore);
        if (NicknameText?.RectTransform is { } nicknameRect)
            nicknameRect.AnchoredPosition = new Vector2(nicknameRect.AnchoredPosition.X, showsHighScore ? NicknameRaise : 0f);
        HighlightImage?.SceneObject.SetActive(isMe);
        if (RankBadgeImage is not null)
            RankBadgeImage.Color = rank >= 1 && rank <= MedalColors.Count ? MedalColors[rank - 1] : BadgeColor;
        var registry = ControllerManager.Instance;
        if (FlagImage is not null && registry?.CountryFlagController is { } flags)
        {
            var code = isMe ? registry.UserController?.GetCountryCode() : countryCode?.ToLowerInvariant();
            FlagImage.Sprite = flags.GetCountryFlag(code);
        }
    }
}
