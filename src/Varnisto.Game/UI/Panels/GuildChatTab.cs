using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI.Panels;

/// <summary>The guild chat, the first tab of a member: the room of the own guild, its lines and who is online.</summary>
public sealed class GuildChatTab : Behaviour
{
    /// <summary>How long leaving the room waits for the chat server to close the connection.</summary>
    public const float ChatLeaveTimeoutSeconds = 4f;

    /// <summary>Within this much of its bottom the chat list follows new lines.</summary>
    public const float ChatBottomSnap = 0.05f;

    public const string ChatUnreachableText = "Chat is not reachable";

    private PanelGuild? _panel;
    private ChatController? _chatController;
    private GuildRowList? _chatRows;
    private Action? _onChatDisconnected;
    private Routine? _chatLeaveTimeout;
    private int _guildChatOnlineUserCount = 1;
    private bool _guildJoinNew;
    private bool _chatHandlersAdded;

    public SceneObject? ChatHeader { get; set; }
    public TextLabel? ChatGuildNameLabel { get; set; }
    public Image? ChatGuildFlagImage { get; set; }
    public Image? ChatGuildAvatarImage { get; set; }
    public TextLabel? ChatOnlineUserCountLabel { get; set; }

    /// <summary>The green dot beside the online count, shown only while the count is live.</summary>
    public SceneObject? ChatOnlineDot { get; set; }

    /// <summary>Shown in the message area's place while the chat has no connection, with its retry button.</summary>
    public SceneObject? ChatUnreachableNotice { get; set; }

    public Button? ChatRetryButton { get; set; }

    public SceneObject? ChatMessageArea { get; set; }
    public ScrollView? ChatScroll { get; set; }
    public RectTransform? ChatContainer { get; set; }
    public InputField? ChatInput { get; set; }
    public Button? ChatSendButton { get; set; }

    /// <summary>A hidden label the width of a chat message, used to measure one.</summary>
    public TextLabel? ChatMeasureLabel { get; set; }

    public int GuildChatOnlineUserCount => _guildChatOnlineUserCount;

    public IReadOnlyList<SceneObject> ChatRows => _chatRows is null ? [] : _chatRows.Rows;

    private bool IsChatConnected => _chatController?.IsConnectedToChatServer() ?? false;

    private bool IsShown => _panel is not null && _panel.IsShown;

    private string UserId => _panel?.UserController?.GetUserId() ?? "";

    private string Nickname => _panel?.UserController?.GetNickname() ?? "";

    protected override void OnCreated()
    {
        if (ChatSendButton is not null)
            ChatSendButton.OnClick += OnSendChatMessageButtonClicked;
        if (ChatRetryButton is not null)
            ChatRetryButton.OnClick += OnChatRetryButtonClicked;
        if (ChatInput is not null)
            ChatInput.OnValueChanged += OnChatMessageValueChanged;
    }

    /// <summary>Ties the chat to its window; it answers for the room from then on, shown or not.</summary>
    public void Attach(PanelGuild panel)
    {
        _panel = panel;
        _chatController = ControllerManager.Instance?.ChatController;
        _chatRows = new GuildRowList(ChatContainer, ChatScroll, panel.RowSpacing);
    }

    /// <summary>Leaves the tab empty until the own guild is there to set it up.</summary>
    public void HideUntilSetUp()
    {
        SetActive(ChatHeader, false);
        SetActive(ChatMessageArea, false);
        SetActive(ChatUnreachableNotice, false);
    }

    /// <summary>The player has just joined the guild whose room comes next: the room hears of it once connected.</summary>
    public void AnnounceJoinOnConnect(bool announce) => _guildJoinNew = announce;

    public void AnnounceGuildUpdate() => SendChatNotice(ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());

    /// <summary>The window goes: so does its connection.</summary>
    public void Close()
    {
        RemoveChatHandlers();
        _chatController?.DisconnectFromChatServer();
    }

    /// <summary>Shows the own guild's room, connecting to it when there is no connection.</summary>
    public void SetupChat(GetGuildResponseDTO guild)
    {
        if (ChatGuildNameLabel is not null)
            ChatGuildNameLabel.Text = guild.guild?.guildName ?? "";
        if (ChatGuildFlagImage is not null)
            ChatGuildFlagImage.Sprite = GuildInfoItem.Flag(guild.guild?.countryCode);
        if (ChatGuildAvatarImage is not null)
            ChatGuildAvatarImage.Sprite = GuildEmblemArt.Get(guild.guild?.avatar ?? 1);
        ShowOnlineCount();
        SetActive(ChatHeader, true);
        if (ChatSendButton is not null)
            ChatSendButton.Interactable = (ChatInput?.Text.Length ?? 0) > 0;
        SetActive(ChatUnreachableNotice, false);
        if (IsChatConnected)
        {
            SetActive(ChatMessageArea, true);
            return;
        }
        _panel?.ShowLoading();
        RemoveChatHandlers();
        AddChatHandlers();
        _chatController?.ConnectToChatServer(UserId, Nickname, guild.guildId);
    }

    // Only a connection knows who is online; without one the count would be stale.
    private void ShowOnlineCount()
    {
        var live = IsChatConnected;
        if (ChatOnlineUserCountLabel is not null)
            ChatOnlineUserCountLabel.Text = live ? string.Format("{0}/{1}", _guildChatOnlineUserCount, _panel?.SelfGuildInfo?.guild?.members?.Count ?? 0) : "";
        SetActive(ChatOnlineDot, live);
    }

    private void ShowChatUnreachable()
    {
        SetActive(ChatMessageArea, false);
        SetActive(ChatUnreachableNotice, true);
        ShowOnlineCount();
    }

    public void OnChatRetryButtonClicked()
    {
        _panel?.PlayClickSound();
        _panel?.SetUpChatAgain();
    }

    private void AddChatHandlers()
    {
        if (_chatController is null || _chatHandlersAdded)
            return;
        _chatHandlersAdded = true;
        _chatController.ChatServerConnected += OnChatServerConnected;
        _chatController.ChatServerDisconnected += OnChatServerDisconnected;
        _chatController.ChatServerErrorOccured += OnChatServerErrorOccured;
        _chatController.ChatHistoryReceived += OnChatHistoryReceived;
        _chatController.ChatMessageReceived += OnChatMessageReceived;
    }

    private void RemoveChatHandlers()
    {
        if (_chatController is null || !_chatHandlersAdded)
            return;
        _chatHandlersAdded = false;
        _chatController.ChatServerConnected -= OnChatServerConnected;
        _chatController.ChatServerDisconnected -= OnChatServerDisconnected;
        _chatController.ChatServerErrorOccured -= OnChatServerErrorOccured;
        _chatController.ChatHistoryReceived -= OnChatHistoryReceived;
        _chatController.ChatMessageReceived -= OnChatMessageReceived;
    }

    private void OnChatServerConnected()
    {
        if (!IsShown)
            return;
        if (_guildJoinNew)
        {
            _guildJoinNew = false;
            SendChatNotice(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO());
        }
        SetActive(ChatUnreachableNotice, false);
        SetActive(ChatMessageArea, true);
    }

    private void OnChatHistoryReceived(List<ChatMessageDTO> history, int onlineUserCount)
    {
        if (!IsShown)
            return;
        _panel?.HideLoading();
        _guildChatOnlineUserCount = Math.Max(0, onlineUserCount);
        ShowOnlineCount();
        RemoveChatRows();
        var me = UserId;
        for (var i = 0; i < history.Count; i++)
        {
            var entry = history[i].messageDto;
            AddChatLine(entry.senderName, Unescape(MessageOf(entry)), entry.senderId == me);
        }
        _chatRows?.Place();
        _chatRows?.ScrollToBottom();
    }

    private void OnChatMessageReceived(ChatMessageTypes messageType, BaseChatMessageDTO message)
    {
        if (!IsShown)
            return;
        // Read before the new line changes the list's length: a player reading older lines stays put. A list
        // shorter than its view is at its bottom, though it reads as at its top.
        var atBottom = ChatScroll is null || ChatScroll.ContentFitsVertically || ChatScroll.VerticalNormalizedPosition <= ChatBottomSnap;
        switch (messageType)
        {
            case ChatMessageTypes.JoinChat:
                _guildChatOnlineUserCount++;
                ShowOnlineCount();
                break;
            case ChatMessageTypes.LeaveChat:
                _guildChatOnlineUserCount = Math.Max(0, _guildChatOnlineUserCount - 1);
                ShowOnlineCount();
                break;
            case ChatMessageTypes.UpdateChat:
                AddChatLine(message.senderName, Unescape(MessageOf(message)), message.senderId == UserId);
                break;
            case ChatMessageTypes.JoinGuild:
                AddChatNotice(string.Format("{0} joined team", message.senderName), highlighted: true);
                _panel?.RefreshSelfGuildQuietly();
                break;
            case ChatMessageTypes.LeaveGuild:
                AddChatNotice(string.Format("{0} leaved team", message.senderName), highlighted: false);
                _panel?.RefreshSelfGuildQuietly();
                break;
            case ChatMessageTypes.UpdateGuild:
                _panel?.RefreshSelfGuildQuietly();
                break;
            default:
                return;
        }
        _chatRows?.Place();
        if (atBottom)
            _chatRows?.ScrollToBottom();
    }

    private void OnChatServerDisconnected()
    {
        RemoveChatHandlers();
        if (!IsShown)
            return;
        ShowChatUnreachable();
        RunChatDisconnected();
    }

    private void OnChatServerErrorOccured()
    {
        RemoveChatHandlers();
        if (!IsShown)
            return;
        _panel?.HideLoading();
        ShowChatUnreachable();
        RunChatDisconnected();
    }

    public void OnChatMessageValueChanged(string text)
    {
        if (ChatSendButton is not null)
            ChatSendButton.Interactable = text.Length > 0;
    }

    public void OnSendChatMessageButtonClicked()
    {
        _panel?.PlayClickSound();
        var text = ChatInput?.Text ?? "";
        if (text.Trim(' ').Length == 0)
        {
            if (ChatInput is not null)
                ChatInput.Text = "";
            if (ChatSendButton is not null)
                ChatSendButton.Interactable = false;
            return;
        }
        // Without a connection the line could not go anywhere; it stays in the field for a later try.
        if (!IsChatConnected)
            return;
        if (ChatInput is not null)
            ChatInput.Text = "";
        var nickname = Nickname;
        _chatController?.SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO
        {
            senderId = UserId,
            senderName = nickname,
            message = Uri.EscapeDataString(text),
        });
        AddChatLine(nickname, text, isMine: true);
        _chatRows?.Place();
        _chatRows?.ScrollToBottom();
    }

    /// <summary>Leaves the chat room of the guild just left: a notice to the room, then on once the server has closed the connection.</summary>
    public void LeaveChatRoom(Action continuation)
    {
        if (!IsChatConnected)
        {
            continuation();
            return;
        }
        _onChatDisconnected = continuation;
        SendChatNotice(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO());
        // The window keeps the wait: the tab is hidden under the page the player left or joined from.
        _panel?.StopRoutine(_chatLeaveTimeout);
        _chatLeaveTimeout = _panel?.StartRoutine(ChatLeaveTimeout());
    }

    // A server that never closes must not leave the window waiting for ever.
    private IEnumerator ChatLeaveTimeout()
    {
        yield return Wait.RealSeconds(ChatLeaveTimeoutSeconds);
        _chatLeaveTimeout = null;
        if (_onChatDisconnected is null)
            yield break;
        RemoveChatHandlers();
        _chatController?.DisconnectFromChatServer();
        ShowChatUnreachable();
        RunChatDisconnected();
    }

    private void RunChatDisconnected()
    {
        _panel?.StopRoutine(_chatLeaveTimeout);
        _chatLeaveTimeout = null;
        var continuation = _onChatDisconnected;
        _onChatDisconnected = null;
        continuation?.Invoke();
    }

    private void SendChatNotice(ChatMessageTypes messageType, BaseChatMessageDTO notice)
    {
        if (!IsChatConnected)
            return;
        notice.senderId = UserId;
        notice.senderName = Nickname;
        _chatController?.SendTextMessageToChatServer(messageType, notice);
    }

    private void AddChatLine(string senderName, string message, bool isMine)
    {
        _chatRows?.Add(_panel?.GuildUpdateChatItemTemplate)?.GetComponent<GuildUpdateChatItem>()?.Init(senderName, message, isMine, MeasureChatMessage(message));
    }

    private void AddChatNotice(string text, bool highlighted)
    {
        _chatRows?.Add(_panel?.GuildInfoChatItemTemplate)?.GetComponent<GuildInfoChatItem>()?.Init(text, highlighted);
    }

    private float MeasureChatMessage(string message)
    {
        if (ChatMeasureLabel is null)
            return 0f;
        ChatMeasureLabel.SceneObject.SetActive(true);
        ChatMeasureLabel.Text = message;
        var height = ChatMeasureLabel.PreferredHeight;
        ChatMeasureLabel.SceneObject.SetActive(false);
        return height;
    }

    public void RemoveChatRows()
    {
        _chatRows?.Clear();
        _chatRows?.Place();
    }

    // The history keeps chat lines and help requests and answers; each carries its text.
    private static string MessageOf(BaseChatMessageDTO message) => message switch
    {
        UpdateChatMessageDTO line => line.message,
        RequestHelpMessageDTO request => request.message,
        SendHelpMessageDTO help => help.message,
        _ => "",
    };

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }

    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject.IsAlive())
            sceneObject.SetActive(active);
    }
}
