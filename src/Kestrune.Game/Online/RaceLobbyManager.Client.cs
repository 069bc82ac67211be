using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Net;

namespace Kestrune;

public sealed partial class RaceLobbyManager
{
    private CountdownCues _cues = new();

    /// <summary>The status line the lobby panel shows on this client.</summary>
    public string StatusLine { get; private set; } = "";

    /// <summary>The panel is up: before the start, and after the end until this client's verdict arrives.</summary>
    public bool PanelVisible { get; private set; } = true;

    /// <summary>This client's car is the host's.</summary>
    public bool IsLocalHost => HostNetId != 0 && NetworkManager.Of(GameEngine.Current)?.LocalPlayer is { } local && local.NetId == HostNetId;

    /// <summary>The START RACE button is offered: to the host, before the start, with no countdown running.</summary>
    public bool CanRequestStart => IsLocalHost && !RaceStarted && !CountdownActive;

    protected override void OnStartClient()
    {
        GameSession.Current.Lobby = this;
        ClientStep();
    }

    /// <summary>The START RACE button: sends the request when this client is the host and nothing has started.</summary>
    public void RequestStart()
    {
        Log.Info(LogTag + "START RACE pressed.");
        if (CanRequestStart)
            SendCommand(s_requestStart);
    }

    private static readonly RemoteCall s_requestStart = RemoteCall.Command(typeof(RaceLobbyManager), nameof(CmdRequestStart), false,
        static (NetworkBehaviour target, ref WireReader _, ClientConnection? sender) => ((RaceLobbyManager)target).CmdRequestStart(sender), typeof(ClientConnection));

    private void ClientStep()
    {
        var manager = NetworkManager.Of(GameEngine.Current);
        if (RaceStarted && manager?.LocalPlayer is not null)
            OnlineRaceFee.CommitFee();
        if (RaceLobbyText.StatusLine(State, IsLocalHost, hasCountdownNumber: false, ConfiguredMaxPlayers) is { } line)
            StatusLine = line;
        PlayCue(_cues.Next(CountdownActive, RaceStarted, CountdownRemaining));
        PanelVisible = !RaceStarted || (RaceOver && GameSession.Current.ServerResult is null);
    }

    private void PlayCue(CountdownCue cue)
    {
        if (cue == CountdownCue.None || GetComponent<AudioSource>() is not { } source)
            return;
        var clip = cue == CountdownCue.Start ? startClip : tickClip;
        if (clip is null)
            return;
        source.Pitch = cue == CountdownCue.UrgentTick ? urgentTickPitch : 1f;
        source.PlayOneShot(clip);
    }
}
