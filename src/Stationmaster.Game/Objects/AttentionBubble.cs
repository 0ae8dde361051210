using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Objects;

/// <summary>
/// The bubble over a service point that needs the player, with a screen-edge pointer to the same place
/// for when it is out of view.
/// </summary>
public sealed class AttentionBubble : Component
{
    private Transform? _bubbleElementParent;
    private CanvasGroup? _bubbleCanvasGroup;
    private Template? _bubbleElementTemplate;
    private NavPointer? _navPointer;
    private float _fadeDuration = 0.25f;
    private readonly List<BubbleElement> _bubbles = [];
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;

    public AttentionBubble()
    {
        _getAlpha = () => _bubbleCanvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_bubbleCanvasGroup != null) _bubbleCanvasGroup.Alpha = a;
        };
    }

    public Transform? BubbleElementParent { get => _bubbleElementParent; set => _bubbleElementParent = value; }

    /// <summary>Fades and scales the bubble (its object is what scales).</summary>
    public CanvasGroup? BubbleCanvasGroup { get => _bubbleCanvasGroup; set => _bubbleCanvasGroup = value; }

    /// <summary>What <see cref="AddElement"/> makes; its root carries a <see cref="BubbleElement"/>.</summary>
    public Template? BubbleElementTemplate { get => _bubbleElementTemplate; set => _bubbleElementTemplate = value; }

    /// <summary>The off-screen pointer to the same place; on an object of its own, which is shown and hidden with the bubble.</summary>
    public NavPointer? NavPointer { get => _navPointer; set => _navPointer = value; }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = MathF.Max(0f, value); }

    public IReadOnlyList<BubbleElement> Bubbles => _bubbles;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        if (_navPointer != null && _navPointer.GameObject == GameObject)
        {
            throw new InvalidOperationException("The attention pointer must sit on its own object: hiding it would hide the bubble too.");
        }
        // A bubble that has not been shown points nowhere: its marker stays off and without a screen pointer.
        if (_navPointer != null && !IsShown)
        {
            _navPointer.Active = false;
            _navPointer.GameObject.SetActive(false);
        }
        if (_bubbleElementParent != null)
        {
            var t = _bubbleElementParent;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var element = t.GetChild(i).GameObject.GetComponent<BubbleElement>();
                if (element != null && !_bubbles.Contains(element)) _bubbles.Add(element);
            }
        }
    }

    /// <summary>Adds an icon line from the template.</summary>
    public BubbleElement AddElement(string? sprite, string? text = null)
    {
        var template = _bubbleElementTemplate ?? throw new InvalidOperationException("The bubble has no element template.");
        var go = World.Instantiate(template, _bubbleElementParent ?? Transform);
        var element = go.GetComponent<BubbleElement>()
            ?? throw new InvalidOperationException($"The element template '{template.Name}' has no {nameof(BubbleElement)}.");
        element.SetImage(sprite);
        if (text != null) element.SetText(text);
        _bubbles.Add(element);
        return element;
    }

    public void Show(bool force) => Switch(true, force);

    public void Hide(bool force) => Switch(false, force);

    public void Switch(bool show, bool force)
    {
        IsShown = show;
        if (_navPointer != null)
        {
            _navPointer.Active = show;
            _navPointer.GameObject.SetActive(show);
        }
        if (_bubbleCanvasGroup == null) return;
        var bubble = _bubbleCanvasGroup.Transform;
        Tweens.KillTweens(this);
        bubble.KillTweens();
        float target = show ? 1f : 0f;
        if (force)
        {
            _bubbleCanvasGroup.Alpha = target;
            bubble.LocalScale = new Vector3(target);
        }
        else
        {
            TweenRunner.Of(World).To(_getAlpha, _setAlpha, target, _fadeDuration, this);
            bubble.TweenScale(target, _fadeDuration);
        }
    }

    protected override void OnDestroy()
    {
        Tweens.KillTweens(this);
        if (_bubbleCanvasGroup is { IsDestroyed: false }) _bubbleCanvasGroup.Transform.KillTweens();
    }
}
