using Kova.Core;
using Kova.Engine.Logging;
using Kova.Panels;
using Kova.Sharing.Protocol;
using Kova.Tournaments;

namespace Kova.Sharing;

public sealed partial class TournamentClient
{
    /// <summary>Shares a changed tournament: a client sends it to the server, otherwise "tournament_updated" is broadcast.</summary>
    public void CommunicateChanges()
    {
        if (IsClient)
        {
            ClientChangedField();
        }
        else
        {
            Messenger.Broadcast(Messages.TournamentUpdated);
        }
    }

    /// <summary>Sends this client's current tournament to the server.</summary>
    public void ClientChangedField()
    {
        if (CanSendToServer && TournamentManager.Current is { } current)
        {
            Client.Send(new TournamentMessage { tournamentXml = XmlSerializer.SerializeToXml(current) });
        }
    }

    /// <summary>Asks the server to start or pause the clock.</summary>
    public void ClientTogglePlay()
    {
        if (CanSendToServer)
        {
            Client.Send(new ToggledPlayMessage());
        }
    }

    /// <summary>Asks the server to slide its clock to a slider value.</summary>
    public void ClientChangeTimeTo(float time)
    {
        if (CanSendToServer)
        {
            Client.Send(new TimeSliderMessage { sliderValue = time });
        }
    }

    /// <summary>Asks the server for the next level.</summary>
    public void ClientIncreasedLevel()
    {
        if (CanSendToServer)
        {
            Client.Send(new IncreasedLevelMessage());
        }
    }

    /// <summary>Asks the server for the previous level.</summary>
    public void ClientDecreasedLevel()
    {
        if (CanSendToServer)
        {
            Client.Send(new DecreasedLevelMessage());
        }
    }

    /// <summary>The server's tournament: it becomes this client's current one (the library is unchanged).</summary>
    public void TournamentHandler(TournamentMessage msg)
    {
        if (string.IsNullOrEmpty(msg.tournamentXml))
        {
            Log.Warning("The server sent an empty tournament.");
            if (UIController.Instance is { } ui)
            {
                ui.DisplayMessage(TextLocalization.Get("IncorrectData"), _ => StopClient());
            }
            else
            {
                StopClient();
            }
            return;
        }
        if (TournamentSync.TryReadFromNetwork(msg.tournamentXml, "the server", out var tournament))
        {
            TournamentManager.Instance.UpdateCurrentTournament(tournament);
        }
    }

    /// <summary>The server moved its clock up a level.</summary>
    public void LevelIncreasedByServerHandler(IncreasedLevelMessage msg) => Messenger.Broadcast(Messages.LevelChanged);

    /// <summary>The server moved its clock down a level.</summary>
    public void LevelDecreasedByServerHandler(DecreasedLevelMessage msg) => Messenger.Broadcast(Messages.LevelChanged);

    /// <summary>The server started a new level; the tournament it carries is not applied.</summary>
    public void NextLevelStartedHandler(NextLevelStartedMessage msg) { }

    private bool CanSendToServer => IsClient && Client.isConnected;

    private void RegisterClientHandlers()
    {
        Client.RegisterHandler<TournamentMessage>(TournamentHandler);
        Client.RegisterHandler<IncreasedLevelMessage>(LevelIncreasedByServerHandler);
        Client.RegisterHandler<DecreasedLevelMessage>(LevelDecreasedByServerHandler);
        Client.RegisterHandler<NextLevelStartedMessage>(NextLevelStartedHandler);
        Client.RegisterHandler<AdminPinAnswerMessage>(OnAdminPinAnswer);
        RegisterRuntimeHandler();
    }

    private void UnregisterClientHandlers()
    {
        Client.UnregisterHandler<TournamentMessage>();
        Client.UnregisterHandler<IncreasedLevelMessage>();
        Client.UnregisterHandler<DecreasedLevelMessage>();
        Client.UnregisterHandler<NextLevelStartedMessage>();
        Client.UnregisterHandler<AdminPinAnswerMessage>();
        UnregisterRuntimeHandler();
    }

    partial void RegisterRuntimeHandler();

    partial void UnregisterRuntimeHandler();
}
