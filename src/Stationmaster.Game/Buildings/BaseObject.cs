using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>A station object saved under a numeric ID, with the point units walk to.</summary>
public abstract class BaseObject : Component
{
    public const string ObjectSaveNamePrefix = SaveKeys.BuildingLevelPrefix;

    private Transform? _navigationTarget;

    /// <summary>Where units walk to and where pointers and money popups show this object; the object itself when unset.</summary>
    public Transform NavigationTarget
    {
        get => _navigationTarget ?? Transform;
        set => _navigationTarget = value;
    }
}
