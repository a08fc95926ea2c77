/*
 * Creates the scene objects of the end-of-level canvas in code and hands the parts that change
 * during play to an EndGameUI component through its fields. Build is the entry point: it makes the
 * canvas and the component first, then passes both to BuildWin and BuildLose, which add their
 * screens and fill in their share of the fields, and last attaches the bonus and rate-us panels.
 * The layout counts on later children being drawn over earlier ones, so the order of creation
 * matters throughout. The small helpers at the end give both screens the same buttons, labels and
 * fill bars.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The end-of-level canvas of the play scene: win and lose screens, the rate-us panel and the bonus chests.</summary>
public static class EndGameScreen
{
    /// <summary>
    /// GameplayHud gives its own canvas the order -1, so this canvas has the higher order of the
    /// two.
    /// </summary>
    public const int CanvasOrder = 100;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Gold = Color.FromBytes(255, 214, 80);
    /// <summary>
    /// An alpha of 238 out of 255 is about 0.93, so the level stays faintly visible behind the win
    /// and lose screens.
    /// </summary>
    private static readonly Color WinShade = Color.FromBytes(24, 14, 56, 238);
    private static readonly Color LoseShade = Color.FromBytes(40, 10, 30, 238);
    private static readonly Color Halo = Color.FromBytes(255, 255, 255, 26);
    /// <summary>
    /// Tint of the newly earned part of the reward bar; it has to stand out from the white of the
    /// part earned before.
    /// </summary>
    private static readonly Color Fresh = Color.FromBytes(255, 206, 64);

    public static EndGameUI Build(GamePlaySceneController flow, LevelController levels, Camera camera, AppConfig config)
    {
        // Positions and sizes on this canvas are in full phone units. The HUD uses a third of that
        // reference, so 30 units here cover as much as 10 units there.
        var canvas = UiBuilder.Canvas("EndGameCanvas", CanvasOrder, UiBuilder.PhoneReference);
        var root = canvas.Transform;
        // The callback sets just what is known at this point. The win, lose, bonus and rate-us
        // fields are filled by the calls below, so the component is complete when Build returns
        // and not before.
        var screen = canvas.SceneObject.AddComponent<EndGameUI>(e =>
        {
            e.GamePlaySceneController = flow;
            e.LevelController = levels;
            e.ConfettiParticleTemplate = Confetti();
            e.DiamondCollectItemTemplate = FlyingDiamond();
            // The two points mirror each other at x -2.6 and 2.6, one on either side of the
            // camera's axis.
            e.WinConfettiLeftSpawnTransform = SpawnPoint("WinConfettiLeft", camera.Transform, -2.6f);
            e.WinConfettiRightSpawnTransform = SpawnPoint("WinConfettiRight", camera.Transform, 2.6f);
        });
        // The four screens are siblings under one root, so one built later lies over those built
        // before it. The rate-us panel comes last and is therefore on top.
        BuildWin(root, screen);
        BuildLose(root, screen);
        screen.BonusUI = BonusScreen.Build(root);
        screen.RateUsUI = RateUsPanel.Build(root, config);
        return screen;
    }

    /// <summary>
    /// Makes an empty object parented to the camera, so the point follows the view and its offsets
    /// are in the camera's local space: 2.2 down and 7 along z. It is switched off because it
    /// serves as a position and has nothing to run or draw.
    /// </summary>
    private static Transform SpawnPoint(string name, Transform camera, float x)
    {
        var point = new SceneObject(name, camera);
        point.Transform.LocalPosition = new Vector3(x, -2.2f, 7f);
        point.SetActive(false);
        return point.Transform;
    }

    /// <summary>
    /// The burst leaves from whichever spawn point its user picks; only its look and motion are set
    /// here. Pieces shrink from 0.14 to 0.1 over their life while gravity pulls them down.
    /// </summary>
    private static Prefab Confetti() => new("EndGameConfetti", root =>
    {
        var effect = root.AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 90;
            p.Speed = 9f;
            p.SpeedVariation = 0.35f;
            p.SpreadAngle = 22f;
            p.Lifetime = 2.6f;
            p.LifetimeVariation = 0.25f;
            p.Gravity = new Vector3(0f, -5f, 0f);
            p.Drag = 0.9f;
            p.StartSize = 0.14f;
            p.EndSize = 0.1f;
            p.Palette = [UiStyle.Red, UiStyle.Blue, UiStyle.Green, Gold, UiStyle.Purple, UiStyle.Orange];
        });
        // The spawner needs a reference to the effect on the same object, so the effect has to be
        // added first.
        root.AddComponent<ParticleSpawner>(s => s.ParticleSystem = effect);
    });

    private static Prefab FlyingDiamond() => new("FlyingDiamond", root =>
    {
        // The icon is drawn on this rect, so the rect must exist before it. No parent or anchor is
        // chosen here; that is left to whoever creates a diamond from the prefab.
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(84f, 84f);
        UiBuilder.Icon(rect, UiArt.Shared.Diamond);
    });

    /// <summary>
    /// Lays out the win screen from top to bottom: title and scores, the reward with its progress,
    /// the diamonds, then the buttons. Texts start empty or at "0" and are written later through
    /// the fields of the component.
    /// </summary>
    private static void BuildWin(Transform root, EndGameUI screen)
    {
        var win = UiBuilder.Stretch("Win", root);
        // The group sits on the root of the whole win screen, so one alpha value fades everything
        // on it together.
        screen.WinCanvasGroup = win.SceneObject.AddComponent<CanvasGroup>();
        // The shade fills the screen and takes touches, so a tap beside a button lands here and
        // not on what lies behind.
        UiBuilder.Image(win, WinShade).TakesTouches = true;
        screen.WinTitleText = UiBuilder.Title(UiBuilder.Rect("Title", win.Transform, Top, new Vector2(0f, -230f), new Vector2(1000f, 140f)), "", 96f);
        screen.WinScoreText = UiBuilder.Title(UiBuilder.Rect("Score", win.Transform, Top, new Vector2(0f, -380f), new Vector2(700f, 130f)), "0", 116f);
        screen.WinBestScoreText = Label(win.Transform, "Best", Top, new Vector2(0f, -475f), new Vector2(700f, 70f), 52f, Gold);

        var reward = UiBuilder.Rect("Reward", win.Transform, Middle, new Vector2(0f, 90f), new Vector2(760f, 760f));
        screen.WinRewardParent = reward;
        UiBuilder.Image(UiBuilder.Rect("Halo", reward.Transform, Middle, new Vector2(0f, 30f), new Vector2(700f, 700f)), Halo, UiArt.Shared.Circle);
        // The silhouette and the coloured preview both stretch over this 450 by 600 box, so the
        // two pictures line up when one gives way to the other.
        var silhouetteParent = UiBuilder.Rect("SilhouetteParent", reward.Transform, Middle, new Vector2(0f, 40f), new Vector2(450f, 600f));
        screen.WinRewardSilhouetteParent = silhouetteParent;

        var silhouetteGroup = UiBuilder.Stretch("Silhouette", silhouetteParent.Transform);
        screen.WinRewardSilhouetteCanvasGroup = silhouetteGroup.SceneObject.AddComponent<CanvasGroup>();
        var silhouette = UiBuilder.Image(UiBuilder.Stretch("SilhouetteImage", silhouetteGroup.Transform), Color.White);
        // FillBar preserves the aspect as well. The silhouette and both bars must agree on this,
        // or their outlines would no longer match.
        silhouette.PreserveAspect = true;
        screen.WinRewardSilhouette = silhouette;
        // Order matters: the white old bar is made second and covers the gold new bar from the
        // bottom up. With the old amount at 0.3 and the new one at 0.5, white fills the lowest 30
        // percent and gold shows in the band from 30 to 50 percent.
        screen.NewProgressRewardFillBar = FillBar("NewProgress", silhouetteGroup.Transform, Fresh);
        screen.OldProgressRewardFillBar = FillBar("OldProgress", silhouetteGroup.Transform, Color.White);

        var previewGroup = UiBuilder.Stretch("Preview", silhouetteParent.Transform);
        screen.WinRewardPreviewCanvasGroup = previewGroup.SceneObject.AddComponent<CanvasGroup>();
        // At 700 by 700 the star is larger than the 450 by 600 box, so it shows around the
        // preview, which is created after it and drawn over it.
        var shine = UiBuilder.Image(UiBuilder.Rect("Shine", previewGroup.Transform, Middle, Vector2.Zero, new Vector2(700f, 700f)), Gold.WithAlpha(0.3f), UiArt.Shared.Star);
        shine.PreserveAspect = true;
        screen.WinRewardPreviewShine = shine;
        var preview = UiBuilder.Image(UiBuilder.Stretch("PreviewSkin", previewGroup.Transform), Color.White);
        preview.PreserveAspect = true;
        // The pivot is at the middle of the bottom edge, so scaling the preview makes it grow
        // upwards from where it stands.
        preview.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        screen.WinRewardPreviewImage = preview;

        // The silhouette box ends at y -260 (40 minus half of 600) and the badge begins at -268
        // (-320 plus half of 104), so the badge sits just below the picture.
        var badge = UiBuilder.Rect("PercentBadge", reward.Transform, Middle, new Vector2(0f, -320f), new Vector2(260f, 104f));
        UiBuilder.Sliced(badge, UiArt.Shared.Pill, UiStyle.Purple);
        var percent = UiBuilder.Title(UiBuilder.Rect("Percent", badge.Transform, Middle, new Vector2(-40f, 4f), new Vector2(150f, 84f)), "0", 66f);
        // Number and sign are separate texts aligned towards each other. The number's box ends at
        // x 35 (-40 plus 75) and the sign's begins at 40 (75 minus 35), so going from "5" to "100"
        // grows to the left and the sign stays put.
        percent.Alignment = TextAlignment.MiddleRight;
        screen.WinFillRewardPercentText = percent;
        UiBuilder.Title(UiBuilder.Rect("PercentSign", badge.Transform, Middle, new Vector2(75f, 4f), new Vector2(70f, 84f)), "%", 58f).Alignment = TextAlignment.MiddleLeft;

        // The holder carries the offset, so the text itself rests at zero and can be moved or
        // scaled without knowing its place on the screen.
        var gainHolder = UiBuilder.Rect("GainHolder", reward.Transform, Middle, new Vector2(250f, 230f), new Vector2(10f, 10f));
        var gain = UiBuilder.Title(UiBuilder.Rect("Gain", gainHolder.Transform, Middle, Vector2.Zero, new Vector2(300f, 110f)), "", 84f);
        gain.Color = Gold;
        screen.WinDiamondCollectAmountText = gain;

        var collect = UiBuilder.Rect("DiamondCollect", win.Transform, Middle, new Vector2(0f, -430f), new Vector2(200f, 200f));
        screen.WinDiamondCollectItemParent = collect;
        UiBuilder.Image(UiBuilder.Rect("Glow", collect.Transform, Middle, Vector2.Zero, new Vector2(220f, 220f)), Gold.WithAlpha(0.18f), UiArt.Shared.Circle);
        // Created after the glow, so what is put into the container appears in front of it.
        screen.WinDiamondCollectItemContainer = UiBuilder.Rect("Container", collect.Transform, Middle, Vector2.Zero, new Vector2(10f, 10f));

        // This button, the claim button and the continue button share one place and one size, 620
        // by 190 at y -640. They are alternatives: whoever drives the screen has to show one and
        // hide the others, because nothing here does.
        var more = VideoButton("GetMoreWithAd", win.Transform, new Vector2(0f, -640f), UiStyle.Green, out var moreIcon, out var moreSpinner);
        var moreGet = UiBuilder.Title(UiBuilder.Rect("Get", more.Transform, Middle, new Vector2(50f, 30f), new Vector2(400f, 84f)), "", 74f);
        var moreAmount = UiBuilder.Title(UiBuilder.Rect("Amount", more.Transform, Middle, new Vector2(20f, -42f), new Vector2(220f, 64f)), "", 54f);
        // Right-aligned so the amount ends next to the diamond whatever its length: the text box
        // ends at x 130 and the diamond begins at 142.
        moreAmount.Alignment = TextAlignment.MiddleRight;
        UiBuilder.Icon(UiBuilder.Rect("Diamond", more.Transform, Middle, new Vector2(175f, -40f), new Vector2(66f, 66f)), UiArt.Shared.Diamond);
        screen.WinRewardGetMoreWithAdButton = more;
        screen.WinRewardGetMoreAdIcon = moreIcon;
        screen.WinRewardGetMorePreloader = moreSpinner;
        screen.WinRewardWatchRewardedGetText = moreGet;
        screen.WinRewardWatchRewardedTotalDiamondAmountText = moreAmount;

        var claim = VideoButton("GetWithAd", win.Transform, new Vector2(0f, -640f), UiStyle.Orange, out var claimIcon, out var claimSpinner);
        UiBuilder.Title(UiBuilder.Rect("Label", claim.Transform, Middle, new Vector2(50f, 6f), new Vector2(400f, 110f)), "CLAIM", 84f);
        screen.WinRewardGetWithAdButton = claim;
        screen.WinRewardGetAdIcon = claimIcon;
        screen.WinRewardGetPreloader = claimSpinner;

        screen.WinRewardContinueButton = UiBuilder.TextButton("Continue", win.Transform, Middle, new Vector2(0f, -640f), new Vector2(620f, 190f), UiStyle.Green, "CONTINUE", 84f);
        // The text comes back empty and is filled in through WinRewardClaimText. At y -820 the
        // button starts 30 units below the large buttons, which end at -735.
        screen.WinRewardNoThanksButton = TextOnlyButton("NoThanks", win.Transform, new Vector2(0f, -820f), out var decline);
        screen.WinRewardClaimText = decline;
    }

    /// <summary>
    /// Built like the win screen: a full-screen group for fading, a shade that takes touches, then
    /// the contents. The score and the countdown have parents of their own, so each block can be
    /// moved or hidden as a unit.
    /// </summary>
    private static void BuildLose(Transform root, EndGameUI screen)
    {
        var lose = UiBuilder.Stretch("Lose", root);
        screen.LoseCanvasGroup = lose.SceneObject.AddComponent<CanvasGroup>();
        UiBuilder.Image(lose, LoseShade).TakesTouches = true;
        var title = UiBuilder.Title(UiBuilder.Rect("Title", lose.Transform, Top, new Vector2(0f, -260f), new Vector2(1000f, 150f)), "", 110f);
        title.Color = UiStyle.Red;
        screen.LoseTitleText = title;

        var score = UiBuilder.Rect("Score", lose.Transform, Middle, new Vector2(0f, 230f), new Vector2(700f, 260f));
        screen.LoseScoreParent = score;
        screen.LoseScoreText = UiBuilder.Title(UiBuilder.Rect("Value", score.Transform, Middle, new Vector2(0f, 40f), new Vector2(700f, 150f)), "0", 130f);
        screen.LoseBestScoreText = Label(score.Transform, "Best", Middle, new Vector2(0f, -75f), new Vector2(700f, 70f), 52f, Gold);

        var countdown = UiBuilder.Rect("Countdown", lose.Transform, Middle, new Vector2(0f, -110f), new Vector2(300f, 300f));
        screen.LoseCountdownParent = countdown;
        UiBuilder.Image(UiBuilder.Stretch("Track", countdown.Transform), Color.White.WithAlpha(0.16f), UiArt.Shared.Circle);
        var ring = UiBuilder.Image(UiBuilder.Stretch("Ring", countdown.Transform), UiStyle.Orange, UiArt.Shared.Circle);
        // The ring is a full disc cut by angle, starting at the top. Its amount is left to the
        // code that runs the countdown.
        ring.Fill = ImageFill.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        screen.LoseCountdownRing = ring;
        // The 240-unit face covers the middle of the 300-unit track and ring, which leaves a band
        // 30 units wide. It must be created after them, and the number after the face.
        UiBuilder.Image(UiBuilder.Rect("Face", countdown.Transform, Middle, Vector2.Zero, new Vector2(240f, 240f)), Color.FromBytes(52, 26, 70), UiArt.Shared.Circle);
        screen.LoseCountdownText = UiBuilder.Title(UiBuilder.Rect("Number", countdown.Transform, Middle, new Vector2(0f, 6f), new Vector2(200f, 170f)), "5", 150f);

        var skip = VideoButton("Skip", lose.Transform, new Vector2(0f, -420f), UiStyle.Blue, out var skipIcon, out var skipSpinner);
        UiBuilder.Title(UiBuilder.Rect("Label", skip.Transform, Middle, new Vector2(50f, 6f), new Vector2(420f, 110f)), "SKIP LEVEL", 76f);
        screen.LoseSkipButton = skip;
        screen.LoseSkipAdIcon = skipIcon;
        screen.LoseSkipPreloader = skipSpinner;

        // Not a VideoButton, since restarting carries no video mark or spinner.
        var restart = UiBuilder.Rect("Restart", lose.Transform, Middle, new Vector2(0f, -630f), new Vector2(520f, 160f));
        UiBuilder.Sliced(restart, UiArt.Shared.Button, UiStyle.Green);
        var restartLabel = UiBuilder.Stretch("Label", restart.Transform);
        // On a stretched rect a negative size is a margin: 520 by 160 becomes 480 by 140, which
        // keeps the text off the button's rim.
        restartLabel.SizeDelta = new Vector2(-40f, -20f);
        restartLabel.AnchoredPosition = new Vector2(0f, 6f);
        screen.LoseRestartText = UiBuilder.Title(restartLabel, "TRY AGAIN", 72f);
        screen.LoseRestartButton = restart.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Makes a copy of the reward picture's area that is revealed from the bottom up. It is
    /// returned switched off, so a bar stays invisible until its owner activates it.
    /// </summary>
    private static RewardFillBar FillBar(string name, Transform parent, Color tint)
    {
        var rect = UiBuilder.Stretch(name, parent);
        var image = UiBuilder.Image(rect, tint);
        image.PreserveAspect = true;
        image.Fill = ImageFill.Vertical;
        image.FillOrigin = FillOrigin.Bottom;
        var bar = rect.SceneObject.AddComponent<RewardFillBar>(b => b.FillBarImage = image);
        rect.SceneObject.SetActive(false);
        return bar;
    }

    private static TextLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = UiBuilder.Text(UiBuilder.Rect(name, parent, anchor, position, size), "", fontSize, color);
        label.Bold = true;
        label.OutlineColor = UiStyle.TitleOutline;
        // The outline grows with the text at 6 percent of its size, so a label of 52 gets an
        // outline of about 3.1 units.
        label.OutlineWidth = fontSize * 0.06f;
        return label;
    }

    /// <summary>A big button with the video mark on its left, which a spinner replaces while no video is ready.</summary>
    internal static Button VideoButton(string name, Transform parent, Vector2 position, Color color, out Image adIcon, out LoadingSpinner spinner)
    {
        // Measures 620 by 190 with the mark centred 215 left of the middle. Callers add their own
        // text and shift it to the right, by 50 for most labels, to keep clear of the mark.
        var rect = UiBuilder.Rect(name, parent, Middle, position, new Vector2(620f, 190f));
        UiBuilder.Sliced(rect, UiArt.Shared.Button, color);
        var button = rect.SceneObject.AddComponent<Button>();
        var badge = UiBuilder.Rect("AdIcon", rect.Transform, Middle, new Vector2(-215f, 8f), new Vector2(110f, 110f));
        // The play picture is a child of this disc, so hiding the returned image's object takes
        // both away.
        adIcon = UiBuilder.Image(badge, UiStyle.TitleOutline.WithAlpha(0.55f), UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Play", badge.Transform, Middle, new Vector2(6f, 0f), new Vector2(64f, 64f)), UiArt.Shared.Play);
        // The spinner shares the mark's position but starts switched off, so a new button looks
        // ready. Swapping the two is up to whoever holds the out values.
        spinner = Spinner(rect.Transform, new Vector2(-215f, 8f));
        spinner.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Three dots in a row, added to the list from left to right. The spinner is returned active;
    /// VideoButton switches its own off afterwards.
    /// </summary>
    internal static LoadingSpinner Spinner(Transform parent, Vector2 position)
    {
        var rect = UiBuilder.Rect("Preloader", parent, Middle, position, new Vector2(110f, 40f));
        var spinner = rect.SceneObject.AddComponent<LoadingSpinner>();
        // The dots land at x -36, 0 and 36. At 26 units wide they span -49 to 49, inside the
        // 110-unit rect.
        for (var i = 0; i < 3; i++)
            spinner.Dots.Add(UiBuilder.Image(UiBuilder.Rect("Dot" + i, rect.Transform, Middle, new Vector2(-36f + 36f * i, 0f), new Vector2(26f, 26f)), Color.White, UiArt.Shared.Circle));
        return spinner;
    }

    /// <summary>A quiet button that is only its label, for declining an offer.</summary>
    internal static Button TextOnlyButton(string name, Transform parent, Vector2 position, out TextLabel label)
    {
        var rect = UiBuilder.Rect(name, parent, Middle, position, new Vector2(460f, 110f));
        // Fully transparent: it gives the button an image over its whole 460 by 110 area while
        // just the label is seen.
        UiBuilder.Image(rect, Color.White.WithAlpha(0f));
        var button = rect.SceneObject.AddComponent<Button>();
        label = UiBuilder.Text(UiBuilder.Stretch("Label", rect.Transform), "", 58f, Color.White.WithAlpha(0.85f));
        label.Bold = true;
        return button;
    }
}
