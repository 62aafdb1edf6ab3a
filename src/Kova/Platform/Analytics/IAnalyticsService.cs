namespace Kova.Platform.Analytics;

/// <summary>The analytics calls the application makes; tests stand in for it with their own.</summary>
public interface IAnalyticsService
{
    /// <summary>True once an initialisation has been requested and accepted.</summary>
    bool IsInitialized { get; }

    /// <summary>True while data collection is on.</summary>
    bool IsCollecting { get; }

    /// <summary>Starts the services; throws at once for bad options, otherwise completes in a later frame.</summary>
    AnalyticsInitialization Initialize(AnalyticsOptions options);

    /// <summary>Switches data collection on; events recorded from now on are kept.</summary>
    void StartDataCollection();

    /// <summary>Switches data collection off; events recorded from now on are dropped.</summary>
    /// <exception cref="NotSupportedException">When the service cannot stop collecting.</exception>
    void StopDataCollection();

    /// <summary>Records an event while collection is on; does nothing otherwise.</summary>
    void RecordEvent(AnalyticsEvent analyticsEvent);

    /// <summary>Writes out every event recorded so far.</summary>
    void Flush();
}
