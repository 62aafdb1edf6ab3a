using System.Collections;
using Kova.Engine.Logging;
using Kova.Engine.Scenes;
using Kova.Engine.Tasks;

namespace Kova.Core;

/// <summary>The application-wide event bus: listeners by event name, synchronous broadcasts that may nest.</summary>
/// <remarks>
/// A listener list is a multicast delegate: immutable, ordered, compared by owner and function, so a
/// freshly made listener of the same owner and function removes the registered one.
/// </remarks>
public sealed partial class Messenger : ComponentSingleton<Messenger>
{
    private readonly Dictionary<string, Delegate?> eventTable = new(StringComparer.Ordinal);
    private readonly List<string> permanentMessages = new();

    /// <summary>Adds a listener without arguments.</summary>
    public void DoAddListener(string eventType, Callback handler) => AddCore(eventType, handler);

    /// <summary>Adds a listener with one argument.</summary>
    public void DoAddListener<T>(string eventType, Callback<T> handler) => AddCore(eventType, handler);

    /// <summary>Adds a listener with two arguments.</summary>
    public void DoAddListener<T1, T2>(string eventType, Callback<T1, T2> handler) => AddCore(eventType, handler);

    /// <summary>Adds a listener with three arguments.</summary>
    public void DoAddListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3> handler) => AddCore(eventType, handler);

    /// <summary>Removes a listener without arguments.</summary>
    public void DoRemoveListener(string eventType, Callback handler) => RemoveCore(eventType, handler);

    /// <summary>Removes a listener with one argument.</summary>
    public void DoRemoveListener<T>(string eventType, Callback<T> handler) => RemoveCore(eventType, handler);

    /// <summary>Removes a listener with two arguments.</summary>
    public void DoRemoveListener<T1, T2>(string eventType, Callback<T1, T2> handler) => RemoveCore(eventType, handler);

    /// <summary>Removes a listener with three arguments.</summary>
    public void DoRemoveListener<T1, T2, T3>(string eventType, Callback<T1, T2, T3> handler) => RemoveCore(eventType, handler);

    /// <summary>Calls every argument-free listener of the event.</summary>
    public void DoBroadcast(string eventType)
    {
        if (Listeners<Callback>(eventType, out var list))
        {
            list();
        }
    }

    /// <summary>Calls every one-argument listener of the event.</summary>
    public void DoBroadcast<T>(string eventType, T arg1)
    {
        if (Listeners<Callback<T>>(eventType, out var list))
        {
            list(arg1);
        }
    }

    /// <summary>Calls every two-argument listener of the event.</summary>
    public void DoBroadcast<T1, T2>(string eventType, T1 arg1, T2 arg2)
    {
        if (Listeners<Callback<T1, T2>>(eventType, out var list))
        {
            list(arg1, arg2);
        }
    }

    /// <summary>Calls every three-argument listener of the event.</summary>
    public void DoBroadcast<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3)
    {
        if (Listeners<Callback<T1, T2, T3>>(eventType, out var list))
        {
            list(arg1, arg2, arg3);
        }
    }

    /// <summary>Keeps the event's listeners through <see cref="Cleanup"/>.</summary>
    public void DoMarkAsPermanent(string eventType) => permanentMessages.Add(eventType);

    /// <summary>Broadcasts the argument-free event after a delay in seconds of engine time.</summary>
    public void DoScheduleBroadcast(string eventType, float time) => StartTask(BroadcastLater(eventType, time));

    /// <summary>Drops every event that is not permanent, with its listeners.</summary>
    public void DoCleanup()
    {
        var dropped = eventTable.Keys.Where(name => !permanentMessages.Contains(name)).ToList();
        foreach (var name in dropped)
        {
            eventTable.Remove(name);
        }
    }

    /// <summary>Writes the event table to the log.</summary>
    public void DoPrintEventTable()
    {
        Log.Info("\t\t\t=== MESSENGER PrintEventTable ===");
        foreach (var (name, list) in eventTable)
        {
            Log.Info("\t\t\t" + name + "\t\t" + (list is null ? string.Empty : TypeName(list.GetType())));
        }
        Log.Info("\n");
    }

    protected override void OnDisable() => DoCleanup();

    private IEnumerator BroadcastLater(string eventType, float time)
    {
        yield return Wait.Seconds(time);
        DoBroadcast(eventType);
    }

    private void AddCore(string eventType, Delegate listener)
    {
        OnListenerAdding(eventType, listener);
        var current = eventTable[eventType];
        if (current is not null && current.GetType() != listener.GetType())
        {
            throw SignatureMismatch(eventType, current, listener);
        }
        eventTable[eventType] = Delegate.Combine(current, listener);
    }

    private void RemoveCore(string eventType, Delegate listener)
    {
        OnListenerRemoving(eventType, listener);
        if (!eventTable.TryGetValue(eventType, out var current))
        {
            return;
        }
        if (current is not null && current.GetType() != listener.GetType())
        {
            throw SignatureMismatch(eventType, current, listener);
        }
        eventTable[eventType] = Delegate.Remove(current, listener);
        OnListenerRemoved(eventType);
    }

    private bool Listeners<TCallback>(string eventType, out TCallback list) where TCallback : Delegate
    {
        list = null!;
        if (!eventTable.TryGetValue(eventType, out var current))
        {
            return false;
        }
        // Only the exact signature is called; a list of any other type is a caller's mistake.
        if (current is not null && current.GetType() == typeof(TCallback))
        {
            list = (TCallback)current;
            return true;
        }
        LogBroadcastSignatureException(eventType);
        return false;
    }
}
