/*
 * Pins down which text the field rules accept for nicknames, guild names, searches, descriptions
 * and country codes. Each theory hands a value straight to RequestRules and compares the verdict,
 * without a server or shared state. The cases sit mostly at the edges: one character too short or
 * too long, a trailing newline, a look-alike letter, null.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Rules;

namespace Varnisto.Server.Tests.Server;

/// <summary>The field rules, case by case: what the game's own screens let through, and nothing more.</summary>
public sealed class RequestRulesTests
{
    /// <summary>
    /// The two long runs of a differ by one character and mark the upper limit. Accented and
    /// full-width letters count as letters in Unicode, so a check built on char.IsLetter would
    /// wrongly pass them. The trailing newline catches a regex ending in $, which in .NET also
    /// matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("Player12345", true)]
    [InlineData("Player99999", true)]
    [InlineData("abc", true)]
    [InlineData("ABC123xyz", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false)]
    [InlineData("ab", false)]
    [InlineData("A", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("   ", false)]
    [InlineData("Ann Marie", false)]
    [InlineData("under_score", false)]
    [InlineData("<script>", false)]
    [InlineData("\u202egnp.exe", false)]
    [InlineData("Ann\u200bie", false)]
    [InlineData("\ufeffAnnie", false)]
    [InlineData("Annie\n", false)]
    [InlineData("Jää", false)]
    [InlineData("\uff21\uff22\uff23", false)]
    public void A_nickname_is_letters_and_digits_at_least_three(string? nickname, bool valid) => Assert.Equal(valid, RequestRules.IsNickname(nickname));

    /// <summary>
    /// Names and searches share one table, so the two rules have to agree. Spaces count towards the
    /// length, which is why three of them pass, but a tab is not a space.
    /// </summary>
    [Theory]
    [InlineData("Owls", true)]
    [InlineData("Owl", true)]
    [InlineData("The Night Owls 2", true)]
    [InlineData("   ", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false)]
    [InlineData("Ow", false)]
    [InlineData("Owls\n", false)]
    [InlineData("Owls\r\n", false)]
    [InlineData("Owls!", false)]
    [InlineData("Öwls", false)]
    [InlineData("Ow\tls", false)]
    [InlineData(null, false)]
    public void A_guild_name_or_search_is_letters_digits_and_spaces_at_least_three(string? name, bool valid)
    {
        Assert.Equal(valid, RequestRules.IsGuildName(name));
        Assert.Equal(valid, RequestRules.IsSearchPattern(name));
    }

    /// <summary>
    /// Empty and null part ways here: no text is a valid description, a missing one is not.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Only the best", true)]
    [InlineData("Only the best\n", false)]
    [InlineData("Only the best!", false)]
    [InlineData(null, false)]
    public void A_guild_description_may_be_empty_and_keeps_the_guild_characters(string? description, bool valid) =>
        Assert.Equal(valid, RequestRules.IsGuildDescription(description));

    [Fact]
    public void A_description_may_fill_its_field_and_no_more()
    {
        // Built from the protocol's own constant, so the case follows the limit if it changes.
        Assert.True(RequestRules.IsGuildDescription(new string('a', ProtocolLimits.GuildDescriptionMaxLength)));
        Assert.False(RequestRules.IsGuildDescription(new string('a', ProtocolLimits.GuildDescriptionMaxLength + 1)));
    }

    /// <summary>
    /// Two lowercase letters are not enough: xx, uk and eu have the right shape but are not
    /// assigned, the United Kingdom's code being gb. Case matters too, so FI and Unknown fail.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("unknown", true)]
    [InlineData("fi", true)]
    [InlineData("gb", true)]
    [InlineData("ax", true)]
    [InlineData("xx", false)]
    [InlineData("uk", false)]
    [InlineData("eu", false)]
    [InlineData("FI", false)]
    [InlineData("Unknown", false)]
    [InlineData("fin", false)]
    [InlineData("f", false)]
    [InlineData("fi\n", false)]
    [InlineData(null, false)]
    public void A_country_is_empty_unknown_or_an_assigned_code(string? code, bool valid) => Assert.Equal(valid, RequestRules.IsCountryCode(code));
}
