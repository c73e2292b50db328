using System.Numerics;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>
/// On every shipped map, the bot Hiders have left the spawn ring when the Seeker opens its eyes: none of them is
/// left standing beside the centre, held up by a path that hugs a wall or a doorpost.
/// </summary>
public class HuntStartTests
{
    public static TheoryData<int> Maps() => new(Enumerable.Range(0, LevelsContent.ReadMaps(LevelsContent.DefaultFolder).Count));

    [Theory]
    [MemberData(nameof(Maps))]
    public void Bot_hiders_are_away_from_the_centre_when_the_hunt_opens(int index)
    {
        var map = LevelsContent.ReadMaps(LevelsContent.DefaultFolder)[index];
        using var f = new HuntFixture(map: map);
        f.Start(Role.Seeker);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        foreach (var bot in f.Bots.Where(b => b.Role == Role.Hider))
        {
            var away = Vector2.Distance(new Vector2(bot.Position.X, bot.Position.Z), map.Centre);
            Assert.True(away > 2f, $"{map.Name}: {bot.SceneObject.Name} is {away:0.00} m from the centre when the hunt opens");
        }
    }
}
