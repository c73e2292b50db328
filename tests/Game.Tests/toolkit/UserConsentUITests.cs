/*
 * Checks the consent panel built from the toolkit template: continue reports consent at most once
 * and destroys the panel, while the privacy button hands only http and https links to the opener.
 * Each test opens a ToolkitScope before it spawns the panel, calls the panel's press handlers
 * directly, and then runs one frame before it looks at whether the panel is alive.
 */
using Peekaboo.Platform;

namespace Peekaboo.Game.Tests.toolkit;

public class UserConsentUITests
{
    private static UserConsentUI Spawn() =>
        SceneObject.Instantiate(ToolkitContent.UserConsentUITemplate).GetComponent<UserConsentUI>()!;

    [Fact]
    public void Continue_reports_consent_once_and_closes_the_panel()
    {
        using var scope = new ToolkitScope();
        var panel = Spawn();
        Assert.Same(scope.Loop.Scenes.PersistentScene, panel.SceneObject.Scene);
        var consents = 0;
        panel.SetUp("https://peekaboo-arena.example/privacy", () => consents++);
        panel.OnContinuePressed();
        // The second press comes before a frame has run, so a count of 1 shows that a double click
        // cannot report consent twice.
        panel.OnContinuePressed();
        scope.Loop.Frame(0.02f);
        Assert.Equal(1, consents);
        Assert.False(panel.SceneObject.IsAlive);
    }

    [Fact]
    public void Continue_without_a_callback_only_closes_the_panel()
    {
        using var scope = new ToolkitScope();
        var panel = Spawn();
        panel.SetUp("https://peekaboo-arena.example/privacy", null);
        panel.OnContinuePressed();
        scope.Loop.Frame(0.02f);
        Assert.False(panel.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData("https://peekaboo-arena.example/privacy", true)]
    [InlineData("http://peekaboo-arena.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    public void The_privacy_policy_opens_only_web_addresses_and_the_panel_stays(string link, bool opened)
    {
        using var scope = new ToolkitScope();
        var urls = new List<Uri>();
        // The handler records the address and returns true in place of opening a browser.
        UrlOpener.Handler = uri =>
        {
            urls.Add(uri);
            return true;
        };
        var panel = Spawn();
        panel.SetUp(link, null);
        panel.OnPrivacyPolicyPressed();
        scope.Loop.Frame(0.02f);
        Assert.Equal(opened ? 1 : 0, urls.Count);
        Assert.True(panel.SceneObject.IsAlive);
    }
}
