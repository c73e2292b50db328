using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// A reward wheel: a row of slices, each with a multiplier and a colour, built once under the mask from the
/// slot template, and an arrow that sweeps across them. The slice under the arrow is highlighted and its
/// multiplier reported; asking for the result stops the arrow and hands that multiplier to the listener,
/// declining stops it at once and tells the listener so. The variants decide the arrow's geometry and how
/// the slices are laid out and labelled.
/// </summary>
public abstract class BaseRoulette : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(BaseRoulette));

    public const int MIN_SLICES = 2;
    public const int MAX_SLICES = 8;
    private const float HIGHLIGHT_SCALE = 1.2f;

    /// <summary>One slice of the wheel.</summary>
    [Serializable]
    public sealed class RouletteElement
    {
        public int boost = 1;
        public Color fillColor = Color.White;

        public RouletteElement() { }

        public RouletteElement(int boost, Color fillColor)
        {
            this.boost = boost;
            this.fillColor = fillColor;
        }
    }

    /// <summary>How the slice labels are set: size, weight, colour and outline.</summary>
    public sealed record LabelFont(float Size, bool Bold, Color Color, Color OutlineColor, float OutlineWidth);

    /// <summary>Raised with the multiplier of the slice the arrow has just entered.</summary>
    public event Action<int>? OnValueChanged;

    private IRouletteListener? _rouletteListener;
    internal List<RouletteElement> slices = new();
    internal Arrow? _arrow;
    internal Transform? _mask;
    internal Template? _slotTemplate;
    internal float wheelSize = 1f;
    internal float angleWheel;
    internal float offsetYarrow;
    internal float arrowDuration;
    internal LabelFont? _font;
    internal readonly List<Transform> slicesTr = new();
    private int _rouletteSize;
    private int _currentBoost;
    internal SceneObject? roulette;
    private readonly Subscriptions _subscriptions = new();

    public Arrow? Arrow => _arrow;
    public SceneObject? Wheel => roulette;
    public IReadOnlyList<Transform> SliceLabels => slicesTr;
    public int CurrentBoost => _currentBoost;

    protected override void Awake()
    {
        if (_arrow == null)
        {
            Logger.Error($"{SceneObject.Name} has no arrow");
            return;
        }
        var arrow = _arrow;
        _subscriptions.Add(() => arrow.OnValueChanged += ArrowOnOnValueChanged, () => arrow.OnValueChanged -= ArrowOnOnValueChanged);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    public void SetActionImplementation(IRouletteListener? listener) => _rouletteListener = listener;

    /// <summary>Restarts the arrow from the left end.</summary>
    public void Activate() => InitArrow(slices.Count);

    /// <summary>Hands the multiplier under the arrow to the listener.</summary>
    public void GetResultAction()
    {
        var boost = GetResult();
        _rouletteListener?.OnGetResult(boost);
    }

    /// <summary>Stops the arrow and answers the multiplier under it.</summary>
    public int GetResult()
    {
        _arrow?.Disable();
        return _currentBoost;
    }

    public void DeclineAction()
    {
        _arrow?.DisableForce();
        _rouletteListener?.OnDecline();
    }

    protected abstract void InitArrow(int count);

    /// <summary>Builds the wheel on the first call; later calls keep it.</summary>
    public virtual void SetView()
    {
        if (roulette != null) return;
        roulette = new SceneObject("Roulette", _mask);
        var rect = roulette.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        roulette.Transform.LocalPosition = Vector3.Zero;
        roulette.Transform.LocalScale = new Vector3(wheelSize);
        _rouletteSize = slices.Count;
        if (arrowDuration == 0f)
        {
            Logger.Plain.Error("Arrow Duration is 0");
            return;
        }
        if (slices.Count < MIN_SLICES || slices.Count > MAX_SLICES)
        {
            Logger.Plain.Error("Index of range objects. Count of objects can be only min:2 max:8");
            return;
        }
        if (_slotTemplate == null)
        {
            Logger.Error($"{SceneObject.Name} has no slot template");
            return;
        }
        var images = new List<Image>(slices.Count);
        var totalSliceProp = 0f;
        for (var i = 0; i < slices.Count; i++)
        {
            var index = CreateSlots(i, out var newSlice, ref totalSliceProp);
            FillSlots(images, newSlice, i, index);
            CreateLabels(images, i, index);
        }
    }

    /// <summary>Gives the slice its label; the base builds none.</summary>
    protected virtual void CreateLabels(List<Image> images, int i, int index) { }

    /// <summary>Colours the slice's image with the slice's colour.</summary>
    protected virtual void FillSlots(List<Image> images, SceneObject newSlice, int i, int index)
    {
        var image = newSlice.GetComponent<Image>() ?? newSlice.AddComponent<Image>();
        image.Color = slices[i].fillColor;
        images.Add(image);
    }

    /// <summary>Creates slice <paramref name="i"/> under the wheel, named by its multiplier; answers its index.</summary>
    protected virtual int CreateSlots(int i, out SceneObject newSlice, ref float totalSliceProp)
    {
        newSlice = _slotTemplate!.Instantiate(roulette!.Transform);
        newSlice.Name = slices[i].boost.ToString(CultureInfo.InvariantCulture);
        totalSliceProp += 1f / slices.Count;
        return i;
    }

    internal void ArrowOnOnValueChanged(int i)
    {
        foreach (var label in slicesTr) label.LocalScale = Vector3.One;
        if (i >= 0 && i < slicesTr.Count) slicesTr[i].LocalScale *= HIGHLIGHT_SCALE;
        if (i < 0 || i >= slices.Count) return;
        _currentBoost = slices[i].boost;
        OnValueChanged?.Invoke(_currentBoost);
    }

    /// <summary>Applies the label look to a slice label.</summary>
    protected void ApplyFont(TextLabel label)
    {
        if (_font == null) return;
        label.FontSize = _font.Size;
        label.Bold = _font.Bold;
        label.Color = _font.Color;
        label.OutlineColor = _font.OutlineColor;
        label.OutlineWidth = _font.OutlineWidth;
    }
}
