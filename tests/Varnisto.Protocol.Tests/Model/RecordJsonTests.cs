/*
 * Guards the JSON form of the protocol records as ProtocolJson.Options writes and reads it. Two
 * tests compare text literally, so a renamed, reordered or omitted member fails them. The third
 * covers defaults, which must survive when a member is missing from the parsed text.
 */
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Protocol.Tests.Model;

public sealed class RecordJsonTests
{
    [Fact]
    public void Answers_write_the_base_members_first_then_their_own_in_order()
    {
        var answer = new GetGuildResponseDTO { salt = "9", serverReturnCode = 0, serverTimestamp = 5, guildId = "g", guild = new GuildDTO { guildName = "Team" } };

        var json = JsonSerializer.Serialize(answer, ProtocolJson.Options);

        // Only the start is compared, up to a comma, because more guild members follow it.
        Assert.StartsWith("""{"salt":"9","serverReturnCode":0,"serverTimestamp":5,"guildId":"g","guild":{"guildName":"Team","guildDescription":"","countryCode":"","leaderMemberId":"","minLevelRequirement":0,""", json);
    }

    [Fact]
    public void Requests_start_with_the_salt_and_write_unset_text_as_empty()
    {
        var json = JsonSerializer.Serialize(new LevelCompleteRequestDTO { salt = "1", level = 4, highScore = 9 }, ProtocolJson.Options);

        Assert.Equal("""{"salt":"1","level":4,"highScore":9,"nickname":"","countryCode":""}""", json);
    }

    [Fact]
    public void A_new_answer_and_one_without_a_code_mean_no_usable_answer()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var fresh = new ClaimFreeGoldResponseDTO();
        var parsed = JsonSerializer.Deserialize<ClaimFreeGoldResponseDTO>("""{"salt":"1","freeGoldRemainingClaimTimestamp":30}""", ProtocolJson.Options)!;

        Assert.Equal((int)ReturnCodes.InternalServerError, fresh.serverReturnCode);
        Assert.InRange(fresh.serverTimestamp, before, before + 5);
        // The JSON has no serverReturnCode, so the value set at construction remains and an
        // incomplete answer does not read as success.
        Assert.Equal((int)ReturnCodes.InternalServerError, parsed.serverReturnCode);
        Assert.Equal(30, parsed.freeGoldRemainingClaimTimestamp);
    }
}
