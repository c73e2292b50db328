namespace Platform.Ui;

/// <summary>Measures text for layout; the host answers from its real font, headless runs approximate.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);
    /// <summary>Distance between two baselines.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed-advance guess close to a sans-serif font: enough for layout without a window.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float ADVANCE = 0.55f;
    public const float BOLD_ADVANCE = 0.6f;
    public const float SPACE_ADVANCE = 0.3f;

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var w = 0f;
        foreach (var ch in text) w += ch == ' ' ? SPACE_ADVANCE : bold ? BOLD_ADVANCE : ADVANCE;
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
