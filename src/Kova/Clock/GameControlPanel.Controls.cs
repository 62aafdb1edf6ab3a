using System.Collections;
using Kova.Engine;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Clock;

// The administrator's controls: counters, edit, settings, close, leaving, administrator mode, serving.
public partial class GameControlPanel
{
    /// <summary>One more entry (and player).</summary>
    public void OnEntriesPlusClicked() => ChangeCounters(t => t.AddEntry());

    /// <summary>One entry less (and one player less).</summary>
    public void OnEntriesMinusClicked() => ChangeCounters(t => t.RemoveEntry());

    /// <summary>One more player, at most the entries.</summary>
    public void OnPlayersPlusClicked() => ChangeCounters(t => t.AddPlayer());

    /// <summary>A player left: one player less, announced; nothing at all with no players.</summary>
    public void OnPlayersMinusClicked()
    {
        if (Current.NbPlayers <= 0)
        {
            return;
        }
        Current.RemovePlayer();
        AnnouncePlayerLeft();
        CommunicateChanges();
    }

    /// <summary>One more re-buy.</summary>
    public void OnReBuysPlusClicked() => ChangeCounters(t => t.NbReBuys += 1);

    /// <summary>One re-buy less, not below 0.</summary>
    public void OnReBuysMinusClicked() => ChangeCounters(t => t.NbReBuys = Math.Max(t.NbReBuys - 1, 0));

    /// <summary>One more add-on.</summary>
    public void OnAddOnsPlusClicked() => ChangeCounters(t => t.NbAddOns += 1);

    /// <summary>One add-on less, not below 0; ignored during the card change.</summary>
    public void OnAddOnsMinusClicked()
    {
        if (_levelsAreTweening)
        {
            return;
        }
        ChangeCounters(t => t.NbAddOns = Math.Max(t.NbAddOns - 1, 0));
    }

    private void ChangeCounters(Action<Tournament> change)
    {
        change(Current);
        CommunicateChanges();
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
        if (RunAsServer)
        {
            SlideToTime(value);
        }
        else
        {
            Sharing?.ClientChangeTimeTo(value);
        }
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
        var data = Data;
        Host.OpenEditorWhileRunning(_ =>
        {
            data.CurrentLevel = LevelForTime(Current, data.GameTime);
            CommunicateChanges();
            BroadcastTime();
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
        if (Sharing is not { IsClient: true })
        {
            IsPlaying = false;
            UpdateDisplay();
            Current.LastSavedTime = GameTime;
            TournamentManager.Instance.SaveTournaments();
        }
        PanelManager?.AskQuestion(TextLocalization.Get("AreYouSureToStop"), answer =>
        {
            if (answer == DialogResult.Yes)
            {
                Disconnect();
            }
        });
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

    /// <summary>The level a time belongs to; a time at or past the end of the schedule means the last level.</summary>
    internal static int LevelForTime(Tournament t, float time)
    {
        if (t.LevelCount > 0 && time >= (float)t.CalculateStartTimeInSeconds(t.LevelCount))
        {
            return t.LevelCount - 1;
        }
        return t.GetLevelForTime(time);
    }
}
