using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>The store pages for rating the game, worked out at design time from the build's settings.</summary>
public sealed partial class GameController
{
    /// <summary>The project's name; the store addresses are derived from it.</summary>
    internal string _projectName = "";

    internal string _androidStoreHost = "play.google.com";

    internal string _iOSStoreHost = "apps.apple.com";

    /// <summary>
    /// Run by design tools whenever a setting changes; what it stores is what the game uses. A negative Apple id
    /// becomes 0, and both store addresses are rebuilt from the project name and the Apple id.
    /// </summary>
    internal void ValidateDesignerValues()
    {
        if (_appleID <= 0)
        {
            _appleID = 0;
        }

        var name = _projectName.ToLowerInvariant();
        _androidURL = "https://" + _androidStoreHost + "/store/apps/details?id=com.talvern." +
                      name.Replace("-", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        _iOSURL = "https://" + _iOSStoreHost + "/ca/app/" + name.Replace(" ", "-", StringComparison.Ordinal) +
                  "/id" + _appleID.ToString(CultureInfo.InvariantCulture) + "?mt=8";
    }

    /// <summary>Design-time check, the "Android URL" button: opens the page, or says why a publish build would fail.</summary>
    internal void TestAndroidURL()
    {
        if (string.IsNullOrEmpty(_androidURL))
        {
            EngineLog.Error("Build Error - Android store page URL not setup properly.\nWill fail android publish build.");
            return;
        }

        Host.App.OpenURL(_androidURL);
    }

    /// <summary>Design-time check, the "iOS URL" button: opens the page, or says why a publish build would fail.</summary>
    internal void TestIOSURL()
    {
        if (string.IsNullOrEmpty(_iOSURL))
        {
            EngineLog.Error("Build Error - iOS store page URL not setup properly.\nWill fail iOS publish build.");
            return;
        }

        Host.App.OpenURL(_iOSURL);
    }
}
