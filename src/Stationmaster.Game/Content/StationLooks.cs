/*
 * Composes the station's visual shapes as Look objects, each a chain of coloured boxes, planes,
 * cylinders, cones and spheres. The constructor makes the fixed-size looks through the private
 * builders and VehicleLooks, and get-only properties hand them out. LevelBadge, SignBoard and
 * Ghost depend on their arguments, so they build on first request and keep the result in a
 * dictionary of this instance; RestArea and WallLook build a new look at each call. The shared
 * looks are the very objects callers receive, so adding a part to one later would change it for
 * all its holders.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// The station's looks, composed of primitives once per world and shared by every renderer that shows
/// them (so the renderer batches by look). Sizes are in world units, y = 0 is the floor.
/// </summary>
public sealed class StationLooks
{
    /// <summary>
    /// Keyed by level and width packed into one integer; LevelBadge shows the packing.
    /// </summary>
    private readonly Dictionary<int, Look> _levelBadges = [];
    /// <summary>
    /// Keyed by the exact float width, so two widths that differ only by rounding get separate
    /// boards.
    /// </summary>
    private readonly Dictionary<float, Look> _signBoards = [];
    /// <summary>
    /// Maps a building's body look to its outline, so buildings that share a body also share the
    /// outline.
    /// </summary>
    private readonly Dictionary<Look, Look> _ghosts = [];

    /// <summary>
    /// Fills the get-only properties in one pass, so no look here is built lazily. Pillar and
    /// WalkwayArrow have their own initializers, which run before this body.
    /// </summary>
    public StationLooks()
    {
        // Lies 0.03 below the floor so it does not share a plane with surfaces at y = 0. Centred
        // on z = 20 and 200 deep, it reaches from z = -80 to z = 120.
        Ground = new Look("Ground").Add(PrimitiveType.Plane, new(0f, -0.03f, 20f), new(240f, 1f, 200f), P.Grass);
        HallFloor = BuildTiles("HallFloor", StationLayout.HallMaxX - StationLayout.HallMinX, StationLayout.HallMaxZ - StationLayout.HallMinZ);
        PlatformFloor = BuildPlatformFloor();
        // The slab is 0.1 thick around y = -0.04, so its top stands at 0.01 and the rest is sunk.
        // An object that scales it should stretch X and Z only, as a Y scale would move the top as
        // well.
        Sidewalk = new Look("Sidewalk")
            .Add(PrimitiveType.Box, new(0f, -0.04f, 0f), new(1f, 0.1f, 1f), P.Sidewalk);
        Road = BuildRoad();
        Track = BuildTrack();
        CashDesk = BuildCashDesk();
        ScanZone = BuildScanZone();
        Platform = BuildPlatform();
        TrainStation = BuildTrainStation();
        StorageArea = BuildStorageArea();
        Cafe = BuildCafe();
        Bench = BuildBench();
        BusShelter = BuildBusShelter();
        WorkRoom = BuildWorkRoom();
        // Points down at a ring that has just come up for sale; tip at the object's origin.
        TargetArrow = new Look("TargetArrow")
            .Add(PrimitiveType.Cone, new(0f, 0.4f, 0f), new(180f, 0f, 0f), new(0.8f, 0.8f, 0.8f), P.Red, "Head")
            .Add(PrimitiveType.Cylinder, new(0f, 1.1f, 0f), new(0.32f, 0.6f, 0.32f), P.Red, "Shaft");
        // Kept out of the ScanZone look so slats can be placed apart from it. At 0.78 wide, a slat
        // fits inside the 0.8 belt.
        BeltSlat = new Look("BeltSlat").Add(PrimitiveType.Box, Vector3.Zero, new(0.78f, 0.02f, 0.06f), P.Steel);
        // Flat paint is layered by small height steps so that overlapping patches do not flicker:
        // dark tiles at 0.004, rest areas at 0.006, ghost fill at 0.008, carpet at 0.01, heap pads
        // at 0.015 and this at 0.02. Give any new patch a height of its own.
        ServiceSpot = new Look("ServiceSpot").Add(PrimitiveType.Plane, new(0f, 0.02f, 0f), new(1f, 1f, 1f), P.ServiceSpot);
        StaffSpot = BuildZoneMarker("StaffSpot", P.StaffSpot, 1.6f);
        HeapPad = new Look("HeapPad").Add(PrimitiveType.Plane, new(0f, 0.015f, 0f), new(1.2f, 1f, 1.2f), P.Silver.WithAlpha(0.6f));
        BoosterStand = new Look("BoosterStand")
            .Add(PrimitiveType.Cylinder, new(0f, 0.15f, 0f), new(1.2f, 0.3f, 1.2f), P.DeepBlue)
            .Add(PrimitiveType.Cylinder, new(0f, 0.55f, 0f), new(0.25f, 0.5f, 0.25f), P.Steel)
            .Add(PrimitiveType.Sphere, new(0f, 1.1f, 0f), new(0.7f, 0.7f, 0.7f), P.Gold, "Preview");
        // The board stands 0.9 behind the object's origin in +Z, which leaves the floor at the
        // origin clear.
        UpgradeBoard = new Look("UpgradeBoard")
            .Add(PrimitiveType.Box, new(0f, 1.2f, 0.9f), new(1.8f, 1f, 0.1f), P.DeepBlue)
            .Add(PrimitiveType.Box, new(-0.8f, 0.6f, 0.9f), new(0.1f, 1.2f, 0.1f), P.Steel)
            .Add(PrimitiveType.Box, new(0.8f, 0.6f, 0.9f), new(0.1f, 1.2f, 0.1f), P.Steel);
        // The parts sit at negative X because the origin is the hinge: turning the object swings
        // the leaf. The leaf runs from x = -0.98 to -0.02, leaving a 0.02 gap at each end. Pane
        // and handle are thicker than the leaf, so they show on both faces.
        DoorLeaf = new Look("DoorLeaf")
            .Add(PrimitiveType.Box, new(-0.5f, 0.8f, 0f), new(0.96f, 1.5f, 0.06f), P.Wood, "Leaf")
            .Add(PrimitiveType.Box, new(-0.5f, 1.15f, 0f), new(0.6f, 0.5f, 0.08f), P.Window, "Pane")
            .Add(PrimitiveType.Box, new(-0.9f, 0.8f, 0f), new(0.05f, 0.2f, 0.12f), P.Steel, "Handle");
        Bus = VehicleLooks.Bus();
        // The door leaves are looks of their own, separate from the vehicle bodies, so that a door
        // can move while the body's look stays shared and unchanged.
        BusDoorLeaf = VehicleLooks.BusDoorLeaf();
        Train = VehicleLooks.Train();
        TrainDoorLeaf = VehicleLooks.TrainDoorLeaf();
    }

    public Look Ground { get; }

    public Look TargetArrow { get; }

    public Look HallFloor { get; }

    public Look PlatformFloor { get; }

    /// <summary>A unit slab; the sidewalk object scales it to its area.</summary>
    public Look Sidewalk { get; }

    public Look Road { get; }

    public Look Track { get; }

    public Look CashDesk { get; }

    public Look ScanZone { get; }

    public Look Platform { get; }

    public Look TrainStation { get; }

    public Look StorageArea { get; }

    public Look Cafe { get; }

    public Look Bench { get; }

    public Look BusShelter { get; }

    public Look WorkRoom { get; }

    /// <summary>One slat of the scan zone's belt, across it.</summary>
    public Look BeltSlat { get; }

    /// <summary>A unit square; the spot object scales it to the spot.</summary>
    public Look ServiceSpot { get; }

    public Look StaffSpot { get; }

    public Look HeapPad { get; }

    public Look BoosterStand { get; }

    public Look UpgradeBoard { get; }

    /// <summary>A swing door's leaf a unit wide, hanging from its hinge along −X; the door scales it to its doorway.</summary>
    public Look DoorLeaf { get; }

    /// <summary>The bus's body, along its forward (+Z); its route turns it to drive along X.</summary>
    public Look Bus { get; }

    /// <summary>One swing leaf of the bus's doors.</summary>
    public Look BusDoorLeaf { get; }

    /// <summary>The train's cars, along its forward (+Z).</summary>
    public Look Train { get; }

    /// <summary>One sliding leaf of the train's doors.</summary>
    public Look TrainDoorLeaf { get; }

    /// <summary>The look of a building's level: a coloured band and one star per level, on a front of the given width.</summary>
    public Look LevelBadge(int level, float width)
    {
        // Packs both arguments into one key with the width cut to tenths: level 2 at width 2.4
        // gives 2024. Widths within the same tenth share the badge built first, with that badge's
        // exact width. Widths must stay below 100, or the key would run into the next level's
        // range.
        int key = level * 1000 + (int)(width * 10f);
        if (_levelBadges.TryGetValue(key, out var look)) return look;
        // Every level other than 1 and 2 gets the gold band, so from level 3 on only the number of
        // stars tells levels apart.
        var band = level switch { 1 => P.Bronze, 2 => P.Silver, _ => P.Gold };
        look = new Look("Level " + level)
            .Add(PrimitiveType.Box, new(0f, 0.82f, 0f), new(width, 0.12f, 0.04f), band, "Band");
        float spacing = 0.28f;
        // Centres the row of stars on x = 0. For level 3 the start is -(3 - 1) * 0.28 * 0.5 =
        // -0.28, so the stars stand at -0.28, 0 and 0.28. The row grows with the level and takes
        // no account of the width.
        float start = -(level - 1) * spacing * 0.5f;
        for (int i = 0; i < level; i++)
            look.Add(PrimitiveType.Sphere, new(start + i * spacing, 0.55f, -0.02f), new(0.18f, 0.18f, 0.08f), P.Gold, "Star");
        _levelBadges[key] = look;
        return look;
    }

    /// <summary>A hanging sign board of the given width on two cables, its face towards −Z.</summary>
    public Look SignBoard(float width)
    {
        if (_signBoards.TryGetValue(width, out var look)) return look;
        // The origin is the middle of the board, not the point it hangs from. The cables start at
        // the board's top edge, y = 0.4, and end at 1.4; they sit at 35% of the width to each
        // side, so a board 4 wide has them at x = -1.4 and 1.4.
        look = new Look("Sign")
            .Add(PrimitiveType.Box, Vector3.Zero, new(width, 0.8f, 0.14f), P.SignBoard, "Board")
            .Add(PrimitiveType.Box, new(0f, -0.43f, 0f), new(width, 0.08f, 0.16f), P.PlatformYellow, "Trim")
            .Add(PrimitiveType.Box, new(-width * 0.35f, 0.9f, 0f), new(0.04f, 1f, 0.04f), P.Steel, "Cable")
            .Add(PrimitiveType.Box, new(width * 0.35f, 0.9f, 0f), new(0.04f, 1f, 0.04f), P.Steel, "Cable");
        _signBoards[width] = look;
        return look;
    }

    /// <summary>
    /// The chalk outline of a building still for sale: its footprint painted on the floor with a dashed
    /// edge, so an empty place reads as "something goes here".
    /// </summary>
    public Look Ghost(Look body)
    {
        if (_ghosts.TryGetValue(body, out var look)) return look;
        // The bounds are read once, when the outline is first asked for, so the body must have all
        // its parts by then. Parts added later would not change the cached outline.
        var b = body.LocalBounds;
        // Each side is at least 1 unit long before a margin of 0.2 is added all round, so a thin
        // or empty body still gets a visible patch of 1.4 by 1.4.
        float w = MathF.Max(b.Size.X, 1f) + 0.4f, d = MathF.Max(b.Size.Z, 1f) + 0.4f;
        // The outline follows the centre of the bounds, since a body need not be centred on its
        // origin: the cafe has a table out at x = -3.4. Y is dropped to keep the paint on the
        // floor.
        var c = new Vector3(b.Center.X, 0f, b.Center.Z);
        look = new Look("Ghost " + body.Name).Add(PrimitiveType.Plane, c + new Vector3(0f, 0.008f, 0f), new(w, 1f, d), P.Ghost);
        const float dash = 0.45f, gap = 0.3f, edge = 0.09f;
        // Lays dashes along the two edges that run in X, one every 0.75 units. Stopping 0.05 short
        // of the corner avoids a sliver of a last dash.
        for (float x = -w * 0.5f; x < w * 0.5f - 0.05f; x += dash + gap)
        {
            // Cuts the last dash at the corner. With w = 3.4 the dashes start at -1.7, -0.95,
            // -0.2, 0.55 and 1.3, and the last has only 1.7 - 1.3 = 0.4 left instead of 0.45.
            float len = MathF.Min(dash, w * 0.5f - x);
            look.Add(PrimitiveType.Box, c + new Vector3(x + len * 0.5f, 0.012f, d * 0.5f), new(len, 0.01f, edge), P.GhostEdge)
                .Add(PrimitiveType.Box, c + new Vector3(x + len * 0.5f, 0.012f, -d * 0.5f), new(len, 0.01f, edge), P.GhostEdge);
        }
        // The same walk along Z for the two remaining edges; here the dash length goes into the
        // box's Z size and the edge thickness into X.
        for (float z = -d * 0.5f; z < d * 0.5f - 0.05f; z += dash + gap)
        {
            float len = MathF.Min(dash, d * 0.5f - z);
            look.Add(PrimitiveType.Box, c + new Vector3(w * 0.5f, 0.012f, z + len * 0.5f), new(edge, 0.01f, len), P.GhostEdge)
                .Add(PrimitiveType.Box, c + new Vector3(-w * 0.5f, 0.012f, z + len * 0.5f), new(edge, 0.01f, len), P.GhostEdge);
        }
        _ghosts[body] = look;
        return look;
    }

    /// <summary>A square column of the hall, standing on the floor.</summary>
    public Look Pillar { get; } = new Look("Pillar")
        .Add(PrimitiveType.Box, new(0f, 1.5f, 0f), new(0.7f, 3f, 0.7f), P.Wall)
        .Add(PrimitiveType.Box, new(0f, 0.2f, 0f), new(0.8f, 0.4f, 0.8f), P.Trim)
        .Add(PrimitiveType.Box, new(0f, 3f, 0f), new(0.86f, 0.12f, 0.86f), P.WallCap);

    /// <summary>One chevron of the painted walkway, pointing +Z.</summary>
    public Look WalkwayArrow { get; } = new Look("WalkwayArrow")
        .Add(PrimitiveType.Box, new(-0.32f, 0.006f, 0f), new(0f, -45f, 0f), new(0.9f, 0.01f, 0.2f), P.Walkway)
        .Add(PrimitiveType.Box, new(0.32f, 0.006f, 0f), new(0f, 45f, 0f), new(0.9f, 0.01f, 0.2f), P.Walkway);

    /// <summary>The painted outline of a waiting area of the given size, centred on its object.</summary>
    public Look RestArea(float width, float depth)
    {
        // Not cached, so a caller that wants several renderers to share one area must keep the
        // returned look.
        var look = new Look("RestArea").Add(PrimitiveType.Plane, new(0f, 0.006f, 0f), new(width, 1f, depth), P.RestArea);
        return AddOutline(look, width, depth, y: 0.01f, thickness: 0.12f, height: 0.01f, P.RestEdge);
    }

    /// <summary>A wall, divider or planter of the given size, centred on its object.</summary>
    public static Look WallLook(string name, Vector3 size, WallStyle style)
    {
        // A style with no case below returns this look with no parts, which draws nothing and
        // raises no error.
        var look = new Look(name);
        switch (style)
        {
            case WallStyle.Wall:
                // The box is centred on the object, so the object must stand at half the wall's
                // height. The skirting covers the lowest 0.4: for a height of 3 it runs from -1.5
                // to -1.1. Skirting and cap are slightly larger than the wall, so their faces
                // stand out instead of coinciding with it.
                look.Add(PrimitiveType.Box, Vector3.Zero, size, P.Wall)
                    .Add(PrimitiveType.Box, new(0f, -size.Y * 0.5f + 0.2f, 0f), new(size.X + 0.04f, 0.4f, size.Z + 0.04f), P.Trim)
                    .Add(PrimitiveType.Box, new(0f, size.Y * 0.5f, 0f), new(size.X + 0.06f, 0.08f, size.Z + 0.06f), P.WallCap);
                break;
            case WallStyle.Divider:
                look.Add(PrimitiveType.Box, Vector3.Zero, size, P.Wall)
                    .Add(PrimitiveType.Box, new(0f, size.Y * 0.5f, 0f), new(size.X + 0.06f, 0.1f, size.Z + 0.06f), P.Trim);
                break;
            case WallStyle.Planter:
                // The soil is 0.1 smaller than the pot, leaving a rim of 0.05 on each side, so
                // both X and Z must exceed 0.1. The two bushes have a fixed size and are spread
                // along Z only, which suits a planter whose long side runs along Z.
                look.Add(PrimitiveType.Box, Vector3.Zero, size, P.Pot)
                    .Add(PrimitiveType.Box, new(0f, size.Y * 0.5f, 0f), new(size.X - 0.1f, 0.06f, size.Z - 0.1f), P.Coffee)
                    .Add(PrimitiveType.Sphere, new(0f, size.Y * 0.5f + 0.35f, -size.Z * 0.2f), new(0.8f, 0.7f, 0.8f), P.Leaf)
                    .Add(PrimitiveType.Sphere, new(0f, size.Y * 0.5f + 0.3f, size.Z * 0.25f), new(0.7f, 0.6f, 0.7f), P.Green);
                break;
        }
        return look;
    }

    /// <summary>
    /// The floor grows from the origin towards +X and +Z, so its object belongs at the area's
    /// minimum corner, not its centre.
    /// </summary>
    private static Look BuildTiles(string name, float width, float depth)
    {
        // Checkerboard of 2-unit tiles over a light base, with a trim border.
        var look = new Look(name).Add(PrimitiveType.Plane, new(width * 0.5f, 0f, depth * 0.5f), new(width, 1f, depth), P.TileLight);
        const float tile = 2f;
        // Only whole tiles count: a width of 25 gives 12 columns, and the last unit shows the
        // plain light base.
        int nx = (int)(width / tile), nz = (int)(depth / tile);
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                // Skips the squares whose indices add up to an even number, as the light base
                // already shows there. Only the dark half needs planes.
                if (((x + z) & 1) == 0) continue;
                look.Add(PrimitiveType.Plane, new((x + 0.5f) * tile, 0.004f, (z + 0.5f) * tile), new(tile, 1f, tile), P.TileDark);
            }
        }
        return look;
    }

    /// <summary>
    /// Centred in X but starting at z = 0 and growing to +Z, so the object belongs at the middle of
    /// the hall's far edge. The yellow edge and line are measured back from the full depth and keep
    /// their distance from the track side if the layout changes.
    /// </summary>
    private static Look BuildPlatformFloor()
    {
        float width = StationLayout.HallMaxX - StationLayout.HallMinX;
        float depth = StationLayout.PlatformEdgeZ - StationLayout.HallMaxZ;
        var look = new Look("PlatformFloor")
            .Add(PrimitiveType.Box, new(0f, 0.0f, depth * 0.5f), new(width, 0.04f, depth), P.Concrete)
            .Add(PrimitiveType.Box, new(0f, 0.025f, depth - 0.25f), new(width, 0.04f, 0.5f), P.PlatformYellow, "Edge")
            .Add(PrimitiveType.Box, new(0f, 0.025f, depth - 0.9f), new(width, 0.03f, 0.08f), P.PlatformYellow, "Line");
        return look;
    }

    private static Look BuildRoad()
    {
        // The road runs along X around its object, with the kerb on the +Z side only. The bus bay
        // below, from x = -14 to -2, is a fixed offset here and is not read from StationLayout, so
        // moving the stop means changing it too.
        var look = new Look("Road")
            .Add(PrimitiveType.Plane, new(0f, 0.0f, 0f), new(120f, 1f, 4.5f), P.Asphalt)
            .Add(PrimitiveType.Box, new(0f, 0.05f, 2.3f), new(120f, 0.12f, 0.15f), P.Sidewalk, "Kerb");
        for (int i = -15; i <= 15; i++)
            look.Add(PrimitiveType.Box, new(i * 4f, 0.01f, 0f), new(2f, 0.02f, 0.15f), P.RoadMark);
        // A painted bus bay at the stop.
        look.Add(PrimitiveType.Box, new(-8f, 0.012f, 1.4f), new(12f, 0.02f, 0.12f), P.PlatformYellow);
        return look;
    }

    private static Look BuildTrack()
    {
        // The heights stack up: ballast ends at y = 0, sleepers reach 0.07 and the rails start at
        // 0.06, so they rest on the sleepers without a gap.
        var look = new Look("Track")
            .Add(PrimitiveType.Box, new(0f, -0.1f, 0f), new(120f, 0.2f, 3.4f), P.Ballast)
            .Add(PrimitiveType.Box, new(0f, 0.12f, -0.72f), new(120f, 0.12f, 0.1f), P.Rail, "Rail")
            .Add(PrimitiveType.Box, new(0f, 0.12f, 0.72f), new(120f, 0.12f, 0.1f), P.Rail, "Rail");
        for (int i = -60; i <= 60; i++)
            look.Add(PrimitiveType.Box, new(i * 1f, 0.03f, 0f), new(0.25f, 0.08f, 2.2f), P.Sleeper);
        return look;
    }

    /// <summary>
    /// The front faces -Z: the red panel lies on that side, and the glow sits on the screen's -Z
    /// face.
    /// </summary>
    private static Look BuildCashDesk() => new Look("CashDesk")
        .Add(PrimitiveType.Box, new(0f, 0.5f, 0f), new(2.4f, 1f, 0.9f), P.Wood)
        .Add(PrimitiveType.Box, new(0f, 1.03f, 0f), new(2.55f, 0.08f, 1.05f), P.Counter)
        .Add(PrimitiveType.Box, new(0f, 0.5f, -0.47f), new(2.3f, 0.5f, 0.04f), P.Red, "Front")
        .Add(PrimitiveType.Box, new(0.6f, 1.3f, 0.1f), new(0.6f, 0.4f, 0.06f), P.Screen, "Screen")
        .Add(PrimitiveType.Box, new(0.6f, 1.3f, 0.06f), new(0.5f, 0.3f, 0.02f), P.ScreenGlow)
        .Add(PrimitiveType.Box, new(-0.6f, 1.12f, 0f), new(0.4f, 0.1f, 0.3f), P.Steel, "Till");

    /// <summary>
    /// The posts leave a passage 1.25 wide around the origin to walk through. The conveyor stands
    /// beside it at x = 1.4, with its belt surface at y = 0.79.
    /// </summary>
    private static Look BuildScanZone() => new Look("ScanZone")
        .Add(PrimitiveType.Box, new(-0.75f, 1.1f, 0f), new(0.25f, 2.2f, 0.5f), P.Blue, "PostLeft")
        .Add(PrimitiveType.Box, new(0.75f, 1.1f, 0f), new(0.25f, 2.2f, 0.5f), P.Blue, "PostRight")
        .Add(PrimitiveType.Box, new(0f, 2.3f, 0f), new(1.85f, 0.3f, 0.55f), P.DeepBlue, "Top")
        .Add(PrimitiveType.Box, new(0f, 2.3f, -0.29f), new(0.5f, 0.14f, 0.02f), P.ScreenGlow, "Light")
        .Add(PrimitiveType.Box, new(1.4f, 0.38f, 0f), new(0.9f, 0.75f, 2.6f), P.Steel, "Conveyor")
        .Add(PrimitiveType.Box, new(1.4f, 0.77f, 0f), new(0.8f, 0.04f, 2.6f), P.Screen, "Belt")
        .Add(PrimitiveType.Box, new(1.4f, 1.05f, 0f), new(0.95f, 0.6f, 1f), P.Blue, "Tunnel")
        .Add(PrimitiveType.Box, new(1.88f, 1.3f, 0.6f), new(0.06f, 0.35f, 0.5f), P.Screen, "Monitor");

    private static Look BuildPlatform() => new Look("Platform")
        .Add(PrimitiveType.Box, new(1.1f, 0.55f, 1.4f), new(0.5f, 1.1f, 0.5f), P.Red, "Podium")
        .Add(PrimitiveType.Box, new(1.1f, 1.12f, 1.4f), new(0.6f, 0.06f, 0.6f), P.Counter)
        .Add(PrimitiveType.Cylinder, new(-0.9f, 1.2f, 1.8f), new(0.1f, 2.4f, 0.1f), P.Steel, "SignPole")
        .Add(PrimitiveType.Box, new(-0.9f, 2.4f, 1.8f), new(0.9f, 0.5f, 0.08f), P.SignBoard, "Sign")
        .Add(PrimitiveType.Box, new(0f, 0.02f, 0.6f), new(0.9f, 0.02f, 0.9f), P.PlatformYellow.WithAlpha(0.6f), "BoardingMark");

    private static Look BuildTrainStation()
    {
        var look = new Look("TrainStation")
            .Add(PrimitiveType.Box, new(-1.2f, 1.3f, -2.6f), new(0.12f, 2.6f, 0.12f), P.Steel)
            .Add(PrimitiveType.Box, new(1.2f, 1.3f, -2.6f), new(0.12f, 2.6f, 0.12f), P.Steel)
            .Add(PrimitiveType.Box, new(0f, 2.6f, -2.6f), new(2.8f, 0.9f, 0.12f), P.Screen, "Board")
            .Add(PrimitiveType.Box, new(0f, 2.75f, -2.67f), new(2.5f, 0.12f, 0.02f), P.PlatformYellow)
            .Add(PrimitiveType.Box, new(0f, 2.45f, -2.67f), new(2.5f, 0.12f, 0.02f), P.ScreenGlow);
        for (int i = 0; i < 2; i++)
        {
            // One lamp post at each end, 11 units either side of the departure board.
            float x = i == 0 ? -11f : 11f;
            look.Add(PrimitiveType.Cylinder, new(x, 1.6f, -1.5f), new(0.25f, 3.2f, 0.25f), P.DeepBlue, "Pillar")
                .Add(PrimitiveType.Sphere, new(x, 3.3f, -1.5f), new(0.5f, 0.4f, 0.5f), P.Cream, "Lamp");
        }
        return look;
    }

    private static Look BuildStorageArea()
    {
        var look = new Look("StorageArea")
            .Add(PrimitiveType.Box, new(0f, 0.5f, 0f), new(2.4f, 1f, 0.9f), P.Trim)
            .Add(PrimitiveType.Box, new(0f, 1.03f, 0f), new(2.55f, 0.08f, 1.05f), P.Counter)
            .Add(PrimitiveType.Box, new(0f, 0.05f, 2.6f), new(5f, 0.1f, 0.8f), P.DeepBlue, "RackBase");
        for (int i = 0; i < 4; i++)
            look.Add(PrimitiveType.Box, new(-2.45f + i * (4.9f / 3f), 1f, 2.6f), new(0.1f, 2f, 0.8f), P.Blue, "RackPost");
        look.Add(PrimitiveType.Box, new(0f, 0.9f, 2.6f), new(5f, 0.08f, 0.8f), P.Silver, "Shelf")
            .Add(PrimitiveType.Box, new(0f, 1.95f, 2.6f), new(5f, 0.08f, 0.8f), P.Silver, "Shelf");
        return look;
    }

    private static Look BuildCafe()
    {
        var look = new Look("Cafe")
            .Add(PrimitiveType.Box, new(0f, 0.5f, 0f), new(3f, 1f, 0.9f), P.Coffee)
            .Add(PrimitiveType.Box, new(0f, 1.03f, 0f), new(3.15f, 0.08f, 1.05f), P.Cream)
            .Add(PrimitiveType.Box, new(0f, 0.65f, 2.2f), new(3f, 1.3f, 0.6f), P.Cream, "BackCounter")
            .Add(PrimitiveType.Box, new(-0.7f, 1.6f, 2.2f), new(0.6f, 0.6f, 0.45f), P.Steel, "Machine")
            .Add(PrimitiveType.Cylinder, new(0.8f, 1.15f, 0f), new(0.16f, 0.2f, 0.16f), P.Counter, "Cup");
        for (int i = 0; i < 6; i++)
            look.Add(PrimitiveType.Box, new(-1.25f + i * 0.5f, 2.7f, 1.9f), new(0.5f, 0.12f, 1.2f), (i & 1) == 0 ? P.Red : P.Counter, "Awning");
        look.Add(PrimitiveType.Cylinder, new(-3.4f, 0.4f, 1.6f), new(0.8f, 0.06f, 0.8f), P.Counter, "Table")
            .Add(PrimitiveType.Cylinder, new(-3.4f, 0.2f, 1.6f), new(0.1f, 0.4f, 0.1f), P.Steel);
        return look;
    }

    private static Look BuildBench()
    {
        var look = new Look("Bench")
            .Add(PrimitiveType.Box, new(0f, 0.42f, 0f), new(3.4f, 0.1f, 0.8f), P.Green, "Seat")
            .Add(PrimitiveType.Box, new(0f, 0.8f, -0.38f), new(3.4f, 0.6f, 0.08f), P.Green, "Back");
        for (int i = 0; i < 3; i++)
            look.Add(PrimitiveType.Box, new(-1.5f + i * 1.5f, 0.2f, 0f), new(0.1f, 0.4f, 0.7f), P.Steel, "Leg");
        return look;
    }

    /// <summary>
    /// Back wall and seat are on the -Z side, so the shelter opens towards +Z.
    /// </summary>
    private static Look BuildBusShelter() => new Look("BusShelter")
        .Add(PrimitiveType.Box, new(0f, 1.2f, -1.4f), new(4f, 2.2f, 0.06f), P.Glass, "Back")
        .Add(PrimitiveType.Box, new(0f, 2.4f, -0.6f), new(4.3f, 0.1f, 1.9f), P.Glass, "Roof")
        .Add(PrimitiveType.Box, new(-2f, 1.2f, -1.4f), new(0.1f, 2.4f, 0.1f), P.Steel)
        .Add(PrimitiveType.Box, new(2f, 1.2f, -1.4f), new(0.1f, 2.4f, 0.1f), P.Steel)
        .Add(PrimitiveType.Box, new(0f, 0.45f, -1.1f), new(3f, 0.08f, 0.45f), P.Wood, "Seat")
        .Add(PrimitiveType.Cylinder, new(2.8f, 1.4f, 0.2f), new(0.1f, 2.8f, 0.1f), P.Steel, "SignPole")
        .Add(PrimitiveType.Cylinder, new(2.8f, 2.8f, 0.2f), new(0.7f, 0.08f, 0.7f), P.Green, "Sign", rotated: true);

    private static Look BuildWorkRoom()
    {
        var look = new Look("WorkRoom")
            .Add(PrimitiveType.Plane, new(0f, 0.01f, 0f), new(6.8f, 1f, 9.8f), P.Carpet);
        for (int i = 0; i < 3; i++)
            look.Add(PrimitiveType.Box, new(3f, 1f, -3.8f + i * 0.75f), new(0.6f, 2f, 0.7f), i == 1 ? P.Trim : P.Blue, "Locker");
        look.Add(PrimitiveType.Box, new(-1f, 0.4f, -3.6f), new(1.6f, 0.08f, 0.9f), P.Wood, "Table")
            .Add(PrimitiveType.Box, new(-1f, 0.2f, -3.6f), new(0.1f, 0.4f, 0.1f), P.Steel);
        return look;
    }

    private static Look BuildZoneMarker(string name, Color fill, float size)
    {
        // The outline is centred at 0.03, above the fill at 0.02, so the border stays visible
        // where the two overlap.
        var look = new Look(name).Add(PrimitiveType.Plane, new(0f, 0.02f, 0f), new(size, 1f, size), fill);
        return AddOutline(look, size, size, y: 0.03f, thickness: 0.08f, height: 0.03f, P.ZoneEdge);
    }

    // A painted border round a width × depth patch centred on the object; the long sides overlap the corners.
    private static Look AddOutline(Look look, float width, float depth, float y, float thickness, float height, Color color)
    {
        // The bars are centred on the patch's edges, so half their thickness lies outside it. For
        // a 1.6 square with thickness 0.08 the bars sit at 0.8 from the centre, and the ones along
        // X are 1.68 long, which closes the corners.
        float hx = width * 0.5f, hz = depth * 0.5f;
        return look
            .Add(PrimitiveType.Box, new(0f, y, hz), new(width + thickness, height, thickness), color)
            .Add(PrimitiveType.Box, new(0f, y, -hz), new(width + thickness, height, thickness), color)
            .Add(PrimitiveType.Box, new(hx, y, 0f), new(thickness, height, depth), color)
            .Add(PrimitiveType.Box, new(-hx, y, 0f), new(thickness, height, depth), color);
    }
}
