/*
 * Edits the guild held in the page's arguments and sends the result to the backend. Arrange copies
 * the current values into the inputs and fields, the arrows change only the local level
 * requirement, and confirm checks the name before sending. The shared guild record is written only
 * after the backend answers OK, and then OnUpdateGuild passes it on. Until that point, leaving the
 * page discards the edits.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.UI.Pages;

/// <summary>The leader's form to change the guild's name, description and required level.</summary>
public sealed class PageGuildUpdate : GuildPage
{
    private GuildUpdatePopupArgs? _args;
    /// <summary>
    /// Status and avatar have no control on this form; they are read in Arrange and sent back as
    /// they were, because UpdateGuild takes the full set of values.
    /// </summary>
    private int _status;
    private int _avatar;
    private int _minLevelRequirement;

    public InputField? NameInput { get; set; }
    public InputField? DescriptionInput { get; set; }
    public TextLabel? RequirementLabel { get; set; }
    public Button? RequirementUpButton { get; set; }
    public Button? RequirementDownButton { get; set; }
    public Button? ConfirmButton { get; set; }
    public TextLabel? ErrorLabel { get; set; }

    public int MinLevelRequirement => _minLevelRequirement;

    protected override void OnCreated()
    {
        if (RequirementUpButton is not null)
            RequirementUpButton.OnClick += () => OnMinLevelRequirementArrowButtonClicked(1);
        if (RequirementDownButton is not null)
            RequirementDownButton.OnClick += () => OnMinLevelRequirementArrowButtonClicked(-1);
        if (ConfirmButton is not null)
            ConfirmButton.OnClick += OnConfirmButtonClicked;
        if (NameInput is not null)
            NameInput.OnValueChanged += text => PanelGuild.FilterTyped(NameInput, text);
        if (DescriptionInput is not null)
            DescriptionInput.OnValueChanged += text => PanelGuild.FilterTyped(DescriptionInput, text);
    }

    protected override void Arrange(PopupArgs args)
    {
        _args = (GuildUpdatePopupArgs)args;
        Panel?.SetBackButtonVisible(false);
        SetActive(ErrorLabel?.SceneObject, false);
        // The details may be missing; the form then starts with status 1, avatar 1, requirement 0
        // and empty texts.
        var guild = _args.GuildInfo.guild;
        _status = guild?.status ?? 1;
        _avatar = guild?.avatar ?? 1;
        _minLevelRequirement = guild?.minLevelRequirement ?? 0;
        SetRequirementArrows();
        if (NameInput is not null)
            NameInput.Text = guild?.guildName ?? "";
        if (DescriptionInput is not null)
            DescriptionInput.Text = guild?.guildDescription ?? "";
        Panel?.SetBackButtonVisible(true);
    }

    public void OnMinLevelRequirementArrowButtonClicked(int change)
    {
        PlayClickSound();
        // The step is 1 or -1 from the arrows; the controller works out the new requirement from
        // it and the player's own level.
        _minLevelRequirement = GuildController.ChangeMinLevelRequirement(_minLevelRequirement, change, Level);
        SetRequirementArrows();
    }

    public void OnConfirmButtonClicked()
    {
        PlayClickSound();
        var controller = Panel?.GuildController;
        if (_args is null || controller is null)
            return;
        var name = NameInput?.Text ?? "";
        // The backend refuses a bad name without saying why; the form says it instead.
        var error = GuildController.CheckSearchPattern(name);
        PanelGuild.ShowError(ErrorLabel, error);
        if (error is not null)
            return;
        var description = DescriptionInput?.Text ?? "";
        // Copied, like the name and description, so the answer handler records the values that
        // were sent and not what the form holds by then.
        var requirement = _minLevelRequirement;
        // Panel cannot be null here, since the controller was read through it and was found not
        // null.
        Panel!.SetPanelInteractable(false);
        controller.UpdateGuild(_args.GuildInfo.guildId, name, description, requirement, _avatar, _status, code =>
        {
            if (Panel is null || !Panel.IsShown)
                return;
            // Unlocked before the code is looked at, so a failed update leaves the form usable for
            // another try.
            Panel.SetPanelInteractable(true);
            // On a failure, or when the guild has no details to write to, the record stays as it
            // was and OnUpdateGuild is not called.
            if (code != ReturnCodes.OK || _args?.GuildInfo.guild is not { } record)
                return;
            // Written into the same object the arguments hold, so every holder of that record sees
            // the new values.
            record.guildName = name;
            record.guildDescription = description;
            record.minLevelRequirement = requirement;
            record.avatar = _avatar;
            record.status = _status;
            _args.OnUpdateGuild?.Invoke(_args.GuildInfo);
        });
    }

    /// <summary>
    /// Read anew at each use, with 1 standing in when there is no user controller.
    /// </summary>
    private int Level => Panel?.UserController?.GetUserLevel() ?? 1;

    /// <summary>
    /// Run after each change of the requirement, so the label and both arrows match the current
    /// value and level.
    /// </summary>
    private void SetRequirementArrows() =>
        PanelGuild.ShowRequirement(_minLevelRequirement, Level, RequirementLabel, RequirementUpButton, RequirementDownButton);
}
