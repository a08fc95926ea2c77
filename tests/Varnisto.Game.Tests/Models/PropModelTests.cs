/*
 * Builds the cars, the diamond, the finish line and the tutorial hand, then checks them by
 * measuring what came out. The model tests hang a model under a new root in a private runtime,
 * collect its mesh renderers with Parts and, where size matters, reduce them to a world-space box
 * with Bounds. Time moves only in the finish line test, because its cannon needs a tick to throw
 * particles. The hand needs no scene: its pixel buffer is read directly, four bytes to a pixel.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Tests.Models;

public sealed class PropModelTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Taken from CarModels.Count, so a car added there gets its own test case without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Variants()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarModels.Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_car_is_car_sized_on_four_wheels_with_its_headlights_the_way_it_drives(int variant)
    {
        // The root stays where it is created, and the checks on height and on the lights' z count
        // on that being the origin, unturned.
        var root = new SceneObject(_runtime, "Car");
        CarModels.Build(root, variant);

        var parts = Parts(root);
        var (min, max) = Bounds(parts);
        Assert.InRange(max.X - min.X, 1.9f, 2.3f);
        Assert.InRange(max.Y - min.Y, 1.3f, 1.8f);
        Assert.InRange(max.Z - min.Z, 4f, 4.5f);
        // The lowest vertex has to be within 0.01 of height 0, so that the car stands on the road
        // instead of floating or sinking.
        Assert.InRange(min.Y, -0.01f, 0.01f);
        var wheels = parts.Where(p => p.Name == "Wheel").ToList();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.True(w.Color.R + w.Color.G + w.Color.B < 0.5f, "dark tyres"));
        // The game drives cars along their −z.
        Assert.All(parts.Where(p => p.Name == "Headlight"), h => Assert.True(h.Transform.TransformPoint(h.Offset).Z < -1.9f));
        // Offset is in the part's own space, so it goes through the transform before its z means
        // anything. A car 4 to 4.5 long reaches 2 to 2.25 either way, which puts a light beyond
        // 1.9 close to the end.
        Assert.All(parts.Where(p => p.Name == "Taillight"), t => Assert.True(t.Transform.TransformPoint(t.Offset).Z > 1.9f));
        Assert.Single(parts, p => p.CastsShadow);
    }

    [Fact]
    public void Cars_come_in_several_looks()
    {
        var colours = new HashSet<Color>();
        for (var i = 0; i < CarModels.Count; i++)
        {
            var root = new SceneObject(_runtime, "Car");
            CarModels.Build(root, i);
            // The single shadow-casting part stands for the body here, and Single throws if a car
            // has none or several. The set keeps equal colours once, so its count is the number of
            // different ones.
            colours.Add(Parts(root).Single(p => p.CastsShadow).Color);
        }

        Assert.True(CarModels.Count >= 8);
        Assert.True(colours.Count >= 8, $"{colours.Count} body colours");
    }

    [Fact]
    public void The_diamond_spins_in_place_about_its_local_z_and_hides_whole()
    {
        var root = new SceneObject(_runtime, "Diamond");
        var gem = PickupModels.Diamond(root);
        var before = Bounds(Parts(root));
        // Its facets are its shape: near the camera a finely cut gem reads as a round blob.
        Assert.All(Parts(root), part => Assert.True(part.Faceted, part.Name));

        // Multiplying on the right applies the new turn before the rotation already there, which
        // makes the axis the gem's own z and not the world's.
        gem.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        // Has to be measured before the gem is switched off, since Parts skips inactive objects
        // and would leave Bounds nothing to work on.
        var after = Bounds(Parts(root));
        gem.SceneObject.SetActive(false);

        // Local z points straight up in the world, so a turn about it must leave the top and
        // bottom of the box where they were.
        Assert.Equal(Vector3.UnitY.Y, gem.Transform.TransformDirection(Vector3.UnitZ).Y, 4);
        Assert.Equal(before.Min.Y, after.Min.Y, 3);
        Assert.Equal(before.Max.Y, after.Max.Y, 3);
        Assert.InRange(before.Min.Y, 0.1f, 1f);
        Assert.Empty(Parts(root));
    }

    [Fact]
    public void The_finish_line_spans_the_road_with_its_diamonds_and_two_silent_cannons()
    {
        var root = new SceneObject(_runtime, "FinishLine");
        var diamonds = new List<SceneObject>();

        // A width of 8 centred on x = 0 puts the road's edges at −4 and 4: the cannons must stand
        // outside them, the diamonds between them.
        PickupModels.FinishLine(root, 8f, out var left, out var right, diamonds);

        Assert.NotSame(left, right);
        Assert.False(left.IsPlaying || right.IsPlaying);
        Assert.True(left.Transform.Position.X < -4f && right.Transform.Position.X > 4f);
        Assert.True(left.Palette.Length >= 5);
        Assert.Equal(5, diamonds.Count);
        Assert.All(diamonds, d => Assert.InRange(d.Transform.Position.X, -4f, 4f));
        var squares = Parts(root).Where(p => p.Name == "Square").ToList();
        Assert.InRange(squares.Min(s => s.Transform.TransformPoint(s.Offset).X), -4f, -3f);
        Assert.InRange(squares.Max(s => s.Transform.TransformPoint(s.Offset).X), 3f, 4f);

        left.Play();
        _runtime.Tick(0.5f);
        Assert.True(left.ParticleCount > 20);
    }

    [Fact]
    public void The_tutorial_hand_is_a_white_hand_outlined_in_ink_on_a_clear_ground()
    {
        var hand = TutorialArt.TutorialHand();

        Assert.Equal((TutorialArt.Width, TutorialArt.Height), (hand.Width, hand.Height));
        int clear = 0, white = 0, ink = 0;
        for (var i = 0; i < hand.Pixels.Length; i += 4)
        {
            // Bytes lie in the order red, green, blue, alpha. A pixel that is none of the three
            // kinds below is not counted, so the counts need not add up to the whole picture.
            var (r, g, b, a) = (hand.Pixels[i], hand.Pixels[i + 1], hand.Pixels[i + 2], hand.Pixels[i + 3]);
            if (a == 0)
                clear++;
            else if (a == 255 && r == 255 && g == 255 && b == 255)
                white++;
            else if (a == 255 && r < 80 && g < 80 && b < 80)
                ink++;
        }
        var pixels = hand.Width * hand.Height;
        Assert.InRange(clear, pixels / 4, pixels * 3 / 4);
        Assert.True(white > pixels / 6, $"{white} white pixels");
        Assert.True(ink > pixels / 30, $"{ink} outline pixels");
        // The finger points up: the top rows hold only a narrow tip.
        Assert.Equal(0, hand.Pixels[(4 * hand.Width + 10) * 4 + 3]);
        // The index is (row × width + column) × 4, plus 3 for alpha. Row 4, column 10 has to be
        // empty, while row 20, column 50 has to be drawn on.
        Assert.NotEqual(0, hand.Pixels[(20 * hand.Width + 50) * 4 + 3]);
    }

    private static List<MeshRenderer> Parts(SceneObject root)
    {
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts);
        return parts;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(List<MeshRenderer> parts)
    {
        // Starting from the opposite extremes lets the first vertex replace both corners; an empty
        // list returns them unchanged, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            var world = part.WorldMatrix;
            // Goes vertex by vertex because a turned part's own box would not line up with the
            // world axes.
            foreach (var p in PrimitiveMeshes.Build(part.Shape).Positions)
            {
                var q = Vector3.Transform(p, world);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }
}
