/*
 * Assembles the demo out of plain scene objects. Load registers Build under the scene's name and
 * loads it by that name; Build then makes the objects through the helpers below it and adds the
 * root of each group to the scene, the children hanging from their root's node. Nothing a run
 * changes is kept in static fields: materials, objects and the click count are made anew by each
 * Build. Movement after loading comes from the components attached here: DemoConeSweep,
 * DemoSpinner and DemoBurstLoop.
 */
using System.Globalization;
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using GameImage = Blinkblade.Platform.UI.Image;

namespace Blinkblade.Desktop.Demo;

/// <summary>
/// The renderer's demo: a lit floor, characters built from primitives (one with a glowing sword), an opaque
/// box behind a transparent panel, a spinning marker on the floor, a sweeping vision cone, a repeating
/// particle burst, and a UI with a button, a label, a filled bar, a slider and the joystick. The window
/// tests look at known spots of it, so its layout values are named here.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Vector3 CameraPosition = new(0f, 10f, -8f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 4f);
    public static readonly Color FloorColor = new(0.55f, 0.62f, 0.5f);
    public static readonly Vector3 LitBoxPosition = new(-2.6f, 1f, 4.5f);
    public static readonly Color LitBoxColor = new(0.85f, 0.85f, 0.85f);
    public static readonly Vector3 OpaqueBoxPosition = new(2.6f, 1f, 5.5f);
    public static readonly Color OpaqueBoxColor = new(1f, 0.45f, 0.1f);
    /// <summary>
    /// Nearer the camera than the opaque box (z 3.2 against 5.5, the camera at z -8) and almost
    /// level with it in x, so part of the box is seen through the panel. Moving either one can lose
    /// that overlap.
    /// </summary>
    public static readonly Vector3 PanelPosition = new(2.4f, 1.2f, 3.2f);
    public static readonly Color PanelColor = new(0.1f, 0.4f, 1f, 0.5f);
    public static readonly Color ButtonColor = new(0.15f, 0.7f, 0.3f);
    public static readonly Color BarFillColor = new(1f, 0.8f, 0.1f);
    public const float BarFill = 0.7f;

    /// <summary>Registers the demo scene on the host and loads it.</summary>
    public static void Load(GameHost host)
    {
        // Registered first, because the load finds the scene by this name.
        host.RegisterScene(Name, Build);
        host.LoadSceneNow(Name);
    }

    /// <summary>
    /// Runs when the host loads the scene. Objects given a parent node are not added separately;
    /// only their root goes to scene.Add.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera");
        cameraObj.Node.Position = CameraPosition;
        cameraObj.Node.LookAt(CameraTarget);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.45f, 0.65f, 0.85f);
        scene.Add(cameraObj);

        var sun = new SceneObject("Sun");
        sun.Node.EulerAngles = new Vector3(40f, 50f, 0f);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Ambient = new Color(0.3f, 0.32f, 0.38f);
        scene.Add(sun);

        var floor = Solid("Floor", Mesh.Plane, new Material("floor") { Color = FloorColor }, new Vector3(0f, 0f, 5f), new Vector3(14f, 1f, 26f));
        scene.Add(floor);

        var litBox = Solid("Lit box", Mesh.Cube, new Material("stone") { Color = LitBoxColor }, LitBoxPosition, new Vector3(2f, 2f, 2f));
        // Turned so that a vertical edge, not a flat side, points along z: the camera sees two
        // sides, which meet the sun at different angles and so differ in shade.
        litBox.Node.EulerAngles = new Vector3(0f, 45f, 0f);
        scene.Add(litBox);
        scene.Add(Solid("Opaque box", Mesh.Cube, new Material("crate") { Color = OpaqueBoxColor }, OpaqueBoxPosition, new Vector3(2f, 2f, 2f)));
        scene.Add(Solid("Glass panel", Mesh.Cube, FadeMaterial("glass", PanelColor), PanelPosition, new Vector3(2.6f, 2.4f, 0.3f)));

        var swordGlow = new Material("glow", ShadingKind.Glow) { Color = new Color(0.3f, 0.9f, 1f) };
        scene.Add(Character("Player", new Color(0.2f, 0.45f, 0.95f), new Vector3(0f, 0f, 1f), swordGlow));
        // One material shared by both enemies' swords, so a change to it shows on both.
        var steel = new Material("steel") { Color = new Color(0.75f, 0.75f, 0.8f) };
        SceneObject guard = Character("Enemy A", new Color(0.9f, 0.2f, 0.2f), new Vector3(-3f, 0f, 9f), steel);
        guard.Node.EulerAngles = new Vector3(0f, 160f, 0f);
        var cone = new SceneObject("Vision cone", guard.Node);
        // Lifted 0.05 off the floor at y 0, since two surfaces at one height would flicker through
        // each other. As a child of the guard, the cone also follows the guard's turn of 160
        // degrees.
        cone.Node.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // The Renderer goes on before DemoConeSweep, which looks it up in OnCreated and gives it
        // the mesh left unset here.
        cone.AddComponent<Renderer>().SharedMaterial = FadeMaterial("cone", new Color(1f, 0.9f, 0.2f, 0.35f), ShadingKind.Unlit);
        cone.AddComponent<DemoConeSweep>();
        scene.Add(guard);
        SceneObject other = Character("Enemy B", new Color(0.85f, 0.25f, 0.35f), new Vector3(4f, 0f, 11f), steel);
        other.Node.EulerAngles = new Vector3(0f, 150f, 0f);
        scene.Add(other);

        // Same x and z as CameraTarget, so the marker sits at the middle of the view, 0.02 above
        // the floor and below the cone's 0.05.
        scene.Add(Marker(new Vector3(0f, 0.02f, 4f)));

        var burstObj = new SceneObject("Teleport particles");
        burstObj.Node.Position = new Vector3(0f, 0.8f, 1f);
        ParticleBurst burst = burstObj.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.Speed = 3.5f;
        burst.Gravity = 3f;
        // Shorter than DemoBurstLoop's default Interval of 1.2, so one burst has ended before the
        // next begins. Raising it past that would let them run into each other.
        burst.Lifetime = 1f;
        burst.Size = 0.18f;
        burst.StartColor = new Color(1f, 1f, 0.7f);
        burst.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        burstObj.AddComponent<DemoBurstLoop>();
        scene.Add(burstObj);

        scene.Add(Interface(scene.Host));
    }

    /// <summary>
    /// Ordinary alpha blending: the result is colour * alpha + background * (1 - alpha), so the
    /// cone's alpha of 0.35 keeps 65% of what lies behind it. Depth writes are off so that a
    /// see-through surface does not hide what is drawn after it, and the transparent queue places
    /// it after the opaque objects it must blend over.
    /// </summary>
    private static Material FadeMaterial(string name, Color color, ShadingKind shading = ShadingKind.Lit) => new(name, shading)
    {
        Color = color,
        SrcBlend = BlendFactor.SrcAlpha,
        DstBlend = BlendFactor.OneMinusSrcAlpha,
        ZWrite = false,
        AlphaTest = false,
        AlphaBlend = true,
        AlphaPremultiply = false,
        RenderQueue = Material.TransparentQueue,
    };

    /// <summary>
    /// Without a parent the position is in world space; with one it is an offset from the parent.
    /// The player's sword at (0.5, 0.9, 0.45) under a root at (0, 0, 1) thus lands at (0.5, 0.9,
    /// 1.45). The caller adds a parentless result to the scene itself.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Node? parent = null)
    {
        var obj = new SceneObject(name, parent);
        if (parent is null)
            obj.Node.Position = position;
        else
            obj.Node.LocalPosition = position;
        obj.Node.LocalScale = scale;
        Renderer r = obj.AddComponent<Renderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return obj;
    }

    private static SceneObject Character(string name, Color color, Vector3 position, Material sword)
    {
        var root = new SceneObject(name);
        root.Node.Position = position;
        // Body and head share this material, made per character, so recolouring one character
        // leaves the others alone.
        var skin = new Material(name + " skin") { Color = color };
        Solid("Body", Mesh.Capsule, skin, new Vector3(0f, 0.65f, 0f), new Vector3(0.8f, 0.6f, 0.8f), root.Node);
        Solid("Head", Mesh.Sphere, skin, new Vector3(0f, 1.55f, 0f), new Vector3(0.55f, 0.55f, 0.55f), root.Node);
        Solid("Sword", Mesh.Cube, sword, new Vector3(0.5f, 0.9f, 0.45f), new Vector3(0.08f, 0.08f, 1f), root.Node);
        return root;
    }

    private static SceneObject Marker(Vector3 position)
    {
        var marker = new SceneObject("Teleport point");
        marker.Node.Position = position;
        var rotater = new SceneObject("Rotater", marker.Node);
        // The spinner sits on this inner node, so the ring and the pointer turn while the hole, a
        // child of the marker itself, stays still. At the default 2 degrees per frame a full turn
        // takes 180 frames.
        rotater.AddComponent<DemoSpinner>();
        SpriteRenderer ring = rotater.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Ring;
        ring.Size = new Vector2(1.8f, 1.8f);
        ring.Color = new Color(1f, 1f, 1f, 0.9f);
        var pointer = new SceneObject("Pointer", rotater.Node);
        // Just outside the ring: its radius is 1.8 / 2 = 0.9, and an arrow 0.4 long centred at
        // 1.15 reaches from 0.95 to 1.35.
        pointer.Node.LocalPosition = new Vector3(0f, 0f, 1.15f);
        SpriteRenderer arrow = pointer.AddComponent<SpriteRenderer>();
        arrow.Shape = SpriteShape.Arrow;
        arrow.Size = new Vector2(0.4f, 0.4f);
        arrow.Color = new Color(1f, 1f, 1f, 0.9f);
        var hole = new SceneObject("Black hole", marker.Node);
        SpriteRenderer centre = hole.AddComponent<SpriteRenderer>();
        centre.Shape = SpriteShape.Circle;
        centre.Size = new Vector2(0.7f, 0.7f);
        centre.Color = new Color(0.05f, 0.03f, 0.12f, 0.85f);
        // The hole lies at the same height as the ring, so depth cannot order them; the sorting
        // order does.
        centre.SortingOrder = 1;
        return marker;
    }

    private static SceneObject Interface(GameHost host)
    {
        var canvasObj = new SceneObject("Canvas") { Layer = Layers.UI };
        canvasObj.AddComponent<Canvas>();

        // The rows from here hang from the top centre, a more negative y being lower: title -90,
        // button -230, clicks -370, bar -470, slider -580.
        Text title = Label(canvasObj, "Title", "Blinkblade demo", new Vector2(0f, -90f), 72f);
        title.Color = Color.White;
        Text clicks = Label(canvasObj, "Clicks", "Clicks: 0", new Vector2(0f, -370f), 56f);

        var buttonObj = Child(canvasObj, "Button", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(440f, 150f));
        Button button = buttonObj.AddComponent<Button>();
        button.Color = ButtonColor;
        // Stretch replaces the top-centre placement that Label gave, so the text fills the button
        // whatever its size.
        Label(buttonObj, "Label", "Press me", Vector2.Zero, 60f).Rect.Stretch();
        // Captured by the click handler below, which makes the count last as long as this button
        // and start at 0 with each new interface.
        int count = 0;
        button.OnClick.Add(() =>
        {
            count++;
            clicks.Value = string.Create(CultureInfo.InvariantCulture, $"Clicks: {count}");
            host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo button clicked ({count})"));
        });

        var barObj = Child(canvasObj, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(820f, 60f));
        barObj.AddComponent<GameImage>().Color = new Color(0.12f, 0.12f, 0.16f, 0.85f);
        // Made without Child, as it stretches inside the bar instead of taking an anchor and a
        // size; the UI layer therefore has to be set here.
        var fillObj = new SceneObject("Fill", barObj.Node) { Layer = Layers.UI };
        fillObj.AddComponent<UIRect>().Stretch(6f, 6f, 6f, 6f);
        GameImage fill = fillObj.AddComponent<GameImage>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = BarFill;
        fill.Color = BarFillColor;

        var sliderObj = Child(canvasObj, "Slider", new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(820f, 36f));
        Slider slider = sliderObj.AddComponent<Slider>();
        // Set before the handler is added, so the starting value writes no log line.
        slider.Value = 0.4f;
        slider.OnValueChanged.Add(v => host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo slider at {v:0.00}")));

        var stickObj = new SceneObject("Joystick", canvasObj.Node) { Layer = Layers.UI };
        UIRect stickRect = stickObj.AddComponent<UIRect>();
        stickRect.AnchorMin = Vector2.Zero;
        // With SizeDelta zero the anchors alone set the area: full width and the lowest 35% of the
        // canvas, for example 1080 x 672 on a canvas of 1080 x 1920.
        stickRect.AnchorMax = new Vector2(1f, 0.35f);
        stickRect.Pivot = new Vector2(0.5f, 0.5f);
        stickRect.AnchoredPosition = Vector2.Zero;
        stickRect.SizeDelta = Vector2.Zero;
        Joystick stick = stickObj.AddComponent<Joystick>();
        stick.ShowWhenIdle = true;
        stick.IdlePosition = new Vector2(0.5f, 0.45f);
        return canvasObj;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Node) { Layer = Layers.UI };
        obj.AddComponent<UIRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>
    /// Places the text at its parent's top centre in a dark colour; callers that want otherwise
    /// change the returned Text, as the title does with its colour.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Vector2 position, float fontSize)
    {
        SceneObject obj = Child(parent, name, new Vector2(0.5f, 1f), position, new Vector2(1000f, 100f));
        Text text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = new Color(0.05f, 0.05f, 0.08f);
        return text;
    }
}
