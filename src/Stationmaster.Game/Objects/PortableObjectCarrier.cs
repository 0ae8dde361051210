using System.Diagnostics.CodeAnalysis;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Game.Objects;

/// <summary>
/// The hands of a walking unit: light items in the left-hand heap, heavy ones in the right, each arm
/// blended into a holding pose while its hand holds something. Hand capacities are the heaps' own;
/// the carrier does not check them.
/// </summary>
public sealed class PortableObjectCarrier : Component
{
    /// <summary>Seconds an arm takes to blend into or out of its holding pose.</summary>
    public const float IKBlendDuration = 0.25f;

    private TwoBoneArmConstraint? _lightLeftIK;
    private TwoBoneArmConstraint? _heavyRightIK;
    private Heap? _leftHandHeap;
    private Heap? _rightHandHeap;
    private Transform? _lightWeightPortableObjectHolder;
    private Transform? _heavyWeightPortableObjectHolder;
    private bool _leftHandIsCarried;
    private bool _rightHandIsCarried;
    private Tween _leftHandIKWeightTween;
    private Tween _rightHandIKWeightTween;

    private readonly Action<PortableObject> _onLeftAdded;
    private readonly Action<PortableObject> _onLeftRemoved;
    private readonly Action<PortableObject> _onRightAdded;
    private readonly Action<PortableObject> _onRightRemoved;
    private readonly Func<float> _getLeftWeight;
    private readonly Action<float> _setLeftWeight;
    private readonly Func<float> _getRightWeight;
    private readonly Action<float> _setRightWeight;

    public PortableObjectCarrier()
    {
        _onLeftAdded = _ => OnHandAdded(left: true);
        _onLeftRemoved = _ => OnHandRemoved(left: true);
        _onRightAdded = _ => OnHandAdded(left: false);
        _onRightRemoved = _ => OnHandRemoved(left: false);
        _getLeftWeight = () => _lightLeftIK?.Weight ?? 0f;
        _setLeftWeight = w => { if (_lightLeftIK != null) _lightLeftIK.Weight = w; };
        _getRightWeight = () => _heavyRightIK?.Weight ?? 0f;
        _setRightWeight = w => { if (_heavyRightIK != null) _heavyRightIK.Weight = w; };
    }

    public TwoBoneArmConstraint? LightLeftIK { get => _lightLeftIK; set => _lightLeftIK = value; }

    public TwoBoneArmConstraint? HeavyRightIK { get => _heavyRightIK; set => _heavyRightIK = value; }

    /// <summary>Holds <see cref="PortableObjectWeightCategory.Light"/> items. Set before the carrier is created.</summary>
    public Heap? LeftHandHeap { get => _leftHandHeap; set => _leftHandHeap = value; }

    /// <summary>Holds <see cref="PortableObjectWeightCategory.Heavy"/> items. Set before the carrier is created.</summary>
    public Heap? RightHandHeap { get => _rightHandHeap; set => _rightHandHeap = value; }

    public Transform? LightWeightPortableObjectHolder { get => _lightWeightPortableObjectHolder; set => _lightWeightPortableObjectHolder = value; }

    public Transform? HeavyWeightPortableObjectHolder { get => _heavyWeightPortableObjectHolder; set => _heavyWeightPortableObjectHolder = value; }

    public bool LeftHandIsCarried => _leftHandIsCarried;

    public bool RightHandIsCarried => _rightHandIsCarried;

    protected override void Awake()
    {
        if (_leftHandHeap != null)
        {
            _leftHandHeap.OnAdded += _onLeftAdded;
            _leftHandHeap.OnRemoved += _onLeftRemoved;
        }
        if (_rightHandHeap != null)
        {
            _rightHandHeap.OnAdded += _onRightAdded;
            _rightHandHeap.OnRemoved += _onRightRemoved;
        }
    }

    protected override void OnDestroy()
    {
        if (_leftHandHeap != null)
        {
            _leftHandHeap.OnAdded -= _onLeftAdded;
            _leftHandHeap.OnRemoved -= _onLeftRemoved;
        }
        if (_rightHandHeap != null)
        {
            _rightHandHeap.OnAdded -= _onRightAdded;
            _rightHandHeap.OnRemoved -= _onRightRemoved;
        }
    }

    /// <summary>Puts the item into the hand of its weight at once; it has landed when this returns.</summary>
    public void AddPortableObject(PortableObject portableObject)
    {
        ArgumentNullException.ThrowIfNull(portableObject);
        var category = portableObject.Data?.WeightCategory ?? PortableObjectWeightCategory.Light;
        portableObject.WarpTo(GetHeapByWeightCategory(category));
    }

    /// <summary>The last landed item of the type, left hand first.</summary>
    public bool GetPortableObject(PortableObjectType type, [NotNullWhen(true)] out PortableObject? portableObject)
    {
        portableObject = null;
        if (_leftHandHeap != null && _leftHandHeap.GetResource(type, out portableObject)) return true;
        return _rightHandHeap != null && _rightHandHeap.GetResource(type, out portableObject);
    }

    /// <summary>The last landed item of any type, left hand first.</summary>
    public bool GetPortableObject([NotNullWhen(true)] out PortableObject? portableObject)
    {
        portableObject = null;
        if (_leftHandHeap != null && _leftHandHeap.GetResource(out portableObject)) return true;
        return _rightHandHeap != null && _rightHandHeap.GetResource(out portableObject);
    }

    /// <summary>Whether either hand holds an item of the type, landed or not.</summary>
    public bool CheckPortableObjectByType(PortableObjectType type) =>
        (_leftHandHeap?.CheckAvailabilityPortableObject(type) ?? false) || (_rightHandHeap?.CheckAvailabilityPortableObject(type) ?? false);

    /// <summary>A new list: the left hand's items, then the right hand's.</summary>
    public List<PortableObject> GetAllPortableObjects()
    {
        var all = _leftHandHeap?.GetAllPortableObjects() ?? [];
        if (_rightHandHeap != null) all.AddRange(_rightHandHeap.GetAllPortableObjects());
        return all;
    }

    /// <summary>The left-hand heap for light items, the right-hand heap for anything else.</summary>
    public Heap GetHeapByWeightCategory(PortableObjectWeightCategory category)
    {
        var heap = category == PortableObjectWeightCategory.Light ? _leftHandHeap : _rightHandHeap;
        return heap ?? throw new InvalidOperationException($"{Name} has no {(category == PortableObjectWeightCategory.Light ? "left" : "right")}-hand heap.");
    }

    public void EnableRightIK(bool enable) => BlendRight(enable);

    private void OnHandAdded(bool left)
    {
        if (left)
        {
            if (_leftHandIsCarried) return;
            _leftHandIsCarried = true;
            BlendLeft(true);
        }
        else
        {
            if (_rightHandIsCarried) return;
            _rightHandIsCarried = true;
            BlendRight(true);
        }
    }

    private void OnHandRemoved(bool left)
    {
        if (left)
        {
            if (!_leftHandIsCarried || _leftHandHeap is not { IsEmpty: true }) return;
            _leftHandIsCarried = false;
            BlendLeft(false);
        }
        else
        {
            if (!_rightHandIsCarried || _rightHandHeap is not { IsEmpty: true }) return;
            _rightHandIsCarried = false;
            BlendRight(false);
        }
    }

    private void BlendLeft(bool enable)
    {
        _leftHandIKWeightTween.Kill();
        if (_lightLeftIK == null) return;
        _leftHandIKWeightTween = Tweens.To(_getLeftWeight, _setLeftWeight, enable ? 1f : 0f, IKBlendDuration, _lightLeftIK);
    }

    private void BlendRight(bool enable)
    {
        _rightHandIKWeightTween.Kill();
        if (_heavyRightIK == null) return;
        _rightHandIKWeightTween = Tweens.To(_getRightWeight, _setRightWeight, enable ? 1f : 0f, IKBlendDuration, _heavyRightIK);
    }
}
