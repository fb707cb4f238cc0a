using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Ads;

/// <summary>
/// Signs in to the social service. The sign-in is used for nothing else; once a user is signed in the button goes
/// away, and the message line says how it went.
/// </summary>
public sealed class SocialLoginBtn : ClickBtn
{
    public SocialService? service;

    protected override void Update()
    {
        if (service is { IsLoggedIn: true }) GameObject.SetActive(false);
    }

    public override void OnClick() => service?.LogInWithReadPermissions(SocialService.ReadPermissions, AuthCallback);

    void AuthCallback(bool loggedIn)
    {
        if (!loggedIn || service?.UserId == null)
        {
            Log.Info("User cancelled login");
            menu?.ShowMsg("social.cancelled", 3);
            return;
        }
        Log.Info(service.UserId);
        foreach (var permission in service.GrantedPermissions) Log.Info(permission);
        menu?.ShowMsg("social.signedIn", 3);
    }
}
