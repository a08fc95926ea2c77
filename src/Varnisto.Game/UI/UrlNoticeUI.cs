using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>
/// A few seconds' notice over everything when an address of the game could not be opened, with the address
/// itself, so a player on a machine without a browser or mail program can still reach it.
/// </summary>
public sealed class UrlNoticeUI : Behaviour
{
    public const float ShownSeconds = 4f;
    private const float FadeSeconds = 0.3f;

    public CanvasGroup? CanvasGroup { get; set; }

    public TextLabel? MessageText { get; set; }

    public bool IsShown => CanvasGroup is { Alpha: > 0f };

    protected override void OnCreated()
    {
        Runtime.App.UrlOpenFailed += Show;
        if (CanvasGroup is not null)
            CanvasGroup.Alpha = 0f;
    }

    protected override void OnDestroyed() => Runtime.App.UrlOpenFailed -= Show;

    public void Show(string url)
    {
        if (MessageText is not null)
            MessageText.Text = Message(url);
        if (CanvasGroup is not { } group)
            return;
        Runtime.Tweens.KillTarget(group);
        group.Alpha = 1f;
        group.TweenFade(0f, FadeSeconds).SetDelay(ShownSeconds).SetUnscaled();
    }

    /// <summary>A mail address without its subject and body; a page as it is.</summary>
    public static string Message(string url)
    {
        if (!url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            return "No web browser could open the page. It is at " + url;
        var address = url["mailto:".Length..];
        var query = address.IndexOf('?', StringComparison.Ordinal);
        return "No mail program could be opened. Write to us at " + (query < 0 ? address : address[..query]);
    }
}
