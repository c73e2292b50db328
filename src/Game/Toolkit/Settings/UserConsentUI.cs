using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>
/// The privacy-consent panel: "continue" runs the consent callback and closes the panel; the privacy-policy
/// button opens the policy page in the browser (http and https only, no shell) and leaves the panel up.
/// The panel survives scene loads so a consent asked during boot is not lost with the boot scene.
/// </summary>
public sealed class UserConsentUI : Component
{
    internal Button? _continue;
    internal Button? _privacyPolicy;
    private string _link = "";
    private Action? _callback;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    public void SetUp(string link, Action? callback)
    {
        _link = link ?? "";
        _callback = callback;
        DetachButtons();
        AttachButtons();
    }

    public void OnContinuePressed()
    {
        // A second press before the end-of-frame destroy must not report consent twice.
        if (!SceneObject.IsAlive) return;
        _callback?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    public void OnPrivacyPolicyPressed() => UrlOpener.OpenURL(_link);

    protected override void OnDestroy() => DetachButtons();

    private void AttachButtons()
    {
        _continue?.OnClick.AddListener(OnContinuePressed);
        _privacyPolicy?.OnClick.AddListener(OnPrivacyPolicyPressed);
    }

    private void DetachButtons()
    {
        _continue?.OnClick.RemoveListener(OnContinuePressed);
        _privacyPolicy?.OnClick.RemoveListener(OnPrivacyPolicyPressed);
    }
}
