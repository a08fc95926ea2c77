/*
 * Checks BuildIdentity.Digest by comparing digests of part lists with each other, not with a
 * stored value, so only equality and difference are pinned.
 */
namespace Varnisto.Desktop.Tests;

/// <summary>What a replay's version check compares: a build's stamped version and the digest of what it is made of.</summary>
public sealed class BuildIdentityTests
{
    private static readonly (string Name, byte[] Bytes)[] Build = [("Varnisto.Game", [1, 2, 3, 4]), ("Levels/Level1.json", [5, 6, 7])];

    [Theory]
    [InlineData(0, 0, 9)]
    [InlineData(1, 2, 8)]
    public void Another_byte_in_an_assembly_id_or_the_content_is_another_build(int part, int at, byte value)
    {
        // ToArray copies the bytes, so the write below leaves the shared Build as it was for the
        // other test.
        var other = Build.Select(p => (p.Name, p.Bytes.ToArray())).ToArray();
        other[part].Item2[at] = value;

        Assert.NotEqual(BuildIdentity.Digest(Build), BuildIdentity.Digest(other));
    }

    [Fact]
    public void The_same_parts_are_the_same_build_and_a_part_moved_between_names_is_not()
    {
        Assert.Equal(BuildIdentity.Digest(Build), BuildIdentity.Digest(Build.Select(p => (p.Name, p.Bytes.ToArray()))));
        // Names joined give abc and bytes joined give 1, 2 on both sides, so hashing those two
        // runs alone would miss the move.
        Assert.NotEqual(BuildIdentity.Digest([("ab", [1]), ("c", [2])]), BuildIdentity.Digest([("a", [1]), ("bc", [2])]));
        Assert.NotEqual(BuildIdentity.Digest([("a", [1, 2]), ("b", [])]), BuildIdentity.Digest([("a", [1]), ("b", [2])]));
    }
}
