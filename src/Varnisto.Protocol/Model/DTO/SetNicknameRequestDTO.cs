namespace Varnisto.Protocol.Model.DTO;

/// <summary>Sets the player's nickname alone.</summary>
public sealed class SetNicknameRequestDTO : BaseRequestDTO
{
    public string nickname = "";
}
