namespace Varnisto.Desktop.Tests;

/// <summary>Window tests take turns: virtual displays started side by side now and then fail to open, and software GL loads every core.</summary>
[CollectionDefinition(Name)]
public sealed class VirtualDisplayCollection
{
    public const string Name = "Virtual display";
}
