using Peekaboo.Game.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// The colours of the Seeker's cone and of the x-ray outlines. With the colour-blind palette the warm yellow
/// cone turns sky blue and the orange outline yellow: a pair that stays apart for every common kind of colour
/// blindness and against the floors. The cone's shared material follows a change of the setting at once.
/// </summary>
public static class ConePalette
{
    public static readonly Color Cone = new(1f, 0.92f, 0.4f, 0.6f);
    public static readonly Color ConeColourBlind = new(0.34f, 0.71f, 0.91f, 0.65f);
    public static readonly Color XRayColourBlind = new(0.94f, 0.89f, 0.26f);

    public static Color ConeColor => GameSettings.Current.ColourBlindPalette ? ConeColourBlind : Cone;
    public static Color XRayColor => GameSettings.Current.ColourBlindPalette ? XRayColourBlind : SkinModelAnimator.XRayColor;

    private static Material? _cone;

    /// <summary>Keeps <paramref name="material"/> (the cone's) in the palette's colour.</summary>
    internal static void Follow(Material material)
    {
        if (_cone == null) GameSettings.Changed += _ => Recolour();
        _cone = material;
        Recolour();
    }

    private static void Recolour()
    {
        if (_cone != null) _cone.Color = ConeColor;
    }
}
