namespace Peekaboo.Game.Tests.Host;

/// <summary>A theory that draws through a real window: reported as skipped, not passed, when no display can be opened.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay.Value) Skip = DisplayFactAttribute.NO_DISPLAY;
    }
}
