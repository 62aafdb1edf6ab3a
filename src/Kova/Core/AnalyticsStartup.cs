using System.Collections;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Panels;
using Kova.Platform.Analytics;

namespace Kova.Core;

/// <summary>Starts the analytics services once, asks for consent the first time, and applies the stored answer.</summary>
public sealed class AnalyticsStartup : Component
{
    /// <summary>The localization key of the consent question.</summary>
    public const string QuestionKey = "AskPermission";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The environment the events belong to.</summary>
    public string environment { get; } = "production";
#pragma warning restore IDE1006

    /// <summary>Switches data collection on or off as the settings allow; a stop the service cannot do is ignored.</summary>
    public static void UpdateAnalytics()
    {
        var service = AnalyticsService.Instance;
        if (!service.IsInitialized)
        {
            // Nothing was started, so nothing is collected; the start-up applies the choice later.
            return;
        }
        if (GameController.Instance?.CurrentSettings.AllowAnalytics == true)
        {
            service.StartDataCollection();
            return;
        }
        try
        {
            service.StopDataCollection();
        }
        catch (NotSupportedException)
        {
            // Some services cannot stop collecting; nothing else to do.
        }
    }

    /// <summary>Requests the initialisation; the consent step follows when it has finished, successful or not.</summary>
    public void InitServices()
    {
        AnalyticsInitialization pending;
        try
        {
            pending = AnalyticsService.Instance.Initialize(new AnalyticsOptions { EnvironmentName = environment });
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            OnServicesInitializeError(e.Message);
            return;
        }
        StartTask(AfterInitialization(pending));
    }

    /// <summary>Applies the stored answer, or asks the question when the user was never asked.</summary>
    public void OnServicesInitializeSuccess()
    {
        var controller = GameController.Instance;
        if (controller is null)
        {
            return;
        }
        if (controller.CurrentSettings.InformedAnalaytics)
        {
            UpdateAnalytics();
            return;
        }
        UIController.Instance?.AskQuestion(TextLocalization.Get(QuestionKey), answer =>
        {
            controller.CurrentSettings.AllowAnalytics = answer == DialogResult.Yes;
            controller.CurrentSettings.InformedAnalaytics = true;
            controller.SaveSettings();
            UpdateAnalytics();
        });
    }

    /// <summary>Logs a failed initialisation.</summary>
    public void OnServicesInitializeError(string message) => Log.Error("Analytics services initialisation failed: " + message);

    protected override void Start() => InitServices();

    private IEnumerator AfterInitialization(AnalyticsInitialization pending)
    {
        yield return pending;
        if (!pending.Succeeded)
        {
            Log.Warning("Analytics services did not initialise: " + pending.Error);
        }
        OnServicesInitializeSuccess();
    }
}
