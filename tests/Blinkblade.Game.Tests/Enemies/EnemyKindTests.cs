using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>An enemy kind is one row of a table: the template built from a row carries its values, whichever row,
/// and a new kind is a new row.</summary>
public sealed class EnemyKindTests : IDisposable
{
    // The game's layers and the template's content need a host of their own.
    private readonly GameRig rig = new();
    private readonly EnemyMaterials materials = new();
    private readonly ConeMeshes cones = new();

    public static TheoryData<string> Rows => [.. SceneValues.EnemyKinds.Select(k => k.name)];

    private SceneObject Build(EnemyKind row) => EnemyTemplate.Build(row, materials, cones, EnemyTemplate.BuildBullet(materials), 0);

    private static void AssertCarries(EnemyKind row, SceneObject template)
    {
        Enemy enemy = template.GetComponent<Enemy>()!;
        Assert.Equal((row.myType, row.walkSpeed, row.runSpeed, row.distanceToStop, row.attackReach, row.bulletSpeed),
            (enemy.myType, enemy.walkSpeed, enemy.runSpeed, enemy.distanceToStop, enemy.attackReach, enemy.bulletSpeed));
        EnemyBehaviour behaviour = template.GetComponent<EnemyBehaviour>()!;
        Assert.Equal((row.behaviourType, row.idleRotateSpeed, row.angleAddition), (behaviour.behaviourType, behaviour.idleRotateSpeed, behaviour.angleAddition));
        FieldOfView view = template.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<FieldOfView>()!;
        Assert.Equal((row.viewRadius, row.viewAngle), (view.viewRadius, view.viewAngle));
        Assert.Equal(row.distanceToStop * 0.9f, template.GetComponent<NavAgent>()!.StoppingDistance, 5);
        // A shooter has a gun and its line of fire, the others a sword.
        var swords = new List<Sword>();
        template.GetComponentsInChildren(swords, includeInactive: true);
        Assert.Equal(row.Shoots, swords.Count == 0);
        Assert.Equal(row.Shoots, enemy.findSpawnPoint && enemy.bulletPrefab is not null);
        Assert.Equal(row.Shoots, template.FindChild("AimLine") is not null);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_template_of_each_kind_carries_its_rows_values(string name)
    {
        EnemyKind row = SceneValues.EnemyKinds.Single(k => k.name == name);
        AssertCarries(row, Build(row));
    }

    [Fact]
    public void A_new_row_builds_a_new_kind_with_its_own_values()
    {
        EnemyKind sniper = SceneValues.Gunner with { name = "sniper", viewRadius = 16f, viewAngle = 20f, bulletSpeed = 14f, shotInterval = 2.5f, walkSpeed = 1f };

        SceneObject template = Build(sniper);

        Assert.Equal("sniper", template.Name);
        AssertCarries(sniper, template);
        Assert.Equal(16f, template.FindChild("AimLine")!.Node.LocalScale.Z);
        AnimationController controller = template.GetComponentInChildren<Animator>(includeInactive: true)!.Controller!;
        Assert.Equal(2.5f, controller.FindState(EnemyAnimations.Attack)!.Clip.Length);
    }

    // The dress goes with the row, not the name: a kind made from the guard's row looks like a guard.
    [Fact]
    public void A_new_row_made_from_a_kind_wears_that_kinds_dress()
    {
        SceneObject brute = Build(SceneValues.Guard with { name = "brute", swordLength = 2f });

        SceneObject model = brute.FindChild("Skin0")!.FindChild("Model")!;
        Assert.NotNull(model.FindChild("head")!.FindChild("helmet"));
        Assert.Null(model.FindChild("head")!.FindChild("brim"));
        Assert.Same(materials.GuardArmour, model.FindChild("body")!.GetComponent<Renderer>()!.SharedMaterial);
    }

    public void Dispose() => rig.Dispose();
}
