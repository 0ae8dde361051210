using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.UI;

/// <summary>
/// Shows the player each building as it comes up for sale: the screen-edge pointers go off, the camera
/// flies to the building's ring and back, then the pointers come back. A floating arrow stays over the
/// ring until the building is bought, so the player can still find it after the camera has returned.
/// </summary>
public sealed class TargetingHandler : Singleton<TargetingHandler>
{
    /// <summary>Wait after the tutorial before the first building is shown.</summary>
    public const float StartDelay = 5f;

    private static readonly WaitSeconds s_startWait = new(StartDelay);

    private ArrowHelper? _arrowHelper;
    private float _intervalToTargetProcess = 0.5f;
    private float _cameraReturnInterval = 2f;
    private float _arrowHeight = 2.5f;
    private readonly List<BuildingObject> _buildingObjects = [];
    private Routine? _processRoutine;
    private WaitSeconds? _intervalToTargetProcessWFS;
    private BuildingObject? _targetBuildingObject;
    private BuildingObject? _arrowBuilding;
    private int _flightsInAir;
    private bool _subscribed;
    private readonly Action<BuildingObject> _playTargetProcess;
    private readonly Action _showAction;
    private readonly Action _flightEnded;
    private readonly Action _arrowBuildingBought;

    public TargetingHandler()
    {
        _playTargetProcess = PlayTargetProcess;
        _showAction = ShowAction;
        _flightEnded = () => _flightsInAir--;
        _arrowBuildingBought = HideArrow;
    }

    /// <summary>The arrow moved over each building shown.</summary>
    public ArrowHelper? ArrowHelper { get => _arrowHelper; set => _arrowHelper = value; }

    /// <summary>Seconds between the pointers going off and the camera leaving.</summary>
    public float IntervalToTargetProcess { get => _intervalToTargetProcess; set => _intervalToTargetProcess = MathF.Max(0f, value); }

    /// <summary>Seconds the camera holds on the building.</summary>
    public float CameraReturnInterval { get => _cameraReturnInterval; set => _cameraReturnInterval = MathF.Max(0f, value); }

    /// <summary>Height of the arrow above the building's ring.</summary>
    public float ArrowHeight { get => _arrowHeight; set => _arrowHeight = value; }

    /// <summary>The buildings to show, in order.</summary>
    public List<BuildingObject> BuildingObjects => _buildingObjects;

    /// <summary>The building being shown (or last shown).</summary>
    public BuildingObject? TargetBuildingObject => _targetBuildingObject;

    /// <summary>The unbought building the arrow stands over; null while the arrow is down.</summary>
    public BuildingObject? ArrowBuilding => _arrowBuilding;

    /// <summary>True from a building coming up until the camera is back and the pointers are on again.</summary>
    public bool InProcess => _processRoutine != null;

    /// <summary>Where the guidance points in a world: the ring under the arrow, or null when the arrow is down.</summary>
    public static Transform? GuidanceTarget(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var handler = (TargetingHandler?)world.GetService<SingletonRegistry>().Get(typeof(TargetingHandler));
        var building = handler?._arrowBuilding;
        if (building == null || building.IsActivated) return null;
        return (building.ActivationZone?.Transform) ?? building.Transform;
    }

    /// <summary>Shows a building, dropping the one being shown (its camera flight, already asked for, still runs out).</summary>
    public void PlayTargetProcess(BuildingObject building)
    {
        ArgumentNullException.ThrowIfNull(building);
        if (_processRoutine != null)
        {
            // The dropped routine's off request is matched here; the new one makes its own.
            StopRoutine(_processRoutine);
            NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
        }
        _targetBuildingObject = building;
        _processRoutine = StartRoutine(TargetProcessRoutine(building));
    }

    /// <summary>The focus callback of every flight: nothing happens on arrival.</summary>
    public void ShowAction()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        _intervalToTargetProcessWFS = new WaitSeconds(_intervalToTargetProcess);
    }

    protected override void Start() => StartRoutine(StartProcess());

    protected override void OnDisable()
    {
        // The routine is gone with the object: the pointers must not stay off.
        if (_processRoutine == null) return;
        _processRoutine = null;
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed)
        {
            for (int i = 0; i < _buildingObjects.Count; i++) _buildingObjects[i].OnAvailableForPurchase -= _playTargetProcess;
        }
        PointArrowAt(null);
    }

    private IEnumerator StartProcess()
    {
        while (!StartedTutorial.IsComplete()) yield return null;
        yield return s_startWait;
        for (int i = 0; i < _buildingObjects.Count; i++)
        {
            var building = _buildingObjects[i];
            if (building.CurrentLevel == 0 && building.IsActiveAndEnabled)
            {
                PlayTargetProcess(building);
                break;
            }
        }
        // Those still hidden come up later, when the building they are shown with is bought.
        for (int i = 0; i < _buildingObjects.Count; i++)
        {
            if (_buildingObjects[i].CurrentLevel == 0) _buildingObjects[i].OnAvailableForPurchase += _playTargetProcess;
        }
        _subscribed = true;
    }

    private IEnumerator TargetProcessRoutine(BuildingObject building)
    {
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        yield return _intervalToTargetProcessWFS;
        // A flight of an earlier building may still be out: the arrow moves once the camera is free for this one.
        var camera = CameraController.Instance;
        while (_flightsInAir > 0 || (camera != null && camera.TargetingInProcess)) yield return null;
        if (!building.IsActivated && !building.IsDestroyed) yield return CameraTargetingProcess(building);
        _processRoutine = null;
        NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
    }

    private IEnumerator CameraTargetingProcess(BuildingObject building)
    {
        var target = building.ActivationZone?.Transform ?? building.Transform;
        PointArrowAt(building);
        if (_arrowHelper != null)
        {
            _arrowHelper.Transform.Position = target.Position + (target.Up * _arrowHeight);
            _arrowHelper.Enable(true);
        }
        var camera = CameraController.Instance;
        if (camera == null) yield break;
        _flightsInAir++;
        camera.ShowTarget(target, _cameraReturnInterval, _showAction, _flightEnded);
        while (_flightsInAir > 0) yield return null;
    }

    private void PointArrowAt(BuildingObject? building)
    {
        if (_arrowBuilding != null) _arrowBuilding.OnActivated -= _arrowBuildingBought;
        _arrowBuilding = building;
        if (building != null) building.OnActivated += _arrowBuildingBought;
    }

    private void HideArrow()
    {
        PointArrowAt(null);
        if (_arrowHelper is { IsShown: true }) _arrowHelper.Enable(false);
    }
}
