/*
 * Builds the player in two steps. CreateTemplate fixes the looks and the configuration once, then
 * hands the template a callback; each run of that callback goes through Build and makes a new
 * object tree in the given world. Build assembles the mover, animator and stage data before the
 * Player component that is handed them, with the figure's parts as children measured from the
 * feet. A carried child point and its heap are wired last, into the interaction handler on the
 * root.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Player;

/// <summary>
/// Builds the player: a capsule mover on the characters' layer, tagged "Player", with an animator
/// and the player's components, and a figure of primitives. Each limb is a child object whose origin
/// is its joint (hip or shoulder), so the renderer swings it by turning the object about x from the
/// animator's "Forward".
/// </summary>
public static class PlayerFactory
{
    public const string PlayerName = "Player";
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string ArmLeftName = "ArmLeft";
    public const string ArmRightName = "ArmRight";
    public const string LegLeftName = "LegLeft";
    public const string LegRightName = "LegRight";
    public const string ReceivingPointName = "MoneyReceivingPoint";
    public const string ShadowName = "Shadow";

    /// <summary>
    /// The root's origin is at the feet, so these measure up from the floor; the figure's highest
    /// point, the hair at 1.58 + 0.08 + 0.13 = 1.79, stays just under the capsule's top.
    /// </summary>
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>Collected bundles fly into the chest, where they vanish.</summary>
    public static readonly Vector3 ReceivingPoint = new(0f, 1.1f, 0f);

    /// <summary>
    /// Shirt colours both torso and arms, and Trousers both waist and legs, so changing one keeps
    /// the pieces matching.
    /// </summary>
    private static readonly Color Skin = Color.FromHex(0xF2C7A5);
    private static readonly Color Shirt = Color.FromHex(0x2F80ED);
    private static readonly Color Trousers = Color.FromHex(0x2D3142);
    private static readonly Color Hair = Color.FromHex(0x5B3A29);
    private static readonly Color Shoes = Color.FromHex(0x1C1C1C);

    /// <summary>The player template; missing tables and tuning fall back to the station's own.</summary>
    public static Template CreateTemplate(UnitConfiguration? configuration = null, PlayerSpeedUpgradeData? speedData = null,
        PlayerCapacityUpgradeData? capacityData = null)
    {
        var looks = new FigureLooks();
        var config = configuration ?? new UnitConfiguration();
        // The fallback tables are chosen inside the callback, so each build gets fresh ones, while
        // tables passed in are shared by all copies, as the configuration is.
        return new Template(PlayerName, world => Build(world, looks, config, speedData ?? PlayerUpgradeTables.Speed(),
            capacityData ?? PlayerUpgradeTables.Capacity()));
    }

    private static GameObject Build(World world, FigureLooks looks, UnitConfiguration configuration,
        PlayerSpeedUpgradeData speedData, PlayerCapacityUpgradeData capacityData)
    {
        // PlayerClearance skips colliders on this layer when it looks for solids, so characters
        // don't block a free spot.
        var root = new GameObject(world, PlayerName)
        {
            Layer = Constants.LayersIds.CHARACTER_ID,
            Tag = Tags.Player,
        };
        // Centring the capsule at half its height puts its bottom at the origin, which
        // PlayerClearance relies on when it treats the player's position as the feet.
        var mover = root.AddComponent(new CharacterMover
        {
            Radius = CapsuleRadius,
            Height = CapsuleHeight,
            Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f),
        });
        var animator = root.AddComponent<Animator>();
        // The tables are set before the component is attached because its Awake caps the saved
        // speed stage by them: with the five default rows the top is 5 - 2 = 3, so a saved 7
        // becomes 3.
        var data = root.AddComponent(new PlayerData { SpeedData = speedData, CapacityData = capacityData });

        Part(world, root, BodyName, new Vector3(0f, 1.05f, 0f), looks.Body);
        Part(world, root, HeadName, new Vector3(0f, 1.58f, 0f), looks.Head);
        // Shoulders sit just outside the torso, whose half width is 0.28, so the 0.15 wide arms
        // clear its sides.
        Part(world, root, ArmLeftName, new Vector3(-0.36f, 1.34f, 0f), looks.Arm);
        Part(world, root, ArmRightName, new Vector3(0.36f, 1.34f, 0f), looks.Arm);
        // The hip height equals the leg's reach: the shoe's underside is 0.68 + 0.04 = 0.72 below
        // the joint, so the soles meet the floor. Change both together.
        Part(world, root, LegLeftName, new Vector3(-0.14f, 0.72f, 0f), looks.Leg);
        Part(world, root, LegRightName, new Vector3(0.14f, 0.72f, 0f), looks.Leg);
        Shadow(world, root);

        var boosterBubble = BoosterBubbleFactory.Build(world, root.Transform);
        // Player's Awake searches the object only for a mover or data left unset, so these
        // references are kept. The bubble has no such search: without it, showing and hiding do
        // nothing.
        root.AddComponent(new Player
        {
            Controller = mover,
            Animator = animator,
            Data = data,
            Configuration = configuration,
            BoosterBubble = boosterBubble,
        });

        var receiving = new GameObject(world, ReceivingPointName, root.Transform)
        {
            Layer = Constants.LayersIds.CHARACTER_ID,
        };
        // A local position, so the point moves and turns with the player.
        receiving.Transform.LocalPosition = ReceivingPoint;
        var receivingHeap = receiving.AddComponent(new Heap());
        root.AddComponent(new AgentInteractionHandler
        {
            Heap = receivingHeap,
            TransferCurve = configuration.TransferCurve,
        });
        return root;
    }

    // A soft dark patch at the feet grounds the figure on the bright floor; drawn under every other sprite.
    private static void Shadow(World world, GameObject root)
    {
        var shadow = new GameObject(world, ShadowName, root.Transform);
        // Raised slightly so the patch doesn't coincide with the floor's surface.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // Lays the upright sprite flat; FaceCamera must stay off, or it would not keep this angle.
        shadow.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        shadow.AddComponent(new SpriteRenderer
        {
            Sprite = SpriteNames.Shadow,
            Size = new Vector2(1.3f, 1.3f),
            FaceCamera = false,
            Color = new Color(0f, 0f, 0f, 0.42f),
            SortingOrder = -100,
        });
    }

    private static void Part(World world, GameObject root, string name, Vector3 joint, Look look)
    {
        var part = new GameObject(world, name, root.Transform)
        {
            Layer = Constants.LayersIds.CHARACTER_ID,
        };
        part.Transform.LocalPosition = joint;
        part.AddComponent(new MeshRenderer { Look = look });
    }

    /// <summary>The figure's looks, shared by every copy of one template.</summary>
    private sealed class FigureLooks
    {
        /// <summary>
        /// The waist strip spans heights 0.64 to 0.74, covering the hip joints at 0.72.
        /// </summary>
        public readonly Look Body = new Look("PlayerBody")
            .Add(PrimitiveType.Box, Vector3.Zero, new Vector3(0.56f, 0.66f, 0.32f), Shirt)
            .Add(PrimitiveType.Box, new Vector3(0f, -0.36f, 0f), new Vector3(0.5f, 0.1f, 0.3f), Trousers);

        /// <summary>
        /// The hair is wider than the head but shifted up and back, leaving the lower face bare.
        /// </summary>
        public readonly Look Head = new Look("PlayerHead")
            .Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.38f), Skin)
            .Add(PrimitiveType.Sphere, new Vector3(0f, 0.08f, -0.03f), new Vector3(0.4f, 0.26f, 0.4f), Hair);

        // Limbs hang down from their joint.
        public readonly Look Arm = new Look("PlayerArm")
            .Add(PrimitiveType.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.15f, 0.3f, 0.15f), Shirt)
            .Add(PrimitiveType.Sphere, new Vector3(0f, -0.58f, 0f), new Vector3(0.13f), Skin);

        /// <summary>
        /// The shoe is pushed towards +z, the way the figure faces, so the toes point forward.
        /// </summary>
        public readonly Look Leg = new Look("PlayerLeg")
            .Add(PrimitiveType.Capsule, new Vector3(0f, -0.34f, 0f), new Vector3(0.2f, 0.33f, 0.2f), Trousers)
            .Add(PrimitiveType.Box, new Vector3(0f, -0.68f, 0.05f), new Vector3(0.2f, 0.08f, 0.3f), Shoes);
    }
}
