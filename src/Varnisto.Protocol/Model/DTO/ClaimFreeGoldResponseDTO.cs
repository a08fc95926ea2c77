namespace Varnisto.Protocol.Model.DTO;

/// <summary>The answer to a free-gold claim, on the server's clock.</summary>
public sealed class ClaimFreeGoldResponseDTO : BaseResponseDTO
{
    public int freeGoldNextClaimTimestamp;
    public int freeGoldRemainingClaimTimestamp;
}
