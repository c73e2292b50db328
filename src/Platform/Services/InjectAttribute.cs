namespace Platform.Services;

/// <summary>
/// Marks a field (private ones too) or a settable property that the container fills before the component's
/// Awake. A missing binding is logged unless <see cref="Optional"/> is set; the member then stays as it was.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    public bool Optional { get; init; }
}
