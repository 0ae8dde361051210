namespace Stationmaster.Game.Buildings;

/// <summary>
/// A building that is bought and levelled up and does nothing else yet: the station's places whose
/// own behaviour (serving, seating, trains) is added by their service-point classes.
/// </summary>
public sealed class StationBuilding : BuildingObject
{
}
