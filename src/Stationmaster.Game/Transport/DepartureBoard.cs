using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Transport;

/// <summary>
/// The departure board on the platform: while a train stands at the stop calling passengers its flaps flip
/// and its lamps pulse, lap after lap; when the train leaves the flaps run back to rest and stop there.
/// </summary>
public sealed class DepartureBoard : Component
{
    /// <summary>What the run back to rest reports when the flaps are there.</summary>
    public const string AtRestMark = "AtRest";

    private TrainStation? _station;
    private AnimPlayer? _player;
    private readonly Action _trainCalls;
    private readonly Action _trainLeaves;
    private readonly Action<AnimPlayer, string> _reached;

    public DepartureBoard()
    {
        _trainCalls = TrainCalls;
        _trainLeaves = TrainLeaves;
        _reached = Reached;
    }

    /// <summary>The station whose trains the board announces.</summary>
    public TrainStation? Station { get => _station; set => _station = value; }

    /// <summary>The board's flaps are moving.</summary>
    public bool IsAnimating => _player is { IsPlaying: true };

    /// <summary>Trains the board has announced since the start.</summary>
    public int Announced { get; private set; }

    protected override void Awake()
    {
        _player = GetComponent<AnimPlayer>() ?? throw new InvalidOperationException($"{GameObject.Name} has no {nameof(AnimPlayer)} to flip its flaps.");
        var station = _station ?? throw new InvalidOperationException($"{GameObject.Name} has no train station to announce.");
        station.OnTransportStopped += _trainCalls;
        station.OnTransportGoToNextCycle += _trainLeaves;
        _player.OnEvent += _reached;
    }

    protected override void OnDestroy()
    {
        if (_station != null)
        {
            _station.OnTransportStopped -= _trainCalls;
            _station.OnTransportGoToNextCycle -= _trainLeaves;
        }
        if (_player != null) _player.OnEvent -= _reached;
    }

    private void TrainCalls()
    {
        Announced++;
        _player!.Play(WrapMode.Loop);
    }

    // Back the way the flaps came, to the first frame; a board already there stops at once.
    private void TrainLeaves() => _player!.PlayToFrame(0f, AtRestMark, WrapMode.Once);

    private void Reached(AnimPlayer player, string mark)
    {
        if (mark == AtRestMark) player.Stop();
    }
}
