/*
 * Assembles the opening tutorial from objects already in the level. Build makes the arrow, looks
 * up the first building of each kind by its layout name, collects what must stay hidden, and only
 * then attaches the finished component. Get is for objects the tutorial cannot do without and
 * throws when one is missing; Find and Hide let absent ones pass.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Transport;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Game.Content;

/// <summary>The opening tutorial with its arrow and the objects it keeps out of sight until its end.</summary>
internal static class TutorialBuilder
{
    public const string TutorialName = "StartedTutorial";
    public const string ArrowName = "TutorialArrow";
    /// <summary>
    /// In Build's initialiser the name on the left is the tutorial's own member and the one on the
    /// right is this constant.
    /// </summary>
    public const float ReturnInterval = 2f;

    /// <summary>After every building, the managers and the player are made.</summary>
    public static StartedTutorial Build(GameObject root, StationLooks looks, UnitManager units, TrainStation trainStation)
    {
        var arrow = Child(root, ArrowName, Vector3.Zero);
        Look(Child(arrow, "Graphic", Vector3.Zero), looks.TargetArrow, shadows: false);
        // Index 0 is the building the player is led through and index 1 the one hidden below, so
        // the order of the layout's lists matters here.
        var cashDesk = Get<CashDeskController>(root, L.CashDesks[0].Building.Name);
        var tutorial = new StartedTutorial
        {
            ReturnInterval = ReturnInterval,
            WorkerPrice = StaffWindowsBuilder.WorkerRows[0].BasePrice,
            Arrow = arrow.AddComponent<ArrowHelper>(),
            CashDesk = cashDesk,
            ScanZone = Get<ScanZoneController>(root, L.ScanZones[0].Building.Name),
            BusStation = root.GetComponentInChildren<BusStation>(includeInactive: true),
            TrainStation = trainStation,
            UnitManager = units,
            WorkersSpot = root.GetComponentInChildren<WorkRoom>(includeInactive: true)?.WorkTrigger?.Transform,
        };
        // What would distract from the first cycle: the second building of each kind, the upgrade zones and boards, the seats.
        Hide(tutorial, cashDesk.UpgradingZoneObject?.GameObject);
        // A name absent from the level is skipped, but the layout itself must list at least two
        // cash desks, scan zones and platforms, or the index throws.
        Hide(tutorial, Find(root, L.CashDesks[1].Building.Name));
        Hide(tutorial, tutorial.ScanZone.UpgradingZoneObject?.GameObject);
        Hide(tutorial, Find(root, L.ScanZones[1].Building.Name));
        var firstPlatform = Get<PlatformController>(root, L.Platforms[0].Building.Name);
        Hide(tutorial, firstPlatform.UpgradingZoneObject?.GameObject);
        Hide(tutorial, Find(root, L.Platforms[1].Building.Name));
        for (int i = 0; i < L.WaitZoneSeats.Length; i++) Hide(tutorial, Find(root, L.WaitZoneSeats[i].Building.Name));
        for (int i = 0; i < L.UpgradeZones.Length; i++) Hide(tutorial, Find(root, L.UpgradeZones[i].Name));
        // Attached last, so the component already has its references and its full hidden list when
        // it joins the level.
        return Child(root, TutorialName, Vector3.Zero).AddComponent(tutorial);
    }

    private static GameObject? Find(GameObject root, string name) => root.Transform.Find(name)?.GameObject;

    /// <summary>
    /// Throws both when no object has the name and when the object lacks the component; the message
    /// reads the same in either case.
    /// </summary>
    private static T Get<T>(GameObject root, string name) where T : Component =>
        Find(root, name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The level has no {typeof(T).Name} named '{name}'.");

    /// <summary>
    /// Accepts null so that callers can pass optional objects, such as a missing upgrade zone,
    /// without checking first.
    /// </summary>
    private static void Hide(StartedTutorial tutorial, GameObject? go)
    {
        if (go != null) tutorial.HiddenObjects.Add(go);
    }
}
