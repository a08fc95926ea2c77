/*
 * Covers the static guild rules that need no booted game: founding, searching, joining, the level
 * requirement, typed text and status labels. The checks return the message to show, or null when
 * the input passes. Where several checks fail at once, the tables fix which message wins, so
 * reordering the checks in the controller can break rows here.
 */
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Tests.Controllers;

/// <summary>The checks the guild screens make before they send anything.</summary>
public sealed class GuildRulesTests
{
    /// <summary>
    /// The order is empty, too short, bad character, then gold: "ab" with 0 gold reports its
    /// length, not the price. "ab!" has three characters and so gets past the length check. Gold of
    /// 199 fails and 200 passes, which puts the price at exactly 200.
    /// </summary>
    [Theory]
    [InlineData("", 640, GuildController.EmptyNameMessage)]
    [InlineData("", 0, GuildController.EmptyNameMessage)]
    [InlineData("ab", 0, GuildController.TooShortMessage)]
    [InlineData("ab!", 640, GuildController.InvalidCharacterMessage)]
    [InlineData("Team\u00c4", 640, GuildController.InvalidCharacterMessage)]
    [InlineData("Night Owls", 199, GuildController.NotEnoughGoldMessage)]
    [InlineData("abc", 200, null)]
    [InlineData("Team 42", 640, null)]
    public void Founding_takes_the_first_failing_check(string name, int gold, string? message) =>
        Assert.Equal(message, GuildController.CheckCreateGuild(name, gold));

    [Theory]
    [InlineData("", GuildController.EmptyNameMessage)]
    [InlineData("xy", GuildController.TooShortMessage)]
    [InlineData("ow!", GuildController.InvalidCharacterMessage)]
    [InlineData("owl", null)]
    public void Search_patterns_follow_the_name_rules(string pattern, string? message) =>
        Assert.Equal(message, GuildController.CheckSearchPattern(pattern));

    /// <summary>
    /// The last row fails on membership, size and level together and expects the membership
    /// message, so that check must come first. The limits are inclusive for the player: 49 members
    /// leave one place, and level 15 meets a minimum of 15.
    /// </summary>
    [Theory]
    [InlineData("g1", 49, 0, 1, null)]
    [InlineData("g1", 50, 0, 1, GuildController.TeamFullMessage)]
    [InlineData("g1", 10, 15, 12, GuildController.LevelNotEnoughMessage)]
    [InlineData("g1", 10, 15, 15, null)]
    [InlineData("g0", 50, 99, 1, GuildController.AlreadyInTeamMessage)]
    public void Joining_from_the_detail_page_takes_the_first_failing_check(string joinedGuildId, int members, int minLevel, int level, string? message)
    {
        var guild = new GuildDTO { minLevelRequirement = minLevel, members = [.. Enumerable.Range(0, members).Select(i => new GuildMemberDTO { memberId = "m" + i })] };
        Assert.Equal(message, GuildController.CheckJoinGuild("g0", guild, joinedGuildId, level));
    }

    [Theory]
    [InlineData(ReturnCodes.InvalidGuildLevelRequirement, GuildController.LevelNotEnoughMessage)]
    [InlineData(ReturnCodes.AlreadyFullGuild, GuildController.SomethingWentWrongMessage)]
    [InlineData(ReturnCodes.InternalServerError, GuildController.SomethingWentWrongMessage)]
    public void Refused_joins_show_their_message(ReturnCodes code, string message) =>
        Assert.Equal(message, GuildController.JoinRefusedMessage(code));

    [Fact]
    public void The_requirement_never_passes_the_level_of_whoever_sets_it()
    {
        var requirement = 0;
        Assert.False(GuildController.CanLowerMinLevelRequirement(requirement));
        Assert.Equal(0, GuildController.ChangeMinLevelRequirement(requirement, -1, 12));
        // The requirement moves in steps of 5: 0, 5, 10, and then it stays at 10, because 15 would
        // pass the setter's level of 12.
        for (var i = 0; i < 5; i++)
            requirement = GuildController.ChangeMinLevelRequirement(requirement, 1, 12);

        Assert.Equal(10, requirement);
        Assert.False(GuildController.CanRaiseMinLevelRequirement(requirement, 12));
        Assert.True(GuildController.CanRaiseMinLevelRequirement(requirement, 15));
        Assert.Equal(5, GuildController.ChangeMinLevelRequirement(requirement, -1, 12));
    }

    /// <summary>
    /// The caret moves back by one for each character removed before it, and removals after it do
    /// not count. In "O!w_l Clan" with the caret at 5, two characters go and the caret lands on 3.
    /// The owl emoji is a surrogate pair, two chars in a .NET string, so removing it takes the
    /// caret from 6 to 4.
    /// </summary>
    [Theory]
    [InlineData("", 0, "", 0)]
    [InlineData("Owl", 3, "Owl", 3)]
    [InlineData("Owl!", 4, "Owl", 3)]
    [InlineData("Owl \u00e9", 5, "Owl ", 4)]
    [InlineData("Ow!l Clan", 3, "Owl Clan", 2)]
    [InlineData("O!w_l Clan", 5, "Owl Clan", 3)]
    [InlineData("Owl \ud83e\udd89Clan", 6, "Owl Clan", 4)]
    public void Typed_text_loses_only_its_disallowed_characters_and_keeps_the_caret_after_the_same_one(string typed, int caret, string kept, int keptCaret)
    {
        Assert.Equal(kept, GuildController.FilterTypedGuildText(typed, ref caret));
        Assert.Equal(keptCaret, caret);
    }

    [Theory]
    [InlineData(1, "open")]
    [InlineData(0, "close")]
    [InlineData(2, "close")]
    public void Status_reads_open_only_for_one(int status, string text) => Assert.Equal(text, GuildController.StatusText(status));

    [Fact]
    public void Member_counts_are_shown_against_the_limit()
    {
        // A guild that is not loaded counts as having no members instead of throwing.
        Assert.Equal("0/50", GuildController.MemberCountText(null));
        Assert.Equal($"3/{GameConstants.TOKEN_GUILD_MAX_MEMBER_COUNT}", GuildController.MemberCountText(new GuildDTO { members = [new(), new(), new()] }));
    }
}
