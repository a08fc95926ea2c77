namespace Varnisto.Engine.Storage;

// A key holds either a string or an int; reading it as the other kind gives the caller's default.
internal readonly record struct StoredValue(string? Text, int Number)
{
    public static StoredValue Of(string text) => new(text, 0);

    public static StoredValue Of(int number) => new(null, number);

    public bool IsText => Text is not null;
}
