namespace Varnisto.Engine.Replay;

/// <summary>One value of the key-value store a replay starts from: a string, or an int when <see cref="IsInt"/>.</summary>
public readonly record struct StoredValue(string Key, string Text, int Number, bool IsInt);
