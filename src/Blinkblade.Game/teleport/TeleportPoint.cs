using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Teleport;

/// <summary>The marker ahead of the player: where a tap takes him, and whether an enemy stands there.</summary>
public sealed class TeleportPoint : Component
{
    // Looked up when used: the game declares its layers at start-up, after this type may have been loaded.
    private static int EnemyLayer => Layers.NameToLayer("Enemy");

    public float distanceForward;
    public float teleportPointY;
    public SpriteRenderer[] colorSprites = [];
    public Node? rotater;
    public float normalRotateSpeed;
    public float onTargetRotateSpeed;
    public SpriteRenderer? blackHole;
    public SceneObject[] transformToHide = [];
    public SceneObject? currentEnemy;
    private Node? finishLineTransform;
    // The enemy whose renderers show the outline, and those renderers (a buffer refilled for each new target).
    private SceneObject? outlined;
    private bool hiddenOffPlay;
    [KeptOnReuse]
    private readonly List<Renderer> outlinedRenderers = [];
    private NavAgent? agent;

    /// <summary>First placement, along the aiming node's forward axis.</summary>
    public void Init(Node playerTransform)
    {
        agent = GetComponent<NavAgent>();
        PlaceAlongAim(playerTransform);
    }

    /// <summary>Placement for this physics step. While the player strikes, the joystick aims the next teleport.</summary>
    public void SetPosition(Node playerTransform, bool isAttacking)
    {
        if (isAttacking)
        {
            PlaceAlongAim(playerTransform);
            GameManager.instance!.RoatateWithJoyStick();
            return;
        }
        Vector3 point = PointAhead(playerTransform.Position, playerTransform.Forward);
        if (finishLineTransform is not null && SceneObject.Alive(finishLineTransform.SceneObject) && point.Z >= finishLineTransform.Position.Z)
            point.Z = finishLineTransform.Position.Z;
        Place(point);
    }

    public bool IsTargetAvailable() => SceneObject.Alive(currentEnemy);

    public void EnableObjects()
    {
        foreach (SceneObject part in transformToHide)
            part.SetActive(true);
    }

    public void DisableObjects()
    {
        foreach (SceneObject part in transformToHide)
            part.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (SceneObject.Alive(currentEnemy) && currentEnemy!.Layer != EnemyLayer)
            currentEnemy = null;

        GameManager gm = GameManager.instance!;
        // Only while the attempt is played: on the menu it would show through the title's band, and on either end
        // screen it would mark an enemy nobody can strike.
        bool offPlay = gm.gameState != GameManager.GameState.Start;
        if (offPlay != hiddenOffPlay)
        {
            hiddenOffPlay = offPlay;
            if (offPlay)
                DisableObjects();
            else
                EnableObjects();
        }
        bool onTarget = SceneObject.Alive(currentEnemy) && !offPlay;
        // On a target the marker beats, on real time so that slow motion does not stop it.
        float beat = onTarget ? Beat(Clock.RealTime) : 0f;
        Color color = onTarget ? Brighten(gm.onTargetColor, beat) : gm.normalColor;
        foreach (SpriteRenderer sprite in colorSprites)
            sprite.Color = color;
        // A fixed angle per frame, deliberately not scaled by time.
        float spin = onTarget ? onTargetRotateSpeed : normalRotateSpeed;
        if (rotater is not null)
        {
            rotater.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * (MathF.PI / 180f));
            rotater.LocalScale = new Vector3(1f + BeatGrowth * beat);
        }
        Outline(onTarget ? currentEnemy : null, Brighten(gm.targetOutlineColor, beat));

        if (blackHole is not null)
            blackHole.Color = blackHole.Color.WithAlpha(gm.alpha);
    }

    protected override void OnDisabled() => Outline(null, Color.Clear);

    /// <summary>How far into its beat the marker is on a target, 0 to 1, at a real time.</summary>
    public static float Beat(double realTime) => 0.5f + 0.5f * (float)Math.Sin(realTime * (Math.Tau * BeatsPerSecond));

    private const float BeatsPerSecond = 2.5f;
    private const float BeatGrowth = 0.15f;

    // Towards white at the top of a beat, alpha kept (the strike's transparency).
    private static Color Brighten(Color c, float beat) => Color.Lerp(c, Color.White, 0.45f * beat) with { A = c.A };

    // Gives the held enemy's renderers the outline colour and takes it from the last one's.
    private void Outline(SceneObject? enemy, Color color)
    {
        if (!ReferenceEquals(enemy, outlined))
        {
            foreach (Renderer r in outlinedRenderers)
            {
                if (Alive(r))
                    r.Outline = Color.Clear;
            }
            outlinedRenderers.Clear();
            outlined = enemy;
            enemy?.GetComponentsInChildren(outlinedRenderers);
        }
        foreach (Renderer r in outlinedRenderers)
            r.Outline = color;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        SceneObject obj = other.SceneObject;
        if (obj.Tag == "Enemy" || obj.Layer == EnemyLayer)
            currentEnemy = obj;
        if (obj.Tag == "Finish")
            finishLineTransform = obj.Node;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        SceneObject obj = other.SceneObject;
        if (obj.Tag == "Enemy")
            currentEnemy = null;
        if (obj.Tag == "Finish")
            finishLineTransform = null;
    }

    private void PlaceAlongAim(Node playerTransform)
    {
        Vector3 point = PointAhead(playerTransform.Position, GameManager.instance!.lastForward!.Forward);
        agent?.Warp(point);
        Place(point);
    }

    // Brought onto walkable ground where it is placed, not later in the frame: the trigger, a tap and the aim
    // all see the point that is drawn.
    private void Place(Vector3 point)
    {
        if (Alive(agent) && agent!.IsActiveAndEnabled)
            agent.Place(point);
        else
            Node.Position = point;
    }

    // The forward axis's x and z are used as they are, not renormalised in the horizontal plane.
    private Vector3 PointAhead(Vector3 p, Vector3 f) =>
        new(p.X + f.X * distanceForward, teleportPointY, p.Z + f.Z * distanceForward);
}
