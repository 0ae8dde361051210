using Stationmaster.Engine;

namespace Stationmaster.Game.Player;

/// <summary>
/// Runs labels and billboards after the camera rig (late phase, order 0) has placed the camera, so
/// they never lag a frame behind a blending camera.
/// </summary>
internal sealed class CameraFacingUpdater
{
    public const int Order = 50;

    private readonly List<ICameraFacing> _items = [];

    public CameraFacingUpdater(World world) => world.AddPhaseHandler(FramePhase.Late, Order, Step);

    public void Add(ICameraFacing item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(ICameraFacing item) => _items.Remove(item);

    private void Step()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].FaceCamera();
    }
}
