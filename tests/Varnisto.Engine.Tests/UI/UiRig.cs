/*
 * Sets up a GameRuntime on an in-memory store and gives UI tests short ways to build objects, play
 * pointer input and read back what would be drawn. Press, Drag and Release each queue one pointer
 * event and then run one frame, so its effect can be checked as soon as they return. The builders
 * and DrawList run no frame. The rig owns the runtime, so a test has to dispose the rig.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

/// <summary>A runtime with a game area of the reference size, so one canvas unit is one pixel unless a test says otherwise.</summary>
internal sealed class UiRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiRig(int width = 1080, int height = 1920)
    {
        Runtime = new GameRuntime(new MemoryKeyValueStore());
        Runtime.Screen.SetGameArea(width, height);
        Runtime.Log.AddSink((kind, message) =>
        {
            if (kind is EngineLogKind.Error or EngineLogKind.Exception)
                Errors.Add(message);
        });
    }

    public GameRuntime Runtime { get; }

    public List<string> Errors { get; } = [];

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(Runtime, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object whose rect is (x, y, width, height) in its parent's units, from the parent's bottom-left corner.</summary>
    public SceneObject Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var sceneObject = new SceneObject(Runtime, name, parent);
        sceneObject.AddComponent<RectTransform>(rect =>
        {
            // With both anchors and the pivot at zero, the anchored position is the bottom-left
            // corner and the size delta is the size itself. With anchors apart, the delta would be
            // added to their span instead.
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(width, height);
        });
        return sceneObject;
    }

    public Image TouchImage(Transform parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).AddComponent<Image>(image => image.TakesTouches = true);

    public Button AddButton(Transform parent, string name, float x, float y, float width, float height)
    {
        var sceneObject = Box(parent, name, x, y, width, height);
        // The image is on the object before the button is added; tests then use it through
        // TargetGraphic, which is not assigned here.
        sceneObject.AddComponent<Image>();
        return sceneObject.AddComponent<Button>();
    }

    public void Press(Vector2 at)
    {
        Runtime.Input.PointerDown(at);
        Runtime.Tick(Frame);
    }

    public void Drag(Vector2 to)
    {
        Runtime.Input.PointerMove(to);
        Runtime.Tick(Frame);
    }

    public void Release(Vector2 at)
    {
        Runtime.Input.PointerUp(at);
        Runtime.Tick(Frame);
    }

    /// <summary>
    /// Takes two frames, so the press and the release are handled in separate ticks.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// Returns a new list per call, so a result held from before a change is not altered by a later
    /// call.
    /// </summary>
    public List<UiDrawItem> DrawList()
    {
        var items = new List<UiDrawItem>();
        Runtime.Ui.CollectDrawItems(items);
        return items;
    }

    public void Dispose() => Runtime.Dispose();
}
