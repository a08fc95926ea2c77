/*
 * Times a pooled scroll list while a scripted finger drags it. Setup builds canvas, viewport,
 * content and tile template, ticks once and then fills the list; Frame feeds one pointer event or
 * none to the runtime's input and ticks. The frame counter and finger position carry the gesture
 * from one frame to the next, so the frames have to be played in order.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Bench;

/// <summary>
/// The recycling list at ten million items, five to a row, opened half-way and dragged up and down by a
/// finger that lets go now and then, so rows recycle every few frames; one <c>Tick(1/60)</c> per frame.
/// </summary>
public sealed class ScrollListScenario : IFrameScenario
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Six seconds at 60 frames each: a drag up from phase 0 to 30, a glide to 179, a drag down
    /// from 180 to 210, and a glide to the end.
    /// </summary>
    private const int Cycle = 360;

    private GameRuntime? _runtime;
    private ZentVerticalScrollRectPoolController? _list;
    private Vector2 _finger = new(540, 900);
    private int _frame;

    public string Name => "ScrollList10M";

    public string Description => "10,000,000 items in rows of 5 at row 1,000,000, dragged 40 px a frame up, then down, with glides between";

    public void Setup()
    {
        // The field is set first because Box reads it for every object it makes.
        _runtime = new GameRuntime(new MemoryKeyValueStore());
        _runtime.Screen.SetGameArea(1080, 1920);
        var canvas = new SceneObject(_runtime, "Canvas").AddComponent<Canvas>();
        var viewport = Box(canvas.Transform, "Viewport", 100, 200, 880, 1400);
        viewport.AddComponent<Image>().TakesTouches = true;
        viewport.AddComponent<RectMask>();
        var content = Box(viewport.Transform, "Content", 0, 0, 880, 1400).GetComponent<RectTransform>()!;
        var scroll = viewport.AddComponent<ScrollView>(s => s.Content = content);
        var template = new Prefab("Tile", tile =>
        {
            tile.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(150, 150));
            tile.AddComponent<Image>();
            tile.AddComponent<Tile>();
        });
        _list = viewport.AddComponent<ZentVerticalScrollRectPoolController>(l =>
        {
            l.ScrollRect = scroll;
            l.ScrollContainer = content;
            // Both check lines sit 170 outside the viewport's 0 to 1400 span, at -170 and 1570.
            // That is one row: an item of 150 plus a gap of 20.
            l.ScrollBottomCheckTransform = Box(viewport.Transform, "BottomCheck", 0, -170, 880, 0).GetComponent<RectTransform>();
            l.ScrollTopCheckTransform = Box(viewport.Transform, "TopCheck", 0, 1570, 880, 0).GetComponent<RectTransform>();
            l.ItemTemplate = template;
            l.ItemSize = new Vector2(150, 150);
            l.ItemSpacing = new Vector2(20, 20);
            // Five tiles of 150 with four gaps of 20 take 830 of the 880 width.
            l.ItemSizePerColumn = 5;
            l.GroupBufferSize = 2;
            l.IsConsecutiveLayout = true;
        });
        // Behaviours get their Start on a runtime's first frame, so this tick comes before the
        // list is filled.
        _runtime.Tick(FrameSeconds);
        // Item 5,000,000 at five to a row is row 1,000,000, which leaves as much list above as
        // below.
        _list.Setup(5_000_000, 10_000_000);
    }

    public void Frame()
    {
        var runtime = _runtime!;
        var phase = _frame++ % Cycle;
        switch (phase)
        {
            case 0:
            case 180:
                // The finger travels from 1500 down to 340, or from 300 up to 1460, always at x =
                // 540. Both paths lie within the viewport's rectangle of 100 to 980 by 200 to
                // 1600.
                _finger = new Vector2(540, phase == 0 ? 1500 : 300);
                runtime.Input.PointerDown(_finger);
                break;
            // Phase 0 is taken by the case above, so this covers 1 to 29: 29 moves of 40, or 1160
            // in all.
            case < 30:
                _finger.Y -= 40f;
                runtime.Input.PointerMove(_finger);
                break;
            case 30:
            case 210:
                runtime.Input.PointerUp(_finger);
                break;
            case > 180 and < 210:
                _finger.Y += 40f;
                runtime.Input.PointerMove(_finger);
                break;
        }
        // The pointer event goes in before the tick, so the same frame can respond to it.
        runtime.Tick(FrameSeconds);
    }

    public void Dispose() => _runtime?.Dispose();

    private SceneObject Box(Transform parent, string name, float x, float y, float width, float height)
    {
        // With anchors and pivot all at zero, x and y are the offset of this box's corner from the
        // same corner of its parent.
        var sceneObject = new SceneObject(_runtime!, name, parent);
        sceneObject.AddComponent<RectTransform>(rect =>
        {
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(width, height);
        });
        return sceneObject;
    }

    private sealed class Tile : Behaviour, IZentScrollPoolItem
    {
        public int Index { get; private set; }

        /// <summary>
        /// Giving a tile a new item costs one assignment, so the timing is of the list rather than
        /// of tile content.
        /// </summary>
        public void Setup(int index) => Index = index;
    }
}
