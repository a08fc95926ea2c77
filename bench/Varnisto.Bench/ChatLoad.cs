namespace Varnisto.Bench;

/// <summary>How much the chat bench sends: full rooms of 50, and the seconds between one member's lines.</summary>
internal sealed record ChatLoad(int Rooms, int Every);
