using Platform.Physics;

namespace Peekaboo.Game.Core;

/// <summary>
/// The project's layer table: which index each named layer occupies, and which layer pairs collide.
/// Floors sit on "Default", trigger volumes on "Ignore Raycast", walls, furniture and doors on "Wall".
/// The two incorporeal layers pass through walls; everything else collides as usual.
/// </summary>
public static class GameLayerTable
{
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;
    public const int UI = 5;
    public const int WALL = 6;
    public const int CAPTURED = 8;
    public const int INCORPOREAL_SEEKER = 9;
    public const int HIDER = 11;
    public const int SHOP_SCREEN_RENDER = 12;
    public const int SEEKER = 13;
    public const int INCORPOREAL_HIDER = 14;

    private static readonly string[] Names = BuildNames();

    /// <summary>Layer pairs that do not collide.</summary>
    public static IReadOnlyList<(int A, int B)> NonCollidingPairs { get; } =
    [
        (INCORPOREAL_HIDER, WALL),
        (INCORPOREAL_SEEKER, WALL),
    ];

    /// <summary>The index of a named layer, or -1 when the table lacks the name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    /// <summary>Writes the names and the collision matrix into the engine's layer table; run once at boot.</summary>
    public static void ApplyToPhysics()
    {
        PhysicsLayers.Reset();
        for (var i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0) PhysicsLayers.SetName(i, Names[i]);
        foreach (var (a, b) in NonCollidingPairs) PhysicsLayers.SetCollision(a, b, false);
    }

    private static string[] BuildNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[DEFAULT] = "Default";
        n[1] = "TransparentFX";
        n[IGNORE_RAYCAST] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[WALL] = "Wall";
        n[CAPTURED] = "Captured";
        n[INCORPOREAL_SEEKER] = "IncorporealSeeker";
        n[HIDER] = "Hider";
        n[SHOP_SCREEN_RENDER] = "ShopScreenRender";
        n[SEEKER] = "Seeker";
        n[INCORPOREAL_HIDER] = "IncorporealHider";
        return n;
    }
}
