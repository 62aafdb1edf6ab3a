/*
 * Exercises the static Messenger bus by registering callbacks under string event names,
 * broadcasting, and comparing what the callbacks appended to _calls. Logged lines and errors are
 * read back through the TestApplication. xUnit builds a new instance of the class for each test,
 * so _calls starts empty and the application is disposed after every test. Many tests reuse the
 * event name "e" with different signatures, which works only as long as no entry survives from one
 * test into the next.
 */
using Kova.Core;

namespace Kova.Tests.Core;

public sealed class MessengerTests : IDisposable
{
    private readonly TestApplication _app = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// These are methods, not lambdas, so a test can name the same listener again when removing it:
    /// two delegates made from the same instance and method compare equal.
    /// </summary>
    private void OnPlain() => _calls.Add("plain");
    private void OnOther() => _calls.Add("other");
    private void OnInt(int value) => _calls.Add("int " + value);
    private void OnFloat(float value) => _calls.Add("float " + value);

    [Fact]
    public void Broadcasting_an_event_nobody_listens_to_does_nothing_and_logs_nothing()
    {
        // Zero, one and three arguments are sent to a name that has no entry, so no signature can
        // be in conflict.
        Messenger.Broadcast("nobody");
        Messenger.Broadcast("nobody", 3);
        Messenger.Broadcast("nobody", 3, "x", 2f);

        Assert.Empty(_app.Log.Lines);
    }

    [Fact]
    public void Listeners_are_called_in_registration_order_with_the_arguments()
    {
        Messenger.AddListener<int, string>("pair", (i, s) => _calls.Add($"first {i} {s}"));
        Messenger.AddListener<int, string>("pair", (i, s) => _calls.Add($"second {i} {s}"));
        Messenger.AddListener<int, string, bool>("triple", (i, s, b) => _calls.Add($"triple {i} {s} {b}"));

        Messenger.Broadcast("pair", 7, "x");
        Messenger.Broadcast("triple", 1, "y", true);

        Assert.Equal(["first 7 x", "second 7 x", "triple 1 y True"], _calls);
    }

    [Fact]
    public void Adding_a_listener_of_another_signature_logs_throws_and_keeps_the_list()
    {
        Messenger.AddListener<int>("e", OnInt);

        // The entry for "e" already holds a Callback<Int32>, so a parameterless listener is
        // refused with a log line and an exception.
        Assert.Throws<InvalidCastException>(() => Messenger.AddListener("e", OnPlain));

        Assert.Equal(
            ["Attempting to add listener with inconsistent signature for event type e. Current listeners have type Callback<Int32> and listener being added has type Callback"],
            _app.Errors);
        // The refused add must leave the entry as it was, so the int listener still receives 5.
        Messenger.Broadcast("e", 5);
        Assert.Equal(["int 5"], _calls);
    }

    [Theory]
    [InlineData("one")]
    [InlineData("float")]
    [InlineData("none")]
    public void A_broadcast_of_another_signature_logs_and_calls_nobody(string broadcast)
    {
        Messenger.AddListener<int>("e", OnInt);

        // None of the three calls fits Callback<Int32>: the compiler infers string for "text" and
        // float for 1f, and the default case passes no argument at all.
        switch (broadcast)
        {
            case "one": Messenger.Broadcast("e", "text"); break;
            case "float": Messenger.Broadcast("e", 1f); break;
            default: Messenger.Broadcast("e"); break;
        }

        Assert.Empty(_calls);
        // A mismatched broadcast is only logged, whereas adding or removing with a wrong signature
        // also throws.
        Assert.Equal(["Broadcasting message \"e\" but listeners have a different signature than the broadcaster."], _app.Errors);
    }

    [Fact]
    public void A_freshly_made_listener_of_the_same_owner_and_function_removes_the_registered_one()
    {
        Messenger.AddListener("e", new Callback(OnPlain));
        Messenger.AddListener("e", new Callback(OnOther));

        // This is a different delegate object from the one registered above, so the removal has to
        // match by equality and not by reference.
        Messenger.RemoveListener("e", new Callback(OnPlain));
        Messenger.Broadcast("e");

        Assert.Equal(["other"], _calls);
        Assert.Empty(_app.Errors);
    }

    [Fact]
    public void One_removal_takes_away_the_most_recent_of_two_equal_listeners()
    {
        Messenger.AddListener("e", OnPlain);
        Messenger.AddListener("e", OnOther);
        Messenger.AddListener("e", OnPlain);

        Messenger.RemoveListener("e", OnPlain);
        Messenger.Broadcast("e");

        // From plain, other, plain the last match goes, which leaves plain, other. Removing the
        // first match instead would give other, plain.
        Assert.Equal(["plain", "other"], _calls);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_entry()
    {
        Messenger.AddListener<int>("gone", OnInt);
        Messenger.AddListener("kept", OnPlain);

        Messenger.RemoveListener<int>("gone", OnInt);
        // Without an entry a broadcast of any signature is silent, and a listener of another type may come.
        Messenger.Broadcast("gone");
        Messenger.AddListener<float>("gone", OnFloat);
        // The float listener is taken out again so that the table printed next holds "kept" alone.
        Messenger.RemoveListener<float>("gone", OnFloat);
        Messenger.PrintEventTable();

        Assert.Empty(_app.Errors);
        // The dump is a heading, one row per entry with its callback type, and a closing newline.
        // A row for "gone" would mean that an emptied entry had stayed behind.
        Assert.Equal(["\t\t\t=== MESSENGER PrintEventTable ===", "\t\t\tkept\t\tCallback", "\n"], _app.Log.Texts(Kova.Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public void Removing_with_another_signature_logs_throws_and_keeps_the_list()
    {
        Messenger.AddListener<int>("e", OnInt);

        Assert.Throws<InvalidCastException>(() => Messenger.RemoveListener<float>("e", OnFloat));

        Assert.Equal(
            ["Attempting to remove listener with inconsistent signature for event type e. Current listeners have type Callback<Int32> and listener being removed has type Callback<Single>"],
            _app.Errors);
        // The failed removal must not have touched the int listener, so it still answers.
        Messenger.Broadcast("e", 2);
        Assert.Equal(["int 2"], _calls);
    }

    [Fact]
    public void Removing_from_an_unknown_event_or_an_unregistered_listener_is_silent()
    {
        Messenger.AddListener("e", OnOther);

        // Two harmless cases follow: a name without an entry, then an entry of the right signature
        // that does not contain this listener. Only a signature mismatch is treated as an error.
        Messenger.RemoveListener("unknown", OnPlain);
        Messenger.RemoveListener("e", OnPlain);
        Messenger.Broadcast("e");

        Assert.Equal(["other"], _calls);
        Assert.Empty(_app.Log.Lines);
    }

    [Fact]
    public void A_listener_that_replaces_itself_during_a_broadcast_is_followed_by_its_successor_only_later()
    {
        void Regular() => _calls.Add("regular");
        void FirstTime()
        {
            _calls.Add("first time");
            // The list changes while it is being called. The running broadcast keeps to the
            // listeners it started with, so Regular is first heard in the second broadcast.
            Messenger.RemoveListener("e", FirstTime);
            Messenger.AddListener("e", Regular);
        }
        Messenger.AddListener("e", FirstTime);

        Messenger.Broadcast("e");
        Assert.Equal(["first time"], _calls);

        Messenger.Broadcast("e");
        Assert.Equal(["first time", "regular"], _calls);
    }

    [Fact]
    public void Broadcasts_nest()
    {
        Messenger.AddListener<int>("outer", i =>
        {
            _calls.Add("outer " + i);
            // Stops the recursion: 1 broadcasts 2, and 2 broadcasts nothing. The inner broadcast
            // finishes before the outer listener resumes, hence "outer end 2" before "outer end
            // 1".
            if (i < 2)
            {
                Messenger.Broadcast("outer", i + 1);
            }
            _calls.Add("outer end " + i);
        });

        Messenger.Broadcast("outer", 1);

        Assert.Equal(["outer 1", "outer 2", "outer end 2", "outer end 1"], _calls);
    }

    [Fact]
    public void Cleanup_keeps_the_permanent_events_only()
    {
        // The name is marked before it has any listener, so the mark belongs to the event name and
        // not to an existing entry.
        Messenger.MarkAsPermanent(Messages.TournamentUpdated);
        Messenger.AddListener(Messages.TournamentUpdated, OnPlain);
        Messenger.AddListener(Messages.AvailableTournaments, OnOther);
        Messenger.AddListener<int>("tournament_updated_2", OnInt);

        Messenger.Cleanup();
        Messenger.Broadcast(Messages.TournamentUpdated);
        Messenger.Broadcast(Messages.AvailableTournaments);
        Messenger.Broadcast("tournament_updated_2", 1);

        // The other two events were not marked, so their broadcasts after the cleanup reach
        // nobody.
        Assert.Equal(["plain"], _calls);
    }

    [Fact]
    public void Disabling_the_bus_host_cleans_the_table()
    {
        Messenger.AddListener("e", OnPlain);

        Messenger.Instance!.SceneObject.SetActive(false);
        // The host is switched on again before the broadcast, so the silence comes from the
        // emptied table and not from an inactive object.
        Messenger.Instance!.SceneObject.SetActive(true);
        Messenger.Broadcast("e");

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_scheduled_broadcast_calls_the_listeners_once_after_the_delay()
    {
        var times = new List<float>();
        Messenger.AddListener("later", () => times.Add(Kova.Engine.Timing.Time.time));

        Messenger.ScheduleBroadcast("later", 2f);
        _app.Run(1.9f, 0.1f);
        Assert.Empty(times);
        // Runs well past the due time, so a broadcast that repeated would show up as a second
        // entry.
        _app.Run(3f, 0.1f);

        var time = Assert.Single(times);
        // The call can only come on a frame, and frames are 0.1 seconds apart, so it may be up to
        // one step late.
        Assert.InRange(time, 2f, 2.1f);
    }

    [Fact]
    public void Removing_a_listener_does_not_bring_the_bus_into_being()
    {
        // With no bus there is nothing to remove from, so the call must not create the host object
        // in the scene.
        Messenger.RemoveListener("e", OnPlain);

        Assert.False(Messenger.HasBeenCreated);
        Assert.Empty(_app.App.Scene.Roots);
    }

    [Fact]
    public void The_bus_lives_on_its_own_object_named_after_its_type()
    {
        Messenger.MarkAsPermanent("x");

        // The object's name is an underscore followed by the full type name, so moving the class
        // to another namespace changes it.
        Assert.Equal("_Kova.Core.Messenger", Messenger.Instance!.SceneObject.Name);
        Assert.True(Messenger.Instance.SceneObject.SurvivesSceneChanges);
    }
}
