/*
 * Builds the currency and life bars and the free-gold button as child objects of a given parent,
 * and returns the UI component that runs each. The three bars start from Pill, which makes the
 * fixed-size rect and its dark back; GoldBar and DiamondBar then share CurrencyBar, while LifeBar
 * adds its own clock, text and button. FreeGoldButton is laid out separately and needs an existing
 * gold bar, so that bar has to be built first. Positions inside a bar are measured from its
 * centre, so widths and offsets depend on each other.
 */
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>
/// The pill-shaped bars of lives, gold and diamonds and the free-gold button; the bars are 100 × 30 units with the icon inside the left end; on a
/// canvas with other units, scale the bar's transform.
/// </summary>
public static class HudBars
{
    public static readonly Vector2 Size = new(100f, 30f);

    /// <summary>
    /// With a 30-unit icon this spans x from -51 to -21, while the pill's back begins at -40, so
    /// the icon overhangs the back on the left.
    /// </summary>
    private const float IconX = -36f;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Back = Color.FromBytes(28, 20, 56, 190);
    /// <summary>
    /// One graph serves each life bar built; the Animator and its pose driver are made per bar.
    /// Taking the state's name from ClockUI keeps the graph and the component that plays it in
    /// agreement.
    /// </summary>
    private static readonly AnimatorGraph ClockGraph = new AnimatorGraphBuilder()
        .State("Idle", 1f)
        .State(ClockUI.PlayAnimKey, 1f)
        .Build();

    public static GoldBarUI GoldBar(Transform parent, Vector2 anchor, Vector2 position) =>
        CurrencyBar<GoldBarUI>("GoldBar", "GoldImage", UiArt.Shared.Gold, parent, anchor, position);

    public static DiamondBarUI DiamondBar(Transform parent, Vector2 anchor, Vector2 position) =>
        CurrencyBar<DiamondBarUI>("DiamondBar", "DiamondImage", UiArt.Shared.Diamond, parent, anchor, position);

    /// <summary>The heart with the count, the time to the next life beside the clock, and the add button that opens the life popup from <paramref name="location"/>.</summary>
    public static LifeBarUI LifeBar(Transform parent, Vector2 anchor, Vector2 position, ShowLifePopupLocations location)
    {
        var rect = Pill("LifeBar", parent, anchor, position);
        var heart = Icon(rect, "LifeImage", UiArt.Shared.Heart, 32f);
        // A child of the heart, so the count stays centred on it wherever the heart is moved.
        var amountRect = UiBuilder.Stretch("LifeAmountText", heart.Transform);
        amountRect.AnchoredPosition = new Vector2(0f, 1f);
        var amount = UiBuilder.Title(amountRect, "5", 17f);
        // The x of 0 replaces the default icon offset because the parent is the heart, not the
        // bar. The infinity sign lies over the count and starts hidden.
        var infinite = Icon(heart.RectTransform!, "LifeInfiniteImage", UiArt.Shared.Infinity, 22f, 0f);
        infinite.SceneObject.SetActive(false);

        // Covers x from -20 to -6, starting exactly where the 32-unit heart ends. The description
        // follows from -5 to 29, so widening one piece means shifting the rest.
        var clockRect = UiBuilder.Rect("Clock", rect.Transform, Middle, new Vector2(-13f, 0f), new Vector2(14f, 14f));
        UiBuilder.Icon(clockRect, UiArt.Shared.Clock);
        var clockAnimator = clockRect.SceneObject.AddComponent<Animator>();
        // The driver set below writes the clock's scale, so a scale set elsewhere would be
        // overwritten. Its swell peaks at 1.3 at t = 0.125, where the sine is 1, returns to 1 at t
        // = 0.25 and stays there until the state ends.
        clockAnimator.Graph = ClockGraph;
        // A tick: a quick swell at the start of every second.
        clockAnimator.PoseDriver = new UiClip(s => clockRect.Transform.LocalScale = new Vector3(s, s, 1f),
            _ => 1f,
            t => t < 0.25f ? 1f + 0.3f * MathF.Sin(t / 0.25f * MathF.PI) : 1f);
        clockRect.SceneObject.AddComponent<ClockUI>(c => c.ClockAnimator = clockAnimator);

        var descRect = UiBuilder.Rect("LifeDescText", rect.Transform, Middle, new Vector2(12f, 0f), new Vector2(34f, 22f));
        var desc = UiBuilder.Text(descRect, LifeBarUI.FullText, 12f, Color.White);
        desc.Bold = true;
        // The text changes length between the full notice and a countdown, so it is fitted to the
        // 34 units it has.
        desc.AutoFit = true;

        var addRect = UiBuilder.Rect("LifeAddButton", rect.Transform, Middle, new Vector2(38f, 0f), new Vector2(22f, 22f));
        UiBuilder.Image(addRect, UiStyle.Green, UiArt.Shared.Circle);
        var plus = UiBuilder.Stretch("Plus", addRect.Transform);
        plus.AnchoredPosition = new Vector2(0f, 1f);
        UiBuilder.Title(plus, "+", 20f);
        var add = addRect.SceneObject.AddComponent<Button>();

        return rect.SceneObject.AddComponent<LifeBarUI>(b =>
        {
            b.LifeAmountText = amount;
            b.LifeDescText = desc;
            b.LifeInfiniteImage = infinite;
            b.LifeAddButton = add;
            b.ShowLifePopupLocation = location;
        });
    }

    /// <summary>The free-gold button, 92 × 28 units: a coin and "FREE 25" or the countdown; its coins fly over <paramref name="flights"/> into <paramref name="goldBar"/>.</summary>
    public static FreeGoldUI FreeGoldButton(Transform parent, Vector2 anchor, Vector2 position, GoldBarUI goldBar, RectTransform flights)
    {
        var rect = UiBuilder.Rect("FreeGoldButton", parent, anchor, position, new Vector2(92f, 28f));
        // The last argument is 64 divided by the rect's height, here 28; Pill does the same with
        // 24. A change of height has to be made in the divisor too.
        var back = UiBuilder.Sliced(UiBuilder.Stretch("Back", rect.Transform), UiArt.Shared.Pill, UiStyle.Green, 64f / 28f);
        back.TakesTouches = true;
        // This button is 92 wide, not 100, so the coin gets its own offset: it spans -44 to -20,
        // and the text begins at -19.
        Icon(rect, "GoldImage", UiArt.Shared.Gold, 24f, -32f);
        var textRect = UiBuilder.Rect("FreeGoldText", rect.Transform, Middle, new Vector2(12f, 0f), new Vector2(62f, 20f));
        var text = UiBuilder.Text(textRect, "", 14f, Color.White);
        text.Bold = true;
        text.AutoFit = true;
        var button = rect.SceneObject.AddComponent<Button>();
        return rect.SceneObject.AddComponent<FreeGoldUI>(f =>
        {
            f.ClaimButton = button;
            f.FreeGoldText = text;
            f.BackgroundImage = back;
            // The same green the back is built with, so the button starts out looking claimable.
            // The component also gets the dark bar colour to switch the back to during the
            // countdown.
            f.ClaimableColor = UiStyle.Green;
            f.CountdownColor = Back;
            f.GoldBarUI = goldBar;
            f.CoinContainer = flights;
            f.CoinTemplate = FlyingCoin();
        });
    }

    /// <summary>
    /// Gives a new template per button; the root is only a rect of 18 units with the gold icon, and
    /// the flight itself is left to FreeGoldUI.
    /// </summary>
    private static Prefab FlyingCoin() => new("FlyingCoin", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(18f, 18f);
        UiBuilder.Icon(rect, UiArt.Shared.Gold);
    });

    /// <summary>
    /// The constraint to CurrencyBarUI is what lets one method fill AmountText and Icon for both
    /// bars; the caller chooses the concrete component through T.
    /// </summary>
    private static T CurrencyBar<T>(string name, string iconName, Sprite sprite, Transform parent, Vector2 anchor, Vector2 position)
        where T : CurrencyBarUI, new()
    {
        var rect = Pill(name, parent, anchor, position);
        var icon = Icon(rect, iconName, sprite, 30f);
        var text = Amount(rect);
        return rect.SceneObject.AddComponent<T>(b =>
        {
            b.AmountText = text;
            b.Icon = icon;
        });
    }

    private static RectTransform Pill(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, position, Size);
        // Narrower than the bar by 12 and shifted right by 4, so it runs from x = -40 to 48 and
        // leaves room for the icon at the left.
        var back = UiBuilder.Rect("Back", rect.Transform, Middle, new Vector2(4f, 0f), new Vector2(Size.X - 12f, 24f));
        // A tap on a bar belongs to the bar, not to the road under it.
        UiBuilder.Sliced(back, UiArt.Shared.Pill, Back, 64f / 24f).TakesTouches = true;
        return rect;
    }

    private static Image Icon(RectTransform parent, string name, Sprite sprite, float size, float x = IconX) =>
        UiBuilder.Icon(UiBuilder.Rect(name, parent.Transform, Middle, new Vector2(x, 0f), new Vector2(size, size)), sprite);

    private static TextLabel Amount(RectTransform bar)
    {
        // Spans x from -20 to 40, just right of the icon's edge at -21 and inside the back's right
        // end at 48. AutoFit keeps long amounts within it.
        var rect = UiBuilder.Rect("AmountText", bar.Transform, Middle, new Vector2(10f, 0f), new Vector2(60f, 22f));
        var text = UiBuilder.Text(rect, "0", 16f, Color.White);
        text.Bold = true;
        text.AutoFit = true;
        return text;
    }
}
