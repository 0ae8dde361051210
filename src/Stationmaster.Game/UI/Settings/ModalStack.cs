using Stationmaster.Engine;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// The menus open over the game, last opened on top. While any is open game time stands still (time
/// scale 0): the station, its routines and its tweens wait, and the menus run on real time.
/// </summary>
public sealed class ModalStack
{
    private readonly World _world;
    private readonly List<ModalPanel> _open = [];
    private float _scaleBefore = 1f;

    public ModalStack(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    public static ModalStack Of(World world) => world.GetService<ModalStack>();

    public bool Paused => _open.Count > 0;

    public ModalPanel? Top => _open.Count > 0 ? _open[^1] : null;

    internal void Push(ModalPanel panel)
    {
        // Raised again, a menu only comes to the top: the scale to restore was taken when the first one opened.
        if (!_open.Remove(panel) && _open.Count == 0)
        {
            _scaleBefore = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
        _open.Add(panel);
    }

    internal void Remove(ModalPanel panel)
    {
        if (!_open.Remove(panel) || _open.Count > 0) return;
        _world.Time.TimeScale = _scaleBefore;
    }
}
