/*
 * Checks the panel that turns a slider position from 0 to 1 into a player speed, keeps it in the
 * host's store under "playerSpeed" and shows it in a label. Build puts the panel together and adds
 * it to the scene, at which point it loads, so a test that needs a stored speed must write it
 * before calling Build. Loading places the slider, and a slider that moves calls back into the
 * panel, which stores the speed. Several cases turn on whether that move happens.
 */
using Blinkblade.Game.Camera;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Camera;

public sealed class PlayerSpeedPanelTests : IDisposable
{
    /// <summary>
    /// With a range of 4 to 8, position p stands for speed 4 + 4p: 0.25 is 5, 0.5 is 6 and 0.75 is
    /// 7.
    /// </summary>
    private const float MinSpeed = 4f;
    private const float MaxSpeed = 8f;

    private readonly HeadlessHost headless = new();
    /// <summary>
    /// This and the four fields below are null until Build runs, so a test has to call it before
    /// using them.
    /// </summary>
    private PlayerSpeedPanel panel = null!;
    private Slider slider = null!;
    private Text label = null!;
    private SceneObject secretPanel = null!;
    private SceneObject openButton = null!;

    private GameHost Host => headless.Host;

    public void Dispose() => headless.Dispose();

    /// <summary>The panel as the scene builds it: closed, the slider bound to its handler, the slider at
    /// <paramref name="sliderStart"/> before the panel loads.</summary>
    private void Build(float defaultSpeed = 6f, float sliderStart = 0f)
    {
        var root = new SceneObject("SpeedPanel");
        secretPanel = new SceneObject("SecretPanel", root.Node);
        secretPanel.SetActive(false);
        openButton = new SceneObject("SecretPanelButton", root.Node);
        slider = new SceneObject("SpeedSlider", secretPanel.Node).AddComponent<Slider>();
        slider.Value = sliderStart;
        label = new SceneObject("CurrentSpeedText", secretPanel.Node).AddComponent<Text>();
        panel = root.AddComponent<PlayerSpeedPanel>();
        panel.defaultSpeed = defaultSpeed;
        panel.minSpeed = MinSpeed;
        panel.maxSpeed = MaxSpeed;
        panel.secretPanel = secretPanel;
        panel.secretPanelButton = openButton;
        panel.speedSlider = slider;
        panel.currentSpeedText = label;
        // The handler captures this local rather than the field, so it stays with the panel built
        // here.
        PlayerSpeedPanel bound = panel;
        slider.OnValueChanged.Add(_ => bound.OnSliderValueChange());
        // Comes last because the panel loads on entering the scene: its settings, its references
        // and the slider's handler must be in place by then.
        Host.Scene.Add(root);
    }

    /// <summary>
    /// The slider starts at 0. A default of 6 moves it to 0.5, and that change makes the handler
    /// store the speed; a default of 4 belongs at 0, so nothing changes and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.5f, true)]
    [InlineData(4f, 0f, false)]
    public void First_run_uses_the_default_and_stores_it_only_when_the_slider_moves(float defaultSpeed, float position, bool stored)
    {
        Build(defaultSpeed);

        Assert.Same(panel, PlayerSpeedPanel.instance);
        Assert.Equal(defaultSpeed, panel.currentSpeed);
        Assert.Equal(position, slider.Value);
        Assert.Equal(stored, Host.Store.HasKey("playerSpeed"));
    }

    [Fact]
    public void A_stored_speed_is_loaded_and_the_slider_placed_at_it()
    {
        Host.Store.SetFloat("playerSpeed", 7f);
        Build();

        Assert.Equal(7f, panel.currentSpeed);
        Assert.Equal(0.75f, slider.Value);
    }

    [Fact]
    public void The_slider_sets_and_stores_the_speed_and_the_label_shows_it_with_one_decimal()
    {
        Build(defaultSpeed: 4f);

        slider.Value = 0.5f;
        // The label is written during a frame, not by the slider's handler, so one frame must pass
        // before it is read.
        headless.Frames();

        Assert.Equal(6f, panel.currentSpeed);
        Assert.Equal(6f, Host.Store.GetFloat("playerSpeed"));
        Assert.Equal("6.0", label.Value);
    }

    /// <summary>
    /// A speed of 10 would belong at 1.5, which the slider limits to 1. Coming from 0 that is a
    /// move, and the handler stores 8; starting at 1 there is no move, so the store keeps 10
    /// although the panel runs at 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 10f)]
    public void A_stored_speed_above_the_maximum_runs_at_the_maximum_and_is_stored_so_only_if_the_slider_moves(float sliderStart, float stored)
    {
        Host.Store.SetFloat("playerSpeed", 10f);
        Build(sliderStart: sliderStart);

        Assert.Equal(1f, slider.Value);
        Assert.Equal(8f, panel.currentSpeed);
        Assert.Equal(stored, Host.Store.GetFloat("playerSpeed"));
    }

    [Fact]
    public void Reset_stores_the_default_and_moves_the_slider_to_it()
    {
        Host.Store.SetFloat("playerSpeed", 8f);
        Build(defaultSpeed: 5f);

        panel.OnReset();

        Assert.Equal(5f, panel.currentSpeed);
        Assert.Equal(5f, Host.Store.GetFloat("playerSpeed"));
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void Enabling_again_reloads_the_stored_speed()
    {
        Build();
        // Written past the panel, which still holds the default of 6, so 5 can reach currentSpeed
        // only through a reload.
        Host.Store.SetFloat("playerSpeed", 5f);

        panel.Enabled = false;
        panel.Enabled = true;

        Assert.Equal(5f, panel.currentSpeed);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void The_label_follows_the_speed_every_frame_while_the_panel_is_closed()
    {
        Build();
        // Set directly, past the slider: 3.24 is below the minimum and 12.96 above the maximum,
        // and the label shows both unlimited, rounded to one decimal.
        panel.currentSpeed = 3.24f;
        headless.Frames();
        Assert.Equal("3.2", label.Value);

        panel.currentSpeed = 12.96f;
        headless.Frames();
        Assert.Equal("13.0", label.Value);
        Assert.False(secretPanel.ActiveSelf);
    }

    [Fact]
    public void Open_and_close_switch_the_panel_and_its_button_after_a_tenth_of_a_second_of_game_time()
    {
        Build();
        panel.OnSecretPanelClicked();
        headless.Frames(3);
        // A second click during the wait must not start the wait over: the panel is open four
        // frames later, seven after the first click.
        panel.OnSecretPanelClicked();
        headless.Frames(4);
        Assert.True(secretPanel.ActiveSelf);
        Assert.False(openButton.ActiveSelf);
        // Leaves time for a wait begun by the second click to run out too, which must not switch
        // the panel back.
        headless.Frames(6);
        Assert.True(secretPanel.ActiveSelf);
        Assert.False(openButton.ActiveSelf);

        panel.OnCloseClicked();
        headless.Frames(5);
        Assert.True(secretPanel.ActiveSelf);
        headless.Frames(2);
        Assert.False(secretPanel.ActiveSelf);
        Assert.True(openButton.ActiveSelf);
    }
}
