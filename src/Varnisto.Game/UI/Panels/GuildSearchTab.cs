/*
 * Finds guilds by a typed pattern and lists them as rows that carry the panel's join handler. Show
 * supplies the panel and builds the row list; a click checks the pattern, shows the loading
 * indicator and asks the guild controller, and OnSearchAnswered lets the panel judge the answer
 * before the rows are redrawn. Show sends no request, so returning to the tab brings back the last
 * search.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Panels;

/// <summary>The guild window's third tab: guilds found by name.</summary>
public sealed class GuildSearchTab : Behaviour
{
    private PanelGuild? _panel;
    private GuildRowList? _rows;
    private List<GetGuildResponseDTO>? _appropriateSearchedGuilds;

    public InputField? SearchInput { get; set; }
    public Button? SearchButton { get; set; }
    public TextLabel? SearchErrorLabel { get; set; }
    public ScrollView? SearchScroll { get; set; }
    public RectTransform? SearchContainer { get; set; }

    /// <summary>The last search's answer; none before the first.</summary>
    public IReadOnlyList<GetGuildResponseDTO>? AppropriateSearchedGuilds => _appropriateSearchedGuilds;

    protected override void OnCreated()
    {
        if (SearchButton is not null)
            SearchButton.OnClick += OnSearchGuildsButtonClicked;
        if (SearchInput is not null)
            SearchInput.OnValueChanged += OnSearchGuildValueChanged;
    }

    /// <summary>Shows the tab with the rows of the last search.</summary>
    public void Show(PanelGuild panel)
    {
        _panel = panel;
        // Built on the first Show, since the row spacing comes from the panel; later calls keep
        // the same list and its rows.
        _rows ??= new GuildRowList(SearchContainer, SearchScroll, panel.RowSpacing);
        SceneObject.SetActive(true);
    }

    public void OnSearchGuildsButtonClicked()
    {
        _panel?.PlayClickSound();
        var pattern = SearchInput?.Text ?? "";
        var error = GuildController.CheckSearchPattern(pattern);
        PanelGuild.ShowError(SearchErrorLabel, error);
        // A rejected pattern ends here, with the previous result still listed.
        if (error is not null || _panel?.GuildController is not { } guilds)
            return;
        _panel.HideWarning();
        // Takes down the notice of an earlier empty result, so it does not stand beside the
        // loading indicator.
        _panel.SetEmptyListNoticeVisible(false);
        _panel.ShowLoading();
        guilds.SearchAppropriateGuilds(pattern, OnSearchAnswered);
    }

    private void OnSearchAnswered(ReturnCodes code, List<GetGuildResponseDTO>? guilds)
    {
        // TakeAnswer has already hidden the indicator, and shown the warning on failure, when it
        // returns false for an open window; the earlier result is then kept.
        if (_panel is null || !_panel.TakeAnswer(code, guilds))
            return;
        // Zero guilds is a successful answer: the notice appears and the rows are still redrawn
        // from the empty list.
        _panel.SetEmptyListNoticeVisible(guilds!.Count == 0);
        _appropriateSearchedGuilds = guilds;
        _rows?.ShowGuilds(_panel.GuildItemTemplate, guilds, _panel.OnJoinGuildButtonClicked);
    }

    public void OnSearchGuildValueChanged(string text) => PanelGuild.FilterTyped(SearchInput, text);
}
