/*
 * Gathers a name, a description and a minimum level, and turns them into a guild creation request
 * paid for in gold. OnCreated wires the controls, and Show hands over the panel that supplies the
 * controllers, the click sound and the loading indicator; without a panel no request goes out. A
 * click checks the name and the gold locally before sending, and the answer arrives in
 * OnCreateGuildAnswered, which takes the gold and passes the new guild back to the panel.
 */
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Panels;

/// <summary>The guild window's form for founding a guild, the second tab of a player in none.</summary>
public sealed class GuildFoundingForm : Behaviour
{
    private const int GuildCreateStatus = 1;
    private const int GuildCreateAvatar = 1;

    private PanelGuild? _panel;
    /// <summary>
    /// Starts at 0 and moves only through the arrow handler. A successful founding clears the two
    /// texts but keeps this value.
    /// </summary>
    private int _guildCreateMinLevelRequirement;

    public InputField? NameInput { get; set; }
    public InputField? DescriptionInput { get; set; }
    public TextLabel? ErrorLabel { get; set; }
    public TextLabel? CostLabel { get; set; }
    public TextLabel? RequirementLabel { get; set; }
    public Button? RequirementUpButton { get; set; }
    public Button? RequirementDownButton { get; set; }
    public Button? CreateButton { get; set; }

    protected override void OnCreated()
    {
        if (CreateButton is not null)
            CreateButton.OnClick += OnCreateGuildButtonClicked;
        if (RequirementUpButton is not null)
            RequirementUpButton.OnClick += () => OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
        if (RequirementDownButton is not null)
            RequirementDownButton.OnClick += () => OnCreateGuildMinLevelRequirementArrowButtonClicked(-1);
        if (NameInput is not null)
            NameInput.OnValueChanged += OnCreateGuildNameValueChanged;
        if (DescriptionInput is not null)
            DescriptionInput.OnValueChanged += OnCreateGuildDescriptionValueChanged;
        if (CostLabel is not null)
            CostLabel.Text = GameConstants.TOKEN_GUILD_CREATE_GOLD_AMOUNT.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the form as the player's level allows it.</summary>
    public void Show(PanelGuild panel)
    {
        // Stored before the arrows are set, because Level reads the player's level through it.
        _panel = panel;
        SceneObject.SetActive(true);
        SetRequirementArrows();
    }

    public void OnCreateGuildButtonClicked()
    {
        _panel?.PlayClickSound();
        var name = NameInput?.Text ?? "";
        var error = GuildController.CheckCreateGuild(name, _panel?.UserController?.GetGold() ?? 0);
        // Runs for a passing check too: a null error empties and hides the label left by an
        // earlier attempt.
        PanelGuild.ShowError(ErrorLabel, error);
        if (error is not null || _panel?.GuildController is not { } guilds)
            return;
        _panel.HideWarning();
        _panel.ShowLoading();
        guilds.CreateGuild(name, DescriptionInput?.Text ?? "", _guildCreateMinLevelRequirement,
            GuildCreateAvatar, GuildCreateStatus, OnCreateGuildAnswered);
    }

    private void OnCreateGuildAnswered(ReturnCodes code, GetGuildResponseDTO? guild)
    {
        // The guild exists once the backend says so, so it is paid for even if the window closed meanwhile.
        if (code == ReturnCodes.OK)
            _panel?.UserController?.ConsumeGold(GameConstants.TOKEN_GUILD_CREATE_GOLD_AMOUNT);
        // IsShown is false for a closed or destroyed window, so from here on the controls can be
        // touched.
        if (_panel is null || !_panel.IsShown)
            return;
        _panel.HideLoading();
        // After a failed request the typed texts stay in place for another try.
        if (code != ReturnCodes.OK || guild is null)
            return;
        if (NameInput is not null)
            NameInput.Text = "";
        if (DescriptionInput is not null)
            DescriptionInput.Text = "";
        // Comes last because it switches the panel to the first tab, which deactivates this form.
        _panel.AfterGuildFounded(guild);
    }

    /// <summary>
    /// The change is +1 or -1 from the two arrows. The controller works out the new requirement
    /// from the old one, the step and the player's level, and the label and arrows are then redrawn
    /// from the stored result.
    /// </summary>
    public void OnCreateGuildMinLevelRequirementArrowButtonClicked(int change)
    {
        _panel?.PlayClickSound();
        _guildCreateMinLevelRequirement = GuildController.ChangeMinLevelRequirement(_guildCreateMinLevelRequirement, change, Level);
        SetRequirementArrows();
    }

    public void OnCreateGuildNameValueChanged(string text) => PanelGuild.FilterTyped(NameInput, text);

    public void OnCreateGuildDescriptionValueChanged(string text) => PanelGuild.FilterTyped(DescriptionInput, text);

    /// <summary>
    /// Read anew at each use, with level 1 assumed while there is no panel or user controller.
    /// </summary>
    private int Level => _panel?.UserController?.GetUserLevel() ?? 1;

    private void SetRequirementArrows() =>
        PanelGuild.ShowRequirement(_guildCreateMinLevelRequirement, Level, RequirementLabel, RequirementUpButton, RequirementDownButton);
}
