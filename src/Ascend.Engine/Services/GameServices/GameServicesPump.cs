namespace Ascend.Engine.Services.GameServices;

/// <summary>Runs the callbacks of game-services clients on the main thread, once per frame before the per-frame work.</summary>
public sealed class GameServicesPump : SceneSystem
{
    private readonly List<IPumpedClient> clients = new();

    internal void Attach(IPumpedClient client)
    {
        if (!clients.Contains(client)) clients.Add(client);
    }

    protected internal override void EarlyUpdate()
    {
        for (int i = 0; i < clients.Count; i++) clients[i].RunPendingCallbacks();
    }

    public override void Dispose()
    {
        // Callbacks were meant for components of this scene.
        foreach (var client in clients) client.DropPendingCallbacks();
        clients.Clear();
    }
}
