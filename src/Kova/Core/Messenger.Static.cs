namespace Kova.Core;

public sealed partial class Messenger
{
    /// <summary>Adds a listener without arguments; creates the bus when needed.</summary>
    public static void AddListener(string eventType, Callback handler) => Instance?.DoAddListener(eventType, handler);

    /// <summary>Adds a listener with one argument; creates the bus when needed.</summary>
    public static void AddListener<T>(string eventType, Callback<T> handler) => Instance?.DoAddListener(eventType, handler);

    /// <summary>Adds a listener with two arguments; creates the bus when needed.</summary>
    public static void AddListener<T1, T2>(string eventType, Callback<T1, T2> handler) => Instance?.DoAddListener(eventType, handler);

    /// <summary>Adds a listener with three arguments; creates the bus when needed.</summary>
    public static void AddListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3> handler) => Instance?.DoAddListener(eventType, handler);

    /// <summary>Removes a listener without arguments; ignored when the bus is gone.</summary>
    public static void RemoveListener(string eventType, Callback handler) => Existing?.DoRemoveListener(eventType, handler);

    /// <summary>Removes a listener with one argument; ignored when the bus is gone.</summary>
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => Existing?.DoRemoveListener(eventType, handler);

    /// <summary>Removes a listener with two arguments; ignored when the bus is gone.</summary>
    public static void RemoveListener<T1, T2>(string eventType, Callback<T1, T2> handler) => Existing?.DoRemoveListener(eventType, handler);

    /// <summary>Removes a listener with three arguments; ignored when the bus is gone.</summary>
    public static void RemoveListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3> handler) => Existing?.DoRemoveListener(eventType, handler);

    /// <summary>Calls every argument-free listener of the event.</summary>
    public static void Broadcast(string eventType) => Instance?.DoBroadcast(eventType);

    /// <summary>Calls every one-argument listener of the event.</summary>
    public static void Broadcast<T>(string eventType, T arg1) => Instance?.DoBroadcast(eventType, arg1);

    /// <summary>Calls every two-argument listener of the event.</summary>
    public static void Broadcast<T1, T2>(string eventType, T1 arg1, T2 arg2) => Instance?.DoBroadcast(eventType, arg1, arg2);

    /// <summary>Calls every three-argument listener of the event.</summary>
    public static void Broadcast<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3) => Instance?.DoBroadcast(eventType, arg1, arg2, arg3);

    /// <summary>Broadcasts the argument-free event after <paramref name="time"/> seconds of engine time.</summary>
    public static void ScheduleBroadcast(string eventType, float time) => Instance?.DoScheduleBroadcast(eventType, time);

    /// <summary>Keeps the event's listeners through <see cref="Cleanup"/>.</summary>
    public static void MarkAsPermanent(string eventType) => Instance?.DoMarkAsPermanent(eventType);

    /// <summary>Drops every event that is not permanent, with its listeners.</summary>
    public static void Cleanup() => Existing?.DoCleanup();

    /// <summary>Writes the event table to the log.</summary>
    public static void PrintEventTable() => Existing?.DoPrintEventTable();

    // Unregistering during shutdown must not bring the bus back.
    private static Messenger? Existing => HasBeenCreated ? Instance : null;
}
