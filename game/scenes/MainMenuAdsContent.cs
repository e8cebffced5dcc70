using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// What the main menu holds besides its own buttons: the more-games button with its loader, the
/// rating prompt and the rewarded-video offer. Each stands on its own canvas, since the button and
/// the offer outlive the scene; the prompt and the offer draw above the button. Places and sizes
/// are canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class MainMenuAdsContent
{
    public const int MoreGamesOrder = MainMenuSceneBuilder.CanvasOrder + 1;
    public const int RatingOrder = MainMenuSceneBuilder.CanvasOrder + 2;
    public const int VideoOfferOrder = MainMenuSceneBuilder.CanvasOrder + 3;

    /// <summary>The rating prompt first shows on the fifth run, then every tenth run after it.</summary>
    public const int RatingFirstRun = 5;
    public const int RatingEveryRuns = 10;

    private const float MoreGamesSize = 190f;

    private const float TitleFont = 76f, PillWidth = 520f;

    public static void Build(HudWidgets ui)
    {
        BuildMoreGames(ui);
        BuildRatingPrompt(ui);
        BuildVideoOffer(ui);
    }

    /// <summary>The button starts with its picture and press switched off; its loader switches them on.</summary>
    private static void BuildMoreGames(HudWidgets ui)
    {
        var go = new GameObject("ButtonMoreGames");
        go.AddComponent<Canvas>().sortingOrder = MoreGamesOrder;
        var image = go.AddComponent<Image>();
        image.sprite = MoreGamesTile.Sprite;
        image.preserveAspect = true;
        image.Place(new Vector2(0.5f, 0f), MainMenuSceneBuilder.MoreGamesButtonPlace, new Vector2(MoreGamesSize, MoreGamesSize), new Vector2(0.5f, 0f));
        image.color = Color.clear;
        image.raycastTarget = false;
        var button = go.AddComponent<Button>();
        button.pressedScale = 0.94f;
        button.interactable = false;
        go.AddComponent<MyAds>();
        var cycle = go.AddComponent<ButtonAds>();
        cycle.uibutton = button;
        button.AddListener(cycle.ButtonMoreGamePress);
    }

    private static void BuildRatingPrompt(HudWidgets ui)
    {
        var art = ui.Art;
        var root = new GameObject("RatingPrompt");
        root.AddComponent<Canvas>().sortingOrder = RatingOrder;
        var prompt = root.AddComponent<MyRanking>();
        prompt.m_TimeShowRakingFirsttime = RatingFirstRun;
        prompt.m_TimeShowRakingNextFirsttime = RatingEveryRuns;
        prompt.m_StringPakageAndroid = PublisherPages.PACKAGE_ID;
        prompt.m_StringPakageIOS = PublisherPages.PACKAGE_ID;

        var (panel, card) = ui.Dialog(root.transform, "PanelRating", TextId.RatingTitle, 1000f, TitleFont);
        ui.Label("Message", card, TextId.RatingMessage, 48f, Palette.TextSoft,
            HudWidgets.Centre, new Vector2(0f, 255f), new Vector2(760f, 150f));
        for (int i = 0; i < 5; i++)
        {
            var star = ui.Picture("Star" + i, card, art.StarFilled, HudWidgets.Centre, new Vector2((i - 2) * 128f, 85f), new Vector2(112f, 112f));
            star.preserveAspect = true;
        }
        ui.PillButton("ButtonRatingRate", card, ButtonLook.Primary, TextId.RatingRateNow, HudWidgets.Centre, new Vector2(0f, -110f), PillWidth, prompt.PressRate)
            .defaultFocus = true;
        var notNow = ui.PillButton("ButtonRatingNo", card, ButtonLook.Secondary, TextId.RatingNotNow, HudWidgets.Centre, new Vector2(0f, -340f), PillWidth, prompt.PressNo);
        notNow.isCancel = true;
        ControlPrompt.Attach(ui, notNow.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        prompt.m_panel = panel;
        panel.SetActive(false);
    }

    /// <summary>The rewarded-video offer: kept for the run, hidden, with a part for a ready video and one for none.</summary>
    private static void BuildVideoOffer(HudWidgets ui)
    {
        var root = new GameObject("VideoAdsDialog");
        root.AddComponent<Canvas>().sortingOrder = VideoOfferOrder;
        var dialog = root.AddComponent<VideoAdsDialog>();

        var (panel, card) = ui.Dialog(root.transform, "PanelVideoAds", TextId.VideoTitle, 900f, TitleFont);
        var have = HudWidgets.Node("SubHaveAds", card);
        ui.Label("Message", have.transform, TextId.VideoOffer, 50f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 200f), new Vector2(740f, 150f));
        ui.PillButton("ButtonVideoYes", have.transform, ButtonLook.Primary, TextId.VideoWatch, HudWidgets.Centre, new Vector2(0f, 10f), PillWidth, dialog.PressYes)
            .defaultFocus = true;
        var noThanks = ui.PillButton("ButtonVideoNo", have.transform, ButtonLook.Secondary, TextId.VideoNoThanks, HudWidgets.Centre, new Vector2(0f, -220f), PillWidth, dialog.PressNo);
        noThanks.isCancel = true;
        ControlPrompt.Attach(ui, noThanks.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));

        var none = HudWidgets.Node("SubNoAds", card);
        ui.Label("Message", none.transform, TextId.VideoNone, 50f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 130f), new Vector2(740f, 150f));
        var ok = ui.PillButton("ButtonVideoOk", none.transform, ButtonLook.Secondary, TextId.VideoOk, HudWidgets.Centre, new Vector2(0f, -120f), PillWidth, dialog.PressNo);
        ok.defaultFocus = true;
        ok.isCancel = true;
        none.SetActive(false);

        dialog.m_panel = panel;
        dialog.m_SubHaveAds = have;
        dialog.m_SubNoAds = none;
        panel.SetActive(false);
    }
}
