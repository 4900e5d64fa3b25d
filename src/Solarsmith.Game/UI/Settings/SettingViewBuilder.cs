/*
 * Builds the settings view's object tree: a card with a header, a main panel of rows and a hidden
 * language panel laid over the same area. Build creates the view component first, then fills its
 * fields with the buttons, marks, texts and sizes it makes, because the view hooks its listeners
 * and shows its state through those fields alone. Row, SwitchRow and WideButton make the repeated
 * parts and add each caption and its term key to two lists that run in step. The view later binds
 * the words from those lists, so the captions get their language when it opens.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Settings;

/// <summary>Lays out the settings view in code and registers it under "Views/SettingView".</summary>
public static class SettingViewBuilder
{
    /// <summary>
    /// Less the two margins this leaves 824 for the rows, the width all the offsets within a row
    /// are fitted to.
    /// </summary>
    private const float CardWidth = 920;
    // Ten rows when the vibration switch shows, nine without it; the card is sized as it is built.
    private const float MainCardHeight = HeaderHeight + Margin + 8 + 9 * (RowHeight + RowGap) + CloseRoom + Margin;
    /// <summary>
    /// The close button's height of 128 plus the 8 it stands above the panel's bottom edge.
    /// </summary>
    private const float CloseRoom = 136;
    /// <summary>
    /// Holds the title, which ends at 180, and the divider at 196; both panels start below it.
    /// </summary>
    private const float HeaderHeight = 220;
    private const float Margin = 48;
    // Compact enough for nine rows (ten where the device vibrates) on a portrait screen, each still a full hit area.
    private const float RowHeight = 126;
    /// <summary>
    /// Also the gap between the two columns of language buttons.
    /// </summary>
    private const float RowGap = 14;
    private const float LanguageButtonHeight = 120;
    /// <summary>
    /// The heading above the buttons takes 80 of this, and 24 stays free below it.
    /// </summary>
    private const float LanguageGridTop = 104;
    /// <summary>
    /// With its inset of 56 the slider begins at 488 in the row, just past the label's end at 474;
    /// a wider one would run into the label.
    /// </summary>
    private const float VolumeSliderWidth = 280;

    private static readonly Color SelectedFace = Color.FromHex("123A52");

    /// <summary>
    /// Registers a function, not a finished tree, so each call to it builds a new one. The path is
    /// the constant the view's context opens, which keeps the two in step.
    /// </summary>
    public static void Register(ResourceRegistry resources) => resources.Register(SettingViewContext.ResourcePath, () => Build());

    /// <summary>A fresh template of the view (outside every scene).</summary>
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("SettingView");
        root.Layer = UiFactory.UiLayer;
        root.Rect().Stretch();
        // The component's fields are still empty here. Its Awake adds listeners only to the
        // buttons it finds, so they all have to be set before that runs.
        var view = root.AddComponent<SettingView>();

        view.dim = UiKit.Dim(root.Transform, "Backdrop");

        var card = UiKit.ModalCard(root.Transform);
        // The top edge stays put while the card grows to the language list, so nothing under the finger moves.
        var cardRect = card.Rect();
        cardRect.AnchorMin = cardRect.AnchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot on the top edge, a change of height moves only the bottom edge.
        cardRect.Pivot = new Vector2(0.5f, 1f);
        cardRect.SizeDelta = new Vector2(CardWidth, MainCardHeight);
        // Half the height above the centre puts the top edge where the main card stands centred:
        // 1720 high, so 860 up.
        cardRect.AnchoredPosition = new Vector2(0, MainCardHeight / 2);
        view.card = card.Rect();
        view.mainCardHeight = MainCardHeight;
        // The language card grows with the list, so the way back always sits below the last language.
        var languageRows = (MyLanguageHelper.ListedIndices.Length + 1) / 2;
        // Eleven languages in two columns make six rows, the last with one button, so this comes
        // to 220 + 104 + 6 × 134 + 136 + 48 = 1312.
        view.languageCardHeight = HeaderHeight + LanguageGridTop + languageRows * (LanguageButtonHeight + RowGap) + CloseRoom + Margin;

        var title = UiKit.Label(card.Transform, "Title", TypeSize.Title, FontStyle.Bold, Palette.TextPrimary);
        // The side inset keeps a long title clear of the close mark.
        UiKit.TopBand(title.Rect(), 40, 140, Metrics.CloseHit + Metrics.Padding);
        view.tilteText = title;
        view.closeMarkBtn = UiKit.CloseButton(card.Transform);

        var divider = UiFactory.Create<Image>("Divider", card.Transform);
        UiKit.TopBand(divider.Rect(), HeaderHeight - 24, 2, Margin);
        divider.Color = Palette.Hairline;
        divider.RaycastTarget = false;

        // Two lists in step: the text at a position shows the term at the same position. Whoever
        // adds to one must add to the other, or every later caption gets a wrong word.
        var texts = new List<Text>();
        var keys = new List<string>();

        // Main panel: the two switches, the language row and the close button.
        var main = UiFactory.Create("SettingPanel", card.Transform);
        main.Rect().Stretch(Margin, Margin, Margin, HeaderHeight);
        view.settingViewObj = main;

        var sound = SwitchRow("SoundRow", main.Transform, 0, TermKeys.Settings.Sound, SettingIcons.Sound, texts, keys);
        view.musicBtn = sound.Button;
        view.musicCloseObj = sound.OffMark;
        view.musicStateText = sound.State;

        // The master, music and effects volumes under the sound switch, which stays their mute.
        var volumes = new List<RectTransform>();
        var sliders = new List<KitSlider>();
        // This order must match SoundVolumes.Keys, because the view pairs sliders and stored
        // volumes by position alone.
        foreach (var (key, slot) in new[] { (TermKeys.Settings.VolumeMaster, 1), (TermKeys.Settings.VolumeMusic, 2), (TermKeys.Settings.VolumeEffects, 3) })
        {
            // Not tappable, since the slider takes the pointer itself; the row therefore has no
            // button.
            var row = Row(key + "Row", main.Transform, slot, key, null, texts, keys, tappable: false);
            var slider = KitSliders.Create(row.Transform, "Slider", new Vector2(VolumeSliderWidth, RowHeight));
            slider.Rect().Place(new Vector2(1, 0.5f), new Vector2(VolumeSliderWidth, RowHeight), new Vector2(-56, 0));
            volumes.Add(row.Rect());
            sliders.Add(slider);
        }

        view.volumeSliders = sliders.ToArray();

        var mute = SwitchRow("MuteInBackgroundRow", main.Transform, 4, TermKeys.Settings.MuteInBackground, null, texts, keys);
        view.muteInBackgroundBtn = mute.Button;
        view.muteInBackgroundCloseObj = mute.OffMark;
        view.muteInBackgroundStateText = mute.State;

        // A desktop has no vibrator: the row is kept (and its stored switch) but shown only where a device vibrates.
        var vibration = SwitchRow("VibrationRow", main.Transform, 5, TermKeys.Settings.Vibration, SettingIcons.Vibration, texts, keys);
        view.shockBtn = vibration.Button;
        view.shockCloseObj = vibration.OffMark;
        view.shockStateText = vibration.State;
        var vibrates = Services.HapticSoupManager.DeviceVibrates;
        vibration.Row.SceneObject.SetActive(vibrates);
        // Moves every later row down one slot when vibration shows. Without it the language row
        // takes slot 5 itself, over the hidden row.
        var below = vibrates ? 1 : 0;
        if (vibrates)
        {
            // One more row adds 140, so the card becomes 1860 high. The position is set again to
            // keep it centred, and the view's stored height must follow, or the card would shrink
            // back when the language list closes.
            cardRect.SizeDelta = new Vector2(CardWidth, MainCardHeight + RowHeight + RowGap);
            cardRect.AnchoredPosition = new Vector2(0, (MainCardHeight + RowHeight + RowGap) / 2);
            view.mainCardHeight = cardRect.SizeDelta.Y;
        }

        var languageRow = Row("LanguageRow", main.Transform, 5 + below, TermKeys.Settings.Language, SettingIcons.Language, texts, keys);
        // Not added to the lists, because its term changes with the chosen language; the view
        // binds it separately, as it does the switch states and the frame rate.
        var current = UiKit.Label(languageRow.Transform, "Current", TypeSize.Body, FontStyle.Bold, Palette.Action, TextAnchor.MiddleRight);
        current.Rect().Place(new Vector2(1, 0.5f), new Vector2(300, RowHeight), new Vector2(-40, 0));
        view.openLanguageBtn = languageRow.SceneObject.GetComponent<Button>();
        view.currentLanguageText = current;
        var fullScreen = SwitchRow("FullScreenRow", main.Transform, 6 + below, TermKeys.Settings.FullScreen, SettingIcons.FullScreen, texts, keys);
        view.fullScreenBtn = fullScreen.Button;
        view.fullScreenCloseObj = fullScreen.OffMark;
        view.fullScreenStateText = fullScreen.State;

        var powerSaving = SwitchRow("PowerSavingRow", main.Transform, 7 + below, TermKeys.Settings.PowerSaving, SettingIcons.PowerSaving, texts, keys);
        view.powerSavingBtn = powerSaving.Button;
        view.powerSavingCloseObj = powerSaving.OffMark;
        view.powerSavingStateText = powerSaving.State;

        var frameRateRow = Row("FrameRateRow", main.Transform, 8 + below, TermKeys.Settings.FrameRate, SettingIcons.FrameRate, texts, keys);
        var rate = UiKit.Label(frameRateRow.Transform, "Rate", TypeSize.Body, FontStyle.Bold, Palette.Action, TextAnchor.MiddleRight);
        rate.Rect().Place(new Vector2(1, 0.5f), new Vector2(300, RowHeight), new Vector2(-40, 0));
        view.frameRateBtn = frameRateRow.SceneObject.GetComponent<Button>();
        view.frameRateText = rate;
        // Each row has to be here exactly once. Mirroring swaps sides, so a row listed twice would
        // turn back, and one left out would keep its left-to-right layout in Arabic. The hidden
        // vibration row is included too.
        view.mirroredRows = new[] { sound.Row, vibration.Row, languageRow.Rect(), powerSaving.Row, frameRateRow.Rect() }.Concat(volumes).Append(mute.Row).Append(fullScreen.Row).ToArray();

        view.closeBtn = WideButton("CloseButton", main.Transform, TermKeys.Common.Close, texts, keys);

        // Language panel: a button a language, each captioned in its own language, and the way back.
        var languages = UiFactory.Create("LanguagePanel", card.Transform);
        // Fills the same area as the main panel; the view shows one of the two at a time.
        languages.Rect().Stretch(Margin, Margin, Margin, HeaderHeight);
        view.languageViewObj = languages;

        var heading = UiKit.Label(languages.Transform, "Heading", TypeSize.Body, FontStyle.Normal, Palette.TextSecondary);
        UiKit.TopBand(heading.Rect(), 0, 80, 0);
        texts.Add(heading);
        keys.Add(TermKeys.Settings.Language);

        // Kept in the order of the listed indices, because the view finds a language's button by
        // its position there.
        var buttons = new Transform[MyLanguageHelper.ListedIndices.Length];
        // Two equal columns with one gap between them: (920 − 96 − 14) / 2 = 405.
        var width = (CardWidth - 2 * Margin - RowGap) / 2;
        for (var i = 0; i < MyLanguageHelper.ListedIndices.Length; i++)
        {
            var index = MyLanguageHelper.ListedIndices[i];
            // Never null here, as every listed index lies within 1 … 12.
            var key = MyLanguageHelper.NativeNameKey(index)!;
            var b = UiFactory.Create<Image>(key, languages.Transform);
            // Even positions go left, odd ones right, and two share a row. Position 3 lands in the
            // right column at x 419 and, in the second row, 238 below the panel's top.
            b.Rect().Place(new Vector2(0, 1), new Vector2(width, LanguageButtonHeight),
                new Vector2(i % 2 * (width + RowGap), -(LanguageGridTop + i / 2 * (LanguageButtonHeight + RowGap))));
            UiKit.StylePanel(b, Palette.Well, shadow: 0);
            var button = UiKit.MakeButton(b);
            var select = b.SceneObject.AddComponent<SelectlanguageBtn>();
            // The language's stored index, not the button's position: the second button carries
            // 11, not 2.
            select.languageType = index;
            select.settingView = view;
            select.thisButton = button;
            var name = UiKit.Label(b.Transform, "Name", TypeSize.Body, FontStyle.Normal, Palette.TextPrimary);
            name.Rect().Stretch(16, 0, 16, 0);
            texts.Add(name);
            keys.Add(key);
            buttons[i] = b.Transform;
        }

        view.languageBtns = buttons;

        // The highlight: a cyan ring around a cyan-tinted face, under the caption.
        var box = UiFactory.Create<Image>("SelectBox", buttons[0]);
        // Reaches 4 beyond the button on every side. The face inside is set in by the same 4, so
        // it covers the button exactly and leaves a ring; the corner radii 28 and 24 differ by 4
        // too.
        box.Rect().Stretch(-4, -4, -4, -4);
        box.Color = Palette.Action;
        box.CornerRadius = 28;
        box.RaycastTarget = false;
        // Made after the caption, the box would otherwise cover it.
        box.Transform.SetAsFirstSibling();
        var face = UiFactory.Create<Image>("Face", box.Transform);
        face.Rect().Stretch(4, 4, 4, 4);
        face.Color = SelectedFace;
        face.CornerRadius = 24;
        face.RaycastTarget = false;
        view.selectLanguageBox = box.Transform;

        view.closeLanguageBtn = WideButton("BackButton", languages.Transform, TermKeys.Common.Close, texts, keys);
        // Starts hidden to agree with the card, which is built at the main panel's height.
        languages.SetActive(false);

        view.localTexts = texts.ToArray();
        view.localKeys = keys.ToArray();
        return root;
    }

    /// <summary>
    /// Builds a row with a state word and a switch at its end. The switch is made as "on" with the
    /// off mark hidden, and the view changes it by showing or hiding that mark. The names
    /// "Control", "Switch", "OffMark" and "Knob" matter: the view looks for them when it mirrors
    /// the row.
    /// </summary>
    private static (RectTransform Row, Button Button, SceneObject OffMark, Text State) SwitchRow(
        string name, Transform parent, int slot, string key, Sprite? icon, List<Text> texts, List<string> keys)
    {
        var row = Row(name, parent, slot, key, icon, texts, keys);
        var control = UiFactory.Create("Control", row.Transform);
        control.Rect().Place(new Vector2(1, 0.5f), new Vector2(290, 84), new Vector2(-40, 0));

        var state = UiKit.Label(control.Transform, "State", TypeSize.Small, FontStyle.Normal, Palette.TextSecondary, TextAnchor.MiddleRight);
        // Wide to the left, towards the row's own label, so that long state words ("Desactivado") keep their size.
        state.Rect().Place(new Vector2(0, 0.5f), new Vector2(200, 84), new Vector2(-80, 0));

        // A radius of 42 is half the height of 84, which rounds the ends fully.
        var track = UiFactory.Create<Image>("Switch", control.Transform);
        track.Rect().Place(new Vector2(1, 0.5f), new Vector2(152, 84));
        track.Color = Palette.Action;
        track.CornerRadius = 42;
        track.RaycastTarget = false;
        Knob(track.Transform, onRight: true);

        // The "off" mark covers the lit track with a dark one and moves the knob to the left.
        var off = UiFactory.Create<Image>("OffMark", track.Transform);
        off.Rect().Stretch();
        off.Color = Palette.TrackOff;
        off.CornerRadius = 42;
        off.BorderWidth = 2;
        off.BorderColor = Palette.Hairline;
        off.RaycastTarget = false;
        Knob(off.Transform, onRight: false);
        off.SceneObject.SetActive(false);

        // The button is there because Row makes rows tappable unless told otherwise.
        return (row.Rect(), row.SceneObject.GetComponent<Button>()!, off.SceneObject, state);
    }

    private static void Knob(Transform parent, bool onRight)
    {
        var knob = UiFactory.Create<Image>("Knob", parent);
        var x = onRight ? 1f : 0f;
        // The knob is 68 high in a track of 84, so the inset of 8 leaves the same margin at the
        // end as above and below.
        knob.Rect().Place(new Vector2(x, 0.5f), new Vector2(68, 68), new Vector2(onRight ? -8 : 8, 0));
        knob.Color = onRight ? Color.White : new Color(1, 1, 1, 0.75f);
        knob.CornerRadius = 34;
        knob.ShadowSize = 6;
        knob.RaycastTarget = false;
    }

    // A row, tappable unless its control takes the pointer itself: its label first, then its icon (if any); the
    // caller adds the control.
    private static Image Row(string name, Transform parent, int slot, string key, Sprite? icon, List<Text> texts, List<string> keys, bool tappable = true)
    {
        var row = UiFactory.Create<Image>(name, parent);
        // Slots count from 0 and lie 140 apart: slot 2 begins at 8 + 2 × 140 = 288.
        UiKit.TopBand(row.Rect(), 8 + slot * (RowHeight + RowGap), RowHeight, 0);
        UiKit.StylePanel(row, Palette.Well, shadow: 0);
        if (tappable)
        {
            UiKit.MakeButton(row).PressedScale = 0.98f;
        }

        var label = UiKit.Label(row.Transform, "Label", TypeSize.Body, FontStyle.Normal, Palette.TextPrimary, TextAnchor.MiddleLeft);
        // The icon covers 36 to 100, so the label starts 24 after it. Rows without an icon keep
        // the same start, and all labels line up.
        label.Rect().Place(new Vector2(0, 0.5f), new Vector2(350, RowHeight), new Vector2(124, 0));
        texts.Add(label);
        keys.Add(key);
        if (icon == null)
        {
            return row;
        }

        var picture = UiFactory.Create<Image>("Icon", row.Transform);
        picture.Rect().Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(36, 0));
        picture.Sprite = icon;
        picture.Color = Palette.Action;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return row;
    }

    /// <summary>
    /// The wide button at the foot of either panel. It is made with an empty caption, which the
    /// view fills from the term key like the other words.
    /// </summary>
    private static Button WideButton(string name, Transform parent, string key, List<Text> texts, List<string> keys)
    {
        var button = UiKit.Button(parent, name, string.Empty, new Vector2(520, 128), ButtonKind.Secondary);
        button.SceneObject.Rect().Place(new Vector2(0.5f, 0), new Vector2(520, 128), new Vector2(0, 8));
        texts.Add(UiKit.Caption(button)!);
        keys.Add(key);
        return button;
    }
}
