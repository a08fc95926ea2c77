/*
 * Drives the small popups, the web address notice, the reset, the update blocker and the aspect
 * ratio arranger through a booted game. Most tests open a popup with Open, which waits out its
 * show animation, then press and release at the centre of a control and read the controllers, the
 * store or the requested addresses. The helpers reach the game through one field, so a test that
 * swaps the game goes on using them unchanged. Time passes only when a test runs frames, so each
 * animation has to be waited for explicitly.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class SmallScreensTests : IDisposable
{
    // Addresses of a deployment, so a test sees the settings reach the buttons.
    private static readonly AppConfig Links = new()
    {
        BackendUrl = "",
        StoreUrl = "https://store.varnisto.test/app",
        SupportEmail = "help@varnisto.test",
        TermsUrl = "https://varnisto.test/tos",
        PrivacyUrl = "https://varnisto.test/pp",
    };

    /// <summary>
    /// Not readonly, because the reset and the outdated build tests put another game here. Dispose
    /// ends whichever game the field holds last, so a test that swaps it must dispose of the
    /// earlier one itself.
    /// </summary>
    private TestGame _game = new TestGame(config: Links).Boot();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the field on each use, so after a swap it gives the controllers of the new game.
    /// </summary>
    private ControllerManager Registry => _game.Registry;

    private PopupController Popups => Registry.PopupController;

    /// <summary>
    /// Rounds up and adds a frame, so at least the given time passes. If a frame lasted 0.25 s, 0.6
    /// s would give Ceiling(2.4) + 1 = 4 frames.
    /// </summary>
    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    /// <summary>
    /// Presses a place on the screen and does not call the control, so something lying over the
    /// target can take the touch. The reset and disabled button tests depend on that. No frame runs
    /// here; a caller that waits for an animation must run frames itself.
    /// </summary>
    private void Tap(Component target)
    {
        var at = target.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Press(at);
        _game.Release(at);
    }

    /// <summary>
    /// Waits until the show animation is over before handing out the popup, so that its buttons are
    /// at their final places for Tap. The type must match exactly; a popup derived from T fails.
    /// </summary>
    private T Open<T>(Action open)
        where T : Popup
    {
        open();
        RunSeconds(Popup.ShowSeconds);
        return Assert.IsType<T>(Popups.GetCurrentActivePopup());
    }

    /// <summary>
    /// Empties the queue of requested addresses, so a second call returns only what was asked for
    /// since the first.
    /// </summary>
    private List<string> TakeUrls()
    {
        var urls = new List<string>();
        while (_game.Runtime.App.TryTakeUrlRequest(out var url))
            urls.Add(url);
        return urls;
    }

    /// <summary>
    /// Sends the whole text as one input and runs one frame for the field to take it in. The popup
    /// stays open with Done not yet tapped.
    /// </summary>
    private NicknamePopup TypeNickname(string typed)
    {
        var popup = Open<NicknamePopup>(() => Popups.ShowNicknamePopup());
        Tap(popup.NicknameInputField!);
        _game.Runtime.Input.TypeText(typed);
        _game.Frames(1);
        return popup;
    }

    [Theory]
    [InlineData("", NicknamePopup.EmptyWarning)]
    [InlineData("ab", NicknamePopup.TooShortWarning)]
    [InlineData("a_b", NicknamePopup.TooShortWarning)]
    public void A_nickname_that_breaks_the_rules_is_refused_with_its_warning(string typed, string warning)
    {
        // Kept to show that a refused name leaves the stored one alone. In the "a_b" case the
        // underscore is dropped while typing, which leaves "ab", too short at two characters.
        var before = Registry.UserController.GetNickname();
        var popup = TypeNickname(typed);
        Assert.False(popup.WarningText!.SceneObject.ActiveSelf);

        Tap(popup.DoneButton!);
        Assert.True(popup.WarningText.SceneObject.ActiveSelf);
        Assert.Equal(warning, popup.WarningText.Text);
        Assert.Equal(before, Registry.UserController.GetNickname());
        Assert.Same(popup, Popups.GetCurrentActivePopup());
    }

    [Theory]
    [InlineData("Mika99", "Mika99")]
    [InlineData("Ann_a!", "Anna")]
    [InlineData("Дима42", "42")]
    public void Only_letters_and_digits_are_taken_and_a_good_nickname_is_saved(string typed, string kept)
    {
        var closed = 0;
        var popup = Open<NicknamePopup>(() => Popups.ShowNicknamePopup(new PopupArgs(onPopupClose: () => closed++)));
        Tap(popup.NicknameInputField!);
        // One character per frame, so the filter works on each intermediate text as it does when a
        // player types: "Ann_a!" passes through "Ann" and ends as "Anna".
        foreach (var character in typed)
        {
            _game.Runtime.Input.TypeText(character.ToString());
            _game.Frames(1);
        }
        Assert.Equal(kept, popup.NicknameInputField!.Text);
        // "Дима42" leaves only "42", below the three characters a nickname needs, so there is
        // nothing to save in that case.
        if (kept.Length < 3)
            return;

        Tap(popup.DoneButton!);
        RunSeconds(Popup.HideSeconds);
        Assert.Equal(kept, Registry.UserController.GetNickname());
        Assert.True(Registry.UserController.IsNicknameChanged());
        Assert.False(popup.IsAlive());
        // The counter shows that the close callback ran exactly once, after the popup had hidden
        // and been destroyed.
        Assert.Equal(1, closed);

        var again = Open<NicknamePopup>(() => Popups.ShowNicknamePopup());
        Assert.Equal(kept, again.NicknameInputField!.Text);
    }

    [Fact]
    public void A_character_typed_into_the_middle_of_a_nickname_goes_alone_and_the_caret_stays()
    {
        var field = TypeNickname("Mika99").NicknameInputField!;
        // The caret stands between "Mi" and "ka99". A refused character must not move it, or the
        // next letter would land in the wrong place.
        field.CaretPosition = 2;

        _game.Runtime.Input.TypeText("_");
        _game.Frames(1);
        Assert.Equal("Mika99", field.Text);
        Assert.Equal(2, field.CaretPosition);

        // A good and a bad character arrive in the same frame: only the x stays, and the caret
        // moves by one, from 2 to 3.
        _game.Runtime.Input.TypeText("x!");
        _game.Frames(1);
        Assert.Equal("Mixka99", field.Text);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void A_character_typed_into_the_middle_of_a_team_name_goes_alone_and_the_caret_stays()
    {
        var box = new SceneObject("TeamName").AddComponent<RectTransform>();
        box.SizeDelta = new Vector2(400f, 60f);
        var field = box.SceneObject.AddComponent<InputField>();
        // The field stands alone here with the team name filter attached by hand, so no guild
        // panel has to be opened.
        field.OnValueChanged += text => Varnisto.Game.UI.Panels.PanelGuild.FilterTyped(field, text);
        field.Text = "Owl Clan";
        field.Focus();
        // The caret is right after "Owl", so the refused "?" leaves it at 3 and the accepted "s"
        // gives "Owls Clan". The space in the name shows that this filter lets spaces through,
        // unlike the one for nicknames.
        field.CaretPosition = 3;

        _game.Runtime.Input.TypeText("?");
        _game.Frames(1);
        Assert.Equal("Owl Clan", field.Text);
        Assert.Equal(3, field.CaretPosition);
        _game.Runtime.Input.TypeText("s");
        _game.Frames(1);
        Assert.Equal("Owls Clan", field.Text);
    }

    /// <summary>
    /// The first value of each row is also the text expected after "Breadcrumb: " in the log, so it
    /// has to match what the controller writes and is more than a label.
    /// </summary>
    public static TheoryData<string, Action<PopupController>, Type> CataloguePopups => new()
    {
        { "ShowLifePopup", p => p.ShowLifePopup(new LifePopupArgs(ShowLifePopupLocations.InGame)), typeof(LifePopup) },
        { "ShowSettingsPopup", p => p.ShowSettingsPopup(), typeof(SettingsPopup) },
        { "ShowNicknamePopup", p => p.ShowNicknamePopup(), typeof(NicknamePopup) },
        { "ShowGDPRPopup", p => p.ShowGDPRPopup(), typeof(GDPRPopup) },
        { "ShowNoGoldWarningPopup", p => p.ShowNoGoldWarningPopup(new PopupArgs()), typeof(NoGoldWarningPopup) },
    };

    [Theory]
    [MemberData(nameof(CataloguePopups))]
    public void Each_popup_opens_from_its_own_template_and_takes_the_touches_on_it(string operation, Action<PopupController> open, Type type)
    {
        Registry.UserController.SetFullLifeTimestamp(Registry.TimeController.GetClientUTCTimestamp() + 9000);
        open(Popups);
        RunSeconds(Popup.ShowSeconds);
        var popup = Popups.GetCurrentActivePopup();
        Assert.IsType(type, popup);
        Assert.Contains(_game.Log, line => line.Contains("Breadcrumb: " + operation));

        // The middle of the screen must belong to the popup. A touch that fell through to the road
        // would start the level and move the state on from BeforeGame.
        var centre = new Vector2(_game.Runtime.Screen.Width / 2f, _game.Runtime.Screen.Height / 2f);
        _game.Press(centre);
        _game.Release(centre);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
        Assert.Same(popup, Popups.GetCurrentActivePopup());
    }

    [Fact]
    public void A_default_nickname_is_not_offered_for_editing()
    {
        Assert.False(Registry.UserController.IsNicknameChanged());
        var popup = Open<NicknamePopup>(() => Popups.ShowNicknamePopup());
        // The player already has a nickname at this point, but as it was not chosen, the field
        // starts empty.
        Assert.Equal("", popup.NicknameInputField!.Text);
    }

    [Fact]
    public void The_settings_popup_toggles_sound_and_hands_over_to_the_nickname_popup_over_the_overlay()
    {
        _game.Runtime.App.Version = "7.3";
        var popup = Open<SettingsPopup>(() => Popups.ShowSettingsPopup());
        Assert.Equal("v7.3", popup.VersionText!.Text);
        Assert.Equal(Registry.UserController.GetNickname(), popup.NicknameText!.Text);
        Assert.Same(popup.SoundOnSprite, popup.SoundStatusImage!.Sprite);

        Tap(popup.SoundButton!);
        Assert.True(Registry.SettingsController.IsAudioMuted());
        Assert.Same(popup.SoundOffSprite, popup.SoundStatusImage.Sprite);
        Tap(popup.SoundButton!);
        Assert.False(Registry.SettingsController.IsAudioMuted());

        Assert.True(popup.ChangeNicknameButton!.Interactable);
        Tap(popup.ChangeNicknameButton);
        // Looks at the overlay in every frame of the hand-over, since a short flicker between the
        // two popups would not show in a check made only at the end.
        while (Popups.GetCurrentActivePopup() == popup)
        {
            Assert.True(Popups.DarkImage!.SceneObject.ActiveSelf);
            _game.Frames(1);
        }
        Assert.IsType<NicknamePopup>(Popups.GetCurrentActivePopup());
        Assert.True(Popups.DarkImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_nickname_chosen_once_cannot_be_changed_from_the_settings()
    {
        // Setting a name counts as the player's choice, which is what switches the button off.
        Registry.UserController.SetNickname("Mika99");
        var popup = Open<SettingsPopup>(() => Popups.ShowSettingsPopup());
        Assert.False(popup.ChangeNicknameButton!.Interactable);
        Tap(popup.ChangeNicknameButton);
        // Waits as long as the popup would need to hide, so a hand-over started by the tap would
        // have shown by now.
        RunSeconds(Popup.HideSeconds);
        Assert.Same(popup, Popups.GetCurrentActivePopup());
    }

    [Fact]
    public void Support_writes_to_the_support_address()
    {
        var popup = Open<SettingsPopup>(() => Popups.ShowSettingsPopup());
        Tap(popup.SupportButton!);
        Assert.Equal(["mailto:help@varnisto.test"], TakeUrls());
    }

    [Theory]
    [InlineData("support", "No mail program could be opened. Write to us at help@varnisto.test")]
    [InlineData("terms", "No web browser could open the page. It is at https://varnisto.test/tos")]
    public void An_address_the_desktop_cannot_open_is_shown_in_a_notice_for_a_few_seconds(string button, string message)
    {
        if (button == "support")
            Tap(Open<SettingsPopup>(() => Popups.ShowSettingsPopup()).SupportButton!);
        else
            Tap(Open<GDPRPopup>(() => Popups.ShowGDPRPopup()).TermsOfServiceButton!);
        var notice = _game.Runtime.Scenes.FindComponent<UrlNoticeUI>()!;
        // Asking for an address shows nothing yet; the notice appears only when the host reports
        // that opening failed.
        Assert.False(notice.IsShown);

        // What the window host does when the opener fails.
        _game.Runtime.App.ReportUrlOpenFailed(Assert.Single(TakeUrls()));
        Assert.True(notice.IsShown);
        Assert.Equal(message, notice.MessageText!.Text);
        // Checks half a second before the notice is due to go and about half a second after. The
        // margin on both sides absorbs the extra frames that RunSeconds adds.
        RunSeconds(UrlNoticeUI.ShownSeconds - 0.5f);
        Assert.True(notice.IsShown);
        RunSeconds(1f);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void Reset_asks_first_and_only_a_confirmed_reset_asks_the_host_for_a_fresh_start()
    {
        var popup = Open<SettingsPopup>(() => Popups.ShowSettingsPopup());
        Assert.False(popup.ResetConfirmPanel!.ActiveSelf);

        Tap(popup.ResetButton!);
        Assert.True(popup.ResetConfirmPanel.ActiveInHierarchy);
        Assert.Contains(SettingsPopup.ResetQuestionText, TextsUnder(popup.ResetConfirmPanel));
        // The question covers the popup: a second tap on reset's place does not reach it.
        Tap(popup.SoundButton!);
        Assert.False(Registry.SettingsController.IsAudioMuted());
        Tap(popup.ResetCancelButton!);
        Assert.False(popup.ResetConfirmPanel.ActiveSelf);
        Assert.False(_game.Runtime.App.RestartRequested);

        Tap(popup.ResetButton!);
        Tap(popup.ResetConfirmButton!);
        // Confirming asks for a restart and not for a quit, so the host can tell the two apart.
        Assert.True(_game.Runtime.App.RestartRequested);
        Assert.False(_game.Runtime.App.QuitRequested);
        // The host empties the store once this game has stopped; the game itself deletes nothing.
        Assert.True(_game.Store.HasKey("current_user"));
    }

    [Fact]
    public void After_a_confirmed_reset_the_host_ends_the_old_game_cleanly_and_a_new_player_starts_on_level_1()
    {
        // Values a new player does not have, so that level 1 and zero gold at the end prove the
        // profile is gone.
        Registry.UserController.SetUserLevel(7);
        Registry.UserController.AddGold(40);
        var popup = Open<SettingsPopup>(() => Popups.ShowSettingsPopup());
        Tap(popup.ResetButton!);
        Tap(popup.ResetConfirmButton!);
        var old = _game;

        TestGame? fresh = null;
        // The callback builds the new game on the same store, so a profile left in it would come
        // back. The new game is not booted inside the callback.
        var next = HostRestart.Next(old.Runtime, new HostRunOptions { Restart = () => (fresh = new TestGame(old.Store, config: Links)).Runtime });

        Assert.DoesNotContain(old.Log, line => line.StartsWith("Exception", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal));
        Assert.NotNull(fresh);
        Assert.Same(fresh.Runtime, next);
        // From here the new game belongs to Dispose, and the old one is disposed of by hand before
        // the new one boots.
        _game = fresh;
        old.Dispose();
        _game.Boot();
        Assert.Equal(1, Registry.UserController.GetUserLevel());
        Assert.Equal(0, Registry.UserController.GetGold());
        Assert.Equal("LEVEL 1", _game.PlayFlow.GameplayUI!.LevelText!.Text);
    }

    /// <summary>
    /// Collects label texts depth first, parent before children. Inactive objects are included too,
    /// so a caller that cares whether a text can be seen has to check the active state separately.
    /// </summary>
    private static List<string> TextsUnder(SceneObject root)
    {
        var texts = new List<string>();
        void Walk(Transform transform)
        {
            if (transform.SceneObject.GetComponent<TextLabel>() is { } label)
                texts.Add(label.Text);
            foreach (var child in transform.Children)
                Walk(child);
        }
        Walk(root.Transform);
        return texts;
    }

    [Fact]
    public void Closing_the_consent_notice_records_consent_and_its_links_open_their_pages()
    {
        var popup = Open<GDPRPopup>(() => Popups.ShowGDPRPopup());
        Tap(popup.TermsOfServiceButton!);
        Tap(popup.PrivacyPolicyButton!);
        Assert.Equal(["https://varnisto.test/tos", "https://varnisto.test/pp"], TakeUrls());
        // Reading the linked pages is not consent; it is recorded only once the notice has been
        // closed.
        Assert.False(Registry.UserController.GetIsGDPRAccepted());

        Tap(popup.CloseButton!);
        RunSeconds(Popup.HideSeconds);
        Assert.True(Registry.UserController.GetIsGDPRAccepted());
        Assert.False(Popups.IsPopupActive());
        // The dark overlay must go along with the last popup, or it would stay over the game.
        Assert.False(Popups.DarkImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_gold_warning_closes_with_the_overlay()
    {
        var popup = Open<NoGoldWarningPopup>(() => Popups.ShowNoGoldWarningPopup(new PopupArgs()));
        Tap(popup.CloseButton!);
        RunSeconds(Popup.HideSeconds);
        Assert.False(Popups.IsPopupActive());
        Assert.False(Popups.DarkImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_outdated_build_is_blocked_and_only_the_store_page_can_be_reached()
    {
        // The game from the field initialiser has an empty record of updates, so it makes way for
        // one whose store is filled beforehand. The version must be stored before Boot, because
        // the blocker is expected right after it.
        _game.Dispose();
        var store = new MemoryKeyValueStore();
        store.SetInt(ConfigController.LastReceivedUpdateVersionKey, 2);
        _game = new TestGame(store, config: Links).Boot();
        var blocker = Registry.ConfigController.UpdateBlockerUI!;
        Assert.True(blocker.ActiveSelf);

        // On an ordinary start this press would begin the level; under the blocker the state must
        // stay BeforeGame.
        _game.Press(_game.RoadPoint);
        _game.Release(_game.RoadPoint);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);

        Tap(blocker.GetComponent<UpdateBlockerUI>()!.UpdateButton!);
        Assert.Equal(["https://store.varnisto.test/app"], TakeUrls());
    }

    [Theory]
    [InlineData(400, 1000, true)]
    [InlineData(540, 960, false)]
    public void The_arranger_moves_its_rectangle_only_on_narrow_screens(int width, int height, bool moves)
    {
        _game.Runtime.Screen.SetGameArea(width, height);
        // The remembered ratio belongs to the earlier screen size. It has to be dropped after the
        // new size is set and before the arranger is added, or the arranger would judge by the old
        // shape.
        Varnisto.Game.Utils.CommonUtil.ForgetAspectRatio();
        var rect = new SceneObject("Arranged").AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10f, 20f);
        rect.SceneObject.AddComponent<AspectRatioUIArranger>(a =>
        {
            a.MinAspectRatio = 0.5f;
            a.Offset = new Vector2(0f, -16f);
        });
        // 400 / 1000 = 0.4 is below the minimum of 0.5, so the offset applies and y goes from 20
        // to 4. 540 / 960 = 0.5625 is above it and the position stays. No frame is run in between,
        // so the move must happen as the component is added.
        Assert.Equal(moves ? new Vector2(10f, 4f) : new Vector2(10f, 20f), rect.AnchoredPosition);
    }
}
