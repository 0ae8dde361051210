/*
 * Supplies the level's builders with fixed, immutable rows that say what stands where, what it
 * costs and what it joins up with. Rows of a repeated kind pass through a private helper that adds
 * the shape and service numbers the kind shares, so the row keeps only what differs. Links between
 * rows are plain name strings, so a renamed building must be renamed in each row that mentions it.
 * The iterator methods flatten the building tables into one sequence, and the portable object
 * count is summed from the same tables, so it follows their edits.
 */
using System.Collections.Immutable;
using System.Numerics;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Content;

/// <summary>
/// The station's floor plan and editor data, one table per kind of thing. Passengers flow from the
/// bus stop in the south (−Z) to the trains in the north (+Z): rest zone, cash desks, rest zone, scan
/// zones, storage and cafe, rest zone with benches, platforms. The staff room sits by the entrance.
/// Positions of points that belong to a building are relative to it; everything else is world space.
/// Balancing the game is an edit here, nowhere else.
/// </summary>
public static class StationLayout
{
    /// <summary>
    /// The floors are built from these bounds, but the walls, pillars and zones below use literal
    /// numbers. Wall West, centred on x -14.2 and 0.4 thick, has its inner face exactly at -14, so
    /// moving a bound means moving the matching walls by hand.
    /// </summary>
    public const float HallMinX = -14f;
    public const float HallMaxX = 14f;
    public const float HallMinZ = 0f;
    public const float HallMaxZ = 46f;
    /// <summary>
    /// The platform floor ends here and the invisible guard follows: its centre is 0.25 further
    /// north and its depth 0.3, so it fills z 51.7 to 52.0, short of the track at 53.5.
    /// </summary>
    public const float PlatformEdgeZ = 51.6f;
    /// <summary>
    /// The three points of the train's path share this z, which keeps the run straight and parallel
    /// to the platform edge.
    /// </summary>
    public const float TrackZ = 53.5f;
    /// <summary>
    /// Shared by the three points of the bus's path; it lies 2.5 south of the sidewalk's edge at z
    /// -4.5.
    /// </summary>
    public const float RoadZ = -7f;
    /// <summary>
    /// Used by the two side walls only. Their centre height of 1.2 is half of it, so a new height
    /// needs a new centre or the walls float or sink.
    /// </summary>
    public const float WallHeight = 2.4f;

    /// <summary>Value of one money bundle and the passengers allowed beyond the service places.</summary>
    public const int MoneyAmountPerResource = 10;
    /// <summary>
    /// Raising this raises the passenger limit, which MaxPassengersBound has to stay above.
    /// </summary>
    public const int AdditionalPassengersAmount = 3;

    /// <summary>Where the player starts: inside the entrance, facing the cash desks.</summary>
    public static readonly Vector3 PlayerSpawn = new(-3f, 0f, 6f);

    public static readonly ClockDefinition Clock = new(TimeAccelerator: 30f, MinuteToRealTime: 0.5f);

    /// <summary>
    /// Rows give two opposite corners. Neighbours share an edge constant (z 0 and z 46), so the
    /// floors meet without gap or overlap.
    /// </summary>
    public static readonly ImmutableArray<FloorAreaDefinition> Floors =
    [
        new("Hall", new(HallMinX, 0f, HallMinZ), new(HallMaxX, 0f, HallMaxZ), FloorStyle.HallTiles),
        new("PlatformFloor", new(HallMinX, 0f, HallMaxZ), new(HallMaxX, 0f, PlatformEdgeZ), FloorStyle.Platform),
        new("Sidewalk", new(-16f, 0f, -4.5f), new(4f, 0f, HallMinZ), FloorStyle.Sidewalk),
    ];

    /// <summary>
    /// Rows give centre and full size, so a piece stands on the floor when its centre height is
    /// half its own height. The two southern pieces end at x -12 and start at x -4, leaving an
    /// entrance 8 wide centred on the bus stop's x of -8. The staff room's west pieces leave z 3.5
    /// to 6 open, which WorkRoom repeats as its doorway. The invisible guards close the platform
    /// and sidewalk edges that have no visible wall.
    /// </summary>
    public static readonly ImmutableArray<WallDefinition> Walls =
    [
        new("Wall West", new(-14.2f, 1.2f, 23f), new(0.4f, WallHeight, 46.4f)),
        new("Wall East", new(14.2f, 1.2f, 23f), new(0.4f, WallHeight, 46.4f)),
        // The front wall stays low so the camera looks over it; the entrance gap faces the bus stop.
        new("Wall South West", new(-13.2f, 0.5f, -0.2f), new(2.4f, 1f, 0.4f), WallStyle.Divider),
        new("Wall South East", new(5.2f, 0.5f, -0.2f), new(18.4f, 1f, 0.4f), WallStyle.Divider),
        new("WorkRoom Wall West A", new(7f, 0.8f, 1.75f), new(0.3f, 1.6f, 3.5f), WallStyle.Divider),
        new("WorkRoom Wall West B", new(7f, 0.8f, 8f), new(0.3f, 1.6f, 4f), WallStyle.Divider),
        new("WorkRoom Wall North", new(10.5f, 0.8f, 10f), new(7.3f, 1.6f, 0.3f), WallStyle.Divider),
        new("Planter 1", new(-13.2f, 0.4f, 14.5f), new(1f, 0.8f, 1.6f), WallStyle.Planter),
        new("Planter 2", new(-13.2f, 0.4f, 28f), new(1f, 0.8f, 1.6f), WallStyle.Planter),
        new("Planter 3", new(13.2f, 0.4f, 17.5f), new(1f, 0.8f, 1.6f), WallStyle.Planter),
        new("Planter 4", new(13.2f, 0.4f, 44.5f), new(1f, 0.8f, 1.6f), WallStyle.Planter),
        new("Planter 5", new(-13.2f, 0.4f, 44.5f), new(1f, 0.8f, 1.6f), WallStyle.Planter),
        new("Guard Platform Edge", new(0f, 0.6f, PlatformEdgeZ + 0.25f), new(28.8f, 1.2f, 0.3f), WallStyle.Invisible),
        new("Guard Platform West", new(-14.2f, 0.6f, 48.8f), new(0.4f, 1.2f, 5.6f), WallStyle.Invisible),
        new("Guard Platform East", new(14.2f, 0.6f, 48.8f), new(0.4f, 1.2f, 5.6f), WallStyle.Invisible),
        new("Guard Kerb", new(-6f, 0.6f, -4.75f), new(20.4f, 1.2f, 0.3f), WallStyle.Invisible),
        new("Guard Sidewalk West", new(-16.2f, 0.6f, -2.25f), new(0.4f, 1.2f, 4.8f), WallStyle.Invisible),
        new("Guard Sidewalk East", new(4.2f, 0.6f, -2.25f), new(0.4f, 1.2f, 4.8f), WallStyle.Invisible),
    ];

    /// <summary>Columns along the side walls of the hall.</summary>
    public static readonly ImmutableArray<Vector3> Pillars =
    [
        new(-12.8f, 0f, 8f), new(-12.8f, 0f, 22f), new(-12.8f, 0f, 36f),
        new(12.8f, 0f, 24f), new(12.8f, 0f, 36f),
    ];

    /// <summary>Chevrons painted down the middle of the hall, from the entrance to the trains.</summary>
    public static readonly ImmutableArray<Vector3> WalkwayArrows =
    [
        new(-8f, 0f, 1.5f), new(-8f, 0f, 8.5f), new(0f, 0f, 16f), new(0f, 0f, 18f), new(0f, 0f, 20f),
        new(0f, 0f, 28.5f), new(0f, 0f, 30.5f), new(0f, 0f, 32.5f), new(0f, 0f, 34.5f), new(0f, 0f, 44.5f),
    ];

    /// <summary>
    /// Signs are in world space and not tied to a building, so moving a row of buildings leaves its
    /// sign behind. STAFF hangs over the middle of the staff room's north wall.
    /// </summary>
    public static readonly ImmutableArray<SignDefinition> Signs =
    [
        new("BUS STOP", new(-8f, 3.2f, -1.6f), 3f),
        new("TICKETS", new(0f, 3.4f, 14f), 4f),
        new("SECURITY", new(0f, 3.4f, 26f), 4.4f),
        new("BAGGAGE", new(9f, 3.4f, 36.4f), 4f),
        new("CAFE", new(-9f, 3.4f, 36.4f), 3f),
        new("TRAINS", new(0f, 4f, 51f), 3.6f),
        new("STAFF", new(10.5f, 2.6f, 10f), 2.6f),
    ];

    // ---- Buildings (IDs 1..19; upgrade zones from 20: one number space) ----

    public static readonly ImmutableArray<ServicePointDefinition> CashDesks =
    [
        CashDesk(new("CashDesk 1", 1, new(-3f, 0f, 12f), 0f, IsFree: true, Cost: 0, UpgradeCost: 150, LevelCount: 3, NeedForTargeting: false)),
        CashDesk(new("CashDesk 2", 2, new(3f, 0f, 12f), 0f, IsFree: false, Cost: 300, UpgradeCost: 250, LevelCount: 3, NeedForTargeting: true)),
    ];

    /// <summary>
    /// ShownWith holds another building's name and must match it exactly; here the second zone is
    /// tied to the first.
    /// </summary>
    public static readonly ImmutableArray<ServicePointDefinition> ScanZones =
    [
        ScanZone(new("ScanZone 1", 3, new(-3f, 0f, 24f), 0f, IsFree: false, Cost: 60, UpgradeCost: 200, LevelCount: 3, NeedForTargeting: true)),
        ScanZone(new("ScanZone 2", 4, new(3f, 0f, 24f), 0f, IsFree: false, Cost: 450, UpgradeCost: 300, LevelCount: 3, NeedForTargeting: true, ShownWith: "ScanZone 1")),
    ];

    /// <summary>
    /// The two posts at x -1.2 and 1.2 set Carves to false, so they are solid without being cut out
    /// of the walkable floor; the gap between them is 2.25 wide. With one level there is nothing to
    /// upgrade to, hence the zero upgrade cost. The closing list must repeat the names in
    /// Platforms.
    /// </summary>
    public static readonly TrainStationDefinition TrainStation = new(
        new BuildingDefinition("TrainStation", 5, new(0f, 0f, 49f), 0f, IsFree: false, Cost: 120, UpgradeCost: 0, LevelCount: 1, NeedForTargeting: true)
        {
            ActivationSpot = new(0f, 0f, -1.5f),
            UpgradeSpot = new(0f, 0f, -1.5f),
            Solids =
            [
                new(new(-1.2f, 1.3f, -2.6f), new(0.15f, 2.6f, 0.15f), Carves: false),
                new(new(1.2f, 1.3f, -2.6f), new(0.15f, 2.6f, 0.15f), Carves: false),
                new(new(-11f, 1.6f, -1.5f), new(0.3f, 3.2f, 0.3f)),
                new(new(11f, 1.6f, -1.5f), new(0.3f, 3.2f, 0.3f)),
            ],
        },
        new(new(-48f, 0f, TrackZ), new(0f, 0f, TrackZ), new(48f, 0f, TrackZ), Yaw: 90f, Speed: 12f),
        ["Platform 1", "Platform 2"]);

    /// <summary>
    /// Platform 1 costs nothing itself but is tied to the train station, which costs 120. Both
    /// share the station's z of 49, six units either side of its centre.
    /// </summary>
    public static readonly ImmutableArray<ServicePointDefinition> Platforms =
    [
        Platform(new("Platform 1", 6, new(-6f, 0f, 49f), 0f, IsFree: true, Cost: 0, UpgradeCost: 200, LevelCount: 3, NeedForTargeting: false, ShownWith: "TrainStation")),
        Platform(new("Platform 2", 7, new(6f, 0f, 49f), 0f, IsFree: false, Cost: 500, UpgradeCost: 300, LevelCount: 3, NeedForTargeting: true, ShownWith: "TrainStation")),
    ];

    /// <summary>
    /// Written out in full because no other building has this shape. The second solid is the rack:
    /// 2 high and centred on z 2.6, it puts the upper shelves' y of 2 exactly on its top. Four
    /// suitcases in 2 columns and 1 row stack two high, and six shelves hold 24. MoneyStart at 1.1
    /// is the top of the counter.
    /// </summary>
    public static readonly StorageAreaDefinition StorageArea = new(
        new(new BuildingDefinition("StorageArea", 8, new(9f, 0f, 33f), 0f, IsFree: false, Cost: 600, UpgradeCost: 400, LevelCount: 2, NeedForTargeting: true, ShownWith: "TrainStation")
            {
                ActivationSpot = new(0f, 0f, -1.2f),
                UpgradeSpot = new(2.3f, 0f, -0.6f),
                Solids = [new(new(0f, 0.55f, 0f), new(2.6f, 1.1f, 1.05f)), new(new(0f, 1f, 2.6f), new(5f, 2f, 0.8f))],
            },
            Earnings: 1, ServiceInterval: 1f, MaxQueueLength: 7, QueueLayout.Backward,
            QueueStart: new(0f, 0f, -1.2f), QueueYaw: 0f,
            ServiceSpot: new(0f, 0f, 1.3f), ServiceSpotYaw: 180f, ServiceSpotSize: new(1.6f, 2f, 1f),
            MoneyHeap: MoneyHeap(new(-2.3f, 0f, -0.6f)), MoneyStart: new(0f, 1.1f, 0f)),
        // Three bays of the rack, each with a lower shelf (two suitcases high fit under the top board) and
        // the top board.
        [
            new("Shelf 1", HeapKind.Suitcase, new(-1.6f, 0.95f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
            new("Shelf 2", HeapKind.Suitcase, new(0f, 0.95f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
            new("Shelf 3", HeapKind.Suitcase, new(1.6f, 0.95f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
            new("Shelf 4", HeapKind.Suitcase, new(-1.6f, 2f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
            new("Shelf 5", HeapKind.Suitcase, new(0f, 2f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
            new("Shelf 6", HeapKind.Suitcase, new(1.6f, 2f, 2.6f), 0f, MaxCount: 4, Columns: 2, Rows: 1),
        ]);

    /// <summary>
    /// The one service point with a sideways queue and a separate QueuePoint. Passengers are served
    /// at x -1 and the queue point lies 2 units to the right along the same counter front, so both
    /// must stay clear of the counter solid, whose front face is at z -0.525.
    /// </summary>
    public static readonly ServicePointDefinition Cafe = new(
        new BuildingDefinition("Cafe", 9, new(-9f, 0f, 33f), 0f, IsFree: false, Cost: 700, UpgradeCost: 450, LevelCount: 3, NeedForTargeting: true, ShownWith: "TrainStation")
        {
            ActivationSpot = new(-1f, 0f, -1.2f),
            UpgradeSpot = new(-2.4f, 0f, 0.4f),
            Solids =
            [
                new(new(0f, 0.55f, 0f), new(3.2f, 1.1f, 1.05f)),
                new(new(0f, 0.65f, 2.2f), new(3f, 1.3f, 0.6f)),
                new(new(-3.4f, 0.4f, 1.6f), new(0.8f, 0.8f, 0.8f)),
            ],
        },
        Earnings: 2, ServiceInterval: 1.5f, MaxQueueLength: 7, QueueLayout.Sideways,
        QueueStart: new(-1f, 0f, -1.2f), QueueYaw: 0f,
        ServiceSpot: new(0f, 0f, 1.2f), ServiceSpotYaw: 180f, ServiceSpotSize: new(1.6f, 2f, 0.9f),
        MoneyHeap: MoneyHeap(new(2.4f, 0f, 0.4f)), MoneyStart: new(0f, 1.1f, 0f),
        QueuePoint: new(1f, 0f, -1.2f), QueuePointYaw: -90f);

    /// <summary>
    /// RestZoneBeforeTrain lists these benches by name, so a bench added here must be added there
    /// as well to belong to the zone.
    /// </summary>
    public static readonly ImmutableArray<WaitZoneSeatDefinition> WaitZoneSeats =
    [
        Bench(new("WaitZoneSeat 1", 10, new(-10f, 0f, 40.5f), 0f, IsFree: false, Cost: 250, UpgradeCost: 200, LevelCount: 3, NeedForTargeting: true, ShownWith: "TrainStation")),
        Bench(new("WaitZoneSeat 2", 11, new(10f, 0f, 40.5f), 0f, IsFree: false, Cost: 350, UpgradeCost: 250, LevelCount: 3, NeedForTargeting: true, ShownWith: "TrainStation")),
    ];

    /// <summary>
    /// Each group upgrades the buildings it names, and its last point is the middle of their row,
    /// such as z 24 for the scan zones. The ID continues the buildings' number space, so it must
    /// not collide with theirs, now 1 to 11.
    /// </summary>
    public static readonly ImmutableArray<UpgradeZoneDefinition> UpgradeZones =
    [
        new("BuildingUpgradeZone", 20, new(10.5f, 0f, 20.5f),
        [
            new("CASH DESKS", ["CashDesk 1", "CashDesk 2"], 800, new(0f, 0f, 12f)),
            new("SCAN ZONES", ["ScanZone 1", "ScanZone 2"], 1200, new(0f, 0f, 24f)),
            new("PLATFORMS", ["Platform 1", "Platform 2"], 1600, new(0f, 0f, 49f)),
        ]),
    ];

    // ---- Areas and stands ----

    public static readonly BusStationDefinition BusStation = new(
        "BusStation", new(-8f, 0f, -2.6f), SpawnPoint: new(-4.4f, 0f, -4.1f),
        new(new(-40f, 0f, RoadZ), new(-8f, 0f, RoadZ), new(40f, 0f, RoadZ), Yaw: 90f, Speed: 8f));

    /// <summary>
    /// These three names identify the rest zones; use the constants for lookups so that the
    /// spelling stays the same as in the table.
    /// </summary>
    public const string RestZoneBeforeCashDesk = "RestZone CashDesk";
    public const string RestZoneBeforeScanZone = "RestZone ScanZone";
    public const string RestZoneBeforeTrain = "RestZone Train";

    /// <summary>Passenger objects the unit manager makes into its pool over the first frames.</summary>
    public const int InitialPassengers = 8;

    /// <summary>
    /// The last column names the zone's benches and is empty where passengers only stand. The level
    /// builder makes the zones before the benches and joins them afterwards in SeatBenches, so at
    /// creation these are names only.
    /// </summary>
    public static readonly ImmutableArray<RestZoneDefinition> RestZones =
    [
        new(RestZoneBeforeCashDesk, new(-9.5f, 0f, 4.5f), new(6f, 0f, 5f), []),
        new(RestZoneBeforeScanZone, new(-9.5f, 0f, 19f), new(6f, 0f, 5f), []),
        new(RestZoneBeforeTrain, new(0f, 0f, 40.5f), new(10f, 0f, 3.5f), ["WaitZoneSeat 1", "WaitZoneSeat 2"]),
    ];

    /// <summary>
    /// World-space boxes given by centre and full size: y 1 with height 2 reaches from the floor up
    /// to 2. They do not overlap; the cash desk box covers z 3 to 14 and the scan zone box z 16.5
    /// to 25.5. Moving a building means moving its box too.
    /// </summary>
    public static readonly ImmutableArray<LocationZoneDefinition> LocationZones =
    [
        new(LocationZoneType.CashDesk, new(0f, 1f, 8.5f), new(12f, 2f, 11f)),
        new(LocationZoneType.ScanZone, new(0f, 1f, 21f), new(12f, 2f, 9f)),
        new(LocationZoneType.StorageArea, new(9f, 1f, 31f), new(8f, 2f, 9f)),
        new(LocationZoneType.Cafe, new(-8f, 1f, 32.5f), new(10f, 2f, 6f)),
        new(LocationZoneType.WaitZoneSeats, new(0f, 1f, 40.5f), new(27f, 2f, 5f)),
        new(LocationZoneType.Platform, new(0f, 1f, 48.8f), new(27f, 2f, 5.6f)),
    ];

    /// <summary>
    /// An earnings stand is tied to its area by the zone type, not by where it stands: the cash
    /// desk stand at x -10 is outside that zone's box, which spans x -6 to 6. The other kinds leave
    /// the zone out.
    /// </summary>
    public static readonly ImmutableArray<BoosterStandDefinition> BoosterStands =
    [
        new("EarningsBooster CashDesk", BoosterStandKind.EarningsMultiplier, new(-10f, 0f, 11f), Permanent: false, LocationZoneType.CashDesk),
        new("EarningsBooster ScanZone", BoosterStandKind.EarningsMultiplier, new(-10f, 0f, 25f), Permanent: false, LocationZoneType.ScanZone),
        new("EarningsBooster Platform", BoosterStandKind.EarningsMultiplier, new(-11.5f, 0f, 47f), Permanent: false, LocationZoneType.Platform),
        new("PassengerSpeedBooster", BoosterStandKind.PassengerSpeed, new(12f, 0f, 28f), Permanent: false),
        new("MoneyBooster", BoosterStandKind.Money, new(10.5f, 0f, 14f), Permanent: true),
    ];

    /// <summary>
    /// The first two points are opposite corners, so the centre that WorkRoomSolids is measured
    /// from is (10.5, 0, 5). The spots and StaffSpawn are in world space and have to stay clear of
    /// those solids.
    /// </summary>
    public static readonly WorkRoomDefinition WorkRoom = new(
        "WorkRoom", new(7f, 0f, 0f), new(14f, 0f, 10f),
        WorkersSpot: new(9.3f, 0f, 7.8f), PlayerUpgradeSpot: new(12f, 0f, 7.8f), BuildingsUpgradeSpot: new(12f, 0f, 4f),
        SpotSize: new(1.6f, 2f, 1.6f), StaffSpawn: new(12.4f, 0f, 1.6f))
    {
        // Between "WorkRoom Wall West A" and "B".
        DoorwayMin = new(7f, 0f, 3.5f),
        DoorwayMax = new(7f, 0f, 6f),
    };

    /// <summary>Solid parts of the bus shelter, relative to the bus station.</summary>
    public static readonly ImmutableArray<SolidDefinition> BusShelterSolids = [new(new(0f, 1.2f, -1.4f), new(4.3f, 2.4f, 0.2f))];

    /// <summary>Lockers and the table of the staff room, relative to the room's centre.</summary>
    public static readonly ImmutableArray<SolidDefinition> WorkRoomSolids =
    [
        new(new(3f, 1f, -3.05f), new(0.6f, 2f, 2.2f)),
        new(new(-1f, 0.4f, -3.6f), new(1.6f, 0.8f, 0.9f)),
    ];

    /// <summary>Every purchasable building, in creation order.</summary>
    public static IEnumerable<BuildingDefinition> AllBuildings()
    {
        // The sequence gives IDs 1 to 11 in rising order and matches the order in which
        // StationBuilder creates the buildings; keep all three in step when adding a kind.
        foreach (var d in CashDesks) yield return d.Building;
        foreach (var d in ScanZones) yield return d.Building;
        yield return TrainStation.Building;
        foreach (var d in Platforms) yield return d.Building;
        // The storage area wraps its service point together with its shelves, so its building is
        // one level deeper.
        yield return StorageArea.Service.Building;
        yield return Cafe.Building;
        foreach (var d in WaitZoneSeats) yield return d.Building;
    }

    /// <summary>Every service point (cash desks, scan zones, platforms, storage area, cafe).</summary>
    public static IEnumerable<ServicePointDefinition> AllServicePoints()
    {
        // The train station is left out because it has no queue or money heap of its own, and the
        // benches because they have a heap but no service point.
        foreach (var d in CashDesks) yield return d;
        foreach (var d in ScanZones) yield return d;
        foreach (var d in Platforms) yield return d;
        yield return StorageArea.Service;
        yield return Cafe;
    }

    /// <summary>
    /// Suitcases, coffees and money bundles the station can hold at once: every heap full, and a suitcase
    /// and a coffee in the hands of every passenger the station takes (a generous bound on them).
    /// </summary>
    public static int PortableObjectsAtBusiest()
    {
        // Two objects a passenger, a suitcase and a coffee: 2 x 32 = 64.
        int count = 2 * MaxPassengersBound;
        // Eight service points with heaps of 24 add 192, making 256.
        foreach (var d in AllServicePoints()) count += d.MoneyHeap.MaxCount;
        // Benches are not service points, so their heaps are added here: 2 x 24 makes 304.
        foreach (var d in WaitZoneSeats) count += d.MoneyHeap.MaxCount;
        // Six shelves of 4 bring the total to 328.
        foreach (var shelf in StorageArea.Shelves) count += shelf.MaxCount;
        return count;
    }

    // Above the passenger limit with everything built and the speed booster on.
    private const int MaxPassengersBound = 32;

    /// <summary>
    /// Position is relative to the owning building. 24 bundles on a 2 by 2 base stack six layers
    /// high and are worth 240 at 10 a bundle. A larger MaxCount also raises
    /// PortableObjectsAtBusiest.
    /// </summary>
    private static HeapDefinition MoneyHeap(Vector3 position) =>
        new("MoneyHeap", HeapKind.Money, position, 0f, MaxCount: 24, Columns: 2, Rows: 2);

    /// <summary>
    /// The with expression replaces these spots and solids, so setting them in a table row has no
    /// effect. ActivationSpot equals QueueStart, so the desk is bought where its first passenger
    /// will stand. The worker faces back across the counter from z 1.2, clear of the solid, which
    /// ends at z 0.525.
    /// </summary>
    private static ServicePointDefinition CashDesk(BuildingDefinition building) => new(
        building with
        {
            ActivationSpot = new(0f, 0f, -1.2f),
            UpgradeSpot = new(-2f, 0f, 1.2f),
            Solids = [new(new(0f, 0.55f, 0f), new(2.6f, 1.1f, 1.05f))],
        }, Earnings: 1, ServiceInterval: 1f, MaxQueueLength: 7, QueueLayout.Backward,
        QueueStart: new(0f, 0f, -1.2f), QueueYaw: 0f,
        ServiceSpot: new(0f, 0f, 1.2f), ServiceSpotYaw: 180f, ServiceSpotSize: new(1.6f, 2f, 1f),
        MoneyHeap: MoneyHeap(new(1.9f, 0f, 1.1f)), MoneyStart: Vector3.Zero);

    /// <summary>
    /// The posts leave a passage 1.25 wide. The conveyor fills x 0.925 to 1.875, so the worker at x
    /// 2.5 stands beyond it, facing the passengers.
    /// </summary>
    private static ServicePointDefinition ScanZone(BuildingDefinition building) => new(
        building with
        {
            ActivationSpot = new(0f, 0f, -1f),
            UpgradeSpot = new(2.5f, 0f, 1.7f),
            // Passengers walk between the posts; only the conveyor is cut out of the floor.
            Solids =
            [
                new(new(-0.75f, 1.1f, 0f), new(0.25f, 2.2f, 0.5f), Carves: false),
                new(new(0.75f, 1.1f, 0f), new(0.25f, 2.2f, 0.5f), Carves: false),
                new(new(1.4f, 0.5f, 0f), new(0.95f, 1f, 2.6f)),
            ],
        }, Earnings: 1, ServiceInterval: 1.2f, MaxQueueLength: 5, QueueLayout.Backward,
        QueueStart: new(0f, 0f, -1f), QueueYaw: 0f,
        ServiceSpot: new(2.5f, 0f, 0f), ServiceSpotYaw: -90f, ServiceSpotSize: new(1f, 2f, 1.6f),
        MoneyHeap: MoneyHeap(new(2.5f, 0f, -1.7f)), MoneyStart: Vector3.Zero);

    /// <summary>
    /// The queue starts at z 0.6, which is 49.6 in the world and 2 short of the platform edge.
    /// Anything moved north here must keep the building's z of 49 plus its offset below 51.6.
    /// </summary>
    private static ServicePointDefinition Platform(BuildingDefinition building) => new(
        building with
        {
            ActivationSpot = new(0f, 0f, 0.6f),
            UpgradeSpot = new(-1.8f, 0f, 1.6f),
            Solids = [new(new(1.1f, 0.55f, 1.4f), new(0.6f, 1.1f, 0.6f)), new(new(-0.9f, 1.2f, 1.8f), new(0.15f, 2.4f, 0.15f), Carves: false)],
        }, Earnings: 2, ServiceInterval: 0.8f, MaxQueueLength: 5, QueueLayout.Backward,
        QueueStart: new(0f, 0f, 0.6f), QueueYaw: 0f,
        ServiceSpot: new(2f, 0f, 1.4f), ServiceSpotYaw: -90f, ServiceSpotSize: new(1f, 2f, 1.2f),
        MoneyHeap: MoneyHeap(new(-1.8f, 0f, 0f)), MoneyStart: Vector3.Zero);

    /// <summary>
    /// Three seats 1.1 apart, each pairing a sitting position 0.45 high with a floor point 1.1 in
    /// front. The bench solid ends at z 0.375, so those points and the navigation target at 1.4
    /// remain on walkable floor; a deeper bench must not reach them.
    /// </summary>
    private static WaitZoneSeatDefinition Bench(BuildingDefinition building) => new(
        building with
        {
            ActivationSpot = new(0f, 0f, 1.3f),
            UpgradeSpot = new(-2.4f, 0f, 0.6f),
            Solids = [new(new(0f, 0.45f, -0.05f), new(3.4f, 0.9f, 0.85f))],
        }, Earnings: 1,
        [
            new(new(-1.1f, 0.45f, 0f), 0f, new(-1.1f, 0f, 1.1f)),
            new(new(0f, 0.45f, 0f), 0f, new(0f, 0f, 1.1f)),
            new(new(1.1f, 0.45f, 0f), 0f, new(1.1f, 0f, 1.1f)),
        ],
        MoneyHeap(new(2.4f, 0f, 0.6f)),
        NavigationTarget: new(0f, 0f, 1.4f));
}
