using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>Draw order of canvases: by sort order, then by where they sit in the hierarchy.</summary>
internal static class CanvasOrder
{
    /// <summary>Insertion sort: stable, no allocation, and near free for a list that is already in order.</summary>
    public static void Sort(List<Canvas> canvases, Scene persistent)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item, persistent) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    public static int Compare(Canvas a, Canvas b, Scene persistent)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform, persistent);
    }

    /// <summary>Scenes in load order with the persistent one last; inside a scene, depth-first order.</summary>
    private static int CompareHierarchy(Transform a, Transform b, Scene persistent)
    {
        if (a == b)
            return 0;
        var sceneA = a.SceneObject.Scene;
        var sceneB = b.SceneObject.Scene;
        if (sceneA != sceneB)
            return SceneRank(sceneA, persistent).CompareTo(SceneRank(sceneB, persistent));

        var depthA = Depth(a);
        var depthB = Depth(b);
        var upA = a;
        var upB = b;
        for (; depthA > depthB; depthA--)
            upA = upA.Parent!;
        for (; depthB > depthA; depthB--)
            upB = upB.Parent!;
        if (upA == upB)
            return a == upA ? -1 : 1;
        while (upA.Parent != upB.Parent)
        {
            upA = upA.Parent!;
            upB = upB.Parent!;
        }
        return upA.SiblingIndex.CompareTo(upB.SiblingIndex);
    }

    private static int SceneRank(Scene scene, Scene persistent) => scene == persistent ? int.MaxValue : scene.Handle;

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
            depth++;
        return depth;
    }
}
