using Blinkblade.Game.Combo;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// Turns a tap into a teleport request for the current player character. A tap counts only off the controls,
/// while the level is played, when input is not blocked, and once input has opened after the play button.
/// Movement does not pass through here: the character reads the joystick itself.
/// </summary>
public class InputManager : Component
{
    public static InputManager instance = null!;

    /// <summary>The current player character's teleport component; the game manager keeps it current.</summary>
    public PlayerTeleport playerTeleport = null!;

    private bool isInit;

    /// <summary>Blocks taps; the tutorial sets it and nothing clears it.</summary>
    public bool blockInput;

    /// <summary>Whether taps are accepted yet (0.25 s of game time after the play button).</summary>
    public bool IsInputOpen => isInit;

    protected override void OnCreated() => instance = this;

    protected override void OnFrame()
    {
        InputState input = Host.Input;
        // The combo's key or button does what the COMBO button does, while the level is played.
        if (input.ComboRequested && GameManager.instance.gameState == GameManager.GameState.Start && Alive(ComboManager.instance))
            ComboManager.instance!.OnComboButtonClick();
        // Made every frame, tapped or not, before the other conditions. Space or gamepad A asks for a tap off
        // the controls: it counts as a release that is never over a control, wherever the pointer rests.
        if (IsPointerOverUIElement() && !input.TapRequested)
            return;
        if (!Alive(playerTeleport))
            return;
        if (GameManager.instance.gameState != GameManager.GameState.Start)
            return;
        if (blockInput)
            return;
        if (!input.PointerReleased && !input.TapRequested)
            return;
        if (!isInit)
            return;
        playerTeleport.OnTeleport();
    }

    /// <summary>Opens input after <paramref name="waitTime"/> seconds of game time, in a sequence of
    /// <paramref name="owner"/>'s.</summary>
    public void InitInputAfterWait(Component owner, float waitTime) =>
        owner.StartSequence(Delayed.Call(owner, Wait.GameSeconds(waitTime), this, static input => input.isInit = true));

    /// <summary>Makes <paramref name="teleportRef"/> the receiver of teleport requests.</summary>
    public void InitRefrence(PlayerTeleport teleportRef) => playerTeleport = teleportRef;

    /// <summary>Whether the pointer is over a control on the layer "UI".</summary>
    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(GetEventSystemRaycastResults());

    /// <summary>Whether any of <paramref name="results"/> lies on the layer "UI"; controls on other layers do not
    /// shield a tap.</summary>
    public static bool IsPointerOverUIElement(IReadOnlyList<UIRaycastHit> results) => UISystem.AnyOnUILayer(results);

    /// <summary>The controls under the pointer, front-most first, in the interface's own reused list.</summary>
    private static IReadOnlyList<UIRaycastHit> GetEventSystemRaycastResults() =>
        Alive(instance) && instance.SceneObject.Host is { } host ? host.UI.PointerHits() : [];
}
