using System.Text.Json.Serialization;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Model.DTO;

/// <summary>
/// What every answer carries. A new record stands for "no usable answer": code −1 and the local clock, so a body
/// that lacks the code never reads as success.
/// </summary>
public class BaseResponseDTO
{
    [JsonPropertyOrder(-3)]
    public string salt = "";

    [JsonPropertyOrder(-2)]
    public int serverReturnCode = (int)ReturnCodes.InternalServerError;

    [JsonPropertyOrder(-1)]
    public int serverTimestamp = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
