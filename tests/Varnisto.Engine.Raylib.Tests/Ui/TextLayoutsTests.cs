/*
 * Checks how long a text layout survives without being asked for: one label is fetched in each
 * simulated frame, another only in frame 1, and both are fetched again at the end to see whether
 * the same object comes back.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Tests.Ui;

public sealed class TextLayoutsTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly TextLayouts _layouts = new();

    public void Dispose() => _runtime.Dispose();

    private TextLabel Label(string name) => new SceneObject(_runtime, name).AddComponent<TextLabel>();

    [Theory]
    [InlineData(120, true)]
    [InlineData(121, false)]
    public void A_labels_layout_is_let_go_only_after_it_went_undrawn_for_a_while(int framesAway, bool kept)
    {
        var shown = Label("Shown");
        var hidden = Label("Hidden");
        var first = _layouts.Get(hidden, 1);
        var shownLayout = _layouts.Get(shown, 1);

        // The last drop runs at frame 1 + framesAway, when the hidden label has gone 120 frames
        // unused and is kept, or 121 and is let go.
        for (var frame = 2; frame <= 1 + framesAway; frame++)
        {
            _layouts.Get(shown, frame);
            _layouts.DropUnused(frame);
        }

        Assert.Same(shownLayout, _layouts.Get(shown, 2 + framesAway));
        Assert.Equal(kept, ReferenceEquals(first, _layouts.Get(hidden, 2 + framesAway)));
    }
}
