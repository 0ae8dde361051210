using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Objects;

/// <summary>
/// One floating popup on the screen canvas: it rises from a world point for <see cref="Duration"/> seconds,
/// following the camera, then fades out and reports <see cref="OnCompleted"/>. Owned by the popup pool.
/// </summary>
public sealed class PopupInfo : Component
{
    public const float FadeInDuration = 0.15f;
    public const float FadeOutDuration = 0.25f;

    private PopupVariant _verticalPopupVariant;
    private PopupVariant _horizontalPopupVariant;
    private CanvasGroup? _canvasGroup;
    private float _duration = 1f;
    private float _height = 1.5f;
    private Camera? _camera;
    private Tween _fadeTween;
    private Vector3 _originPosition;
    private Vector3 _endPosition;
    private float _progress;
    private bool _inProccessing;
    private RectTransform? _rect;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _onFadedOut;

    public PopupInfo()
    {
        _getAlpha = () => _canvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = a;
        };
        _onFadedOut = () => OnCompleted?.Invoke(this);
    }

    /// <summary>Raised when the popup has faded out.</summary>
    public event Action<PopupInfo>? OnCompleted;

    public PopupVariant VerticalPopupVariant { get => _verticalPopupVariant; set => _verticalPopupVariant = value; }

    public PopupVariant HorizontalPopupVariant { get => _horizontalPopupVariant; set => _horizontalPopupVariant = value; }

    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>Seconds the popup rises.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>World units it rises.</summary>
    public float Height { get => _height; set => _height = value; }

    public float Progress => _progress;

    public bool InProcessing => _inProccessing;

    /// <summary>The world point the popup is over now.</summary>
    public Vector3 WorldPosition => _originPosition + (_endPosition - _originPosition) * Math.Clamp(_progress, 0f, 1f);

    /// <summary>The text of the layout shown.</summary>
    public string Text { get; private set; } = "";

    public PopupType Type { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy() => _fadeTween.Kill();

    /// <summary>Starts the popup over <paramref name="position"/> with a text, a layout and an icon (none without a sprite).</summary>
    public void Show(string text, Vector3 position, PopupType type, string? sprite)
    {
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main(World);
        // Kill rather than complete: completing the fade-out would hand this popup back to the pool mid-show.
        _fadeTween.Kill();
        _setAlpha(0f);

        var shown = type == PopupType.Vertical ? _verticalPopupVariant : _horizontalPopupVariant;
        var other = type == PopupType.Vertical ? _horizontalPopupVariant : _verticalPopupVariant;
        other.Container?.SetActive(false);
        shown.Container?.SetActive(true);
        Text = text ?? "";
        Type = type;
        if (shown.InfoText != null) shown.InfoText.Value = Text;
        if (shown.IconImage != null)
        {
            bool hasIcon = !string.IsNullOrEmpty(sprite);
            shown.IconImage.Sprite = hasIcon ? sprite : null;
            shown.IconImage.GameObject.SetActive(hasIcon);
        }

        _originPosition = position;
        _endPosition = position + Vector3.UnitY * _height;
        _progress = 0f;
        _inProccessing = true;
        if (_camera != null && Transform.Parent != null) Place(NavPointerScreen.LocalMap(Transform.Parent, _camera), _camera);
        _fadeTween = TweenRunner.Of(World).To(_getAlpha, _setAlpha, 1f, FadeInDuration, this);
    }

    /// <summary>Advances the rise by one frame and follows the camera.</summary>
    internal void Tick(float deltaTime, in (Vector2 ToCanvas, Vector2 Offset, Vector2 Scale, Vector2 Size) map, Camera? camera)
    {
        if (_inProccessing)
        {
            _progress = _duration > 0f ? _progress + deltaTime / _duration : 1f;
            if (_progress >= 1f)
            {
                _inProccessing = false;
                _fadeTween.Kill();
                _fadeTween = TweenRunner.Of(World).To(_getAlpha, _setAlpha, 0f, FadeOutDuration, this).OnComplete(_onFadedOut);
            }
        }
        if (camera != null) Place(map, camera);
    }

    private void Place(in (Vector2 ToCanvas, Vector2 Offset, Vector2 Scale, Vector2 Size) map, Camera camera)
    {
        if (_rect == null) return;
        var screen = camera.WorldToScreenPoint(WorldPosition);
        // Behind the camera the projection mirrors onto the screen: keep it out of sight instead.
        bool visible = screen.Z > 0f;
        Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
        if (visible) _rect.AnchoredPosition = NavPointerScreen.ToLocal(map, screen);
    }

    /// <summary>The stock popup: a gold number with a coin beside it (or above it).</summary>
    public static Template CreateTemplate(float duration = 1f, float height = 1.5f) => new("PopupInfo", world =>
    {
        var root = new GameObject(world, "PopupInfo");
        root.AddComponent<RectTransform>().SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(220f, 120f));
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // Icon left of the number, the pair roughly centred over the earner.
        var horizontal = Layout(world, root.Transform, "Horizontal", new Vector2(-50f, 0f), new Vector2(47f, 0f), TextAlignment.Left);
        var vertical = Layout(world, root.Transform, "Vertical", new Vector2(0f, -30f), new Vector2(0f, 28f), TextAlignment.Center);
        vertical.Container!.SetActive(false);
        root.AddComponent(new PopupInfo
        {
            CanvasGroup = group,
            HorizontalPopupVariant = horizontal,
            VerticalPopupVariant = vertical,
            Duration = duration,
            Height = height,
        });
        return root;
    });

    private static PopupVariant Layout(World world, Transform parent, string name, Vector2 iconAt, Vector2 textAt, TextAlignment alignment)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>().SetStretch();
        var iconGo = new GameObject(world, "Icon", go.Transform);
        iconGo.AddComponent<RectTransform>().SetAnchored(centre, iconAt, new Vector2(48f, 48f));
        var icon = iconGo.AddComponent(new Image { RaycastTarget = false });
        var textGo = new GameObject(world, "Text", go.Transform);
        textGo.AddComponent<RectTransform>().SetAnchored(centre, textAt, new Vector2(150f, 56f));
        var text = textGo.AddComponent(new Text
        {
            FontSize = 40f,
            Color = Color.FromHex(0xFFD34D),
            Alignment = alignment,
            Outline = true,
            OutlineColor = new Color(0.25f, 0.15f, 0f, 0.8f),
        });
        return new PopupVariant(go, icon, text);
    }
}
