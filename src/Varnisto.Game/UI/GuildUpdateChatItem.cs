using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A chat line: the sender's name over the message, to one side for the player's own lines and to the other for the rest.</summary>
public sealed class GuildUpdateChatItem : Behaviour
{
    public float InitialGuildChatItemSize { get; set; } = 200f;

    public float GuildChatMessageContentLayoutOffset { get; set; } = 260f;

    public TextLabel? SenderNameLabel { get; set; }
    public TextLabel? MessageLabel { get; set; }
    public RectTransform? MessageContent { get; set; }
    public SceneObject? OwnHighlight { get; set; }

    public bool IsMine { get; private set; }

    /// <summary>The row's height, the template's plus the message's measured height.</summary>
    public float Height { get; private set; }

    public void Init(string senderName, string message, bool isMine, float messageHeight)
    {
        IsMine = isMine;
        Height = InitialGuildChatItemSize + messageHeight;
        if (SenderNameLabel is not null)
            SenderNameLabel.Text = senderName;
        if (MessageLabel is not null)
            MessageLabel.Text = message;
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, Height);
        if (MessageContent is not null)
            MessageContent.AnchoredPosition = new Vector2(isMine ? GuildChatMessageContentLayoutOffset : -GuildChatMessageContentLayoutOffset, MessageContent.AnchoredPosition.Y);
        OwnHighlight?.SetActive(isMine);
    }
}
