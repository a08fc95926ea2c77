using System.Text.Json;

namespace Varnisto.Protocol.Helpers;

/// <summary>How both sides write and read the records: public fields by name, compact, base members first.</summary>
public static class ProtocolJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
}
