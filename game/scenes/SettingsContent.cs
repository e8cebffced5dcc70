using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Screens.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The settings panel: a card of rows, a label on the left and its control on the right (volume
/// sliders, on/off switches, choosers with arrows, action buttons), a row of balls that previews
/// the palette, a back button at the card's foot, and the reset question over it all. The
/// "Settings" scene shows it over the menu backdrop; the pause panel shows it over the game.
/// Places are canvas units over the 1080 × 1920 reference, y up, from the card's centre.
/// </summary>
public static class SettingsContent
{
    public static readonly Vector2 CardSize = new(1000f, 1740f);
    public const float TitleFont = 92f;
    private const float FirstRowY = 700f, RowPitch = 112f;
    private const float LabelLeft = 84f, LabelWidth = 440f, LabelFont = 48f, LabelHeight = 100f;
    private const float ControlX = 232f;
    // The slider stands left of the other controls: its value beside it keeps clear of the focus ring and the card's rim.
    private const float SliderX = 206f;
    private static readonly Vector2 TrackSize = new(300f, 44f);
    private const float ValueX = 410f, ValueFont = 44f;
    private const float SwitchWidth = 250f, ActionWidth = 300f;
    // A chooser's arrows stand wide enough apart that the longest name keeps clear of their focus rings.
    private const float ChoiceX = 210f, ArrowWidth = 92f, ArrowGap = 187f, ChoiceFont = 40f;
    private static readonly Vector2 ChoiceSize = new(244f, 90f);
    private const float PreviewBall = 84f, PreviewPitch = 104f, PreviewRowGap = 0.78f;
    private const float BackWidth = 130f, BackY = -772f;
    // With every row the card is tall enough that, centred, its title plate would touch the window's top edge.
    private const float CardDrop = 50f;
    private const float ConfirmHeight = 760f, ConfirmTitleFont = 60f, ConfirmWidth = 300f;

    /// <summary>The panel object (a child of <paramref name="root"/>) and its behaviour; back runs <paramref name="onBack"/>.</summary>
    public static SettingsScreen Build(HudWidgets ui, Transform root, Action onBack)
    {
        var art = ui.Art;
        var (panel, card) = ui.Dialog(root, "PanelSettings", TextId.SettingsTitle, CardSize.y, TitleFont, CardSize.x);
        card.GetComponent<Image>()!.anchoredPosition = new Vector2(0f, -CardDrop);
        var screen = panel.AddComponent<SettingsScreen>();
        screen.m_OnBack = onBack;
        for (int v = 0; v < 4; v++)
        {
            screen.m_OnLook[v] = art.Button(ButtonLook.Primary, (ButtonState)v);
            screen.m_OffLook[v] = art.Button(ButtonLook.Secondary, (ButtonState)v);
        }

        // Escape or the pad's B presses back.
        ui.RoundButton("ButtonBack", card, ButtonLook.RoundDanger, IconKind.Back, HudWidgets.Centre, new Vector2(0f, BackY), BackWidth, screen.Back).isCancel = true;

        int row = 0;
        screen.m_Effects = SliderRow(ui, card, "Effects", TextId.SettingsEffectsVolume, Y(row++), screen.EffectsChanged);
        screen.m_Effects.GetComponent<Button>()!.defaultFocus = true;
        screen.m_Music = SliderRow(ui, card, "Music", TextId.SettingsMusicVolume, Y(row++), screen.MusicChanged);
        (screen.m_SoundButton, screen.m_SoundState) = SwitchRow(ui, card, "Sound", TextId.SettingsSound, Y(row++), screen.ToggleSound);
        (screen.m_FullScreenButton, screen.m_FullScreenState) = SwitchRow(ui, card, "FullScreen", TextId.SettingsFullScreen, Y(row++), screen.ToggleFullScreen);
        screen.m_PaletteName = ChoiceRow(ui, card, "Palette", TextId.SettingsPalette, Y(row++), screen.PreviousPalette, screen.NextPalette);
        screen.m_Preview = PreviewRow(ui, card, Y(row - 1) - RowPitch * PreviewRowGap);
        row++;
        (screen.m_MotionButton, screen.m_MotionState) = SwitchRow(ui, card, "ReduceMotion", TextId.SettingsReduceMotion, Y(row++), screen.ToggleReduceMotion);
        (screen.m_AssistButton, screen.m_AssistState) = SwitchRow(ui, card, "AimAssist", TextId.SettingsAimAssist, Y(row++), screen.ToggleAimAssist);
        (screen.m_SwapButton, screen.m_SwapState) = SwitchRow(ui, card, "SwapBalls", TextId.SettingsSwapBalls, Y(row++), screen.ToggleSwapBalls);
        (screen.m_AdsButton, screen.m_AdsState) = SwitchRow(ui, card, "Ads", TextId.SettingsAds, Y(row++), screen.ToggleAds);
        screen.m_LanguageName = ChoiceRow(ui, card, "Language", TextId.SettingsLanguage, Y(row++), screen.PreviousLanguage, screen.NextLanguage);
        screen.m_TipsLabel = ActionRow(ui, card, "Tips", TextId.SettingsShowTips, TextId.SettingsShowTipsAction, ButtonLook.Secondary, Y(row++), screen.ShowTipsAgain);
        screen.m_ResetLabel = ActionRow(ui, card, "Reset", TextId.SettingsResetProgress, TextId.SettingsResetAction, ButtonLook.Danger, Y(row++), screen.AskReset);

        screen.m_ResetConfirm = BuildConfirm(ui, panel.transform, screen);
        return screen;
    }

    /// <summary>
    /// Rows count from 0 at the top, and y falls as the number grows.
    /// </summary>
    private static float Y(int row) => FirstRowY - row * RowPitch;

    /// <summary>
    /// Anchored to the middle of the card's left edge. The position is the label's centre, so half
    /// the width is added: 84 + 220 = 304, and the text begins 84 from the edge.
    /// </summary>
    private static Text RowLabel(HudWidgets ui, Transform card, string name, TextId text, float y)
        => ui.Label(name + "Label", card, text, LabelFont, Palette.Text, new Vector2(0f, 0.5f), new Vector2(LabelLeft + LabelWidth * 0.5f, y),
            new Vector2(LabelWidth, LabelHeight), TextAnchor.MiddleLeft);

    private static SettingSlider SliderRow(HudWidgets ui, Transform card, string name, TextId text, float y, Action<int> onChange)
    {
        RowLabel(ui, card, name, text, y);
        var art = ui.Art;
        var track = ui.Picture(name + "Slider", card, art.ProgressTrack, HudWidgets.Centre, new Vector2(SliderX, y), TrackSize, takesPresses: true);
        var fill = ui.Picture("Fill", track.transform, art.ProgressFill, HudWidgets.Centre, Vector2.zero, TrackSize);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillImage = fill;
        var value = ui.Label(name + "Value", card, "", ValueFont, Palette.TextGold, HudWidgets.Centre, new Vector2(ValueX, y), new Vector2(90f, 70f));
        // A button only so that the keyboard and pad focus reach it: left and right then step the value.
        var focus = track.gameObject.AddComponent<Button>();
        focus.pressedScale = 1f;
        var control = track.gameObject.AddComponent<SettingSlider>();
        focus.onAdjust = control.Nudge;
        control.m_Track = track;
        control.m_Slider = slider;
        control.m_ValueText = value;
        control.m_OnChange = onChange;
        return control;
    }

    /// <summary>
    /// The switch is built in its off look and off text whatever the stored setting is; the
    /// returned button and text let the screen show the real state.
    /// </summary>
    private static (Button, LocalizedText) SwitchRow(HudWidgets ui, Transform card, string name, TextId text, float y, Action onClick)
    {
        RowLabel(ui, card, name, text, y);
        var button = ui.PillButton(name + "Switch", card, ButtonLook.Secondary, TextId.SettingsOff, HudWidgets.Centre, new Vector2(ControlX, y), SwitchWidth, onClick);
        // Depends on PillButton naming its text child "Label" and giving it a LocalizedText; if
        // either changes, this lookup fails.
        return (button, button.transform.Find("Label")!.GetComponent<LocalizedText>()!);
    }

    private static LocalizedText ChoiceRow(HudWidgets ui, Transform card, string name, TextId text, float y, Action previous, Action next)
    {
        RowLabel(ui, card, name, text, y);
        ui.RoundButton(name + "Previous", card, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre, new Vector2(ChoiceX - ArrowGap, y), ArrowWidth, previous);
        ui.RoundButton(name + "Next", card, ButtonLook.RoundSecondary, IconKind.Next, HudWidgets.Centre, new Vector2(ChoiceX + ArrowGap, y), ArrowWidth, next);
        var choice = ui.Label(name + "Choice", card, TextId.PaletteStandard, ChoiceFont, Palette.TextGold, HudWidgets.Centre, new Vector2(ChoiceX, y), ChoiceSize);
        return choice.GetComponent<LocalizedText>()!;
    }

    /// <summary>
    /// Returns the text of the row's label on the left, not that of the button.
    /// </summary>
    private static LocalizedText ActionRow(HudWidgets ui, Transform card, string name, TextId text, TextId action, ButtonLook look, float y, Action onClick)
    {
        var label = RowLabel(ui, card, name, text, y);
        ui.PillButton(name + "Button", card, look, action, HudWidgets.Centre, new Vector2(ControlX, y), ActionWidth, onClick);
        return label.GetComponent<LocalizedText>()!;
    }

    private static Image[] PreviewRow(HudWidgets ui, Transform card, float y)
    {
        const int shown = 8;
        var balls = new Image[shown];
        for (int i = 0; i < shown; i++)
        {
            // Centres the run on the card: with eight balls, i - 3.5 gives x from -364 to 364 in
            // steps of 104.
            float x = (i - (shown - 1) * 0.5f) * PreviewPitch;
            // Ball kinds count from 1 while the array counts from 0, so balls[0] shows kind 1.
            balls[i] = ui.Picture("PreviewBall" + (i + 1), card, ui.Art.Ball(i + 1), HudWidgets.Centre, new Vector2(x, y), new Vector2(PreviewBall, PreviewBall));
            balls[i].preserveAspect = true;
        }
        return balls;
    }

    private static GameObject BuildConfirm(HudWidgets ui, Transform panel, SettingsScreen screen)
    {
        var (confirm, card) = ui.Dialog(panel, "PanelResetConfirm", TextId.SettingsResetTitle, ConfirmHeight, ConfirmTitleFont);
        ui.Label("Message", card, TextId.SettingsResetAsk, 48f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 150f), new Vector2(760f, 200f));
        ui.PillButton("ButtonResetYes", card, ButtonLook.Danger, TextId.SettingsResetConfirm, HudWidgets.Centre, new Vector2(0f, -60f), ConfirmWidth, screen.ConfirmReset);
        var keep = ui.PillButton("ButtonResetNo", card, ButtonLook.Secondary, TextId.SettingsResetCancel, HudWidgets.Centre, new Vector2(0f, -230f), ConfirmWidth, screen.CancelReset);
        // Keeping is the safe answer: it has the focus, and Escape gives it.
        keep.defaultFocus = true;
        keep.isCancel = true;
        confirm.SetActive(false);
        return confirm;
    }
}
