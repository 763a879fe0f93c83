/*
 * Builds the settings page and the controls page, the sound note and the menu button that opens
 * the settings. BuildSettingsScreen needs the finished pause screen: it links the two components,
 * fills the settings page and calls BuildControlsPage for the second one. Both pages wire their
 * controls to methods of a single SettingsScreen and store in its fields the texts, sliders and
 * panels it works on. The SettingsScreen it returns is what AddSettingsButton needs, so the menu's
 * button can only be added afterwards. The pages and the note's box are left inactive, while their
 * components sit on the canvas.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using static Blinkblade.Game.Content.UiParts;

namespace Blinkblade.Game.Content;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Fully opaque, where the pause backdrop has an alpha of 0.72, so the screen beneath does not
    /// show through either page.
    /// </summary>
    private static readonly Color SettingsBackdrop = new(0.03f, 0.03f, 0.08f, 1f);
    /// <summary>
    /// Callers place the rows 100 apart, so a height of 88 leaves a gap of 12 between neighbours.
    /// </summary>
    private static readonly Vector2 SettingsRow = new(620f, 88f);

    /// <summary>The settings screen's two pages over everything but the start-up notice, laid out about the
    /// canvas's centre within 1280 reference pixels of height and 720 of width, so they fit the window whole at the
    /// largest interface scale.</summary>
    private static SettingsScreen BuildSettingsScreen(SceneObject canvas, PauseScreen pause)
    {
        SettingsScreen settings = canvas.AddComponent<SettingsScreen>();
        pause.settings = settings;
        // Copies the reference as it stands now, so pause.panel must be set already;
        // BuildPauseScreen does that before it returns.
        settings.pausePanel = pause.panel;

        SceneObject page = Screen(canvas, "SettingsScreen");
        FullScreenBackdrop(page, "SettingsBackdrop", SettingsBackdrop);
        Label(page, "SettingsTitle", "SETTINGS", Centre, new Vector2(0f, 580f), new Vector2(700f, 90f), 80f, Paper);
        Text volumeCaption = Label(page, "VolumeCaption", "VOLUME", Centre, new Vector2(0f, 505f), new Vector2(620f, 44f), 36f, Faint);
        settings.volumeSlider = Slider(page, "VolumeSlider", Centre, new Vector2(0f, 465f), new Vector2(600f, 44f), settings.OnVolumeChanged);
        Text effectsCaption = Label(page, "EffectsCaption", "EFFECTS", Centre, new Vector2(0f, 415f), new Vector2(620f, 44f), 36f, Faint);
        settings.effectsSlider = Slider(page, "EffectsSlider", Centre, new Vector2(0f, 375f), new Vector2(600f, 44f), settings.OnEffectsChanged);
        Button sound = SettingsButton(page, "SoundButton", "SOUND ON", 290f, settings.OnSoundToggle, out settings.soundText);
        // Gathered so that the whole sound group can be switched together; both sliders must have
        // been assigned by this point.
        settings.soundControls = [volumeCaption.SceneObject, settings.volumeSlider.SceneObject, effectsCaption.SceneObject, settings.effectsSlider.SceneObject, sound.SceneObject];
        // Shares the sound group's space: it spans heights 340 to 460, across the effects caption
        // and slider and the lower part of the volume slider, so it starts hidden.
        settings.noDeviceText = Label(page, "NoAudioDevice", SettingsScreen.NoDeviceText, Centre, new Vector2(0f, 400f), new Vector2(620f, 120f), 48f, Faint);
        settings.noDeviceText.SceneObject.SetActive(false);
        SettingsButton(page, "QualityButton", "QUALITY", 190f, settings.OnQualityNext, out settings.qualityText);
        SettingsButton(page, "FullscreenButton", "FULL SCREEN", 90f, settings.OnFullscreenToggle, out settings.fullscreenText);
        SettingsButton(page, "PaletteButton", "COLOURS", -10f, settings.OnPaletteToggle, out settings.paletteText);
        SettingsButton(page, "ReduceMotionButton", "REDUCE MOTION", -110f, settings.OnMotionToggle, out settings.motionText);
        SettingsButton(page, "InterfaceScaleButton", "INTERFACE", -210f, settings.OnScaleNext, out settings.scaleText);
        SettingsButton(page, "AimAssistButton", "AIM ASSIST", -310f, settings.OnAimToggle, out settings.aimText);
        // This caption is not handed to the settings component, unlike those of the rows above,
        // because it names a page and shows no value.
        SettingsButton(page, "ControlsButton", "CONTROLS", -410f, settings.OnControls, out _);
        Button back = Button(page, "SettingsBackButton", "BACK", Centre, new Vector2(0f, -540f), new Vector2(620f, 100f), Accent, 52f);
        back.OnClick.Add(settings.OnBack);
        // Enter leaves the page: it is the front-most, so its default button is the one pressed.
        back.IsDefault = true;
        settings.panel = page;
        page.SetActive(false);

        // A second screen under the canvas, not a child of the settings page, so either can be
        // shown while the other is hidden.
        settings.controlsPanel = BuildControlsPage(canvas, settings);
        return settings;
    }

    /// <summary>
    /// Fills the component's key, pad and note texts itself and returns only the page, inactive,
    /// for the caller to store.
    /// </summary>
    private static SceneObject BuildControlsPage(SceneObject canvas, SettingsScreen settings)
    {
        SceneObject page = Screen(canvas, "ControlsScreen");
        FullScreenBackdrop(page, "ControlsBackdrop", SettingsBackdrop);
        Label(page, "ControlsTitle", "CONTROLS", Centre, new Vector2(0f, 580f), new Vector2(700f, 90f), 80f, Paper);
        Label(page, "ControlsKeyHeader", "KEY", Centre, new Vector2(40f, 500f), new Vector2(180f, 44f), 34f, Faint);
        Label(page, "ControlsPadHeader", "PAD", Centre, new Vector2(245f, 500f), new Vector2(220f, 44f), 34f, Faint);
        IReadOnlyList<ControlAction> actions = ControlBindings.Actions;
        // Both arrays follow the order of ControlBindings.Actions: index i in either one is the
        // row of actions[i].
        settings.keyTexts = new Text[actions.Count];
        settings.padTexts = new Text[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            ControlAction action = actions[i];
            // Rows are 80 high and 95 apart: the first at 420, the second at 325. The eighth, at
            // -245, ends at -285, just above the note's top edge at -310; a ninth would land on
            // the note at -340.
            float y = 420f - 95f * i;
            // Across the row, the caption spans -350 to -50, the key button -50 to 130 and the pad
            // button 135 to 355, which stays inside the 720 reference pixels of width.
            Text caption = Label(page, "Controls" + action + "Caption", SettingsScreen.ActionName(action), Centre, new Vector2(-200f, y), new Vector2(300f, 80f), 34f, Paper);
            caption.Alignment = TextAlignment.Left;
            settings.keyTexts[i] = BindingRow(page, settings, action, pad: false, new Vector2(40f, y), new Vector2(180f, 80f));
            settings.padTexts[i] = BindingRow(page, settings, action, pad: true, new Vector2(245f, y), new Vector2(220f, 80f));
        }
        settings.controlsNote = Label(page, "ControlsNote", "", Centre, new Vector2(0f, -340f), new Vector2(700f, 60f), 32f, new Color(1f, 0.8f, 0.3f));
        Button(page, "ControlsDefaultsButton", "defaults", Centre, new Vector2(0f, -440f), SettingsRow, Paper, 44f).OnClick.Add(settings.OnDefaults);
        Button back = Button(page, "ControlsBackButton", "BACK", Centre, new Vector2(0f, -540f), new Vector2(620f, 100f), Accent, 52f);
        // The same handler as the settings page's BACK, so OnBack has to serve both pages.
        back.OnClick.Add(settings.OnBack);
        back.IsDefault = true;
        page.SetActive(false);
        return page;
    }

    /// <summary>A button of the controls page ("KeyTeleport", "PadTeleport" for scripts) and its caption.</summary>
    private static Text BindingRow(SceneObject page, SettingsScreen settings, ControlAction action, bool pad, Vector2 at, Vector2 size)
    {
        Button button = Button(page, (pad ? "Pad" : "Key") + action, "", Centre, at, size, Paper, 30f);
        // Carries the action and the device, so one click method can serve every binding button.
        BindingButton binding = button.SceneObject.AddComponent<BindingButton>();
        binding.screen = settings;
        binding.action = action;
        binding.pad = pad;
        button.OnClick.Add(binding.OnClick);
        // The caption is looked up beneath the button, which must therefore contain a Text; the
        // lookup also finds it if it is inactive.
        return button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
    }

    /// <summary>
    /// Adds a centred row at height y and passes out the Text found beneath the button, or null if
    /// there is none.
    /// </summary>
    private static Button SettingsButton(SceneObject page, string name, string caption, float y, Action onClick, out Text? text)
    {
        Button button = Button(page, name, caption, Centre, new Vector2(0f, y), SettingsRow, Paper, 36f);
        button.OnClick.Add(onClick);
        text = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        return button;
    }

    /// <summary>The note that shows "Sound off" or "Sound on" whenever sound is switched, over every screen but
    /// the start-up notice, high in the middle where no control sits.</summary>
    private static void BuildSoundNote(SceneObject canvas)
    {
        SoundNote sound = canvas.AddComponent<SoundNote>();
        // Lets taps through, so the note never blocks a control under it while it shows.
        Image box = Panel(canvas, "SoundNote", new Color(0f, 0f, 0f, 0.6f), blocksTaps: false);
        box.Rect.Place(Top, new Vector2(0f, -330f), new Vector2(600f, 100f));
        Text note = Label(box.SceneObject, "SoundNoteText", SoundNote.OnText, Centre, Vector2.Zero, new Vector2(600f, 100f), 56f, Paper);
        note.Rect.Stretch();
        box.SceneObject.SetActive(false);
        sound.box = box.SceneObject;
        sound.note = note;
    }

    /// <summary>The menu's SETTINGS button ("SettingsButton" for scripts), in the menu's column between the
    /// campaign's band and PLAY.</summary>
    private static void AddSettingsButton(SceneObject menuColumn, SettingsScreen settings)
    {
        Button button = Button(menuColumn, "SettingsButton", "SETTINGS", Bottom, new Vector2(0f, 461f), new Vector2(420f, 100f), Paper, 48f);
        button.OnClick.Add(settings.OnOpenFromMenu);
    }
}
