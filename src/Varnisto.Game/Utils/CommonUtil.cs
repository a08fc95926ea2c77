/*
 * Gathers stateless helpers for screen shape, random picks, enum parsing, canvas coordinates and
 * layers. Those that need the screen, the random source or the main camera reach them through the
 * private Runtime property, which throws when the calling thread has no game runtime. The one
 * piece of kept state is the aspect ratio, which ForgetAspectRatio must clear after a resize.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Utils;

public static class CommonUtil
{
    /// <summary>
    /// Kept per thread, like the runtime it is measured from; 0 means not measured yet.
    /// </summary>
    [ThreadStatic]
    private static float _aspectRatio;

    /// <summary>Game-area width over height, measured on first read and kept; a resize clears it.</summary>
    public static float AspectRatio
    {
        get
        {
            if (_aspectRatio <= 0)
            {
                var screen = Runtime.Screen;
                _aspectRatio = (float)screen.Width / screen.Height;
            }
            return _aspectRatio;
        }
    }

    public static void ForgetAspectRatio() => _aspectRatio = 0;

    public static bool IsUltraWide()
    {
        // Ratios above 1 are inverted, so portrait and landscape give the same answer: 1080x2400
        // and 2400x1080 both give 0.45 and pass, while 1080x1920 gives 0.5625 and does not.
        var ratio = AspectRatio;
        if (ratio > 1)
            ratio = 1 / ratio;
        return (double)ratio < 0.56;
    }

    public static T GetRandomElementFromList<T>(IReadOnlyList<T> list) => list[Runtime.Random.Range(0, list.Count)];

    /// <summary>
    /// Shuffles by sorting on random keys and takes the front, so no position is picked twice and
    /// the source list keeps its order. Asking for more than the list holds returns all of it,
    /// shuffled.
    /// </summary>
    public static List<T> GetRandomElementsFromList<T>(IReadOnlyList<T> list, int randomElementsCount)
    {
        var random = Runtime.Random;
        var keyed = new List<(Guid Key, T Item)>(list.Count);
        foreach (var item in list)
            keyed.Add((random.NextGuid(), item));
        keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        var result = new List<T>(Math.Min(randomElementsCount, keyed.Count));
        for (var i = 0; i < keyed.Count && i < randomElementsCount; i++)
            result.Add(keyed[i].Item);
        return result;
    }

    public static TrackerTypes GetTrackerTypeEnumValueFromString(string? trackerType)
    {
        if (string.IsNullOrEmpty(trackerType))
            return TrackerTypes.None;
        // TryParse also accepts numeric text, so the result must be a defined member whose name
        // equals the input exactly; "1" gives None.
        return Enum.TryParse<TrackerTypes>(trackerType, ignoreCase: false, out var value) && Enum.IsDefined(value) && trackerType == value.ToString()
            ? value
            : TrackerTypes.None;
    }

    /// <summary>A world position as an offset from the canvas centre, in canvas units.</summary>
    public static Vector2 WorldPositionToCanvasPosition(Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.Main(Runtime);
        // Without a camera the viewport centre stands in, which gives offset (0, 0). A viewport X
        // of 0.75 on a canvas 1000 wide gives 250.
        var viewport = camera is null ? new Vector3(0.5f, 0.5f, 0) : camera.WorldToViewportPoint(worldPosition);
        var size = canvas.Size;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }

    public static void SetLayerRecursively(SceneObject sceneObject, int layerNumber)
    {
        sceneObject.Layer = layerNumber;
        foreach (var child in sceneObject.Transform.Children)
            SetLayerRecursively(child.SceneObject, layerNumber);
    }

    private static GameRuntime Runtime => GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");
}
