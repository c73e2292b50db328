/*
 * Checks the link between skins and pool keys in both directions, by number and by name, so that
 * adding, renaming or renumbering one enum without the other fails here.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;

namespace Peekaboo.Game.Tests.Pooling;

public class PoolKeysTests
{
    [Fact]
    public void Every_skin_has_the_pool_key_of_its_value_plus_100_and_every_skin_key_has_a_skin()
    {
        var skins = Enum.GetValues<SkinName>().Where(n => n != SkinName.Undefined).ToList();
        foreach (var skin in skins)
        {
            var key = (ObjectsPool)((int)skin + 100);
            Assert.True(Enum.IsDefined(key), $"{skin} has no pool key");
            Assert.Equal("Skin" + skin, key.ToString(), ignoreCase: true);
        }
        var skinKeys = Enum.GetValues<ObjectsPool>().Where(k => k.ToString().StartsWith("Skin", StringComparison.Ordinal));
        // Comparing the sorted numbers also catches a skin key left without a skin, which the loop
        // above cannot see.
        Assert.Equal(skins.Select(s => (int)s + 100).Order(), skinKeys.Select(k => (int)k).Order());
    }
}
