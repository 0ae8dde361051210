/*
 * Turns the layout tables for cash desks, scan zones and platforms into buildings, one public
 * method per kind. Each method lets the BuildingBuilder make the service point, then adds what
 * that kind needs on top: an attention bubble for all three, a moving belt for scan zones and a
 * particle burst for platforms. The controllers get references to these parts and are returned in
 * table order. Bubbles hang from the building object itself, while belt and burst hang from its
 * ActivatedObject.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using static Stationmaster.Game.Content.UiBuilder;
using L = Stationmaster.Game.Content.StationLayout;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// The staffed service points from their tables: cash desks, scan zones with their belts and platforms with
/// their boarding burst, each with the bubble that calls the player over while passengers wait unserved.
/// </summary>
internal static class ServicePointsBuilder
{
    public const string AttentionBubbleName = "AttentionBubble";
    public const string BeltName = "Belt";
    public const string BeltStartName = "BeltStart";
    public const string BeltEndName = "BeltEnd";
    public const string BoardingEffectName = "BoardingEffect";

    /// <summary>
    /// Also sets the spacing: 2.5 of belt over 10 slats gives one every 0.25.
    /// </summary>
    private const int BeltSlatCount = 10;

    // Along the conveyor of the scan zone's look (body space): the belt runs from the queue side through the tunnel.
    private static readonly Vector3 BeltCentre = new(1.4f, 0.79f, 0f);
    /// <summary>
    /// Runs along Z, half of it on each side of BeltCentre, so from -1.25 to 1.25.
    /// </summary>
    private const float BeltLength = 2.5f;

    /// <summary>
    /// The numbers passed per kind differ only by the look: the last argument of AttentionBubble is
    /// the height of the bubble over the building's origin, 2.2 for a desk.
    /// </summary>
    public static List<CashDeskController> CashDesks(BuildingBuilder buildings, StationLooks looks)
    {
        var desks = new List<CashDeskController>(L.CashDesks.Length);
        foreach (var d in L.CashDesks)
        {
            var desk = buildings.ServicePoint<CashDeskController>(d, looks.CashDesk, 2.6f);
            desk.AttentionBubble = AttentionBubble(desk.GameObject, SpriteNames.CashDesk, 2.2f);
            desks.Add(desk);
        }
        return desks;
    }

    /// <summary>
    /// Belt needs the scan zone's ActivatedObject, so it can only run once ServicePoint has
    /// returned.
    /// </summary>
    public static List<ScanZoneController> ScanZones(BuildingBuilder buildings, StationLooks looks)
    {
        var scans = new List<ScanZoneController>(L.ScanZones.Length);
        foreach (var d in L.ScanZones)
        {
            var scan = buildings.ServicePoint<ScanZoneController>(d, looks.ScanZone, 1.9f);
            scan.AttentionBubble = AttentionBubble(scan.GameObject, SpriteNames.Scanner, 3f);
            Belt(scan, looks);
            scans.Add(scan);
        }
        return scans;
    }

    /// <summary>
    /// The badge position comes from the caller, unlike for the other two kinds, which pass none.
    /// </summary>
    public static List<PlatformController> Platforms(BuildingBuilder buildings, StationLooks looks, Vector3 badgeAt)
    {
        var platforms = new List<PlatformController>(L.Platforms.Length);
        foreach (var d in L.Platforms)
        {
            var platform = buildings.ServicePoint<PlatformController>(d, looks.Platform, 0.7f, badgeAt);
            platform.AttentionBubble = AttentionBubble(platform.GameObject, SpriteNames.Train, 2.8f);
            // Where passengers get into the train, on from the head of the queue.
            var burst = Child(platform.ActivatedObject!, BoardingEffectName, d.QueueStart + new Vector3(0f, 0.6f, PlatformController.BoardingStep));
            // The controller keeps this reference to the effect; the burst's place is a fixed step
            // along Z from the queue's start and is not turned by QueueYaw.
            platform.ParticleSystem = burst.AddComponent(new ParticleEffect
            {
                BurstCount = 24,
                Lifetime = 0.7f,
                StartSpeed = 3f,
                Spread = 50f,
                ShapeRadius = 0.3f,
                GravityModifier = 0.8f,
                StartSize = 0.22f,
                StartColor = P.PlatformYellow,
            });
            platforms.Add(platform);
        }
        return platforms;
    }

    // The belt's surface scrolls while somebody serves; slats across it show it moving.
    private static void Belt(ScanZoneController scan, StationLooks looks)
    {
        // Belt, start and end are all placed relative to this body, so they share BeltCentre as
        // their origin.
        var body = scan.ActivatedObject!;
        var belt = Child(body, BeltName, BeltCentre);
        var mover = belt.AddComponent<MaterialMover>();
        // Gets the same mover that the scan zone receives as Belt below, so slats and controller
        // work from one source of movement.
        var slats = belt.AddComponent(new BeltSlats { Mover = mover, Length = BeltLength });
        for (int i = 0; i < BeltSlatCount; i++)
        {
            // Slat 0 lies at -1.25 and slat 9 at 9 * 2.5 / 10 - 1.25 = 1.0. None lies at 1.25, a
            // full belt length from the first, so the spacing stays even when the row repeats.
            // Multiplying by the float length first also keeps the division from being done in
            // integers.
            var slat = Child(belt, "Slat " + (i + 1), new Vector3(0f, 0.012f, i * BeltLength / BeltSlatCount - BeltLength * 0.5f));
            Look(slat, looks.BeltSlat, shadows: false);
            slats.Slats.Add(slat.Transform);
        }
        scan.Belt = mover;
        // Both ends are drawn in by 0.1 and lifted by 0.02 from the belt's centre line: start at Z
        // -1.15, end at Z 1.15, which is above the slats' 0.012.
        scan.BeltStart = Child(body, BeltStartName, BeltCentre + new Vector3(0f, 0.02f, -BeltLength * 0.5f + 0.1f)).Transform;
        scan.BeltEnd = Child(body, BeltEndName, BeltCentre + new Vector3(0f, 0.02f, BeltLength * 0.5f - 0.1f)).Transform;
    }

    /// <summary>A card with the point's icon over it, turned to the camera; it pops in while passengers wait there unserved.</summary>
    private static AttentionBubble AttentionBubble(GameObject building, string icon, float height)
    {
        var world = building.World;
        var go = new GameObject(world, AttentionBubbleName, building.Transform);
        // Position and rotation are set in world space after parenting, so a turned building
        // neither shifts the bubble sideways nor turns it away from the camera.
        go.Transform.Position = building.Transform.Position + new Vector3(0f, height, 0f);
        go.Transform.Rotation = CameraRigFactory.FacingCamera;
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(120f, 120f) });
        // At 110 pixels per unit the 120 pixel card is about 1.09 units wide in the world.
        go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 110f, SortOrder = 6 });
        // Starts invisible and lets clicks through; the AttentionBubble component below gets this
        // group to fade.
        var group = go.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = Stretch(world, "Card", go.Transform);
        Panel(card, HudPalette.Panel, 60f, SpriteNames.Circle, raycast: false);
        Icon(world, "Icon", card.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 78f).Color = P.Counter;
        return go.AddComponent(new AttentionBubble { BubbleCanvasGroup = group, FadeDuration = 0.25f });
    }
}
