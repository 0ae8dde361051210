using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>Shows or hides a canvas group and a sprite together; kept for tools, unused in play.</summary>
public sealed class HideUIElement : Component
{
    private CanvasGroup? _canvasGroup;
    private SpriteRenderer? _spriteRenderer;

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public SpriteRenderer? SpriteRenderer
    {
        get => _spriteRenderer;
        set => _spriteRenderer = value;
    }

    private void Show(bool value)
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = value ? 1f : 0f;
        if (_spriteRenderer != null) _spriteRenderer.Enabled = value;
    }
}
