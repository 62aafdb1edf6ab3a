/*
 * Guards the event table's rule that the listeners of one event share one delegate type, and
 * tidies its keys as listeners come and go. The checks before adding and removing compare exact
 * runtime types and only log a mismatch; they neither throw nor return a verdict, so their caller
 * carries on. SignatureMismatch builds the exception for such a clash but leaves throwing to its
 * caller.
 */
using System.Globalization;
using Kova.Engine.Logging;

namespace Kova.Core;

public sealed partial class Messenger
{
    private void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out var current))
        {
            // Reserves the key without a delegate; a null entry has no type to compare, so a
            // listener of any signature passes.
            eventTable[eventType] = null;
            return;
        }
        if (current is not null && current.GetType() != listenerBeingAdded.GetType())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, TypeName(current.GetType()), TypeName(listenerBeingAdded.GetType())));
        }
    }

    private void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        // An unknown event is passed over silently, while a key that holds null is logged.
        if (!eventTable.TryGetValue(eventType, out var current))
        {
            return;
        }
        if (current is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        }
        else if (current.GetType() != listenerBeingRemoved.GetType())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, TypeName(current.GetType()), TypeName(listenerBeingRemoved.GetType())));
        }
    }

    /// <summary>
    /// Belongs after the reduced delegate is stored: taking the last handler out of a delegate
    /// yields null, and only that null drops the key.
    /// </summary>
    private void OnListenerRemoved(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out var current) && current is null)
        {
            eventTable.Remove(eventType);
        }
    }

    private static void LogBroadcastSignatureException(string eventType) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));

    private static InvalidCastException SignatureMismatch(string eventType, Delegate current, Delegate listener) =>
        new($"The listeners of \"{eventType}\" have type {TypeName(current.GetType())}, not {TypeName(listener.GetType())}.");

    /// <summary>Readable name of a listener type, such as Callback&lt;Int32&gt;.</summary>
    internal static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        // Reflection puts the argument count after a backtick, as in "Callback`2"; cutting there
        // and recursing turns Callback<int, List<string>> into "Callback<Int32,List<String>>".
        var name = type.Name[..type.Name.IndexOf('`')];
        return name + "<" + string.Join(",", type.GetGenericArguments().Select(TypeName)) + ">";
    }
}
