/*
 * Builds the renderer's demo scene entirely in code. Register stores a builder, and loading the
 * scene runs Build, which places the floor, props, figures, effects and camera, then hands the
 * desk and camera to BuildUi for the interface. Ui, Mesh and Figure are the small factories both
 * rely on. Once built, the scene is driven by its components: DemoWalker moves the player figure,
 * DemoCameraFollow trails it, and DemoHud updates the widgets that BuildUi assigns to it.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Desktop.Rendering;
using P = Stationmaster.Desktop.Demo.DemoPalette;

namespace Stationmaster.Desktop.Demo;

/// <summary>
/// The renderer's showcase, shown with --demo or while the game registers no scenes: a lit floor,
/// every primitive, a figure walked by the axes, a carrier and a sitter, particles, billboards, a
/// world-space label and a screen-space HUD with a button, fills and the floating joystick.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Registers the scene at index 0 without building anything yet. The primitive count is
    /// captured by the builder, so each load of the scene uses the same number.
    /// </summary>
    public static void Register(World world, int benchPrimitives)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(0, Name, _ => Build(world, benchPrimitives));
    }

    /// <summary>
    /// Makes a whole figure as one look with named parts, measured from the ground between its
    /// feet. The limbs take their names from FigurePose's constants, so a rename there carries over
    /// here. The figure faces +Z: the eyes reach 0.22 forward, just past the head's radius of 0.2,
    /// and so show on its surface.
    /// </summary>
    public static Look FigureLook(string name, Color shirt, Color trousers)
    {
        var look = new Look(name);
        look.Add(PrimitiveType.Capsule, new Vector3(-0.13f, 0.42f, 0f), new Vector3(0.18f, 0.21f, 0.18f), trousers, FigurePose.LegLeftName);
        look.Add(PrimitiveType.Capsule, new Vector3(0.13f, 0.42f, 0f), new Vector3(0.18f, 0.21f, 0.18f), trousers, FigurePose.LegRightName);
        look.Add(PrimitiveType.Capsule, new Vector3(0f, 1.02f, 0f), new Vector3(0.52f, 0.3f, 0.36f), shirt, "Body");
        look.Add(PrimitiveType.Capsule, new Vector3(-0.34f, 1.05f, 0f), new Vector3(0.14f, 0.22f, 0.14f), shirt, FigurePose.ArmLeftName);
        look.Add(PrimitiveType.Capsule, new Vector3(0.34f, 1.05f, 0f), new Vector3(0.14f, 0.22f, 0.14f), shirt, FigurePose.ArmRightName);
        look.Add(PrimitiveType.Sphere, new Vector3(0f, 1.62f, 0f), new Vector3(0.4f), P.Skin, "Head");
        look.Add(PrimitiveType.Box, new Vector3(0f, 1.66f, 0.16f), new Vector3(0.22f, 0.06f, 0.12f), P.Ink, "Eyes");
        return look;
    }

    /// <summary>
    /// Order matters in places: the desk, the walker and the camera must exist before the objects
    /// that refer to them.
    /// </summary>
    private static void Build(World world, int benchPrimitives)
    {
        using var build = world.BeginBuild();

        var floorLook = new Look("Floor").Add(PrimitiveType.Box, new Vector3(0f, -0.25f, 0f), new Vector3(80f, 0.5f, 80f), P.Floor);
        for (int x = -3; x <= 3; x++)
        {
            for (int z = -3; z <= 3; z++)
            {
                // Addition binds tighter than the bitwise and, so this tests whether x + z is
                // even, which also works for negative sums: -3 + -2 is -5, odd, and gets no tile.
                // Tiles are 4 wide on centres from -12 to 12, so the pattern ends at 14, where
                // DemoWalker stops. They lie 0.005 above the floor's top so that the surfaces do
                // not coincide.
                if ((x + z & 1) == 0) floorLook.Add(PrimitiveType.Plane, new Vector3(x * 4f, 0.005f, z * 4f), new Vector3(4f, 1f, 4f), P.Tile);
            }
        }
        // The lane lies at 0.01, above the tiles at 0.005, for the same reason, and its width of
        // 28 matches the pattern's.
        floorLook.Add(PrimitiveType.Plane, new Vector3(0f, 0.01f, -6f), new Vector3(28f, 1f, 1.2f), P.Lane);
        Mesh(world, "Floor", floorLook, Vector3.Zero);

        // Every primitive in a row.
        var shapes = new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone };
        // Five shapes stand 3 apart, from x = -6 to 6. The colour index does not wrap here, so the
        // list of shapes must not outgrow the palette's cycle of six.
        for (int i = 0; i < shapes.Length; i++)
        {
            var go = new GameObject(world, shapes[i].ToString());
            // Height of the shape's centre, chosen so that it stands on the floor, whose top is at
            // 0; the capsule is taller and needs 1.
            float h = shapes[i] == PrimitiveType.Capsule ? 1f : 0.5f;
            go.Transform.Position = new Vector3(-6f + i * 3f, h, 6f);
            go.AddComponent(new MeshRenderer { Mesh = Stationmaster.Engine.Presentation.Mesh.Get(shapes[i]), Color = P.Cycle[i] });
        }

        // A little cash desk with its label.
        var desk = new Look("Desk")
            .Add(PrimitiveType.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 1f), P.Blue)
            .Add(PrimitiveType.Box, new Vector3(0f, 1.02f, 0f), new Vector3(2.5f, 0.06f, 1.1f), P.White)
            .Add(PrimitiveType.Box, new Vector3(0.6f, 1.25f, 0f), new Vector3(0.5f, 0.4f, 0.4f), P.Ink)
            .Add(PrimitiveType.Box, new Vector3(0.6f, 1.3f, -0.21f), new Vector3(0.4f, 0.25f, 0.02f), P.Green);
        var deskObj = Mesh(world, "CashDesk 1", desk, new Vector3(5f, 0f, 1f));
        // Stacks six bundles in two columns and three layers. Integer division gives the layer: i
        // = 5 lands at x = 3.65 and height 0.08 + 2 × 0.17 = 0.42. Each is 0.16 high, which leaves
        // a gap of 0.01 between layers.
        for (int i = 0; i < 6; i++)
        {
            Mesh(world, "Bundle", new Look("Bundle").Add(PrimitiveType.Box, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.3f), P.Green),
                new Vector3(3.1f + i % 2 * 0.55f, 0.08f + i / 2 * 0.17f, 1f));
        }

        // Figures: the walker, a carrier, a sitter on a bench.
        var walker = Figure(world, "Player", P.Orange, P.Ink, new Vector3(0f, 0f, 0f));
        // DemoWalker looks up the Animator in Awake; Figure has already added it.
        walker.AddComponent(new DemoWalker());
        var carrier = Figure(world, "Carrier", P.Purple, P.Ink, new Vector3(-4f, 0f, 1f));
        carrier.AddComponent(new TwoBoneArmConstraint { Weight = 1f });
        // The carrier has no DemoWalker, so nothing in this scene overwrites the value and it
        // stays at 0.6.
        carrier.GetComponent<Animator>()!.SetFloat("Forward", 0.6f);
        for (int i = 0; i < 3; i++)
        {
            // The suitcases are children of the carrier, so they follow its transform. They sit
            // 0.55 in front of it at heights 1.0, 1.3 and 1.6, with 0.02 between them.
            var box = new GameObject(world, "Suitcase", carrier.Transform);
            box.Transform.LocalPosition = new Vector3(0f, 1.0f + i * 0.3f, 0.55f);
            box.AddComponent(new MeshRenderer { Mesh = Stationmaster.Engine.Presentation.Mesh.Box, Color = P.Wood });
            box.Transform.LocalScale = new Vector3(0.6f, 0.28f, 0.4f);
        }
        var bench = new Look("Bench")
            .Add(PrimitiveType.Box, new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.1f, 0.6f), P.Wood)
            .Add(PrimitiveType.Box, new Vector3(0f, 0.8f, -0.28f), new Vector3(2.2f, 0.6f, 0.08f), P.Wood)
            .Add(PrimitiveType.Cylinder, new Vector3(-0.9f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.1f), P.Ink)
            .Add(PrimitiveType.Cylinder, new Vector3(0.9f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.1f), P.Ink);
        var benchObj = Mesh(world, "Bench", bench, new Vector3(-5f, 0f, -3f));
        // The half turn brings the bench's back, modelled at z = -0.28, to the far side, so that
        // the seat opens towards the camera.
        benchObj.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        // Turned the same way as the bench and placed 0.05 nearer its front edge; a change to
        // either one's place or rotation needs the other changed too.
        var sitter = Figure(world, "Sitter", P.Red, P.Blue, new Vector3(-5f, 0.0f, -3.05f));
        sitter.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        sitter.GetComponent<Animator>()!.SetBool("Sit", true);

        // Particles and billboards.
        var fountain = new GameObject(world, "Coins");
        fountain.Transform.Position = new Vector3(3.4f, 0.6f, 1f);
        // At 14 a second living 1.1 seconds, the steady stream holds about 15 particles, well
        // under the cap of 48. The end colour is the start colour at zero alpha, so coins fade
        // without changing hue.
        fountain.AddComponent(new ParticleEffect
        {
            Looping = true, Rate = 14f, BurstCount = 4, Lifetime = 1.1f, StartSpeed = 3.2f, Spread = 22f, GravityModifier = 0.6f,
            StartSize = 0.28f, EndSize = 0.1f, StartColor = P.Yellow, EndColor = P.Yellow.WithAlpha(0f), MaxParticles = 48, PlayOnAwake = true,
        });
        for (int i = 0; i < 3; i++)
        {
            var icon = new GameObject(world, "Icon");
            icon.Transform.Position = new Vector3(-6f + i * 6f, 2.6f, 6f);
            icon.AddComponent(new SpriteRenderer { Sprite = i switch { 0 => "coin", 1 => "suitcase", _ => "coffee" }, Size = new Vector2(1f, 1f) });
        }

        // Lays the extra primitives out in a near-square grid behind the shapes. For 10 the side
        // is 4, so i = 9 falls in column 1, row 2, at x = -7 and z = 11. A count of zero skips the
        // loop, so the side is never zero when it divides.
        for (int i = 0; i < benchPrimitives; i++)
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(benchPrimitives));
            var go = new GameObject(world, "Bench Primitive");
            go.Transform.Position = new Vector3(-14f + 28f * (i % side) / side, 0.3f, 8f + 6f * (i / side) / side);
            go.Transform.LocalScale = new Vector3(0.28f);
            go.AddComponent(new MeshRenderer { Mesh = Stationmaster.Engine.Presentation.Mesh.Get(shapes[i % shapes.Length]), Color = P.Cycle[i % P.Cycle.Length] });
        }

        // Camera.
        var camObj = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // Equal to DemoCameraFollow's default offset from the walker's start at the origin, so the
        // camera begins at its goal and does not glide in. Change both together.
        camObj.Transform.Position = new Vector3(0f, 11f, -10f);
        camObj.AddComponent(new Camera { FieldOfView = 50f, FarClip = 120f });
        camObj.AddComponent(new DemoCameraFollow { Target = walker.Transform });

        BuildUi(world, deskObj, camObj.Transform);
    }

    /// <summary>
    /// Creates the widgets and assigns the ones that move to DemoHud's properties; DemoHud skips
    /// any of its animated widgets left null.
    /// </summary>
    private static void BuildUi(World world, GameObject desk, Transform camera)
    {
        var hud = new GameObject(world, "HUD");
        hud.AddComponent(new Canvas { RenderMode = CanvasRenderMode.ScreenOverlay });
        var logic = hud.AddComponent(new DemoHud());
        // Reads the balance at the time of each probe, so it reflects button presses at once, even
        // before the text is redrawn.
        world.GetService<Stationmaster.Engine.Hosting.ProbeRegistry>().Register("money", () => logic.Balance);

        var stick = Ui(world, "Joystick", hud.Transform);
        stick.GetComponent<RectTransform>()!.SetStretch();
        stick.AddComponent(new FloatingJoystick());

        var panel = Ui(world, "MoneyPanel", hud.Transform);
        // The first and last arguments are the same point here and in the calls below, so a
        // widget's own corner or edge sits on the matching one of its parent and the offset works
        // as a margin. The corner radius of 36 is half the height, which rounds the ends fully.
        panel.GetComponent<RectTransform>()!.SetAnchored(Vector2.Zero, new Vector2(24f, 24f), new Vector2(250f, 72f), Vector2.Zero);
        panel.AddComponent(new Image { Color = new Color(0.13f, 0.15f, 0.22f, 0.82f), CornerRadius = 36f });
        var coin = Ui(world, "Coin", panel.Transform);
        coin.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        coin.AddComponent(new Image { Sprite = "coin" });
        var money = Ui(world, "MoneyText", panel.Transform);
        money.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(160f, 60f), new Vector2(0f, 0.5f));
        // No text is set here: DemoHud's last shown value starts at -1, so its first update writes
        // the opening balance.
        logic.Money = money.AddComponent(new Text { FontSize = 40f, Alignment = TextAlignment.Left, Color = Color.White });

        var timer = Ui(world, "Timer", hud.Transform);
        // The money panel ends at 24 + 72 = 96, so 112 leaves a gap of 16 above it.
        timer.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0f), new Vector2(24f, 112f), new Vector2(72f, 72f), Vector2.Zero);
        timer.AddComponent(new Image { Sprite = "circle", Color = new Color(0f, 0f, 0f, 0.35f) });
        var sweep = Ui(world, "TimerFill", timer.Transform);
        sweep.GetComponent<RectTransform>()!.SetStretch(6f);
        logic.Timer = sweep.AddComponent(new Image { Sprite = "circle", Color = P.Yellow, FillMethod = ImageFillMethod.Radial360, FillOrigin = ImageFillOrigin.Top });

        var bar = Ui(world, "Progress", hud.Transform);
        bar.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(420f, 28f), new Vector2(0.5f, 0f));
        bar.AddComponent(new Image { Color = new Color(0.13f, 0.15f, 0.22f, 0.6f), CornerRadius = 14f });
        var fill = Ui(world, "ProgressFill", bar.Transform);
        fill.GetComponent<RectTransform>()!.SetStretch(4f);
        logic.Progress = fill.AddComponent(new Image { Color = P.Green, FillMethod = ImageFillMethod.Horizontal });

        var button = Ui(world, "UpgradeButton", hud.Transform);
        button.GetComponent<RectTransform>()!.SetAnchored(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(240f, 84f), new Vector2(1f, 1f));
        var buttonImage = button.AddComponent(new Image { Color = P.Yellow, CornerRadius = 24f });
        var b = button.AddComponent(new Button());
        // Only the balance changes here; DemoHud notices the difference in its next update and
        // rewrites the text.
        b.OnClick += () => logic.Add(100);
        _ = buttonImage;
        var gear = Ui(world, "Gear", button.Transform);
        gear.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(52f, 52f), new Vector2(0f, 0.5f));
        // The gear and the label ignore pointer hits, so a press on either reaches the button's
        // own image.
        gear.AddComponent(new Image { Sprite = "gear", RaycastTarget = false });
        var label = Ui(world, "Label", button.Transform);
        label.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(150f, 60f), new Vector2(0f, 0.5f));
        label.AddComponent(new Text { Value = "Upgrade", FontSize = 34f, Color = P.Ink, RaycastTarget = false });

        var icons = new[] { "money", "cashdesk", "scanner", "train", "worker", "vibration_on", "vibration_off", "ad", "close" };
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = Ui(world, "Icon " + icons[i], hud.Transform);
            // Icons are 54 wide at steps of 62, leaving 8 between them; the ninth starts at 520.
            icon.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 1f), new Vector2(24f + i * 62f, -28f), new Vector2(54f, 54f), new Vector2(0f, 1f));
            icon.AddComponent(new Image { Sprite = icons[i] });
        }

        // A price tag over the desk, in the world, turned to the camera.
        var tag = new GameObject(world, "DeskLabel");
        tag.Transform.Position = desk.Transform.Position + new Vector3(0f, 2.6f, 0f);
        tag.Transform.Rotation = camera.Rotation;
        // At 100 pixels per unit, 260 by 80 becomes 2.6 by 0.8 world units, slightly wider than
        // the desk's 2.5 top.
        tag.AddComponent(new RectTransform { SizeDelta = new Vector2(260f, 80f) });
        tag.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f });
        var tagBg = Ui(world, "Background", tag.Transform);
        tagBg.GetComponent<RectTransform>()!.SetStretch();
        tagBg.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.92f), CornerRadius = 30f });
        var tagText = Ui(world, "Text", tag.Transform);
        tagText.GetComponent<RectTransform>()!.SetStretch();
        logic.WorldLabel = tagText.AddComponent(new Text { Value = "CashDesk 1", FontSize = 40f, Color = P.Ink });
    }

    /// <summary>
    /// Adds the RectTransform every caller then fetches with a null-forgiving operator; without it,
    /// those lines would fail.
    /// </summary>
    private static GameObject Ui(World world, string name, Transform parent)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent(new RectTransform());
        return go;
    }

    /// <summary>
    /// Inside this class the method's name hides the engine's Mesh type, which is why that type is
    /// written with its full namespace above.
    /// </summary>
    private static GameObject Mesh(World world, string name, Look look, Vector3 position)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Look = look });
        return go;
    }

    /// <summary>
    /// Adds the Animator that callers rely on without a null check; the name serves both the object
    /// and its look.
    /// </summary>
    private static GameObject Figure(World world, string name, Color shirt, Color trousers, Vector3 position)
    {
        var go = Mesh(world, name, FigureLook(name, shirt, trousers), position);
        go.AddComponent(new Animator());
        return go;
    }
}
