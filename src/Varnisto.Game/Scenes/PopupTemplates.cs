using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The popup layer on the registry's object, and the templates of the popups built so far.</summary>
public static class PopupTemplates
{
    private const float PanelWidth = 900f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    public static void Attach(PopupController popups, Transform registry)
    {
        var canvas = UiBuilder.Canvas("PopupCanvas", UiStyle.PopupCanvasOrder, UiBuilder.PhoneReference, registry);
        var dark = UiBuilder.Stretch("DarkImage", canvas.Transform);
        UiBuilder.Image(dark, UiStyle.Overlay).TakesTouches = true;
        dark.SceneObject.SetActive(false);
        popups.PopupCanvas = canvas;
        popups.DarkImage = dark.GetComponent<Image>();
        popups.MessagePopupTemplate = new Prefab("MessagePopup", BuildMessage);
        popups.NoConnectionPopupTemplate = NoConnection(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable);
        popups.GuildPopupTemplate = new Prefab("GuildPopup", GuildScreen.Build);
        popups.LeaderboardPopupTemplate = new Prefab("LeaderboardPopup", BuildLeaderboard);
    }

    private static void BuildMessage(SceneObject root)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 480f));
        var message = UiBuilder.Stretch("MessageText", panel.Transform);
        message.SizeDelta = new Vector2(-160f, -260f);
        var text = UiBuilder.Text(message, "", 58f, UiStyle.Ink);
        text.WrapText = true;
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        root.AddComponent<MessagePopup>(p =>
        {
            p.MessageText = text;
            p.Panel = panel;
            p.CloseButton = close;
        });
    }

    /// <summary>The no-connection popup, asking <paramref name="isNetworkConnected"/> which of its two messages to show.</summary>
    public static Prefab NoConnection(Func<bool> isNetworkConnected) =>
        new("NoConnectionPopup", root => BuildNoConnection(root, isNetworkConnected));

    private static void BuildNoConnection(SceneObject root, Func<bool> isNetworkConnected)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 620f));
        Ribbon(panel, "CONNECTION", UiStyle.Orange);
        UiBuilder.Icon(UiBuilder.Rect("Cloud", panel.Transform, Centre, new Vector2(0f, 60f), new Vector2(170f, 170f)), UiArt.Shared.Offline);
        var message = UiBuilder.Rect("MessageText", panel.Transform, Centre, new Vector2(0f, -130f), new Vector2(PanelWidth - 140f, 120f));
        var text = UiBuilder.Text(message, "", 60f, UiStyle.Ink);
        text.Bold = true;
        text.AutoFit = true;
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        root.AddComponent<NoConnectionPopup>(p =>
        {
            p.MessageText = text;
            p.CloseButton = close;
            p.IsNetworkConnected = isNetworkConnected;
        });
    }

    private static void BuildLeaderboard(SceneObject root)
    {
        var panel = Frame(root, new Vector2(980f, 1500f));
        Ribbon(panel, "LEADERBOARD", UiStyle.Blue);
        Tabs(panel, ["global", "local"]);
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        root.AddComponent<LeaderboardPopup>(p => p.CloseButton = close);
    }

    /// <summary>The popup's root covers the screen and fades as one; the white panel in its middle takes every touch on it.</summary>
    private static RectTransform Frame(SceneObject root, Vector2 size)
    {
        root.AddComponent<RectTransform>().FillParent();
        root.AddComponent<CanvasGroup>();
        var panel = UiBuilder.Rect("Panel", root.Transform, Centre, Vector2.Zero, size);
        UiBuilder.Sliced(panel, UiArt.Shared.Panel, Color.White).TakesTouches = true;
        return panel;
    }

    private static void Ribbon(RectTransform panel, string title, Color color)
    {
        var ribbon = UiBuilder.Rect("Ribbon", panel.Transform, Top, new Vector2(0f, 0f), new Vector2(640f, 150f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, color);
        var label = UiBuilder.Stretch("Title", ribbon.Transform);
        label.SizeDelta = new Vector2(-60f, -30f);
        label.AnchoredPosition = new Vector2(0f, 6f);
        UiBuilder.Title(label, title, 78f);
    }

    /// <summary>The tab strip over an empty content well; the first tab is the selected one.</summary>
    private static void Tabs(RectTransform panel, string[] titles)
    {
        var width = panel.SizeDelta.X - 120f;
        var tabWidth = width / titles.Length;
        for (var i = 0; i < titles.Length; i++)
        {
            var x = -width / 2f + tabWidth * (i + 0.5f);
            var tab = UiBuilder.Rect("Tab" + (i + 1), panel.Transform, Top, new Vector2(x, -190f), new Vector2(tabWidth - 16f, 110f));
            UiBuilder.Sliced(tab, UiArt.Shared.Button, i == 0 ? UiStyle.Blue : UiStyle.MutedTab);
            var label = UiBuilder.Stretch("Label", tab.Transform);
            label.AnchoredPosition = new Vector2(0f, 5f);
            label.SizeDelta = new Vector2(-24f, -20f);
            UiBuilder.Title(label, titles[i], 54f);
        }
        var well = UiBuilder.Stretch("Content", panel.Transform);
        well.SizeDelta = new Vector2(-120f, -400f);
        well.AnchoredPosition = new Vector2(0f, -130f);
        UiBuilder.Sliced(well, UiArt.Shared.Panel, UiStyle.Well);
    }
}
