using System.Globalization;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// The settings screen, from the menu's SETTINGS button or the pause screen's: volumes and sound (or "no audio
/// device" when the window found none), quality, full screen, the colour-blind-safe palette, reduced motion, the
/// interface's scale and aim assist, and a controls page where each action's key and gamepad button are rebound
/// (press the button, then the new key; a key another action holds is refused and named). The pause key (Esc
/// unless rebound) or BACK leaves a page. Every choice is kept in the stored preferences. The pause screen hands
/// it each frame while it is open (<see cref="HandleFrame"/>), so a key pressed to bind is never also a pause.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>What the sound controls say when the window found no audio device.</summary>
    public const string NoDeviceText = "no audio device";

    /// <summary>The interface scales offered, in percent, in the order the button steps through them.</summary>
    public static readonly int[] InterfaceScales = [75, 100, 125, 150];

    public SceneObject? panel;
    public SceneObject? controlsPanel;
    /// <summary>The pause screen's own panel, shown again when settings opened from it close.</summary>
    public SceneObject? pausePanel;
    public Slider? volumeSlider;
    public Slider? effectsSlider;
    /// <summary>The volume sliders, their captions and the sound button: hidden when there is no audio device.</summary>
    public SceneObject[] soundControls = [];
    public Text? noDeviceText;
    public Text? soundText;
    public Text? qualityText;
    public Text? fullscreenText;
    public Text? paletteText;
    public Text? motionText;
    public Text? scaleText;
    public Text? aimText;
    /// <summary>The keyboard and gamepad captions of the controls page, one per action in <see cref="ControlBindings.Actions"/> order.</summary>
    public Text[] keyTexts = [];
    public Text[] padTexts = [];
    /// <summary>What the last binding did: a prompt, a refusal with its reason, or nothing.</summary>
    public Text? controlsNote;

    private readonly string[] qualityCaptions = new string[RenderQuality.LevelCount];
    private readonly string[] scaleCaptions = new string[InterfaceScales.Length];
    private bool fromPause;
    private ControlAction? capturing;
    private bool capturingPad;

    /// <summary>Whether either page is shown.</summary>
    public bool IsOpen => (panel?.ActiveSelf ?? false) || (controlsPanel?.ActiveSelf ?? false);

    /// <summary>The action waiting for its new key or button, if any.</summary>
    public ControlAction? Capturing => capturing;

    protected override void OnCreated()
    {
        RunsWhilePaused = true;
        for (int i = 0; i < qualityCaptions.Length; i++)
            qualityCaptions[i] = "QUALITY " + i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < scaleCaptions.Length; i++)
            scaleCaptions[i] = ScaleCaption(InterfaceScales[i]);
        ApplyInterfaceScale();
    }

    // A scene left while a key is waited for must not leave every key without its action.
    protected override void OnDestroyed()
    {
        if (capturing is not null)
            SetCapturing(false);
    }

    /// <summary>Shows the settings page; <paramref name="overPause"/> says the pause screen opened it (and comes back after).</summary>
    public void Open(bool overPause)
    {
        fromPause = overPause;
        pausePanel?.SetActive(false);
        volumeSlider?.SetValueWithoutNotify(Host.Sounds.MasterVolume);
        effectsSlider?.SetValueWithoutNotify(Host.Sounds.EffectsVolume);
        controlsPanel?.SetActive(false);
        panel!.SetActive(true);
        Refresh();
    }

    /// <summary>From the menu: the settings page over it.</summary>
    public void OnOpenFromMenu() => Open(overPause: false);

    /// <summary>Closes the controls page back to the settings page, or the settings page back to where it was opened.</summary>
    public void OnBack()
    {
        capturing = null;
        SetCapturing(false);
        if (controlsPanel is not null && controlsPanel.ActiveSelf)
        {
            controlsPanel.SetActive(false);
            panel!.SetActive(true);
            Refresh();
            return;
        }
        panel!.SetActive(false);
        if (fromPause)
            pausePanel?.SetActive(true);
    }

    /// <summary>This frame's keys while a page is shown: a key waited for is bound; otherwise the pause key leaves
    /// the page. The captions follow keys pressed outside the screen (M mutes, F11).</summary>
    public void HandleFrame()
    {
        if (capturing is { } action)
        {
            int code = capturingPad ? Host.Input.PadButtonPressed : Host.Input.KeyPressed;
            if (code != 0)
                Bind(action, code);
            return;
        }
        if (Host.Input.PauseRequested)
            OnBack();
        else
            Refresh();
    }

    public void OnVolumeChanged() => Host.Sounds.MasterVolume = volumeSlider!.Value;

    public void OnEffectsChanged() => Host.Sounds.EffectsVolume = effectsSlider!.Value;

    public void OnSoundToggle()
    {
        Host.Sounds.Muted = !Host.Sounds.Muted;
        Refresh();
    }

    /// <summary>The next quality level, back to 0 after the highest. The quality tester keeps it as the settled
    /// level, so it holds in later runs too (but for a run whose level was given on the command line).</summary>
    public void OnQualityNext()
    {
        int next = (Host.Settings.QualityLevel + 1) % Host.Settings.QualityLevelCount;
        if (Alive(DeviceQualitySettings.deviceQuality))
            DeviceQualitySettings.deviceQuality.ChooseLevel(next);
        else
            Host.Settings.QualityLevel = next;
        Refresh();
    }

    public void OnFullscreenToggle()
    {
        Host.Settings.Fullscreen = !Host.Settings.Fullscreen;
        Refresh();
    }

    public void OnPaletteToggle()
    {
        Host.Accessibility.ColourBlindPalette = !Host.Accessibility.ColourBlindPalette;
        Refresh();
    }

    public void OnMotionToggle()
    {
        Host.Accessibility.ReduceMotion = !Host.Accessibility.ReduceMotion;
        Refresh();
    }

    /// <summary>The next interface scale, back to the smallest after the largest.</summary>
    public void OnScaleNext()
    {
        int i = Array.IndexOf(InterfaceScales, Host.Accessibility.InterfaceScale);
        Host.Accessibility.InterfaceScale = InterfaceScales[(i + 1) % InterfaceScales.Length];
        ApplyInterfaceScale();
        Refresh();
    }

    public void OnAimToggle()
    {
        Host.Accessibility.AimAssist = !Host.Accessibility.AimAssist;
        Refresh();
    }

    public void OnControls()
    {
        panel!.SetActive(false);
        controlsPanel!.SetActive(true);
        capturing = null;
        SetNote("");
        Refresh();
    }

    /// <summary>Waits for the next key (or gamepad button) to bind to <paramref name="action"/>.</summary>
    public void BeginBinding(ControlAction action, bool pad)
    {
        capturing = action;
        capturingPad = pad;
        SetCapturing(true);
        Refresh();
        SetNote(pad ? "PRESS A GAMEPAD BUTTON FOR " + ActionName(action) : "PRESS A KEY FOR " + ActionName(action));
    }

    public void OnDefaults()
    {
        capturing = null;
        SetCapturing(false);
        Host.Controls.RestoreDefaults();
        SetNote("DEFAULTS RESTORED");
        Refresh();
    }

    /// <summary>The caption of an action on the controls page.</summary>
    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.RunUp => "RUN UP",
        ControlAction.RunDown => "RUN DOWN",
        ControlAction.RunLeft => "RUN LEFT",
        ControlAction.RunRight => "RUN RIGHT",
        ControlAction.Teleport => "BLINK / STRIKE",
        ControlAction.Combo => "COMBO",
        ControlAction.Pause => "PAUSE",
        _ => "MUTE",
    };

    private void Bind(ControlAction action, int code)
    {
        capturing = null;
        SetCapturing(false);
        ControlAction? holder;
        BindResult result = capturingPad ? Host.Controls.BindPad(action, code, out holder) : Host.Controls.BindKey(action, code, out holder);
        string name = Caption(code, capturingPad);
        SetNote(result switch
        {
            BindResult.Bound => "",
            BindResult.Taken => name + " IS TAKEN BY " + ActionName(holder!.Value) + ": NOT BOUND",
            BindResult.Reserved => name + " CANNOT BE BOUND",
            _ => "THAT KEY CANNOT BE BOUND",
        });
        Refresh();
    }

    private static string Caption(int code, bool pad) =>
        code == 0 ? "NONE" : (pad ? InputCodes.PadCaption(code) : InputCodes.KeyCaption(code)) ?? "?";

    // While a key is waited for, a key pressed is only bound: Enter is refused, not pressed, and M does not mute.
    private void SetCapturing(bool waiting) => Host.Controls.AwaitingBinding = waiting;

    private void SetNote(string note)
    {
        if (controlsNote is not null)
            controlsNote.Value = note;
    }

    private void ApplyInterfaceScale() => Host.UI.InterfaceScale = Host.Accessibility.InterfaceScale / 100f;

    private void Refresh()
    {
        bool device = !Host.Sounds.DeviceMissing;
        foreach (SceneObject control in soundControls)
        {
            if (control.ActiveSelf != device)
                control.SetActive(device);
        }
        if (noDeviceText is not null && noDeviceText.SceneObject.ActiveSelf == device)
            noDeviceText.SceneObject.SetActive(!device);
        Accessibility options = Host.Accessibility;
        Set(soundText, Host.Sounds.Muted ? "SOUND OFF" : "SOUND ON");
        Set(qualityText, qualityCaptions[Math.Clamp(Host.Settings.QualityLevel, 0, qualityCaptions.Length - 1)]);
        Set(fullscreenText, Host.Settings.Fullscreen ? "WINDOW" : "FULL SCREEN");
        Set(paletteText, options.ColourBlindPalette ? "COLOURS: COLOUR-BLIND SAFE" : "COLOURS: STANDARD");
        Set(motionText, options.ReduceMotion ? "REDUCE MOTION: ON" : "REDUCE MOTION: OFF");
        int scale = Array.IndexOf(InterfaceScales, options.InterfaceScale);
        // A hand-edited scale between the steps is shown as it is.
        Set(scaleText, scale >= 0 ? scaleCaptions[scale] : ScaleCaption(options.InterfaceScale));
        Set(aimText, options.AimAssist ? "AIM ASSIST: ON" : "AIM ASSIST: OFF");
        IReadOnlyList<ControlAction> actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (i < keyTexts.Length)
                Set(keyTexts[i], capturing == actions[i] && !capturingPad ? "..." : Caption(Host.Controls.KeyOf(actions[i]), pad: false));
            if (i < padTexts.Length)
                Set(padTexts[i], capturing == actions[i] && capturingPad ? "..." : Caption(Host.Controls.PadOf(actions[i]), pad: true));
        }
    }

    private static string ScaleCaption(int percent) => "INTERFACE " + percent.ToString(CultureInfo.InvariantCulture) + " %";

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
