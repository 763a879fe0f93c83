using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using EnemyValues = Blinkblade.Game.Content.SceneValues.Enemy;

namespace Blinkblade.Game.Content;

/// <summary>
/// Builds the enemy templates a level's enemies are cloned from, one per kind and skin, and the gunners' bullet.
/// An enemy's origin is the middle of its capsule, as high as the player's, facing +Z:
/// <code>
/// guard | chaser | gunner (tag/layer "Enemy"): enemy, idle sweep, teleport positions, kinematic rigid body,
///                       navigation agent, capsule, skin
///   SkinN               the figure of the one skin N it is built for (the others' entries of its skin list are
///     Model             empty): an animator and body, head, armL, armR; the sword (guard, chaser) or the gun
///                       with its "BulletSpawnPoint" (gunner) in the right hand
///   EnemyView           field of view (Enemy): a fan on the floor, yellow, red on sight
///   DetectView          field of view (DetectAttack): a wide faint fan that notices a striking player
///   Alert               the alarm over the head: a yellow warning sign with a "!"
/// </code>
/// A guard is broad, red, crested and carries a shield; a chaser slim, orange and horned; a gunner round,
/// violet, in a wide-brimmed hat, with a gun instead of a sword.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>The names of the cone objects, for code that adjusts a placed enemy.</summary>
    public const string EnemyViewName = "EnemyView";
    public const string DetectViewName = "DetectView";

    /// <summary>The gunners' bullet: named so that its model, the first child, turns to the flight.</summary>
    public static SceneObject BuildBullet(EnemyMaterials materials)
    {
        var bullet = new SceneObject("Bullet") { PoolsClones = true };
        bullet.AddComponent<Bullet>().wallPuff = SceneValues.HitFlash.puff;
        RigidBody body = bullet.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        SphereCollider trigger = bullet.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = SceneValues.Bullet.radius;
        float d = SceneValues.Bullet.radius * 2f;
        SceneObject model = bullet.CreateChild("Model");
        model.Node.LocalScale = new Vector3(d, d, d * 1.8f);
        Shapes.Draw(model, Mesh.Sphere, materials.Bullet);
        return bullet;
    }

    /// <summary>The template of the kind <paramref name="row"/> describes, in the skin <paramref name="skinNo"/>: only
    /// that skin's figure is built, a third of what an enemy would be with every skin's.</summary>
    public static SceneObject Build(EnemyKind row, EnemyMaterials materials, ConeMeshes cones, SceneObject bullet, int skinNo)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skinNo);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(skinNo, SceneValues.PlayerSkinManager.totalSkins);
        string kind = row.name;
        var enemy = new SceneObject(kind) { Tag = "Enemy", LayerName = "Enemy" };
        Enemy control = enemy.AddComponent<Enemy>();
        control.onDeadForce = EnemyValues.onDeadForce;
        control.fadeOutAfter = EnemyValues.fadeOutAfter;
        control.deadMaterial = materials.Dead;
        control.killFlash = SceneValues.HitFlash.kill;
        EnemyBehaviour behaviour = enemy.AddComponent<EnemyBehaviour>();
        enemy.AddComponent<EnemyTeleport>();

        // Moved by its agent, never pushed: a kinematic body that pushes the player when it walks into him.
        RigidBody body = enemy.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        NavAgent agent = enemy.AddComponent<NavAgent>();
        agent.Radius = SceneValues.Navigation.AgentRadius;
        agent.Acceleration = EnemyValues.agentAcceleration;
        agent.AngularSpeed = EnemyValues.agentAngularSpeed;
        CapsuleCollider capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = EnemyValues.capsuleRadius;
        capsule.Height = EnemyValues.capsuleHeight;
        enemy.AddComponent<BlobShadow>().Radius = EnemyValues.capsuleRadius;
        PlayerSkin skin = enemy.AddComponent<PlayerSkin>();

        control.Take(row);
        behaviour.Take(row);
        if (row.Shoots)
        {
            control.findSpawnPoint = true;
            control.bulletPrefab = bullet;
        }
        float viewRadius = row.viewRadius;
        float viewAngle = row.viewAngle;
        AnimationController controller = row.Shoots
            ? EnemyAnimations.BuildGun(kind, row.shotInterval, new ShootBullet { shootTime = SceneValues.ShootBullet.shootTime })
            : EnemyAnimations.BuildSword(kind);
        // The agent halts a little short of where the enemy stops following, so it never walks into its target.
        agent.StoppingDistance = control.distanceToStop * 0.9f;

        SceneObject figure = Figure(enemy, row, skinNo, materials, controller);
        skin.skins = new PlayerSkinDetail[SceneValues.PlayerSkinManager.totalSkins];
        for (int i = 0; i < skin.skins.Length; i++)
            skin.skins[i] = new PlayerSkinDetail { skinsObj = i == skinNo ? [figure] : [] };
        if (row.Shoots)
            AimLine(enemy, row, materials, figure);

        // A gunner's fan is its line of fire: violet like the gunner, so a player sees who will shoot.
        Color sight = row.Shoots ? SceneValues.EnemyFieldOfView.gunnerNormalColor : SceneValues.EnemyFieldOfView.normalColor;
        Cone(enemy, EnemyViewName, FieldOfView.CharacterType.Enemy, viewRadius, viewAngle,
            sight, SceneValues.EnemyFieldOfView.alertColor, materials, cones);
        Cone(enemy, DetectViewName, FieldOfView.CharacterType.DetectAttack,
            SceneValues.DetectAttackFieldOfView.viewRadius, SceneValues.DetectAttackFieldOfView.viewAngle,
            SceneValues.DetectAttackFieldOfView.normalColor, SceneValues.DetectAttackFieldOfView.alertColor, materials, cones);
        control.alertSprite = Alert(enemy);
        return enemy;
    }

    /// <summary>Gives a placed enemy's Enemy cone another radius and angle, its fan redrawn to match.</summary>
    public static void ShapeView(SceneObject enemy, float? radius, float? angle, ConeMeshes cones)
    {
        if (radius is null && angle is null)
            return;
        FieldOfView view = enemy.FindChild(EnemyViewName)!.GetComponent<FieldOfView>()!;
        view.viewRadius = radius ?? view.viewRadius;
        view.viewAngle = angle ?? view.viewAngle;
        view.GetComponent<Renderer>()!.Mesh = cones.Fan(view.viewRadius, view.viewAngle);
        if (view.alertRim?.GetComponent<Renderer>() is { } rim)
            rim.Mesh = cones.Rim(view.viewRadius, view.viewAngle, SceneValues.Palettes.alertRimWidth);
    }

    private static void Cone(SceneObject enemy, string name, FieldOfView.CharacterType type, float radius, float angle,
        Color normal, Color alert, EnemyMaterials materials, ConeMeshes cones)
    {
        // Just above the floor, so the fan lies on it; the sight ray starts here too.
        SceneObject obj = enemy.CreateChild(name, new Vector3(0f, 0.04f - EnemyValues.standHeight + (type == FieldOfView.CharacterType.Enemy ? 0.01f : 0f), 0f));
        Renderer renderer = obj.AddComponent<Renderer>();
        renderer.Mesh = cones.Fan(radius, angle);
        renderer.SharedMaterial = materials.Cone;
        FieldOfView view = obj.AddComponent<FieldOfView>();
        view.characterType = type;
        view.viewRadius = radius;
        view.viewAngle = angle;
        view.targetMask = Layers.Mask("Player");
        view.obstacleMask = Layers.Mask("Obstacle");
        view.normalColor = normal;
        view.alertColor = alert;
        view.isAuto = true;
        if (type == FieldOfView.CharacterType.Enemy)
        {
            // Just above the fan, hidden until the cone sees someone.
            SceneObject rim = obj.CreateChild(RimName, new Vector3(0f, 0.005f, 0f));
            Renderer rimRenderer = rim.AddComponent<Renderer>();
            rimRenderer.Mesh = cones.Rim(radius, angle, SceneValues.Palettes.alertRimWidth);
            rimRenderer.SharedMaterial = materials.ConeRim;
            rim.SetActive(false);
            view.alertRim = rim;
        }
    }

    private const string RimName = "AlertRim";

    private static SceneObject Alert(SceneObject enemy)
    {
        SceneObject alert = enemy.CreateChild("Alert", new Vector3(0f, EnemyValues.alertHeight, 0f));
        Sign(alert, "Sign", SpriteShape.Triangle, new Vector2(0.7f, 0.62f), Vector3.Zero, new Color(1f, 0.85f, 0.1f, 1f), 0);
        Sign(alert, "Bar", SpriteShape.Rectangle, new Vector2(0.09f, 0.26f), new Vector3(0f, 0.03f, 0f), new Color(0.1f, 0.05f, 0f, 1f), 1);
        Sign(alert, "Dot", SpriteShape.Circle, new Vector2(0.1f, 0.1f), new Vector3(0f, -0.17f, 0f), new Color(0.1f, 0.05f, 0f, 1f), 1);
        return alert;
    }

    private static void Sign(SceneObject parent, string name, SpriteShape shape, Vector2 size, Vector3 at, Color color, int order)
    {
        SpriteRenderer sprite = parent.CreateChild(name, at).AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.Billboard = true;
        sprite.SortingOrder = 10 + order;
    }

    // The gunner's line of fire, placed and shown by the figure's gun while it aims; after the figure, which comes first.
    private static void AimLine(SceneObject enemy, EnemyKind row, EnemyMaterials m, SceneObject figure)
    {
        SceneObject line = enemy.CreateChild("AimLine");
        line.Node.LocalScale = new Vector3(row.aimLineWidth, row.aimLineWidth, row.viewRadius);
        Renderer renderer = Shapes.Draw(line, Mesh.Cube, m.AimLine);
        renderer.CastsShadows = false;
        renderer.Enabled = false;
        figure.GetComponentInChildren<AttackTell>(includeInactive: true)!.aimLine = renderer;
    }

    // The weapon and the dress are the row's: a sword of its length or a gun, and the kind's own look.
    private static SceneObject Figure(SceneObject enemy, EnemyKind row, int skinNo, EnemyMaterials m, AnimationController controller)
    {
        SceneObject figure = enemy.CreateChild("Skin" + skinNo);
        figure.AddComponent<Animator>().Controller = controller;
        Material trim = m.Trims[skinNo % m.Trims.Length];
        SceneObject model = figure.CreateChild("Model");
        (Material armour, Vector3 torsoScale) = row.dress switch
        {
            EnemyDress.Helmet => (m.GuardArmour, new Vector3(0.9f, 0.62f, 0.62f)),
            EnemyDress.Horns => (m.ChaserArmour, new Vector3(0.55f, 0.62f, 0.42f)),
            _ => (m.GunnerArmour, new Vector3(0.82f, 0.55f, 0.74f)),
        };
        SceneObject torso = Part(model, "body", Mesh.Capsule, armour, new Vector3(0f, -0.3f, 0f), torsoScale);
        Part(torso, "belt", Mesh.Cylinder, trim, new Vector3(0f, -0.15f, 0f), new Vector3(1.04f, 0.07f, 1.04f));
        SceneObject head = Part(model, "head", Mesh.Sphere, m.Face, new Vector3(0f, 0.6f, 0f), new Vector3(0.46f, 0.46f, 0.46f));
        Part(head, "eyes", Mesh.Cube, m.Dark, new Vector3(0f, 0.08f, 0.42f), new Vector3(0.6f, 0.12f, 0.12f));
        float shoulder = torsoScale.X * 0.5f + 0.08f;
        FigureLegs.Build(model, m.Dark);
        SceneObject armL = Arm(model, "armL", -shoulder, armour);
        SceneObject armR = Arm(model, "armR", shoulder, armour);
        switch (row.dress)
        {
            case EnemyDress.Helmet:
                SceneObject helmet = Part(head, "helmet", Mesh.Sphere, m.Steel, new Vector3(0f, 0.2f, -0.02f), new Vector3(1.08f, 0.75f, 1.08f));
                Part(helmet, "crest", Mesh.Cube, trim, new Vector3(0f, 0.5f, -0.05f), new Vector3(0.14f, 0.7f, 0.9f));
                Part(armL, "shield", Mesh.Cube, m.Steel, new Vector3(-0.08f, -0.4f, 0.12f), new Vector3(0.08f, 0.6f, 0.5f));
                break;
            case EnemyDress.Horns:
                Horn(head, "hornL", -0.3f, 30f, trim);
                Horn(head, "hornR", 0.3f, -30f, trim);
                break;
            default:
                Part(head, "brim", Mesh.Cylinder, m.Dark, new Vector3(0f, 0.3f, 0f), new Vector3(1.9f, 0.05f, 1.9f));
                Part(head, "crown", Mesh.Cylinder, trim, new Vector3(0f, 0.5f, 0f), new Vector3(0.95f, 0.25f, 0.95f));
                break;
        }
        if (row.Shoots)
            Gun(armR, row, m, trim);
        else
            BuildSword(armR, row.swordLength, m, trim);
        return figure;
    }

    private static void Horn(SceneObject head, string name, float x, float roll, Material material)
    {
        SceneObject horn = Part(head, name, Mesh.Cone, material, new Vector3(x, 0.35f, 0f), new Vector3(0.22f, 0.6f, 0.22f));
        horn.Node.LocalRotation = Node.FromEuler(new Vector3(0f, 0f, roll));
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        SceneObject part = parent.CreateChild(name, position);
        part.Node.LocalScale = scale;
        Shapes.Draw(part, mesh, material);
        return part;
    }

    // A shoulder pivot with the arm hanging from it, so that clips turn the arm about the shoulder.
    private static SceneObject Arm(SceneObject model, string name, float x, Material material)
    {
        SceneObject shoulder = model.CreateChild(name, new Vector3(x, 0.15f, 0f));
        Part(shoulder, name + "Mesh", Mesh.Cube, material, new Vector3(0f, -0.28f, 0f), new Vector3(0.18f, 0.6f, 0.18f));
        return shoulder;
    }

    /// <summary>A blade that carries on the line of the arm from the hand, with the trigger that kills: it rides
    /// the animated hand, so a slash sweeps it through whatever stands in front.</summary>
    private static void BuildSword(SceneObject armR, float length, EnemyMaterials m, Material trim)
    {
        SceneObject sword = armR.CreateChild("sword", new Vector3(0f, -0.55f, 0f));
        sword.Node.LocalRotation = Node.LookRotation(new Vector3(0f, -1f, 0.15f), Vector3.UnitZ);
        sword.AddComponent<Sword>().myType = Sword.MyType.Enemy;
        BoxCollider edge = sword.AddComponent<BoxCollider>();
        edge.IsTrigger = true;
        edge.Center = new Vector3(0f, 0f, 0.1f + length * 0.5f);
        edge.Size = new Vector3(0.3f, 0.3f, length + 0.2f);
        Part(sword, "blade", Mesh.Cube, m.Steel, new Vector3(0f, 0f, 0.1f + length * 0.5f), new Vector3(0.06f, 0.14f, length));
        Part(sword, "guard", Mesh.Cube, trim, new Vector3(0f, 0f, 0.08f), new Vector3(0.34f, 0.08f, 0.08f));
        SpriteRenderer glint = sword.CreateChild("glint", new Vector3(0f, 0f, 0.1f + length)).AddComponent<SpriteRenderer>();
        glint.Shape = SpriteShape.Diamond;
        glint.Size = new Vector2(0.8f, 0.8f);
        glint.Color = SceneValues.EnemyAttack.glintColor;
        glint.Billboard = true;
        glint.SortingOrder = 12;
        AttackTell tell = sword.AddComponent<AttackTell>();
        tell.windUpEnd = EnemyAnimations.SlashWindUpEnd;
        tell.cutEnd = EnemyAnimations.SlashCutEnd;
        tell.blade = edge;
        tell.glint = glint;
    }

    // The gun lies along the arm; its muzzle is where bullets appear.
    private static void Gun(SceneObject armR, EnemyKind row, EnemyMaterials m, Material trim)
    {
        SceneObject gun = armR.CreateChild("gun", new Vector3(0f, -0.55f, 0f));
        gun.Node.LocalRotation = Node.LookRotation(new Vector3(0f, -1f, 0f), Vector3.UnitZ);
        Part(gun, "barrel", Mesh.Cube, m.Dark, new Vector3(0f, 0f, 0.3f), new Vector3(0.14f, 0.14f, 0.7f));
        Part(gun, "stock", Mesh.Cube, trim, new Vector3(0f, -0.08f, -0.02f), new Vector3(0.16f, 0.24f, 0.2f));
        SceneObject muzzle = gun.CreateChild("BulletSpawnPoint", new Vector3(0f, 0f, 0.75f));
        AttackTell tell = gun.AddComponent<AttackTell>();
        tell.windUpEnd = SceneValues.ShootBullet.shootTime;
        tell.muzzle = muzzle.Node;
        tell.aimLength = row.viewRadius;
    }
}
