using Sdk;
using Stage.Platform;
using Stage.SceneGraph;

/// <summary>
/// Starts the analytics and social services with the scene. The game sends no events of its own; the
/// tracking-permission callbacks each start the analytics service, whatever the outcome.
/// </summary>
public sealed class Analytics : Behaviour, ITrackingPermissionListener
{
    public void OnTrackingNotDetermined() => AnalyticsSdk.Initialize();
    public void OnTrackingRestricted() => AnalyticsSdk.Initialize();
    public void OnTrackingDenied() => AnalyticsSdk.Initialize();
    public void OnTrackingAuthorized() => AnalyticsSdk.Initialize();

    protected override void OnCreate()
    {
        if (!Engine.Application.IsIOS)
            AnalyticsSdk.Initialize();
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }

        SocialSdk.Init(InitCallback);
    }

    private static void InitCallback()
    {
        if (SocialSdk.IsInitialized)
            SocialSdk.ActivateApp();
        else
            Log.Info("Analytics:: the social service failed to initialise.");
    }
}
