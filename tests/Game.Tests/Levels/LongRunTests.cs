using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Tests.Ui;
using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tests.Levels;

/// <summary>
/// Hundreds of levels in one run must hold no more than a few: every destroyed map, with its gems and their
/// endless idle animations, has to go. Counted, not timed: live tweens and scene objects exactly, and the
/// live heap after a full collection within a small margin.
/// </summary>
public class LongRunTests
{
    private const int WARM_UP_LEVELS = 20;
    private const int LEVELS = 300;

    private readonly record struct Held(int Tweens, int Objects, long Heap);

    private static Held Measure()
    {
        var objects = 0;
        void Count(Transform t)
        {
            objects++;
            foreach (var child in t.Children) Count(child);
        }
        foreach (var root in SceneManager.ActiveScene.RootObjects) Count(root.Transform);
        // Finalizers and the runner's own threads make one reading noisy: the lowest of a few settled ones.
        var heap = long.MaxValue;
        for (var k = 0; k < 3; k++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            heap = Math.Min(heap, GC.GetTotalMemory(forceFullCollection: true));
        }
        return new Held(TweenManager.Current.ActiveCount, objects, heap);
    }

    [Fact]
    public void Three_hundred_levels_of_the_shipped_maps_hold_no_more_than_twenty_did()
    {
        using var f = new UiLevelFixture(beforeLoad: () => LevelsContent.Register(MapPickups.Create()));
        // Compared at the same map of the list, so the same gems are lying about.
        var mapsPerLoop = f.Controller.LevelsCount;
        var samples = new Dictionary<int, Held>();
        for (var level = 1; level <= LEVELS; level++)
        {
            f.Controller.LoadNextLevel();
            Assert.True(f.Host.RunUntil(() => f.RoleScreen.IsShowing && f.Controller.Player != null && f.Controller.CurrentLevel != null, 120),
                $"level {level} never came up");
            f.Host.Run(3);
            if (level == WARM_UP_LEVELS || level == LEVELS - (LEVELS - WARM_UP_LEVELS) % mapsPerLoop) samples[level] = Measure();
        }
        Assert.DoesNotContain(f.Logs.Errors, e => !e.Message.StartsWith("File not found", StringComparison.Ordinal));

        var early = samples[WARM_UP_LEVELS];
        var late = samples.Single(s => s.Key != WARM_UP_LEVELS).Value;
        Assert.True(late.Tweens <= early.Tweens, $"live tweens grew from {early.Tweens} to {late.Tweens}");
        Assert.True(late.Objects <= early.Objects, $"scene objects grew from {early.Objects} to {late.Objects}");
        // A leak of a map a level (about 0.3 MB) grows it by tens of MB over these levels.
        Assert.True(late.Heap - early.Heap < 4 * 1024 * 1024, $"the live heap grew from {early.Heap / 1024} KB to {late.Heap / 1024} KB");
    }
}
