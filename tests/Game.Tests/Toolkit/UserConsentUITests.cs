/*
 * Tests the consent panel at two levels: by calling its press methods directly, and by feeding
 * keys and pointer clicks through the input system as a player would. Each test opens a
 * ToolkitScope, spawns the panel from its template, calls SetUp with a link and an optional
 * callback, and then runs frames on the scope's loop. Outcomes are read from the callback count,
 * the addresses given to UrlOpener.Handler, the stored consent and whether the panel's object is
 * still alive.
 */
using System.Numerics;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Toolkit;

public class UserConsentUITests
{
    private static UserConsentUI Spawn() =>
        SceneObject.Instantiate(ToolkitContent.UserConsentUITemplate).GetComponent<UserConsentUI>()!;

    /// <summary>
    /// Both presses come before the next frame, so the panel itself must ignore the second one; it
    /// cannot rely on being destroyed in between. The alive check waits for a frame, which leaves
    /// room for a destroy that is carried out at the end of it.
    /// </summary>
    [Fact]
    public void Continue_reports_consent_once_and_closes_the_panel()
    {
        using var scope = new ToolkitScope();
        var panel = Spawn();
        Assert.Same(scope.Loop.Scenes.PersistentScene, panel.SceneObject.Scene);
        var consents = 0;
        panel.SetUp("https://peekaboo-arena.example/privacy", () => consents++);
        panel.OnContinuePressed();
        panel.OnContinuePressed();
        scope.Loop.Frame(0.02f);
        Assert.Equal(1, consents);
        Assert.False(panel.SceneObject.IsAlive);
    }

    [Fact]
    public void The_keys_start_on_continue_and_Enter_presses_it()
    {
        using var scope = new ToolkitScope();
        var input = new Platform.Inputs.ScriptedInput();
        Platform.Inputs.Input.Reset();
        Platform.Inputs.Input.Source = input;
        // Install ties input to this scope's loop, so the source is read as that loop's frames
        // run. Without it, the Enter key set below would not reach the panel.
        Platform.Inputs.Input.Install(scope.Loop);
        try
        {
            var panel = Spawn();
            var consents = 0;
            panel.SetUp("https://peekaboo-arena.example/privacy", () => consents++);
            // The panel takes a frame to settle before focus is checked. Enter is then held for
            // one frame and let go for the next, so the single key press must count as one
            // consent.
            scope.Loop.Frame(0.02f);
            Assert.Same(panel._continue, Platform.Ui.EventSystem.Current.Focused);
            input.KeysHeld.Add(Platform.Inputs.Key.Enter);
            scope.Loop.Frame(0.02f);
            input.KeysHeld.Clear();
            scope.Loop.Frame(0.02f);
            Assert.Equal(1, consents);
        }
        finally
        {
            Platform.Inputs.Input.Source = null;
        }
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

    /// <summary>
    /// Web links with https or http reach the handler, while a file address and a shell command
    /// must not. In all four cases the panel stays open, because reading the policy is not an
    /// answer to the consent question.
    /// </summary>
    [Theory]
    [InlineData("https://peekaboo-arena.example/privacy", true)]
    [InlineData("http://peekaboo-arena.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    public void The_privacy_policy_opens_only_web_addresses_and_the_panel_stays(string link, bool opened)
    {
        using var scope = new ToolkitScope();
        var urls = new List<Uri>();
        // Catches the address in a list, so no browser is started by the test, and returns true to
        // report it as opened.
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

    // ---------- the drawn panel, clicked like a player ----------

    private static void Click(GameLoop loop, ScriptedInput pointer, Button button)
    {
        // The button's rectangle is in screen coordinates but the pointer works in window
        // coordinates, so the centre is converted first. The button is held for one frame and
        // released in the next, since a click needs both changes to be seen.
        var at = UiCoordinates.ScreenToWindow(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        pointer.PointerPosition = at;
        pointer.ButtonsHeld[0] = true;
        loop.Frame(1f / 60f);
        pointer.ButtonsHeld[0] = false;
        loop.Frame(1f / 60f);
    }

    [Fact]
    public void Clicking_the_panel_buttons_opens_the_policy_then_accepts_and_closes()
    {
        using var scope = new ToolkitScope();
        // The size is set before the panel is spawned and laid out, so the button rectangles that
        // Click reads belong to this screen.
        Screen.SetSize(1920, 1080);
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        Input.Install(scope.Loop);
        var urls = new List<Uri>();
        UrlOpener.Handler = uri =>
        {
            urls.Add(uri);
            return true;
        };
        // Takes the template and link from the settings asset, and the callback from
        // ApplovingInit, so the test covers the whole way from settings to stored consent.
        var settings = SDKSettings.Instance!.userConcentSettings;
        var panel = SceneObject.Instantiate(settings.userConsentUITemplate!).GetComponent<UserConsentUI>()!;
        var accepted = new ApplovingInit();
        panel.SetUp(settings.privacyPolicyLink, accepted.AfterConsentCallback);
        scope.Loop.Frame(1f / 60f);

        Assert.Equal(ToolkitContent.CONSENT_SORTING_ORDER, panel.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotNull(panel._privacyPolicy);
        Assert.NotNull(panel._continue);

        Click(scope.Loop, pointer, panel._privacyPolicy);
        Assert.Equal([new Uri(settings.privacyPolicyLink)], urls);
        Assert.True(panel.SceneObject.IsAlive);
        // Opening the policy must not count as consent: the key is absent altogether, not merely
        // 0.
        Assert.False(PlayerPrefs.HasKey(ApplovingInit.ACCEPTED_CONSENT_KEY));

        // Kept in a local because the panel is destroyed by the click, and the button's listener
        // count is read afterwards.
        var continueButton = panel._continue;
        Click(scope.Loop, pointer, continueButton);
        Assert.False(panel.SceneObject.IsAlive);
        Assert.Equal(1, PlayerPrefs.GetInt(ApplovingInit.ACCEPTED_CONSENT_KEY));
        Assert.Equal(0, continueButton.OnClick.ListenerCount);     // handlers detached on destroy
    }

    [Fact]
    public void Clicks_beside_the_card_reach_nothing_behind_the_panel()
    {
        using var scope = new ToolkitScope();
        Screen.SetSize(1920, 1080);
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        Input.Install(scope.Loop);
        var behind = Canvas.Create("Game", 0);
        var backRt = new SceneObject("Back", behind.Transform).AddComponent<RectTransform>();
        // The button behind fills its whole canvas, so a click that got past the panel anywhere
        // would raise pressed.
        backRt.Stretch();
        backRt.SceneObject.AddComponent<Image>();
        var backButton = backRt.SceneObject.AddComponent<Button>();
        var pressed = 0;
        backButton.OnClick.AddListener(() => pressed++);

        var panel = SceneObject.Instantiate(ToolkitContent.UserConsentUITemplate).GetComponent<UserConsentUI>()!;
        panel.SetUp("https://peekaboo-arena.example/privacy", null);
        scope.Loop.Frame(1f / 60f);
        // A point near the window's corner, away from the card, held for one frame and released in
        // the next like a normal click.
        pointer.PointerPosition = new Vector2(40, 40);
        pointer.ButtonsHeld[0] = true;
        scope.Loop.Frame(1f / 60f);
        pointer.ButtonsHeld[0] = false;
        scope.Loop.Frame(1f / 60f);
        Assert.Equal(0, pressed);
        Assert.True(panel.SceneObject.IsAlive);
    }
}
