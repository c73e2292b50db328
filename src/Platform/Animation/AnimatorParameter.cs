namespace Platform.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A flag that stays set until a model consumes it or it is reset.</summary>
    Trigger,
}

/// <summary>A named animator parameter and its default value (the field of its type is used).</summary>
public readonly record struct AnimatorParameter(
    string Name,
    AnimatorParameterType Type,
    float DefaultFloat = 0f,
    int DefaultInt = 0,
    bool DefaultBool = false)
{
    public static AnimatorParameter Bool(string name, bool defaultValue = false) => new(name, AnimatorParameterType.Bool, DefaultBool: defaultValue);
    public static AnimatorParameter Float(string name, float defaultValue = 0f) => new(name, AnimatorParameterType.Float, DefaultFloat: defaultValue);
    public static AnimatorParameter Int(string name, int defaultValue = 0) => new(name, AnimatorParameterType.Int, DefaultInt: defaultValue);
    public static AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger);
}
