using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>Where the player lands when he teleports onto this enemy, which strike animation he plays there
/// (never the one of the strike before), and the enemy's vision cones.</summary>
public sealed class EnemyTeleport : Component
{
    public string[] animationsAvailable = [];
    private FieldOfView[] fieldOfView = [];
    private readonly float teleportDistance = 1.4f;

    public void Init()
    {
        animationsAvailable = ["0", "1", "2", "3", "4", "5", "6", "7"];
        var cones = new List<FieldOfView>();
        SceneObject.GetComponentsInChildren(cones);
        fieldOfView = [.. cones];
        foreach (FieldOfView cone in fieldOfView)
            cone.Init();
    }

    /// <summary>Removes the vision cones; cones already gone are skipped, so a second call does nothing.</summary>
    public void OnPlayerTeleport()
    {
        foreach (FieldOfView cone in fieldOfView)
        {
            if (Alive(cone))
                cone.HideFOV();
        }
    }

    /// <summary>The landing point, <c>teleportDistance</c> in front of the enemy. Reseeds the shared random
    /// numbers from the local clock, which also fixes the strike index drawn next.</summary>
    public Vector3 GetUniqueTeleportPosition()
    {
        Host.Random.Reseed(unchecked((int)Clock.LocalNow.Ticks));
        return GetPosition("Forward");
    }

    /// <summary>The next strike index, 0 to 7: never the one of the strike before, which it then replaces.</summary>
    public int GetAnimationIndex() =>
        int.Parse(GetUniqueRandomTeleportPositionIndex(), NumberStyles.None, CultureInfo.InvariantCulture);

    // The memory of the last pick is the game manager's, shared by every enemy, so that two strikes in a row
    // differ whichever enemies they land on.
    private string GetUniqueRandomTeleportPositionIndex()
    {
        // The list without the last pick, walked in place: the pick skips over the last one's slot.
        string[] all = animationsAvailable;
        GameManager gm = GameManager.instance!;
        int skipped = gm.lastTeleportPos != "" ? Array.IndexOf(all, gm.lastTeleportPos) : -1;
        int at = Host.Random.Next(skipped >= 0 ? all.Length - 1 : all.Length);
        if (skipped >= 0 && at >= skipped)
            at++;
        string pick = all[at];
        gm.lastTeleportPos = pick;
        return pick;
    }

    private Vector3 GetPosition(string currentSide)
    {
        Vector3 p = Node.Position;
        return currentSide switch
        {
            "Forward" => p + Node.Forward * teleportDistance,
            "Backward" => p - Node.Forward * teleportDistance,
            "Right" => p + Node.Right * teleportDistance,
            _ => p - Node.Right * teleportDistance,
        };
    }
}
