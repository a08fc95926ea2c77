/*
 * Tests the CommonUtil helpers for screen shape, random picks, tracker names and scene layers. The
 * tracker cases need no game; the others first create a GameRuntime over an in-memory store, and
 * CommonUtil picks up its state without being handed it. The measured aspect ratio is kept between
 * calls, so a test that sets a screen size must call ForgetAspectRatio before its first reading.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Tests.Utils;

public sealed class CommonUtilTests
{
    /// <summary>
    /// The rows sit on both sides of the limit: 1080/2160 is 0.5 and counts as ultra wide,
    /// 1080/1920 is 0.5625 and just misses. Swapped pairs show that orientation plays no part.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(2340, 1080, true)]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1536, 2048, false)]
    [InlineData(2048, 1536, false)]
    public void Ultra_wide_is_a_short_side_below_056_of_the_long_one(int width, int height, bool expected)
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        runtime.Screen.SetGameArea(width, height);
        // Without this, a ratio measured by an earlier case could answer for the size set above.
        CommonUtil.ForgetAspectRatio();

        Assert.Equal(expected, CommonUtil.IsUltraWide());
    }

    [Fact]
    public void Aspect_ratio_is_measured_once_until_forgotten()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        runtime.Screen.SetGameArea(1080, 1920);
        CommonUtil.ForgetAspectRatio();
        var first = CommonUtil.AspectRatio;
        // The new size must not show yet: the remembered 0.5625 stays until the next
        // ForgetAspectRatio.
        runtime.Screen.SetGameArea(1080, 2340);

        Assert.Equal(first, CommonUtil.AspectRatio);
        CommonUtil.ForgetAspectRatio();
        Assert.Equal(1080f / 2340f, CommonUtil.AspectRatio);
    }

    [Fact]
    public void Random_elements_are_distinct_and_all_of_them_when_asking_for_more()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 3);
        int[] list = [1, 2, 3, 4, 5];

        var all = CommonUtil.GetRandomElementsFromList(list, 10);
        // Ten asked from five gives all five; they are sorted first because they come back in
        // random order.
        Assert.Equal(list, all.Order());
        var some = CommonUtil.GetRandomElementsFromList(list, 3);
        Assert.Equal(3, some.Distinct().Count());
        Assert.All(some, x => Assert.Contains(x, list));
    }

    [Fact]
    public void Random_elements_repeat_with_the_same_seed()
    {
        int[] list = [1, 2, 3, 4, 5, 6, 7, 8];
        List<int> Draw()
        {
            // A new runtime for each draw restarts the random sequence at seed 42. Drawing 8 of 8
            // leaves the order as the thing compared.
            using var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 42);
            return CommonUtil.GetRandomElementsFromList(list, 8);
        }

        Assert.Equal(Draw(), Draw());
    }

    /// <summary>
    /// The lower-case row rules out matching that ignores case, and "2" rules out parsing by
    /// number, which Enum.TryParse would accept.
    /// </summary>
    [Theory]
    [InlineData("Organic", TrackerTypes.Organic)]
    [InlineData("Google", TrackerTypes.Google)]
    [InlineData("Facebook", TrackerTypes.Facebook)]
    [InlineData("google", TrackerTypes.None)]
    [InlineData("", TrackerTypes.None)]
    [InlineData(null, TrackerTypes.None)]
    [InlineData("Twitter", TrackerTypes.None)]
    [InlineData("2", TrackerTypes.None)]
    public void Tracker_names_match_exactly(string? text, TrackerTypes expected) =>
        Assert.Equal(expected, CommonUtil.GetTrackerTypeEnumValueFromString(text));

    [Fact]
    public void Layers_are_set_on_the_whole_tree_inactive_children_included()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var root = new SceneObject(runtime, "Root");
        var child = new SceneObject(runtime, "Child", root.Transform);
        var grandChild = new SceneObject(runtime, "GrandChild", child.Transform);
        // A walk that skipped inactive objects would miss this child and the grandchild below it.
        child.SetActive(false);

        CommonUtil.SetLayerRecursively(root, 9);

        Assert.All([root, child, grandChild], o => Assert.Equal(9, o.Layer));
    }
}
