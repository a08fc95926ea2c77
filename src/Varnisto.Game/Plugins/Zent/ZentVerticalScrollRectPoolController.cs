using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.Plugins.Zent;

/// <summary>
/// A very long vertical list shown with a few rows of items: only the rows in and near the view exist, and
/// the row that leaves at one end moves to the other with new indices. Rows hold a fixed number of items;
/// the snake layout reverses every odd row, so consecutive indices wind back and forth. Row positions are
/// worked out in double precision and placed relative to the content's current base, so the ten-millionth
/// row sits as still as the first.
/// </summary>
public sealed class ZentVerticalScrollRectPoolController : Behaviour
{
    private readonly List<SceneObject> _instantiatedPoolItemList = [];
    private readonly List<SceneObject> _instantiatedPoolItemBottomGroupList = [];
    private readonly List<SceneObject> _instantiatedPoolItemTopGroupList = [];
    private int _totalGroupSize;
    private int _visibleGroupSize;
    private int _bottomGroupIndex;
    private int _topGroupIndex;
    private bool _centred;
    private double _placedBase;
    private ScrollView? _listening;

    public ScrollView? ScrollRect { get; set; }

    public RectTransform? ScrollContainer { get; set; }

    /// <summary>When the lowest row's first item is at or below this, it moves to the top.</summary>
    public RectTransform? ScrollBottomCheckTransform { get; set; }

    /// <summary>When the highest row's first item is at or above this, it moves to the bottom.</summary>
    public RectTransform? ScrollTopCheckTransform { get; set; }

    public Prefab? ItemTemplate { get; set; }

    public Vector2 ItemSize { get; set; } = new(100f, 100f);

    public Vector2 ItemSpacing { get; set; }

    public int ItemSizePerColumn { get; set; } = 1;

    public int GroupBufferSize { get; set; } = 1;

    public int GroupShowOffset { get; set; }

    public bool IsConsecutiveLayout { get; set; }

    public float TopPadding { get; set; }

    public float BottomPadding { get; set; }

    public float LeftPadding { get; set; }

    public IReadOnlyList<SceneObject> Items => _instantiatedPoolItemList;

    public int BottomGroupIndex => _bottomGroupIndex;

    public int TopGroupIndex => _topGroupIndex;

    private double RowPitch => ItemSize.Y + ItemSpacing.Y;

    /// <summary>Builds the list so that the row of <paramref name="itemStartIndex"/> is in view.</summary>
    public void Setup(int itemStartIndex, int totalItemSize)
    {
        if (ScrollRect is null || ScrollContainer is null || ItemTemplate is null)
            throw new InvalidOperationException("The list needs its scroll view, container and item template.");
        Clear();
        var perRow = Math.Max(1, ItemSizePerColumn);
        _totalGroupSize = totalItemSize / perRow;
        var viewport = (ScrollRect.Viewport ?? ScrollRect.GetComponent<RectTransform>())!;
        _visibleGroupSize = (int)Math.Ceiling(viewport.Rect.Height / RowPitch);
        var requested = itemStartIndex / perRow - GroupShowOffset;
        var maxSnap = _totalGroupSize - _visibleGroupSize - 1 + GroupBufferSize;
        var snap = Math.Max(0, Math.Min(requested, maxSnap));
        var cut = snap < maxSnap ? Math.Min(GroupBufferSize, snap) : 2 * GroupBufferSize;
        _bottomGroupIndex = Math.Max(0, snap - cut);
        _topGroupIndex = Math.Max(0, snap + 2 * GroupBufferSize - (snap >= 1 ? cut : 0) + _visibleGroupSize - 1);
        // Rows past the end of the list would show indices it does not have.
        _topGroupIndex = Math.Min(_topGroupIndex, Math.Max(0, _totalGroupSize - 1));

        ScrollRect.VirtualContentHeight = RowPitch * _totalGroupSize + TopPadding + BottomPadding;
        SnapToGroup(snap, requested >= _totalGroupSize - 3);
        _placedBase = ScrollRect.ContentBase;
        for (var group = _bottomGroupIndex; group <= _topGroupIndex && _totalGroupSize > 0; group++)
        {
            for (var k = 0; k < perRow; k++)
            {
                var item = ItemTemplate.Instantiate(ScrollContainer.Transform);
                if (_instantiatedPoolItemList.Count == 0 && item.GetComponent<RectTransform>() is { } first)
                    _centred = first.AnchorMin != Vector2.Zero || first.AnchorMax != Vector2.Zero;
                Place(item, group, k);
                item.GetComponent<IZentScrollPoolItem>()?.Setup(IndexOf(group, k));
                item.SetActive(true);
                _instantiatedPoolItemList.Add(item);
            }
        }
        RefreshGroupLists();
    }

    /// <summary>Destroys every item; the level map calls it when it goes.</summary>
    public void Clear()
    {
        foreach (var item in _instantiatedPoolItemList)
        {
            if (item.IsAlive())
                item.Destroy();
        }
        _instantiatedPoolItemList.Clear();
        RefreshGroupLists();
    }

    /// <summary>Scrolls so that row <paramref name="groupSnapIndex"/> stands at the bottom of the view, or to the very top.</summary>
    public void SnapToGroup(int groupSnapIndex, bool snapToTop)
    {
        if (ScrollRect is null)
            return;
        ScrollRect.StopMovement();
        if (snapToTop)
            ScrollRect.VerticalNormalizedPosition = 1f;
        else
            ScrollRect.SetContentY(-RowPitch * groupSnapIndex);
    }

    /// <summary>The index shown at position <paramref name="k"/> of row <paramref name="group"/>.</summary>
    public int IndexOf(int group, int k)
    {
        var perRow = Math.Max(1, ItemSizePerColumn);
        return IsConsecutiveLayout && group % 2 == 1 ? perRow * (group + 1) - k - 1 : perRow * group + k;
    }

    protected override void Start()
    {
        _listening = ScrollRect;
        if (_listening is not null)
            _listening.OnValueChanged += OnScrollValueChanged;
    }

    protected override void OnDestroyed()
    {
        if (_listening.IsAlive())
            _listening.OnValueChanged -= OnScrollValueChanged;
    }

    private void OnScrollValueChanged(Vector2 position)
    {
        if (ScrollRect is null || _instantiatedPoolItemList.Count == 0)
            return;
        if (ScrollRect.ContentBase != _placedBase)
            PlaceAll();
        var bottomY = ScreenY(_instantiatedPoolItemBottomGroupList[0]);
        var topY = ScreenY(_instantiatedPoolItemTopGroupList[0]);
        var bottomCheck = ScrollBottomCheckTransform?.GetScreenRect().Center.Y ?? float.NegativeInfinity;
        var topCheck = ScrollTopCheckTransform?.GetScreenRect().Center.Y ?? float.PositiveInfinity;
        var velocity = ScrollRect.Velocity.Y;
        if (velocity < 0f)
        {
            if (bottomY <= bottomCheck && _topGroupIndex < _totalGroupSize - 1)
                MoveBottomGroupToTop();
        }
        else if (topY >= topCheck && velocity > 0f && _bottomGroupIndex > 0)
        {
            MoveTopGroupToBottom();
        }
    }

    private void MoveBottomGroupToTop()
    {
        var group = _topGroupIndex + 1;
        for (var k = 0; k < _instantiatedPoolItemBottomGroupList.Count; k++)
        {
            var item = _instantiatedPoolItemBottomGroupList[k];
            item.GetComponent<IZentScrollPoolItem>()?.Setup(IndexOf(group, k));
            Place(item, group, k);
            _instantiatedPoolItemList.Remove(item);
            _instantiatedPoolItemList.Add(item);
        }
        _bottomGroupIndex++;
        _topGroupIndex++;
        RefreshGroupLists();
    }

    private void MoveTopGroupToBottom()
    {
        var group = _bottomGroupIndex - 1;
        for (var k = _instantiatedPoolItemTopGroupList.Count - 1; k >= 0; k--)
        {
            var item = _instantiatedPoolItemTopGroupList[k];
            item.GetComponent<IZentScrollPoolItem>()?.Setup(IndexOf(group, k));
            Place(item, group, k);
            _instantiatedPoolItemList.Remove(item);
            _instantiatedPoolItemList.Insert(0, item);
        }
        _bottomGroupIndex--;
        _topGroupIndex--;
        RefreshGroupLists();
    }

    private void RefreshGroupLists()
    {
        var perRow = Math.Max(1, ItemSizePerColumn);
        _instantiatedPoolItemBottomGroupList.Clear();
        _instantiatedPoolItemTopGroupList.Clear();
        var count = _instantiatedPoolItemList.Count;
        for (var i = 0; i < perRow && i < count; i++)
            _instantiatedPoolItemBottomGroupList.Add(_instantiatedPoolItemList[i]);
        for (var i = Math.Max(0, count - perRow); i < count; i++)
            _instantiatedPoolItemTopGroupList.Add(_instantiatedPoolItemList[i]);
    }

    /// <summary>Puts every item back in place after the content moved to a new base.</summary>
    private void PlaceAll()
    {
        var perRow = Math.Max(1, ItemSizePerColumn);
        for (var i = 0; i < _instantiatedPoolItemList.Count; i++)
            Place(_instantiatedPoolItemList[i], _bottomGroupIndex + i / perRow, i % perRow);
        _placedBase = ScrollRect!.ContentBase;
    }

    private void Place(SceneObject item, int group, int k)
    {
        var rect = item.GetComponent<RectTransform>();
        if (rect is null)
            return;
        var perRow = Math.Max(1, ItemSizePerColumn);
        // Rows count up from the content's bottom edge, whatever the template's vertical anchor was.
        rect.AnchorMin = new Vector2(_centred ? 0.5f : 0f, 0f);
        rect.AnchorMax = rect.AnchorMin;
        var x = _centred
            ? (ItemSize.X + ItemSpacing.X) * (k - 0.5f * (perRow - 1))
            : LeftPadding + 0.5f * ItemSize.X + (ItemSize.X + ItemSpacing.X) * k;
        var y = 0.5 * ItemSize.Y + ItemSpacing.Y + RowPitch * group;
        rect.AnchoredPosition = new Vector2(x, ScrollRect!.ToContentLocalY(y));
    }

    private static float ScreenY(SceneObject item) => item.GetComponent<RectTransform>()?.GetScreenRect().Center.Y ?? 0f;
}
