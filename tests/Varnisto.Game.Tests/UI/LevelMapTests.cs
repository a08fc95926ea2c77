/*
 * Opens the menu scene's level board and checks its tiles, scrolling and taps against the player's
 * level. OpenMap is the way in: it stores the level, loads the scene and waits until the board has
 * items and the transition is over. The list reuses a fixed set of items for a very long road, so
 * tests find a tile by the level it shows now, not by a fixed place. Levels in the millions are
 * used because small errors in position would show there first.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class LevelMapTests : IDisposable
{
    private static readonly Color Unlocked = Color.FromBytes(140, 176, 66);
    private static readonly Color Locked = Color.FromBytes(58, 58, 58);
    private static readonly Color Purple = Color.FromBytes(126, 77, 164);

    private readonly TestGame _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 3 }).Boot();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searched for on each use, since the map exists only while the menu scene is loaded; asking
    /// for it earlier throws.
    /// </summary>
    private LevelMapUI Map => _game.Runtime.Scenes.FindComponent<LevelMapUI>() ?? throw new InvalidOperationException("No level map.");

    private ZentVerticalScrollRectPoolController List => Map.LevelScrollRect!;

    private LevelMapUI OpenMap(int level)
    {
        // The level has to be stored before the scene opens, because the board places itself and
        // marks its tiles by it.
        _game.Registry.UserController.SetUserLevel(level);
        _game.Registry.SceneLoadingController.OpenScene(SceneNames.Menu, true);
        _game.RunUntil(() => _game.Runtime.Scenes.FindComponent<LevelMapUI>() is { LevelScrollRect.Items.Count: > 0 }
            && !_game.Registry.SceneLoadingController.IsChanging, 600);
        return Map;
    }

    private LevelMapItem Tile(int level)
    {
        foreach (var item in List.Items)
        {
            // Only tiles the list holds at this moment can be found. A level scrolled far away has
            // no item, and the search then throws.
            if (item.GetComponent<LevelMapItem>() is { } tile && tile.Level == level)
                return tile;
        }
        throw new InvalidOperationException($"Level {level} is not on the board.");
    }

    private static bool Shown(RectTransform? rect) => rect!.SceneObject.ActiveInHierarchy;

    private static Vector2 CentreOf(Component component) => component.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private void Tap(Vector2 at)
    {
        _game.Press(at);
        _game.Release(at);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(5_000_000)]
    public void The_board_opens_at_the_players_level_with_done_current_and_locked_tiles(int level)
    {
        var map = OpenMap(level);
        var board = map.GetComponent<RectTransform>()!;
        // The board is 394 units high when the drag area measures 600 and grows unit for unit with
        // it: an area of 800 gives 594.
        Assert.Equal(394f + map.MenuReferenceDragArea!.Rect.Height - 600f, board.Rect.Height, 0.01f);
        var viewport = List.ScrollRect!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(viewport.Contains(CentreOf(Tile(level))), "the current level is in view");

        foreach (var sceneObject in List.Items)
        {
            var tile = sceneObject.GetComponent<LevelMapItem>()!;
            var current = tile.Level == level;
            var done = tile.Level < level;
            Assert.Equal(current, Shown(tile.LevelCurrentImageRectTransform));
            Assert.Equal(done, Shown(tile.LevelCompletedImageRectTransform));
            Assert.Equal(current || done, Shown(tile.UnlockedStateRectTransform));
            Assert.Equal(!current && !done, Shown(tile.LockedStateRectTransform));
            Assert.Equal(current || done, tile.LevelMapItemButton!.Interactable);
            var label = current || done ? tile.UnlockedLevelText! : tile.LockedLevelText!;
            Assert.Equal(tile.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
            // The state is asked first, so a finished level 13 has the unlocked colour. Purple
            // goes only to locked multiples of 13, such as tile 13 for a player at level 12.
            var colour = current || done ? Unlocked : tile.Level % 13 == 0 ? Purple : Locked;
            Assert.Equal(colour, tile.LevelMapItemImage!.Color);
        }
    }

    /// <summary>
    /// The road runs in rows of five and turns at each end: 1 to 4 point right, 5 up, 6 to 9 left,
    /// 10 up. Level 10,000,000 would point up by this rule but is the end of the road, so it has no
    /// arrow.
    /// </summary>
    [Theory]
    [InlineData(1, "right")]
    [InlineData(4, "right")]
    [InlineData(5, "up")]
    [InlineData(6, "left")]
    [InlineData(9, "left")]
    [InlineData(10, "up")]
    [InlineData(11, "right")]
    [InlineData(14, "right")]
    [InlineData(15, "up")]
    [InlineData(9_999_999, "left")]
    [InlineData(10_000_000, "none")]
    public void Each_tile_points_the_way_to_the_next_level(int level, string arrow)
    {
        OpenMap(3);
        var tile = List.Items[0].GetComponent<LevelMapItem>()!;
        // Setup takes an index counted from zero, so level 1 is index 0. The tile is reused for
        // each case, which saves scrolling to it.
        tile.Setup(level - 1);
        Assert.Equal(arrow == "up", Shown(tile.UpArrowRectTransform));
        Assert.Equal(arrow == "left", Shown(tile.LeftArrowRectTransform));
        Assert.Equal(arrow == "right", Shown(tile.RightArrowRectTransform));
    }

    [Fact]
    public void Scrolling_far_from_level_five_million_keeps_the_items_and_their_rows_exactly_in_place()
    {
        OpenMap(5_000_000);
        var count = List.Items.Count;
        var scale = Map.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Distance between two rows in screen pixels: tile and gap are in canvas units, and the
        // scale factor converts them.
        var pitch = (LevelMapScreen.TileSize + LevelMapScreen.TileSpacing.Y) * scale;
        var viewport = List.ScrollRect!.GetComponent<RectTransform>()!.GetScreenRect();
        var start = List.BottomGroupIndex;
        var lowest = start;
        var highest = start;

        void CheckFrame()
        {
            Assert.Equal(count, List.Items.Count);
            // The whole board moves while it scrolls, so the heights are measured from the first
            // item and not from the screen.
            var baseY = CentreOf(List.Items[0].GetComponent<LevelMapItem>()!).Y;
            for (var i = 0; i < List.Items.Count; i++)
            {
                var tile = List.Items[i].GetComponent<LevelMapItem>()!;
                // Items are stored row by row from the bottom. With five to a row, item 7 lies one
                // row above the bottom row, in column 2.
                var row = List.BottomGroupIndex + i / LevelMapScreen.TilesPerRow;
                // IndexOf accounts for rows that run the other way and counts from zero, hence the
                // + 1 to get the level.
                Assert.Equal(List.IndexOf(row, i % LevelMapScreen.TilesPerRow) + 1, tile.Level);
                // The integer division comes first, so all items of a row share one height and the
                // next row is exactly one pitch higher.
                Assert.Equal(baseY + i / LevelMapScreen.TilesPerRow * pitch, CentreOf(tile).Y, 0.01f);
            }
            lowest = Math.Min(lowest, List.BottomGroupIndex);
            highest = Math.Max(highest, List.BottomGroupIndex);
        }

        // A flick across the board and the glide after it.
        void Stroke(float direction)
        {
            // Starts 20 pixels inside the edge the finger moves away from; the 20 steps below then
            // cross the view and end 20 pixels inside the other edge.
            var finger = new Vector2(viewport.Center.X, direction > 0f ? viewport.Y + 20f : viewport.YMax - 20f);
            _game.Runtime.Input.PointerDown(finger);
            _game.Frames(1);
            for (var i = 0; i < 20; i++)
            {
                finger.Y += direction * (viewport.Height - 40f) / 20f;
                _game.Runtime.Input.PointerMove(finger);
                _game.Frames(1);
                CheckFrame();
            }
            _game.Runtime.Input.PointerUp(finger);
            for (var i = 0; i < 40; i++)
            {
                _game.Frames(1);
                CheckFrame();
            }
        }

        // Pulling the board down brings higher levels into view. Twice as many strokes then go
        // back, so the list passes its starting row and is also tested below it.
        for (var i = 0; i < 4; i++)
            Stroke(-1f);
        for (var i = 0; i < 8; i++)
            Stroke(1f);
        Assert.True(highest > start + 5, $"scrolled up the road from row {start} to {highest}");
        Assert.True(lowest < start - 5, $"scrolled down the road from row {start} to {lowest}");
    }

    [Fact]
    public void A_done_tile_stores_the_choice_the_current_one_also_returns_to_play_and_a_locked_one_does_nothing()
    {
        OpenMap(12);
        var session = _game.Registry.SessionDataController;

        Tap(CentreOf(Tile(13).LevelMapItemImage!));
        // The locked tile leaves the choice at 1, the value it had before any tile was chosen.
        Assert.Equal(1, session.MapSelectedLevel);

        Tap(CentreOf(Tile(11).LevelMapItemImage!));
        Assert.Equal(11, session.MapSelectedLevel);
        _game.Frames(30);
        // The frames in between give a wrong scene change time to show; choosing a finished level
        // must leave the player on the map.
        Assert.Equal(SceneNames.Menu, _game.Runtime.Scenes.ActiveScene.Name);

        Tap(CentreOf(Tile(12).LevelMapItemImage!));
        Assert.Equal(12, session.MapSelectedLevel);
        _game.RunUntil(() => _game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !_game.Registry.SceneLoadingController.IsChanging, 600);
        Assert.Equal(12, _game.Registry.UserController.GetUserLevel());
    }

    [Fact]
    public void The_play_button_returns_to_the_game()
    {
        var map = OpenMap(7);
        Tap(CentreOf(map.PlayButton!));
        _game.RunUntil(() => _game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !_game.Registry.SceneLoadingController.IsChanging, 600);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
    }

    [Fact]
    public void Without_lives_a_tile_opens_the_life_popup_from_the_start_of_a_game_and_stores_nothing()
    {
        OpenMap(12);
        _game.Registry.LifeController.LooseLife(5);
        var popups = _game.Registry.PopupController;
        // Has to be set before the tap, since the popup is made from this template. The recording
        // popup keeps its arguments for the checks below.
        popups.LifePopupTemplate = RecordingPopup.Template();

        Tap(CentreOf(Tile(12).LevelMapItemImage!));
        var popup = Assert.IsType<RecordingPopup>(popups.GetCurrentActivePopup());
        var args = Assert.IsType<LifePopupArgs>(popup.Args);
        Assert.Equal(ShowLifePopupLocations.StartGame, args.ShowLifePopupLocation);
        // Still the untouched value: the missing lives must stop the tap before the choice is
        // stored.
        Assert.Equal(1, _game.Registry.SessionDataController.MapSelectedLevel);
        _game.Frames(60);
        Assert.Equal(SceneNames.Menu, _game.Runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(-1f, -3)]
    [InlineData(2f, 6)]
    public void A_wheel_notch_moves_the_board_three_rows_and_the_rows_follow(float notches, int rows)
    {
        OpenMap(5_000);
        var viewport = List.ScrollRect!.GetComponent<RectTransform>()!.GetScreenRect();
        var spot = viewport.Center;
        // Takes the tile nearest the middle of the view and turns its level into a row from zero:
        // with five to a row, level 5000 gives 4999 / 5 = 999. The direction of the row makes no
        // difference to this.
        int RowUnder() => (List.Items.MinBy(item => Vector2.Distance(CentreOf(item.GetComponent<LevelMapItem>()!), spot))!
            .GetComponent<LevelMapItem>()!.Level - 1) / LevelMapScreen.TilesPerRow;
        var startRow = RowUnder();
        var startY = List.ScrollRect.ContentY;

        _game.Runtime.Input.PointerMove(spot);
        _game.Runtime.Input.Scroll(notches);
        // The board glides after the notch, so both checks wait until it has come to rest.
        _game.Frames(90);

        // The content moves against the road: two notches forward go six rows up, and ContentY
        // falls by six row pitches.
        Assert.Equal(-rows * LevelMapScreen.RowPitch, List.ScrollRect.ContentY - startY, 1);
        Assert.Equal(startRow + rows, RowUnder());
    }
}
