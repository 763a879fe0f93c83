using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using PlayerValues = Blinkblade.Game.Content.SceneValues.PlayerController;

namespace Blinkblade.Game.Content;

/// <summary>
/// Builds the player character template, the resource "Characters/PlayerLatest" that every level's player
/// and every teleport clone come from. Its origin is the middle of its capsule, 0.96 above the floor (the
/// height every teleport lands at), facing +Z. Built from primitives:
/// <code>
/// PlayerLatest (tag/layer "Player"): controller, rigid body, capsule, teleport, afterimage, skin, combo, animator
///   CameraFollow              the point the camera rig follows
///   CloseAttackView           field of view (Player): enemies within reach of a close attack
///   ComboView                 field of view (PlayerCombo): enemies in view for a combo
///   Model                     the figure; clips lean, drop and spin it
///     body, head              capsule torso, sphere head; each skin's tunic and headgear ride on them
///     armL, armR              shoulder pivots with box arms; the sword rides in the right hand
///     legL, legR              hip pivots with box legs
/// </code>
/// </summary>
public static class PlayerTemplate
{
    public const string ResourcePath = PlayerTeleport.PlayerTemplatePath;

    public static SceneObject Build(ContentMaterials materials, SceneObject teleportPointTemplate, SceneObject teleportParticles, AnimationController controller)
    {
        // Every teleport clones a new player and removes the last one's afterimage: pooled, they take turns.
        var player = new SceneObject("PlayerLatest") { Tag = "Player", LayerName = "Player", PoolsClones = true };

        PlayerController control = player.AddComponent<PlayerController>();
        control.turnSpeed = PlayerValues.turnSpeed;
        control.speedMultiplier = PlayerValues.speedMultiplier;
        control.onDeadForce = PlayerValues.onDeadForce;
        control.fadeOutAfter = PlayerValues.fadeOutAfter;
        control.deadMaterial = materials.Dead;
        control.deathFlash = SceneValues.ScreenFlash.deathLook;

        RigidBody body = player.AddComponent<RigidBody>();
        body.Mass = SceneValues.PlayerBody.Mass;
        // He runs on velocity alone, which the controller replaces every step, so gravity would only press him
        // into the floor; without it he keeps his height (the floor's top sits just below his capsule).
        body.UseGravity = SceneValues.PlayerBody.UseGravity;
        body.FreezeRotation = true;
        CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = SceneValues.PlayerBody.capsuleRadius;
        capsule.Height = SceneValues.PlayerBody.capsuleHeight;
        capsule.Friction = 0f;

        PlayerTeleport teleport = player.AddComponent<PlayerTeleport>();
        teleport.teleportPointPrefab = teleportPointTemplate;
        teleport.attackDistance = SceneValues.PlayerTeleport.attackDistance;
        teleport.aimAssistMaxAngle = SceneValues.AimAssist.maxAngle;
        teleport.aimAssistMaxMarkerDistance = SceneValues.AimAssist.maxMarkerDistance;

        TeleportEffect afterimage = player.AddComponent<TeleportEffect>();
        afterimage.DurationToFade = SceneValues.TeleportEffect.DurationToFade;
        afterimage.teleportParticles = teleportParticles;

        PlayerSkin skin = player.AddComponent<PlayerSkin>();
        PlayerCombo combo = player.AddComponent<PlayerCombo>();
        combo.playerTeleport = teleport;

        Animator animator = player.AddComponent<Animator>();
        animator.Controller = controller;
        player.AddComponent<BlobShadow>().Radius = SceneValues.PlayerBody.capsuleRadius;
        Pips(player);

        player.CreateChild("CameraFollow");
        // The teleport takes the first field of view in the subtree: the close-attack cone comes first.
        View(player, "CloseAttackView", FieldOfView.CharacterType.Player, SceneValues.CloseAttackFieldOfView.viewRadius, SceneValues.CloseAttackFieldOfView.viewAngle);
        combo.comboFov = View(player, "ComboView", FieldOfView.CharacterType.PlayerCombo, SceneValues.ComboFieldOfView.viewRadius, SceneValues.ComboFieldOfView.viewAngle);

        SceneObject model = player.CreateChild("Model");
        SceneObject torso = Part(model, "body", Mesh.Capsule, materials.BodyBase, new Vector3(0f, -0.3f, 0f), new Vector3(0.7f, 0.6f, 0.5f));
        SceneObject head = Part(model, "head", Mesh.Sphere, materials.Skin, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        FigureLegs.Build(model, materials.BodyBase);
        SceneObject armL = Arm(model, materials, "armL", -0.47f);
        SceneObject armR = Arm(model, materials, "armR", 0.47f);
        armR.Node.LocalRotation = Node.FromEuler(new Vector3(-45f, 10f, 0f));
        control.WeaponVfx = BuildSword(armR, materials);
        Glow(head, materials);
        Glow(armL.FindChild("armLMesh")!, materials);
        Glow(armR.FindChild("armRMesh")!, materials);

        skin.skins =
        [
            new PlayerSkinDetail { skinsObj = AzureSkin(torso, head, materials) },
            new PlayerSkinDetail { skinsObj = ShadowSkin(torso, head, materials) },
            new PlayerSkinDetail { skinsObj = GoldenSkin(torso, head, materials) },
        ];
        return player;
    }

    private static FieldOfView View(SceneObject player, string name, FieldOfView.CharacterType type, float radius, float angle)
    {
        FieldOfView view = player.CreateChild(name).AddComponent<FieldOfView>();
        view.characterType = type;
        view.viewRadius = radius;
        view.viewAngle = angle;
        view.targetMask = Layers.Mask("Enemy");
        view.obstacleMask = Layers.Mask("Obstacle");
        view.normalColor = Color.Clear;
        view.alertColor = Color.Clear;
        view.isAuto = false;
        return view;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        SceneObject part = parent.CreateChild(name, position);
        part.Node.LocalScale = scale;
        Shapes.Draw(part, mesh, material);
        return part;
    }

    // A shoulder pivot with the arm hanging from it, so that clips turn the arm about the shoulder.
    private static SceneObject Arm(SceneObject model, ContentMaterials materials, string name, float x)
    {
        SceneObject shoulder = model.CreateChild(name, new Vector3(x, 0.15f, 0f));
        Part(shoulder, name + "Mesh", Mesh.Cube, materials.Arm, new Vector3(0f, -0.28f, 0f), new Vector3(0.18f, 0.6f, 0.18f));
        return shoulder;
    }

    private static void Glow(SceneObject part, ContentMaterials materials) =>
        part.AddComponent<GlowEffect>().glowMaterial = materials.Glow;

    /// <summary>A long thin blade in the right hand, held on from the arm with a forward kink, with its trigger,
    /// its victory pose (straight up from the raised arm) and its trail, the weapon effect.</summary>
    private static SceneObject[] BuildSword(SceneObject armR, ContentMaterials materials)
    {
        float length = SceneValues.PlayerBody.swordLength;
        var hand = new Vector3(0f, -0.55f, 0f);
        SceneObject sword = armR.CreateChild("sword", hand);
        sword.Node.LocalRotation = Node.LookRotation(new Vector3(0f, -0.87f, 0.5f), new Vector3(0f, 0.5f, 0.87f));
        Sword blade = sword.AddComponent<Sword>();
        blade.myType = Sword.MyType.Player;
        BoxCollider edge = sword.AddComponent<BoxCollider>();
        edge.IsTrigger = true;
        edge.Center = new Vector3(0f, 0f, 0.1f + length * 0.5f);
        edge.Size = new Vector3(0.3f, 0.3f, length + 0.2f);

        SceneObject winPose = armR.CreateChild("swordWinPose", hand);
        winPose.Node.LocalRotation = Node.LookRotation(new Vector3(0f, -1f, 0.05f), Vector3.UnitZ);
        blade.onWonTransform = winPose.Node;

        Part(sword, "blade", Mesh.Cube, materials.Blade, new Vector3(0f, 0f, 0.1f + length * 0.5f), new Vector3(0.05f, 0.12f, length));
        Part(sword, "guard", Mesh.Cube, materials.Guard, new Vector3(0f, 0f, 0.08f), new Vector3(0.32f, 0.07f, 0.07f));
        Part(sword, "grip", Mesh.Cube, materials.Grip, new Vector3(0f, 0f, -0.05f), new Vector3(0.06f, 0.06f, 0.24f));
        SceneObject trail = Part(sword, "trail", Mesh.Cube, materials.Trail, new Vector3(0f, 0f, 0.1f + length * 0.5f), new Vector3(0.02f, 0.35f, length));
        // The arc the blade sweeps while the weapon effect shows: its own object, so the blade's scale stays out of it.
        SwingTrail arc = sword.CreateChild("arc").AddComponent<SwingTrail>();
        arc.From = 0.35f;
        arc.To = 0.1f + length;
        arc.Color = materials.Trail.Color;
        arc.Lifetime = SceneValues.PlayerBody.swingArcSeconds;
        trail.SetActive(false);
        arc.SceneObject.SetActive(false);
        return [trail, arc.SceneObject];
    }

    // Each skin: a tunic over the torso (slightly larger, so it hides the body) and headgear.
    private static SceneObject[] AzureSkin(SceneObject torso, SceneObject head, ContentMaterials m) =>
    [
        Tunic(torso, "AzureTunic", m.AzureTunic, m),
        Part(head, "AzureBand", Mesh.Cylinder, m.AzureBand, new Vector3(0f, 0.22f, 0f), new Vector3(1.06f, 0.08f, 1.06f)),
    ];

    private static SceneObject[] ShadowSkin(SceneObject torso, SceneObject head, ContentMaterials m)
    {
        SceneObject tunic = Tunic(torso, "ShadowTunic", m.ShadowTunic, m);
        Part(tunic, "ShadowSash", Mesh.Cylinder, m.ShadowSash, new Vector3(0f, -0.1f, 0f), new Vector3(1.03f, 0.06f, 1.03f));
        return
        [
            tunic,
            Part(head, "ShadowHood", Mesh.Sphere, m.ShadowTunic, new Vector3(0f, 0.08f, -0.06f), new Vector3(1.1f, 1.05f, 1.05f)),
        ];
    }

    private static SceneObject[] GoldenSkin(SceneObject torso, SceneObject head, ContentMaterials m)
    {
        SceneObject helmet = Part(head, "GoldenHelmet", Mesh.Sphere, m.GoldenArmour, new Vector3(0f, 0.18f, 0f), new Vector3(1.08f, 0.8f, 1.08f));
        // Wings swept back from the temples: a chaser wears horns.
        SceneObject wingL = Part(helmet, "GoldenWingL", Mesh.Cube, m.GoldenWing, new Vector3(-0.5f, 0.15f, -0.1f), new Vector3(0.06f, 0.45f, 0.5f));
        wingL.Node.LocalRotation = Node.FromEuler(new Vector3(-30f, 0f, 15f));
        SceneObject wingR = Part(helmet, "GoldenWingR", Mesh.Cube, m.GoldenWing, new Vector3(0.5f, 0.15f, -0.1f), new Vector3(0.06f, 0.45f, 0.5f));
        wingR.Node.LocalRotation = Node.FromEuler(new Vector3(-30f, 0f, -15f));
        return [Tunic(torso, "GoldenArmour", m.GoldenArmour, m), helmet];
    }

    private static SceneObject Tunic(SceneObject torso, string name, Material material, ContentMaterials m)
    {
        SceneObject tunic = Part(torso, name, Mesh.Capsule, material, Vector3.Zero, new Vector3(1.06f, 1.02f, 1.06f));
        Glow(tunic, m);
        return tunic;
    }
    // One pip a hit the player can take, over his head; the pips place themselves every frame.
    private static void Pips(SceneObject player)
    {
        HitPips pips = player.AddComponent<HitPips>();
        pips.height = SceneValues.HitPips.height;
        pips.spacing = SceneValues.HitPips.spacing;
        pips.leftColor = SceneValues.HitPips.leftColor;
        pips.takenColor = SceneValues.HitPips.takenColor;
        SceneObject row = player.CreateChild("Pips");
        pips.pips = new SpriteRenderer[SceneValues.GameManager.maxBulletsToTake];
        for (int i = 0; i < pips.pips.Length; i++)
        {
            SpriteRenderer pip = row.CreateChild("Pip" + i).AddComponent<SpriteRenderer>();
            pip.Shape = SpriteShape.Circle;
            pip.Size = new Vector2(SceneValues.HitPips.size, SceneValues.HitPips.size);
            pip.Billboard = true;
            pip.SortingOrder = 20;
            pip.Color = Color.Clear;
            pips.pips[i] = pip;
        }
    }
}
