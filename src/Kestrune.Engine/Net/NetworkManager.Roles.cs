using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Net;

/// <summary>Starting and stopping the two ends, the templates they spawn from, and the server's scene change.</summary>
public partial class NetworkManager
{
    /// <summary>Starts the server on <see cref="Port"/>; false, with the reason logged, when it cannot.</summary>
    public bool StartServer()
    {
        var log = GameEngine.Current.Log;
        if (IsServerActive)
            return true;
        if (ServerTransportFactory is not { } factory)
        {
            log.Error("[Net] The server cannot start: no server transport is set.");
            return false;
        }
        RegisterTemplates();
        var server = new NetServer(this, factory(), log);
        if (!server.Start(Port))
        {
            log.Error($"[Net] The server could not listen on port {Port}.");
            server.Stop();
            return false;
        }
        Server = server;
        // The tick is set first, so a manager's own server start can still change it.
        Call("setting the server's frame rate", ConfigureServerFrameRate);
        Call("server start", OnStartServer);
        return true;
    }

    /// <summary>Stops the server: every connection closes and its objects stop.</summary>
    public void StopServer()
    {
        if (Server is not { } server)
            return;
        Call("server stop", OnStopServer);
        server.Stop();
        Server = null;
    }

    /// <summary>Starts the client towards <see cref="NetworkAddress"/> with <see cref="Credential"/>.</summary>
    public bool StartClient()
    {
        var log = GameEngine.Current.Log;
        if (IsClientActive)
            return true;
        if (ClientTransportFactory is not { } factory)
        {
            log.Error("[Net] The client cannot start: no client transport is set.");
            return false;
        }
        RegisterTemplates();
        Client = new NetClient(this, factory(), log);
        Call("client start", OnStartClient);
        Client.Start(NetworkAddress, CredentialFor(NetworkAddress, Credential, log), GameEngine.Current.Time.RealtimeSinceStartup);
        return true;
    }

    /// <summary>
    /// The credential to present at <paramref name="address"/>: a session token travels in the clear
    /// over plain ws, so it goes only over wss or to this machine.
    /// </summary>
    public static string? CredentialFor(string address, string? credential, Logger log)
    {
        if (credential is null || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme == "wss" || uri.IsLoopback)
            return credential;
        log.Warning($"[Net] The session token is not sent over plain ws to {uri.Host}; the server needs wss for it.");
        return null;
    }

    /// <summary>Stops the client: its objects are removed and the connection closes.</summary>
    public void StopClient()
    {
        if (Client is not { } client)
            return;
        Call("client stop", OnStopClient);
        client.Stop();
        Client = null;
    }

    /// <summary>The server moves itself and every client to <paramref name="sceneName"/>.</summary>
    public void ServerChangeScene(string sceneName)
    {
        if (Server is not { IsActive: true } server)
        {
            GameEngine.Current.Log.Warning($"[Net] A scene change to '{sceneName}' without a running server is ignored.");
            return;
        }
        if (!GameEngine.Current.Scenes.IsRegistered(sceneName))
        {
            GameEngine.Current.Log.Error($"[Net] The server cannot change to the unknown scene '{sceneName}'.");
            return;
        }
        server.ChangeScene(sceneName);
    }

    /// <summary>The template with <paramref name="assetId"/>, or none.</summary>
    public SceneObject? TemplateFor(uint assetId) => _templates.GetValueOrDefault(assetId);

    /// <summary>The stable id of a template: the name hash of its name, the same in every process.</summary>
    public static uint AssetIdOf(SceneObject template) => NetHash.Fnv1a(template.Name);

    internal bool IsRegisteredAsset(uint assetId) => _templates.ContainsKey(assetId);

    private void RegisterTemplates()
    {
        if (PlayerTemplate is { } player)
            RegisterTemplate(player);
        foreach (var template in SpawnableTemplates)
            RegisterTemplate(template);
    }

    private void RegisterTemplate(SceneObject template)
    {
        var log = GameEngine.Current.Log;
        if (template.GetComponent<NetworkObject>() is not { } networked)
        {
            log.Error($"[Net] The template '{template.Name}' has no {nameof(NetworkObject)}; it cannot be spawned.");
            return;
        }
        var id = AssetIdOf(template);
        if (_templates.TryGetValue(id, out var existing) && existing != template)
        {
            log.Error($"[Net] The templates '{template.Name}' and '{existing.Name}' share the asset id {id:X8}; the second is not registered.");
            return;
        }
        networked.AssetId = id;
        _templates[id] = template;
    }

    /// <summary>The base behaviour when the server starts: the server's tick follows the send rate.</summary>
    protected virtual void ConfigureServerFrameRate() => QualitySettings.Of(GameEngine.Current).TargetFrameRate = SendRate;
}
