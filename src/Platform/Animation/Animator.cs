using Platform.Core;
using Platform.Services;

namespace Platform.Animation;

/// <summary>
/// Animation state of a model: named parameters (float, int, bool, trigger), each with a default, and a
/// playback speed. The animator holds state only: the procedural model that plays the animation reads the
/// parameters every frame, moves its parts and raises named animation events (<see cref="RaiseEvent(string, int, float, string?)"/>),
/// which reach the <see cref="EventRaised"/> listeners and every <see cref="IAnimationEventReceiver"/>
/// component on the same object. Parameters are declared once (usually by the model's template); setting or
/// reading an undeclared one, or one of another type, is logged once per name and otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(Animator));

    private struct Slot
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private Slot[] _slots = [];
    private HashSet<string>? _warned;
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private bool _raising;

    /// <summary>Playback speed for the model; 1 is normal, 0 freezes it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The declared parameters in declaration order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Bumped on every change of a parameter value, so models can skip unchanged frames.</summary>
    public int Version { get; private set; }

    /// <summary>Animation events raised by the model.</summary>
    public event Action<AnimationEvent>? EventRaised;

    /// <summary>Declares a parameter at its default value; declaring a name again replaces it.</summary>
    public Animator AddParameter(AnimatorParameter parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        if (_index.TryGetValue(parameter.Name, out var existing))
        {
            _parameters[existing] = parameter;
            _slots[existing] = DefaultSlot(parameter);
        }
        else
        {
            _index[parameter.Name] = _parameters.Count;
            _parameters.Add(parameter);
            Array.Resize(ref _slots, _parameters.Count);
            _slots[^1] = DefaultSlot(parameter);
        }
        Version++;
        return this;
    }

    public Animator AddParameters(IEnumerable<AnimatorParameter> parameters)
    {
        foreach (var p in parameters) AddParameter(p);
        return this;
    }

    public bool HasParameter(string name, AnimatorParameterType type) =>
        _index.TryGetValue(name, out var i) && _parameters[i].Type == type;

    public bool GetBool(string name) => TryFind(name, AnimatorParameterType.Bool, out var i) && _slots[i].Bool;

    public void SetBool(string name, bool value)
    {
        if (!TryFind(name, AnimatorParameterType.Bool, out var i) || _slots[i].Bool == value) return;
        _slots[i].Bool = value;
        Version++;
    }

    public float GetFloat(string name) => TryFind(name, AnimatorParameterType.Float, out var i) ? _slots[i].Float : 0f;

    public void SetFloat(string name, float value)
    {
        if (!TryFind(name, AnimatorParameterType.Float, out var i) || _slots[i].Float.Equals(value)) return;
        _slots[i].Float = value;
        Version++;
    }

    public int GetInteger(string name) => TryFind(name, AnimatorParameterType.Int, out var i) ? _slots[i].Int : 0;

    public void SetInteger(string name, int value)
    {
        if (!TryFind(name, AnimatorParameterType.Int, out var i) || _slots[i].Int == value) return;
        _slots[i].Int = value;
        Version++;
    }

    /// <summary>True while the trigger is set (not consumed).</summary>
    public bool GetTrigger(string name) => TryFind(name, AnimatorParameterType.Trigger, out var i) && _slots[i].Bool;

    public void SetTrigger(string name) => SetTriggerState(name, true);

    public void ResetTrigger(string name) => SetTriggerState(name, false);

    /// <summary>For models: answers whether the trigger was set and clears it.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!TryFind(name, AnimatorParameterType.Trigger, out var i) || !_slots[i].Bool) return false;
        _slots[i].Bool = false;
        Version++;
        return true;
    }

    /// <summary>Every float, int and bool back to its default; every trigger cleared.</summary>
    public void ResetParameters()
    {
        for (var i = 0; i < _slots.Length; i++) _slots[i] = DefaultSlot(_parameters[i]);
        Version++;
    }

    /// <summary>Raises a named animation event to the listeners and to the receivers on this object.</summary>
    public void RaiseEvent(string functionName, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null) =>
        RaiseEvent(new AnimationEvent(functionName, intParameter, floatParameter, stringParameter));

    public void RaiseEvent(in AnimationEvent animationEvent)
    {
        var handlers = EventRaised;
        if (handlers != null)
        {
            try
            {
                handlers(animationEvent);
            }
            catch (Exception e)
            {
                Logger.Exception(e, $"animation event '{animationEvent.FunctionName}' on '{Name}'");
            }
        }
        // A receiver may raise another event; that one gets its own list.
        var receivers = _raising ? new List<IAnimationEventReceiver>() : _receivers;
        var outer = !_raising;
        _raising = true;
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        for (var i = 0; i < receivers.Count; i++)
        {
            var receiver = receivers[i];
            if (receiver is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                receiver.OnAnimationEvent(animationEvent);
            }
            catch (Exception e)
            {
                Logger.Exception(e, $"animation event '{animationEvent.FunctionName}' on '{Name}'");
            }
        }
        receivers.Clear();
        if (outer) _raising = false;
    }

    private void SetTriggerState(string name, bool value)
    {
        if (!TryFind(name, AnimatorParameterType.Trigger, out var i) || _slots[i].Bool == value) return;
        _slots[i].Bool = value;
        Version++;
    }

    private bool TryFind(string name, AnimatorParameterType type, out int index)
    {
        if (name != null && _index.TryGetValue(name, out index))
        {
            if (_parameters[index].Type == type) return true;
            WarnOnce(name, $"[Animator] parameter '{name}' on '{Name}' is a {_parameters[index].Type}, not a {type}.");
            return false;
        }
        index = -1;
        WarnOnce(name ?? "", $"[Animator] parameter '{name}' does not exist on '{Name}'.");
        return false;
    }

    private void WarnOnce(string name, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name)) Logger.Plain.Warning(message);
    }

    private static Slot DefaultSlot(AnimatorParameter p) => new()
    {
        Float = p.DefaultFloat,
        Int = p.DefaultInt,
        Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool,
    };
}
