namespace Sdk;

/// <summary>The analytics service's callbacks for the outcome of a tracking-permission request.</summary>
public interface ITrackingPermissionListener
{
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
    void OnTrackingDenied();
    void OnTrackingAuthorized();
}
