using System.Collections;
using Kova.Core;
using Kova.Engine.Logging;
using Kova.Engine.Platform;
using Kova.Engine.Tasks;
using Kova.Engine.Timing;
using Kova.Panels;
using Kova.Tournaments;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Clock;

// The administrator's controls: counters, edit, settings, close, leaving, administrator mode, serving.
public partial class GameControlPanel
{
    /// <summary>One more entry (and player).</summary>
    public void OnEntriesPlusClicked() => Clock.ChangeCounter(ClockCounter.Entries, +1);

    /// <summary>One entry less (and one player less).</summary>
    public void OnEntriesMinusClicked() => Clock.ChangeCounter(ClockCounter.Entries, -1);

    /// <summary>One more player, at most the entries.</summary>
    public void OnPlayersPlusClicked() => Clock.ChangeCounter(ClockCounter.Players, +1);

    /// <summary>A player left: one player less, announced; nothing at all with no players.</summary>
    public void OnPlayersMinusClicked() => Clock.ChangeCounter(ClockCounter.Players, -1);

    /// <summary>One more re-buy.</summary>
    public void OnReBuysPlusClicked() => Clock.ChangeCounter(ClockCounter.ReBuys, +1);

    /// <summary>One re-buy less, not below 0.</summary>
    public void OnReBuysMinusClicked() => Clock.ChangeCounter(ClockCounter.ReBuys, -1);

    /// <summary>One more add-on.</summary>
    public void OnAddOnsPlusClicked() => Clock.ChangeCounter(ClockCounter.AddOns, +1);

    /// <summary>One add-on less, not below 0; ignored during the card change.</summary>
    public void OnAddOnsMinusClicked()
    {
        if (!_levelsAreTweening)
        {
            Clock.ChangeCounter(ClockCounter.AddOns, -1);
        }
    }

    /// <summary>Shares a changed tournament in administrator mode; offline it refreshes this screen.</summary>
    public void CommunicateChanges()
    {
        if (!IsAdminActive)
        {
            return;
        }
        var sharing = Sharing;
        if (sharing is null)
        {
            // No sharing manager: the device is offline and is its own audience.
            Messenger.Broadcast(Messages.TournamentUpdated);
            return;
        }
        sharing.CommunicateChanges();
    }

    /// <summary>The time slider moved by the user.</summary>
    private void OnTimeSliderChanged(float value)
    {
        if (_levelsAreTweening)
        {
            return;
        }
        Clock.SlideTo(value);
    }

    /// <summary>Pauses the clock and opens the editor; when it closes the level follows the unchanged time.</summary>
    public void OnEditClicked()
    {
        if (!IsAdminActive || _levelsAreTweening)
        {
            return;
        }
        if (IsPlaying)
        {
            OnStartButtonClicked();
        }
        var clock = Clock;
        Host.OpenEditorWhileRunning(_ =>
        {
            clock.FollowTime();
            CommunicateChanges();
            clock.Publish();
        });
    }

    private void OnSettingsClicked() => Host.OpenSettingsWhileRunning();

    /// <summary>Stops and saves the clock (unless following another device), then asks whether to leave.</summary>
    public void OnCloseClicked()
    {
        if (_levelsAreTweening)
        {
            return;
        }
        StopAndSave();
        Action<DialogResult> leave = answer =>
        {
            if (answer == DialogResult.Yes)
            {
                Disconnect();
            }
        };
        // A following device only disconnects itself: the serving clock goes on, so that is what it is asked.
        if (Sharing is { IsClient: true })
        {
            PanelManager?.AskQuestion(TextLocalization.Get("Join_LeaveQuestion"), leave);
        }
        else
        {
            PanelManager?.AskDestructiveQuestion(TextLocalization.Get("AreYouSureToStop"), leave);
        }
    }

    /// <summary>Stops the clock and stores its time with the tournament, unless this device follows another one.</summary>
    private void StopAndSave()
    {
        if (Sharing is not { IsClient: true })
        {
            Clock.Stop();
            SaveTime();
        }
    }

    private void SaveTime()
    {
        if (TournamentManager.Current is { } t)
        {
            t.LastSavedTime = GameTime;
            TournamentManager.Instance.SaveTournaments();
            _lastAutosave = App.Clock.RealtimeSinceStartupAsDouble;
        }
    }

    /// <summary>Seconds of real time between two saves of a running clock.</summary>
    public const double AutosaveInterval = 30;

    // A running clock is saved every half minute, so a crash costs at most that.
    private void AutosaveIfDue()
    {
        var now = App.Clock.RealtimeSinceStartupAsDouble;
        if (!IsPlaying || Sharing is { IsClient: true })
        {
            _lastAutosave = now;
            return;
        }
        if (now - _lastAutosave >= AutosaveInterval)
        {
            SaveTime();
        }
    }

    /// <summary>Leaves the clock: stops sharing or returns to the selection screen, and tells the bus.</summary>
    public void Disconnect()
    {
        var sharing = Sharing;
        if (sharing is { IsNetworkActive: true })
        {
            sharing.Disconnect();
        }
        else
        {
            GameController.BackToSelection();
        }
        Messenger.Broadcast(Messages.TournamentEnded);
    }

    /// <summary>Shows or hides the controls and the client's close button, and stores the mode.</summary>
    public void SetAdminMode(bool active)
    {
        SetDisplayed(clientCloseButton, Sharing is { IsClient: true } && !active);
        SetDisplayed(controls, active);
        IsAdminActive = active;
        UpdateControlsSpace();
    }

    /// <summary>Starts serving this clock when sharing is available and wanted.</summary>
    public void StartAsServer()
    {
        codeLabel.Text = "";
        var sharing = Sharing;
        if (sharing is null || GameController.Instance?.CurrentSettings.UseNetworking != true || sharing.IsServer)
        {
            return;
        }
        StartTask(sharing.CheckInternetConnection(reachable =>
        {
            if (IsActiveAndEnabled)
            {
                StartTask(DoStartServer(reachable));
            }
        }));
    }

    /// <summary>Seconds serving waits for the relay before it serves the local network alone.</summary>
    public const float RelayWaitLimit = 15;

    /// <summary>Links to the relay when the internet is reachable, then starts serving.</summary>
    /// <remarks>A relay that is down must not keep the local network from being served; it is served once it comes up.</remarks>
    public IEnumerator DoStartServer(bool connectedToTheInternet)
    {
        var m = Sharing;
        if (m is null)
        {
            yield break;
        }
        if (connectedToTheInternet)
        {
            m.ConnectToRelay();
            var giveUp = Time.time + RelayWaitLimit;
            while (!m.IsConnectedToRelay && Time.time < giveUp)
            {
                yield return Wait.Frame;
            }
        }
        try
        {
            m.StartServer();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>Vibrates once when the user wants it and the device can.</summary>
    public void Vibrate()
    {
        if (GameController.Instance?.CurrentSettings.UseVibrateAnnouncements == true && Screen.Kind == PlatformKind.Mobile)
        {
            Screen.Vibrate();
        }
    }

    /// <summary>A reconnection attempt started.</summary>
    public void OnReconnecting() => SetDisplayed(reconnectingLabel, true);

    /// <summary>The connection is back.</summary>
    public void OnReconnected() => SetDisplayed(reconnectingLabel, false);

    private void WireControls()
    {
        Wire("entries", OnEntriesMinusClicked, OnEntriesPlusClicked);
        Wire("players", OnPlayersMinusClicked, OnPlayersPlusClicked);
        Wire("rebuys", OnReBuysMinusClicked, OnReBuysPlusClicked);
        Wire("addons", OnAddOnsMinusClicked, OnAddOnsPlusClicked);
        Wire("level", OnLevelMinusClicked, OnLevelPlusClicked);
        startButton = controls.Q<Button>("startButton")!;
        startButton.Clicked += OnStartButtonClicked;
        controls.Q<Button>("editButton")!.Clicked += OnEditClicked;
        controls.Q<Button>("settingsButton")!.Clicked += OnSettingsClicked;
        controls.Q<Button>("playersButton")?.Clicked += () => PanelManager?.OpenPanel(Players.PlayersPanel.Name, new PanelParams());
        controls.Q<Button>("closeButton")!.Clicked += OnCloseClicked;
        hideButton = controls.Q<Button>("hideButton")!;
        hideButton.Clicked += OnHideControlsClicked;
        timeSlider = controls.Q<Slider>("timeSlider")!;
        timeSlider.RegisterValueChangedCallback(e => OnTimeSliderChanged(e.NewValue));
    }

    private void Wire(string group, Action minus, Action plus)
    {
        var element = controls.Q(group)!;
        element.Q<Button>("dec")!.Clicked += minus;
        element.Q<Button>("inc")!.Clicked += plus;
    }
}
