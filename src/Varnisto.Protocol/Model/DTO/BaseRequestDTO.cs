using System.Text.Json.Serialization;

namespace Varnisto.Protocol.Model.DTO;

/// <summary>What every request carries: the salt of its digest, always the first member of the body.</summary>
public class BaseRequestDTO
{
    [JsonPropertyOrder(-1)]
    public string salt = "";
}
