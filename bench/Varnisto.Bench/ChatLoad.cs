namespace Varnisto.Bench;

/// <summary>How much the chat bench sends: rooms of that many members, and the seconds between one member's lines.</summary>
internal sealed record ChatLoad(int Rooms, int Members, int Every);
