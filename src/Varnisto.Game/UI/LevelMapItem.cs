/*
 * Draws one tile of a scrolling level map from its index and the player's current level. Setup can
 * run many times on the same tile, so it first hides every state and arrow and then turns on those
 * that apply. Clicks go to the LevelMapUI found among the parents at creation, along with the
 * level from the latest Setup.
 */
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>One numbered tile of the level map: completed, current or locked, with the way on to the next level.</summary>
public sealed class LevelMapItem : Behaviour, IZentScrollPoolItem
{
    private static readonly Color UnlockedColor = Color.FromBytes(140, 176, 66, 255);
    private static readonly Color LockedColor = Color.FromBytes(58, 58, 58, 255);
    private static readonly Color LuckyLockedColor = Color.FromBytes(126, 77, 164, 255);

    private UserController? _userController;
    private LevelMapUI? _levelMapUI;
    private int _level;

    public Button? LevelMapItemButton { get; set; }

    public Image? LevelMapItemImage { get; set; }

    public RectTransform? LockedStateRectTransform { get; set; }

    public RectTransform? UnlockedStateRectTransform { get; set; }

    public RectTransform? LevelCurrentImageRectTransform { get; set; }

    public RectTransform? LevelCompletedImageRectTransform { get; set; }

    public RectTransform? UpArrowRectTransform { get; set; }

    public RectTransform? RightArrowRectTransform { get; set; }

    public RectTransform? LeftArrowRectTransform { get; set; }

    public TextLabel? LockedLevelText { get; set; }

    public TextLabel? UnlockedLevelText { get; set; }

    public int Level => _level;

    protected override void OnCreated()
    {
        _userController = ControllerManager.Instance?.UserController;
        // The tile must already sit under the map when it is created; otherwise this stays null
        // and clicks do nothing.
        _levelMapUI = SceneObject.GetComponentInParent<LevelMapUI>();
        if (LevelMapItemButton is not null)
            LevelMapItemButton.OnClick += OnLevelMapItemButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (LevelMapItemButton.IsAlive())
            LevelMapItemButton.OnClick -= OnLevelMapItemButtonClicked;
    }

    public void Setup(int index)
    {
        // Indexes count from 0 and levels from 1, so index 0 is level 1.
        _level = index + 1;
        // Without a user controller the player counts as being on level 1, which leaves only the
        // first tile open.
        var userLevel = _userController?.GetUserLevel() ?? 1;
        Show(UpArrowRectTransform, false);
        Show(RightArrowRectTransform, false);
        Show(LeftArrowRectTransform, false);
        Show(LockedStateRectTransform, false);
        Show(UnlockedStateRectTransform, false);
        Show(LevelCurrentImageRectTransform, false);
        Show(LevelCompletedImageRectTransform, false);

        var text = _level.ToString(CultureInfo.InvariantCulture);
        if (_level <= userLevel)
        {
            Show(UnlockedStateRectTransform, true);
            // With the player on level 7, tile 7 gets the current mark and tiles 1 to 6 the
            // completed mark.
            Show(_level == userLevel ? LevelCurrentImageRectTransform : LevelCompletedImageRectTransform, true);
            if (UnlockedLevelText is not null)
                UnlockedLevelText.Text = text;
            SetButton(true, UnlockedColor);
        }
        else
        {
            Show(LockedStateRectTransform, true);
            if (LockedLevelText is not null)
                LockedLevelText.Text = text;
            // Locked tiles whose level is a multiple of 13, such as 13 and 26, get their own
            // colour; once unlocked they look like the others.
            SetButton(false, _level % 13 == 0 ? LuckyLockedColor : LockedColor);
        }

        // The last level has no next tile to point to, so its arrows stay hidden.
        if (_level == GameConstants.MAX_LEVEL)
            return;
        // The path winds in rows of five: levels 1 to 4 point right, 5 points up, 6 to 9 point
        // left, 10 points up, and 11 points right again. The multiples of five must be tested
        // first, or 5 would fall through to the right arrow.
        if (_level % 5 == 0)
            Show(UpArrowRectTransform, true);
        else if (_level % 10 > 5)
            Show(LeftArrowRectTransform, true);
        else
            Show(RightArrowRectTransform, true);
    }

    public void OnLevelMapItemButtonClicked() => _levelMapUI?.OnLevelMapItemButtonClicked(_level);

    private void SetButton(bool interactable, Color color)
    {
        if (LevelMapItemButton is not null)
            LevelMapItemButton.Interactable = interactable;
        if (LevelMapItemImage is not null)
            LevelMapItemImage.Color = color;
    }

    private static void Show(RectTransform? rect, bool show)
    {
        // Skips the call when the object is already in the wanted state, as most are when a tile
        // is set up again.
        if (rect is not null && rect.SceneObject.ActiveSelf != show)
            rect.SceneObject.SetActive(show);
    }
}
