using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Core;

/// <summary>
/// An area of the station (cash desk area, scan area ...). While an earnings booster is announced on
/// it, the player entering it sees the booster hint; leaving it hides the hint.
/// </summary>
public sealed class LocationZone : Component
{
    private Trigger? _trigger;
    private Player.Player? _player;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;

    public LocationZone()
    {
        _onEnter = OnZoneEnter;
        _onExit = OnZoneExit;
    }

    /// <summary>Which area this is (editor data).</summary>
    public LocationZoneType Type { get; set; }

    /// <summary>The area's trigger volume; the one on this object when unset.</summary>
    public Trigger? Trigger { get => _trigger; set => _trigger = value; }

    public bool IsBoosted { get; private set; }

    /// <summary>The player seen inside the zone, if any.</summary>
    public Player.Player? Player => _player;

    public void SetBoosterState(bool sender) => IsBoosted = sender;

    protected override void Awake()
    {
        _trigger ??= GetComponent<Trigger>();
        if (_trigger == null) return;
        _trigger.OnEnter += _onEnter;
        _trigger.OnExit += _onExit;
    }

    protected override void OnDestroy()
    {
        if (_trigger == null) return;
        _trigger.OnEnter -= _onEnter;
        _trigger.OnExit -= _onExit;
    }

    private void OnZoneEnter(Collider other)
    {
        if (!IsBoosted) return;
        var player = other.GameObject.GetComponentInParent<Player.Player>();
        if (player == null) return;
        _player = player;
        player.EnableBoosterBubble();
    }

    private void OnZoneExit(Collider other)
    {
        var player = other.GameObject.GetComponentInParent<Player.Player>();
        if (player == null) return;
        player.DisableBoosterBubble();
        _player = null;
    }
}
