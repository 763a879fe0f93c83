using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// Builds one theme's three scene objects: its directional light, its environment (sky colour, the ground
/// around the levels and a few props along both sides) and its levels parent with a level template per level
/// file. The lights and environments start inactive: the theme manager shows the current theme's at start-up.
/// </summary>
public static class ThemeBuilder
{
    // The levels run along +Z from the origin; the props stand beyond their walls on both sides.
    private const float PropsFromCentre = 9f;
    private const float PropsSpacing = 9f;
    private const float PropsUntil = 100f;

    public static SceneObject Light(Scene scene, ThemeLook look)
    {
        SceneObject obj = scene.Add(new SceneObject("Light " + look.Name));
        obj.Node.LocalRotation = Node.FromEuler(look.LightEuler);
        DirectionalLight light = obj.AddComponent<DirectionalLight>();
        light.Color = look.LightColor;
        light.Intensity = look.LightIntensity;
        light.Ambient = look.Ambient;
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject Environment(Scene scene, ThemeLook look)
    {
        SceneObject env = scene.Add(new SceneObject("Environment " + look.Name));
        env.AddComponent<ThemeSky>().clearColor = look.Sky;
        Material ground = ContentMaterials.Lit(look.Name + "Surroundings", look.Surroundings);
        Material trunk = ContentMaterials.Lit(look.Name + "PropTrunk", look.PropTrunk);
        // Trees, boats' sails and arches' beams are lit like the level; the other props' tops glow in their theme's light.
        Material crown = look.Props is ThemeFile.Trees or ThemeFile.Masts or ThemeFile.Arches
            ? ContentMaterials.Lit(look.Name + "PropCrown", look.PropCrown)
            : ContentMaterials.Unlit(look.Name + "PropLight", look.PropCrown);

        // Drawn only: the ground's top lies just under the level floors' (which carry the colliders), so no band of
        // a floor's side shows at its edge; its middle lies below the floor's, so the drawer still draws the floor
        // first and spares the ground's hidden part.
        SceneObject groundObj = env.CreateChild("Ground", new Vector3(0f, -0.12f, 40f));
        groundObj.Node.LocalScale = new Vector3(80f, 0.2f, 160f);
        Shapes.Draw(groundObj, Mesh.Cube, ground);
        groundObj.GetComponent<Renderer>()!.CastsShadows = false;

        int i = 0;
        for (float z = 0f; z <= PropsUntil; z += PropsSpacing, i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Alternate the two sides' rhythm so the rows do not look mirrored.
                float x = side * (PropsFromCentre + ((i + (side > 0 ? 1 : 0)) % 3) * 1.5f);
                SceneObject prop = env.CreateChild($"Prop {i}{(side < 0 ? "L" : "R")}", new Vector3(x, 0f, z + (side > 0 ? PropsSpacing * 0.5f : 0f)));
                switch (look.Props)
                {
                    case ThemeFile.Trees:
                        Tree(prop, trunk, crown, 1f + (i % 2) * 0.35f);
                        break;
                    case ThemeFile.Lanterns:
                        Lantern(prop, trunk, crown, 1f + (i % 3) * 0.25f);
                        break;
                    case ThemeFile.Crystals:
                        Crystals(prop, trunk, crown, 1f + (i % 3) * 0.3f, i);
                        break;
                    case ThemeFile.Spires:
                        Spire(prop, trunk, crown, 1f + (i % 4) * 0.3f);
                        break;
                    case ThemeFile.Masts:
                        Boat(prop, trunk, crown, 1f + (i % 3) * 0.3f, side);
                        break;
                    case ThemeFile.Arches:
                        Arch(prop, trunk, crown, 1f + (i % 2) * 0.4f);
                        break;
                    default:
                        throw new InvalidOperationException($"No props are drawn for the kind \"{look.Props}\".");
                }
            }
        }
        env.SetActive(false);
        return env;
    }

    public static SceneObject LevelsParent(Scene scene, ThemeLook look) => scene.Add(new SceneObject("Levels " + look.Name));

    private static void Tree(SceneObject prop, Material trunk, Material crown, float height)
    {
        SceneObject stem = prop.CreateChild("Trunk", new Vector3(0f, height * 0.75f, 0f));
        stem.Node.LocalScale = new Vector3(0.35f, height * 0.75f, 0.35f);
        Shapes.Draw(stem, Mesh.Cylinder, trunk);
        SceneObject top = prop.CreateChild("Crown", new Vector3(0f, height * 1.5f, 0f));
        top.Node.LocalScale = new Vector3(2f, 2.6f * height, 2f);
        Shapes.Draw(top, Mesh.Cone, crown);
    }

    // A cluster of ice shards leaning apart, on a drift of snow.
    private static void Crystals(SceneObject prop, Material drift, Material ice, float height, int seed)
    {
        SceneObject mound = prop.CreateChild("Drift", new Vector3(0f, 0.1f, 0f));
        mound.Node.LocalScale = new Vector3(2.2f, 0.5f, 1.8f);
        Shapes.Draw(mound, Mesh.Sphere, drift);
        for (int k = 0; k < 3; k++)
        {
            float lean = (k - 1) * 22f;
            SceneObject shard = prop.CreateChild($"Shard{k}", new Vector3((k - 1) * 0.55f, height * (k == 1 ? 1.3f : 0.9f), 0.15f * ((seed + k) % 2)));
            shard.Node.LocalScale = new Vector3(0.55f, height * (k == 1 ? 2.6f : 1.8f), 0.55f);
            shard.Node.LocalRotation = Node.FromEuler(new Vector3(0f, 40f * k, lean));
            Shapes.Draw(shard, Mesh.Cone, ice);
        }
    }

    // A dark stone spire with a glowing ember at its foot.
    private static void Spire(SceneObject prop, Material stone, Material ember, float height)
    {
        SceneObject spire = prop.CreateChild("Spire", new Vector3(0f, height * 1.6f, 0f));
        spire.Node.LocalScale = new Vector3(1.3f, height * 3.2f, 1.3f);
        Shapes.Draw(spire, Mesh.Cone, stone);
        SceneObject glow = prop.CreateChild("Ember", new Vector3(0.8f, 0.2f, -0.3f));
        glow.Node.LocalScale = new Vector3(0.9f, 0.4f, 0.7f);
        Shapes.Draw(glow, Mesh.Sphere, ember);
    }

    // A moored boat: a hull along the quay, its mast and a square sail facing the way the player looks.
    private static void Boat(SceneObject prop, Material wood, Material sail, float height, int side)
    {
        SceneObject hull = prop.CreateChild("Hull", new Vector3(side * 1f, 0.3f, 0f));
        hull.Node.LocalScale = new Vector3(1.6f, 0.6f, 4.2f);
        Shapes.Draw(hull, Mesh.Cube, wood);
        SceneObject mast = prop.CreateChild("Mast", new Vector3(side * 1f, height * 2f + 0.6f, 0.4f));
        mast.Node.LocalScale = new Vector3(0.16f, height * 2f, 0.16f);
        Shapes.Draw(mast, Mesh.Cylinder, wood);
        SceneObject canvas = prop.CreateChild("Sail", new Vector3(side * 1f, height * 2.6f + 0.6f, 0.4f));
        canvas.Node.LocalScale = new Vector3(2f, height * 1.6f, 0.12f);
        Shapes.Draw(canvas, Mesh.Cube, sail);
    }

    // A shrine gate: two posts under a broad top beam and a narrower tie beam, facing the way the player runs.
    private static void Arch(SceneObject prop, Material post, Material beam, float height)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject leg = prop.CreateChild(side < 0 ? "PostL" : "PostR", new Vector3(side * 1.1f, height * 1.4f, 0f));
            leg.Node.LocalScale = new Vector3(0.3f, height * 1.4f, 0.3f);
            Shapes.Draw(leg, Mesh.Cylinder, post);
        }
        SceneObject top = prop.CreateChild("TopBeam", new Vector3(0f, height * 2.8f + 0.15f, 0f));
        top.Node.LocalScale = new Vector3(3.4f, 0.3f, 0.4f);
        Shapes.Draw(top, Mesh.Cube, beam);
        SceneObject tie = prop.CreateChild("TieBeam", new Vector3(0f, height * 2.3f, 0f));
        tie.Node.LocalScale = new Vector3(2.6f, 0.2f, 0.25f);
        Shapes.Draw(tie, Mesh.Cube, beam);
    }

    private static void Lantern(SceneObject prop, Material post, Material glow, float height)
    {
        SceneObject stem = prop.CreateChild("Post", new Vector3(0f, height, 0f));
        stem.Node.LocalScale = new Vector3(0.25f, height, 0.25f);
        Shapes.Draw(stem, Mesh.Cylinder, post);
        SceneObject lamp = prop.CreateChild("Lamp", new Vector3(0f, height * 2f + 0.3f, 0f));
        lamp.Node.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        Shapes.Draw(lamp, Mesh.Sphere, glow);
        SceneObject rock = prop.CreateChild("Rock", new Vector3(0.9f, 0.25f, 0.4f));
        rock.Node.LocalScale = new Vector3(1.1f, 0.5f, 0.9f);
        rock.Node.LocalRotation = Node.FromEuler(new Vector3(0f, 25f * height, 0f));
        Shapes.Draw(rock, Mesh.Sphere, post);
    }
}
