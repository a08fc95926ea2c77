using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class ImpostorSheetTests
{
    // A 1 × 2 × 1 box standing on the origin.
    private static readonly ImpostorPart Pillar = new(MeshShape.Cube, Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.White);

    private const float Margin = 1f / ImpostorSheet.PixelsPerUnit;

    [Theory]
    // Figure facing, sight (eye to figure), side, elevation index of 22°, 36°, 50°, 64°.
    [InlineData(0f, 0f, 1f, 0f, -1f, 1f, 0, 2)]      // from behind, 45° down
    [InlineData(1f, 0f, 0f, 0f, -0.5f, 1f, 2, 0)]    // facing right, seen 27° down
    [InlineData(0f, 0f, -1f, 0f, -0.7f, 1f, 4, 1)]   // facing the eye
    [InlineData(-1f, 0f, 0f, 0f, -1.5f, 1f, 6, 2)]   // facing left, 56° down
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 6, 0)]       // seen from its left side, level
    [InlineData(0f, 0f, 1f, 0f, -1f, 0.001f, 0, 3)]  // from straight above
    [InlineData(0.3746f, 0f, 0.9272f, 0f, -1f, 1f, 0, 2)] // turned 22°: still the back
    [InlineData(0.3907f, 0f, 0.9205f, 0f, -1f, 1f, 1, 2)] // turned 23°: the next side
    public void A_figure_is_shown_by_its_side_to_the_eye_and_the_nearest_elevation(
        float fx, float fy, float fz, float sx, float sy, float sz, int turn, int elevation)
    {
        Assert.Equal((turn, elevation), ImpostorSheet.ViewOf(new Vector3(fx, fy, fz), new Vector3(sx, sy, sz)));
    }

    [Fact]
    public void The_pictures_are_framed_round_the_poses_and_each_pose_knows_where_it_lies_in_its_picture()
    {
        var tilted = Pillar with { Matrix = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f) };
        var sheet = new ImpostorSheet([[Pillar], [tilted]], shadow: Pillar);

        // The frame takes both poses: a corner of the base is √½ from the vertical, the tilted one reaches farther.
        Assert.True(sheet.HalfSize.X > MathF.Sqrt(0.5f) + Margin);
        Assert.Equal(0f, sheet.Centre.X);
        Assert.InRange(sheet.Centre.Y, 1f, 1.3f);
        Assert.Equal(2, sheet.FrameCount);
        Assert.Equal(Pillar, sheet.Shadow);
        var (width, height) = sheet.CellPixels;
        Assert.Equal((int)MathF.Ceiling(2f * sheet.HalfSize.X * ImpostorSheet.PixelsPerUnit), width);
        Assert.Equal((int)MathF.Ceiling(2f * sheet.HalfSize.Y * ImpostorSheet.PixelsPerUnit), height);

        // Seen square on the upright box is a unit wide; turned by an eighth it shows its diagonal.
        var square = sheet.PoseBounds(0, 0, 0);
        Assert.Equal(-0.5f - Margin, square.X, 4);
        Assert.Equal(0.5f + Margin, square.Z, 4);
        var diagonal = sheet.PoseBounds(0, 0, 1);
        Assert.Equal(MathF.Sqrt(0.5f) + Margin, diagonal.Z, 4);
        // Lower and higher elevations see it from feet to top, shorter the steeper.
        Assert.True(sheet.PoseBounds(0, 0, 0).W - sheet.PoseBounds(0, 0, 0).Y > sheet.PoseBounds(0, 3, 0).W - sheet.PoseBounds(0, 3, 0).Y);
        for (var frame = 0; frame < 2; frame++)
        {
            for (var elevation = 0; elevation < ImpostorSheet.Elevations.Length; elevation++)
            {
                for (var turn = 0; turn < ImpostorSheet.Turns; turn++)
                {
                    var b = sheet.PoseBounds(frame, elevation, turn);
                    Assert.True(b.X < b.Z && b.Y < b.W);
                    Assert.True(b.X >= -sheet.HalfSize.X && b.Z <= sheet.HalfSize.X && b.Y >= -sheet.HalfSize.Y && b.W <= sheet.HalfSize.Y);
                }
            }
        }
    }

    [Fact]
    public void A_sheet_needs_a_pose_with_a_shape()
    {
        Assert.Throws<ArgumentException>(() => new ImpostorSheet([]));
        Assert.Throws<ArgumentException>(() => new ImpostorSheet([[Pillar], []]));
    }
}
