using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests;

/// <summary>A stepped host with an empty scene and the save model's static flags reset.</summary>
public static class GameTestHost
{
    public static GameHost Create(StoredSettings? settings = null, Action<Scene>? scene = null)
    {
        SaveDataController.Init();
        CloudSaveSeam.Target = null;
        var host = new GameHost(settings);
        host.Register("Test", scene ?? (static _ => { }));
        host.Register("Other", static _ => { });
        host.Boot("Test");
        return host;
    }
}
