using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Builds the units the game walks by itself. A unit is one figure look whose limbs are named so the
/// renderer swings them from the animator's "Forward" and folds the legs on "Sit", with its navigation
/// agent, walker, hands, requirement bubble and AI. Passengers come in several outfits, picked so that
/// neighbours rarely match; they have no collider, so they never count at a service spot. Workers wear
/// one uniform with a cap and have a body on the characters' layer, so standing at a spot staffs it.
/// </summary>
public static class PassengerFactory
{
    public const string PassengerName = "Passenger";
    public const string WorkerName = "Worker";
    public const string FigureName = "Figure";
    public const string BubbleName = "Bubble";
    public const string BoosterDisplayName = "BoosterDisplay";
    public const string SpeedBoostName = "SpeedBoost";
    public const string LightHandName = "LightHand";
    public const string HeavyHandName = "HeavyHand";
    public const string LegLeftName = "LegLeft";
    public const string LegRightName = "LegRight";
    public const string ArmLeftName = "ArmLeft";
    public const string ArmRightName = "ArmRight";

    public const float Speed = 3.2f;
    public const float WorkerSpeed = 3.6f;
    public const float AngularSpeed = 540f;
    public const float StoppingDistance = 0.15f;
    public const float Radius = 0.3f;

    /// <summary>Walking speed that plays the walk cycle at its natural pace ("Forward" 1).</summary>
    public const float NaturalWalkSpeed = 3.2f;

    private static readonly Color Skin = Color.FromHex(0xF2C7A5);
    private static readonly Color SkinDark = Color.FromHex(0xB9825B);
    private static readonly Color Ink = Color.FromHex(0x1C1C1C);

    private static readonly Color[] Shirts =
    [
        Color.FromHex(0xEF5B5B), Color.FromHex(0x4CC27A), Color.FromHex(0xFFB02E), Color.FromHex(0x9B6CF0),
        Color.FromHex(0x2BB3B1), Color.FromHex(0xF27BB3), Color.FromHex(0xF2E14A), Color.FromHex(0x7FA8D9),
    ];

    private static readonly Color[] Trousers = [Color.FromHex(0x2D3142), Color.FromHex(0x5C6B7A), Color.FromHex(0x7A5A3E), Color.FromHex(0x3B4F7A)];
    private static readonly Color[] Hair = [Color.FromHex(0x5B3A29), Color.FromHex(0x1C1C1C), Color.FromHex(0xD9A441)];

    private static readonly Color Uniform = Color.FromHex(0x2A4E9B);
    private static readonly Color UniformCap = Color.FromHex(0xFFD23F);

    /// <summary>One template per outfit: the shirts run through all colours, trousers and hair step at other rates.</summary>
    public static List<Template> CreatePassengerTemplates()
    {
        var templates = new List<Template>(Shirts.Length);
        for (int i = 0; i < Shirts.Length; i++)
        {
            var look = Figure($"{PassengerName} {i + 1}", Shirts[i], Trousers[i % Trousers.Length], Hair[(i * 2 + 1) % Hair.Length],
                (i & 3) == 3 ? SkinDark : Skin, cap: null);
            templates.Add(new Template(PassengerName, world => Build(world, PassengerName, look, Speed, worker: false)));
        }
        return templates;
    }

    public static Template CreateWorkerTemplate()
    {
        var look = Figure(WorkerName, Uniform, Trousers[0], Hair[1], Skin, UniformCap);
        return new Template(WorkerName, world => Build(world, WorkerName, look, WorkerSpeed, worker: true));
    }

    private static GameObject Build(World world, string name, Look look, float speed, bool worker)
    {
        var root = new GameObject(world, name) { Layer = Constants.LayersIds.CHARACTER_ID };
        root.AddComponent(new NavAgent { Speed = speed, AngularSpeed = AngularSpeed, StoppingDistance = StoppingDistance, Radius = Radius, Acceleration = 12f });
        var animator = root.AddComponent<Animator>();
        if (worker)
        {
            root.AddComponent(new CapsuleCollider { Radius = Radius, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        }

        var figure = new GameObject(world, FigureName, root.Transform) { Layer = Constants.LayersIds.CHARACTER_ID };
        figure.AddComponent(new MeshRenderer { Look = look });

        var shadow = new GameObject(world, "Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        shadow.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        shadow.AddComponent(new SpriteRenderer
        {
            Sprite = SpriteNames.Shadow,
            Size = new Vector2(1.1f, 1.1f),
            FaceCamera = false,
            Color = new Color(0f, 0f, 0f, 0.35f),
            SortingOrder = -100,
        });

        var boost = new GameObject(world, SpeedBoostName, root.Transform);
        boost.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var effect = boost.AddComponent(new ParticleEffect
        {
            Looping = true,
            Rate = 18f,
            BurstCount = 4,
            Lifetime = 0.5f,
            StartSpeed = 0.6f,
            StartSize = 0.18f,
            StartColor = Color.FromHex(0x6CF0C2),
            Direction = -Vector3.UnitZ,
        });
        root.AddComponent(new AIAgentController
        {
            Animator = animator,
            MoveAnimSpeedMultiplier = 1f / NaturalWalkSpeed,
            SpeedBoosterEffect = effect,
        });

        // A cup is held out in front at the waist: beside the hip it hid behind the arm from the camera,
        // which mostly sees passengers from behind.
        var light = new GameObject(world, LightHandName, root.Transform);
        light.Transform.LocalPosition = new Vector3(-0.36f, 0.95f, 0.34f);
        var heavy = new GameObject(world, HeavyHandName, root.Transform);
        heavy.Transform.LocalPosition = new Vector3(0.42f, 0.1f, 0.05f);
        // What a hand holds becomes its child: room is made now, so a passenger's first coffee allocates nothing.
        light.Transform.EnsureChildCapacity(1);
        heavy.Transform.EnsureChildCapacity(1);
        root.AddComponent(new PortableObjectCarrier
        {
            LeftHandHeap = light.AddComponent(new Heap { MaxCount = 1 }),
            RightHandHeap = heavy.AddComponent(new Heap { MaxCount = 1 }),
        });

        var bubble = new GameObject(world, BubbleName, root.Transform);
        bubble.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        bubble.AddComponent(new SpriteRenderer { Size = new Vector2(0.9f, 0.9f), FaceCamera = true, SortingOrder = 50 });
        bubble.AddComponent<Bubble>();

        // In the bubble's place: in a queue it shows the running boosters instead of requirements.
        var boosterDisplay = new GameObject(world, BoosterDisplayName, root.Transform);
        boosterDisplay.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        boosterDisplay.AddComponent(new SpriteRenderer { Size = new Vector2(0.8f, 0.8f), FaceCamera = true, SortingOrder = 51 });
        boosterDisplay.AddComponent<BoosterDisplay>();

        root.AddComponent<AgentAI>();
        return root;
    }

    private static Look Figure(string name, Color shirt, Color trousers, Color hair, Color skin, Color? cap)
    {
        var look = new Look(name)
            .Add(PrimitiveType.Capsule, new Vector3(-0.13f, 0.42f, 0f), new Vector3(0.18f, 0.21f, 0.18f), trousers, LegLeftName)
            .Add(PrimitiveType.Capsule, new Vector3(0.13f, 0.42f, 0f), new Vector3(0.18f, 0.21f, 0.18f), trousers, LegRightName)
            .Add(PrimitiveType.Capsule, new Vector3(0f, 1.02f, 0f), new Vector3(0.52f, 0.3f, 0.36f), shirt, "Body")
            .Add(PrimitiveType.Capsule, new Vector3(-0.34f, 1.05f, 0f), new Vector3(0.14f, 0.22f, 0.14f), shirt, ArmLeftName)
            .Add(PrimitiveType.Capsule, new Vector3(0.34f, 1.05f, 0f), new Vector3(0.14f, 0.22f, 0.14f), shirt, ArmRightName)
            .Add(PrimitiveType.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.4f), skin, "Head")
            .Add(PrimitiveType.Sphere, new Vector3(0f, 1.7f, -0.03f), new Vector3(0.42f, 0.24f, 0.42f), hair, "Hair")
            .Add(PrimitiveType.Box, new Vector3(0f, 1.64f, 0.17f), new Vector3(0.22f, 0.05f, 0.1f), Ink, "Eyes");
        if (cap is { } c)
        {
            look.Add(PrimitiveType.Cylinder, new Vector3(0f, 1.8f, 0f), new Vector3(0.44f, 0.12f, 0.44f), c, "Cap")
                .Add(PrimitiveType.Box, new Vector3(0f, 1.76f, 0.24f), new Vector3(0.34f, 0.03f, 0.2f), c, "CapPeak");
        }
        return look;
    }
}
